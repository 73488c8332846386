/*
 * Assembles the home screen in one pass through Build: canvas, background and titles first, then a
 * HomeLudo component, then the speaker and the three cards. The component is the meeting point:
 * the builders store clips, sprites, images and scene objects in its fields, and pass its methods
 * to the buttons as click handlers. Each card builder takes its name, place and colour from
 * HomeLayout.Cards by index, lets Card make the common frame, and ends with PlayButton. Arrange
 * runs last and finds the finished pieces by object name, so a name given at creation must match
 * the one looked up there.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;
using Game.Sound;

namespace Game.Scenes;

/// <summary>Builds "HomeLudo": the background, the title, the speaker, and one card per game.</summary>
public static class HomeScene
{
    public const string Name = "HomeLudo";

    /// <summary>
    /// Mixed into a card's colour to darken button labels, and used alone, partly transparent, for
    /// the label of a button that cannot be pressed.
    /// </summary>
    private static readonly Color4 Ink = Color4.FromHex(0x2B2D42);
    private static readonly Color4 Shade = Color4.Black.WithAlpha(0.28f);

    /// <summary>
    /// The order matters: the controller must exist before the speaker and cards, which write into
    /// its fields and bind its methods, and Arrange needs them all built. A null runtime throws
    /// before anything is created.
    /// </summary>
    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Camera.Background = Color4.FromHex(0x3B2F8F);

        var canvas = Ui.Canvas(rt);
        ViewFill.CoverAll(Ui.Image(rt, canvas, "Background", Vector2.Zero, new Vector2(1280f, 720f), "home_bg"));

        var title = Ui.Text(rt, canvas, "Title", new Vector2(0f, 298f), new Vector2(700f, 80f), "Ludo & Puzzles", 68f);
        Ui.Outline(title, Shade, 3f);
        Ui.Text(rt, canvas, "Subtitle", new Vector2(0f, 243f), new Vector2(700f, 36f), "Pick a game", 28f, Color4.White.WithAlpha(0.85f)).Bold = false;

        var controller = rt.CreateObject("HomeLudo");
        controller.AddComponent<AudioSource>();
        var home = controller.AddComponent<HomeLudo>();

        // The music gets an object of its own, apart from the AudioSource on the controller's
        // object.
        home.asBG = SoundLibrary.MusicSource(rt.CreateObject("BGmusic_Home"), "music_home");

        home.acClick = SoundLibrary.Clip("click");
        home.acTokenMove = SoundLibrary.Clip("token_move");
        home.acGhostMove = SoundLibrary.Clip("ghost_move");
        home.acZombieMove = SoundLibrary.Clip("zombie_move");
        home.acSupertokenMove = SoundLibrary.Clip("supertoken_move");
        home.acKingMove = SoundLibrary.Clip("king_move");

        BuildSpeaker(rt, canvas, home);
        if (UtilsForGame.IsMobile())
        {
            // The privacy page only opens on phones; on the desktop the button would be a dead click.
            ViewFill.Pin(Ui.RoundIconButton(rt, canvas, "B_PrivacyPolicy", HomeLayout.Privacy, HomeLayout.SpeakerSize.X, "privacy",
                HomeLayout.SpeakerGlyphColor, home.B_PrivacyPolicy), ViewFill.TopLeft);
        }

        BuildLudoCard(rt, canvas, home);
        BuildCarouselCard(rt, canvas, home);
        BuildDotsCard(rt, canvas, home);
        // Stays last, since it looks up the canvas children by name.
        Arrange(rt, canvas);
    }

    // Upright: the title under the corner buttons, two cards side by side and the third under them.
    private static void Arrange(Runtime rt, SceneObject canvas)
    {
        var arrangement = rt.CreateObject("Arrangement").AddComponent<ScreenArrangement>();
        // Both framings, landscape and upright, get the same centre and size, so only the canvas
        // pieces change places here; the match screen passes a different upright camera instead.
        var world = new Vector2(Camera.DefaultViewHeight * Camera.DefaultAspect, Camera.DefaultViewHeight);
        arrangement.Canvas(canvas).Frames(Vector2.Zero, world, Vector2.Zero, world)
            .Place(ViewFill.Child(canvas, "Title"), new Vector2(0f, 470f))
            .Place(ViewFill.Child(canvas, "Subtitle"), new Vector2(0f, 412f))
            .Place(ViewFill.Child(canvas, "B_Speaker"), new Vector2(300f, 580f));
        // Same order as HomeLayout.Cards, and at least as long, or the loop below runs past its
        // end. At scale 0.88 a card is 316.8 by 387.2, so centres 340 apart leave a gap of about
        // 23 between the upper two, and rows 412 apart leave about 25.
        var upright = new[] { new Vector2(-170f, 150f), new Vector2(170f, 150f), new Vector2(0f, -262f) };
        for (var i = 0; i < HomeLayout.Cards.Length; i++)
        {
            arrangement.Place(ViewFill.Child(canvas, HomeLayout.Cards[i].Name), upright[i], HomeLayout.UprightCardScale);
        }

        // Must be the same test as in Build, because the privacy button exists only when it held
        // there.
        if (UtilsForGame.IsMobile())
        {
            arrangement.Place(ViewFill.Child(canvas, "B_PrivacyPolicy"), new Vector2(-300f, 580f));
        }
    }

    private static void BuildSpeaker(Runtime rt, SceneObject canvas, HomeLudo home)
    {
        var button = Ui.Button(rt, canvas, "B_Speaker", HomeLayout.Speaker, HomeLayout.SpeakerSize, "button_round", HomeLayout.SpeakerColor, home.SetAudio);
        home.spSpeakerOn = Sprite.Named("speaker_on");
        home.spSpeakerOff = Sprite.Named("speaker_off");
        // A child of the button, centred on it at 0.62 of its size (about 52 of 84 units). The
        // controller keeps this image with both sprites, so the icon can change without rebuilding
        // the button.
        home.imgSpeaker = Ui.Image(rt, button.SceneObject, "Speaker_Icon", Vector2.Zero, HomeLayout.SpeakerSize * 0.62f, "speaker_on",
            HomeLayout.SpeakerGlyphColor);
        ViewFill.Pin(button, ViewFill.TopRight);
    }

    /// <summary>
    /// Makes the frame shared by the cards and returns it as the parent for the rest, so child
    /// positions count from the card's centre: with a height of 440, y runs from -220 to 220. The
    /// index picks the entry in HomeLayout.Cards.
    /// </summary>
    private static SceneObject Card(Runtime rt, SceneObject canvas, int index, string title, string caption, out Text captionText)
    {
        var (name, center, color) = HomeLayout.Cards[index];
        var card = Ui.Image(rt, canvas, name, center, HomeLayout.CardSize, "card", color).SceneObject;
        var heading = Ui.Text(rt, card, name + "_Title", new Vector2(0f, 168f), new Vector2(320f, 60f), title, 46f);
        Ui.Outline(heading, Shade, 2f);
        captionText = Ui.Text(rt, card, name + "_Caption", new Vector2(0f, -88f), new Vector2(330f, 40f), caption, 26f);
        Ui.Outline(captionText, Shade, 1.5f);
        return card;
    }

    /// <summary>
    /// The card's play button; a game whose screens are not built yet says so and cannot be pressed. A game whose
    /// last run was cut short offers "Continue" and a fresh start beside it instead.
    /// </summary>
    private static void PlayButton(Runtime rt, SceneObject card, string name, string scene, Color4 color, Action onClick)
    {
        // Any scene name without an arm of its own counts as Dots, so a further game needs one
        // here or it would follow the Dots run's state.
        var game = scene switch { "Ludo" => GameInPlay.Ludo, "StartCarousel" => GameInPlay.Carousel, _ => GameInPlay.Dots };
        if (UtilsForGame.IsContinueOffered(game))
        {
            // Pressing it only records the game in ContinueAsked; onClick is not called. Centred
            // at -58 and 190 wide it ends at x = 37, and the "New" button starts at 46, leaving 9
            // units between them.
            var resume = Ui.Button(rt, card, name + "_Continue", new Vector2(-58f, -160f), new Vector2(190f, 76f), "button", Color4.White,
                () => UtilsForGame.ContinueAsked = game);
            Ui.Text(rt, resume.SceneObject, name + "_Continue_Label", new Vector2(0f, 2f), new Vector2(190f, 50f), "Continue", 32f,
                Color4.Lerp(color, Ink, 0.35f));
            // Takes the same object name and handler as the single play button below, so both
            // layouts offer a fresh start under one name.
            var fresh = Ui.Button(rt, card, name, new Vector2(104f, -160f), new Vector2(116f, 76f), "button", Color4.White, onClick);
            Ui.Text(rt, fresh.SceneObject, name + "_Label", new Vector2(0f, 2f), new Vector2(110f, 50f), "New", 32f, Color4.Lerp(color, Ink, 0.35f));
            return;
        }

        // A scene counts as built once it is registered with the runtime, so registration has to
        // come before this screen is built for the button to be live.
        var ready = rt.Scenes.IsRegistered(scene);
        var button = Ui.Button(rt, card, name, new Vector2(0f, -160f), new Vector2(230f, 76f), "button", Color4.White, onClick);
        button.Interactable = ready;
        var label = Ui.Text(rt, button.SceneObject, name + "_Label", new Vector2(0f, 2f), new Vector2(220f, 50f), ready ? "Play" : "Coming soon",
            ready ? 36f : 26f, color);
        // Replaces the colour passed at creation: a live label is 65 % card colour and 35 % ink, a
        // dead one faded ink.
        label.Color = ready ? Color4.Lerp(color, Ink, 0.35f) : Ink.WithAlpha(0.6f);
    }

    private static void BuildLudoCard(Runtime rt, SceneObject canvas, HomeLudo home)
    {
        var card = Card(rt, canvas, 0, "Ludo", "Classic Game!", out var caption);
        // The controller keeps this caption, unlike those of the other two cards, which are
        // discarded.
        home.txtToken_popis = caption;

        // Five figures for each side: the _1 fields take the G sprites, the _PC fields the B ones.
        // The two images below start with the plain token of their side.
        home.sprToken_1 = Sprite.Named("token_G");
        home.sprGhost_1 = Sprite.Named("ghost_G");
        home.sprZombie_1 = Sprite.Named("zombie_G");
        home.sprSupertoken_1 = Sprite.Named("supertoken_G");
        home.sprKing_1 = Sprite.Named("king_G");
        home.sprToken_PC = Sprite.Named("token_B");
        home.sprGhost_PC = Sprite.Named("ghost_B");
        home.sprZombie_PC = Sprite.Named("zombie_B");
        home.sprSupertoken_PC = Sprite.Named("supertoken_B");
        home.sprKing_PC = Sprite.Named("king_B");

        home.iTokens_1 = Ui.Image(rt, card, "Token_1", new Vector2(-70f, 20f), new Vector2(130f, 130f), "token_G");
        home.goTokens_1 = home.iTokens_1.SceneObject;
        home.goTokens_1.AddComponent<UIHop>();
        home.iTokens_PC = Ui.Image(rt, card, "Token_PC", new Vector2(70f, 20f), new Vector2(130f, 130f), "token_B");
        home.goTokens_PC = home.iTokens_PC.SceneObject;
        home.goTokens_PC.AddComponent<UIHop>();

        PlayButton(rt, card, "B_Play_Ludo", "Ludo", HomeLayout.LudoColor, home.B_Play_Ludo);
    }

    private static void BuildCarouselCard(Runtime rt, SceneObject canvas, HomeLudo home)
    {
        var card = Card(rt, canvas, 1, "Carousel", "Turn the squares!", out _);
        var squares = new SceneObject[4];
        // Clockwise from the top left, so Square_1 to Square_4 go round the ring. Squares of 84 at
        // a pitch of 100 across and 90 down leave gaps of 16 and 6.
        Vector2[] at = [new(-50f, 74f), new(50f, 74f), new(50f, -16f), new(-50f, -16f)];
        for (var i = 0; i < 4; i++)
        {
            squares[i] = Ui.Image(rt, card, "Square_" + (i + 1), at[i], new Vector2(84f, 84f), "square_" + (i + 1)).SceneObject;
            squares[i].AddComponent<UIJustHop>();
        }

        (home.goSquare1, home.goSquare2, home.goSquare3, home.goSquare4) = (squares[0], squares[1], squares[2], squares[3]);
        PlayButton(rt, card, "B_Play_Carousel", "StartCarousel", HomeLayout.CarouselColor, home.B_Play_Carousel);
    }

    private static void BuildDotsCard(Runtime rt, SceneObject canvas, HomeLudo home)
    {
        var card = Card(rt, canvas, 2, "Dots", "Keep them apart!", out _);

        // The left dot hops right and the right dot hops left, toward each other.
        home.goDotL = Ui.Image(rt, card, "Dot_L", new Vector2(-75f, 20f), new Vector2(100f, 100f), "dot_1").SceneObject;
        home.goDotL.AddComponent<UIJustHopL>();
        home.goDotR = Ui.Image(rt, card, "Dot_R", new Vector2(75f, 20f), new Vector2(100f, 100f), "dot_2").SceneObject;
        home.goDotR.AddComponent<UIJustHopR>();

        // "StartDots" has no arm in PlayButton's switch and reaches GameInPlay.Dots through the
        // default.
        PlayButton(rt, card, "B_Play_Dots", "StartDots", HomeLayout.DotsColor, home.B_Play_Dots);
    }
}
