/*
 * Assembles the Carousel's start screen, either directly through Build or through BuildFromLudo,
 * which first removes the advert object left by the Ludo match and then calls Build. The
 * StartScene behaviour is created before the board and the UI, because their handlers and
 * references go to it. Most of the screen lives on the canvas, but the finished picture is made of
 * world sprites, so its position has to be converted from canvas units by hand. Arrange runs last,
 * since it finds the canvas objects by the names the builders gave them and takes the picture as
 * an argument.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.App;
using Game.Carousel;
using Game.Sound;

namespace Game.Scenes;

/// <summary>
/// Builds "StartCarousel": the demonstration board in the middle, the title and the rules on the left, the three
/// difficulty buttons on the right, home, speaker and bonus along the top, and the bonus panel over everything.
/// "SceneStart" (the Ludo match's bonus button) answers with the same screen.
/// </summary>
public static class StartCarouselScene
{
    public const string Name = PlayScene.StartSceneName;
    /// <summary>
    /// A second registered name for this screen; SceneCatalog ties it to BuildFromLudo instead of
    /// Build, so the name used to enter decides whether the Ludo clean-up runs.
    /// </summary>
    public const string AliasName = "SceneStart";

    private static readonly Vector2 RoundButton = new(78f, 78f);

    /// <summary>Canvas units per world unit: the canvas is 720 high, the view 10.</summary>
    private const float CanvasUnitsPerWorldUnit = Canvas.DefaultReferenceHeight / Camera.DefaultViewHeight;

    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var arrangement = rt.CreateObject("Arrangement").AddComponent<ScreenArrangement>();
        arrangement.Backdrop = CarouselBoardScene.Backdrop(rt);
        CarouselBoardScene.KeptObjects(rt);

        var controller = rt.CreateObject("StartScene");
        // The click sound's source sits on the same object as StartScene and is added before it.
        controller.AddComponent<AudioSource>().Clip = SoundLibrary.Clip("click");
        var start = controller.AddComponent<StartScene>();
        CarouselBoardScene.BuildBoard(rt, start);

        // Not a child of the canvas, so Arrange could not find it by name there; the reference is
        // passed on instead.
        var picture = BuildPicture(rt);
        var canvas = Ui.Canvas(rt);
        BuildTitle(rt, canvas);
        BuildLevels(rt, canvas, start);
        BuildTopBar(rt, canvas, start);
        BuildRewardedPanel(rt, canvas, start);
        Arrange(arrangement, canvas, picture);
    }

    // Upright: the corner buttons and the title on top, the demonstration board under them, the three levels in a
    // row, then the rules beside the finished picture. Canvas units of the 720 × 1280 reference.
    private static void Arrange(ScreenArrangement arrangement, SceneObject canvas, SceneObject picture)
    {
        // Canvas units per world unit when upright: the board's reach has to fit both the 720
        // width and the height of its band, so the tighter one decides.
        var ppu = MathF.Min(720f, CarouselLayout.UprightStartBand.Y) / CarouselLayout.BoardReach;
        var hub = new Vector2(CarouselLayout.Hub.X, CarouselLayout.Hub.Y);
        // The band's X is its centre's height above the middle of the canvas; a camera that much
        // below the hub shows the hub that much above the middle.
        var camera = hub - new Vector2(0f, CarouselLayout.UprightStartBand.X / ppu);
        var world = new Vector2(Camera.DefaultViewHeight * Camera.DefaultAspect, Camera.DefaultViewHeight);
        // The landscape view is centred on the world's origin, which is what lets BuildPicture
        // turn canvas positions into world ones by a plain division. The picture's upright place
        // is a world position too: the offset (190, -400) is divided by the upright scale and
        // added to the camera, which puts it 88 canvas units above its "Goal" caption.
        arrangement.Canvas(canvas).Frames(Vector2.Zero, world, camera, new Vector2(720f, 1280f) / ppu)
            .Place(ViewFill.Child(canvas, "B_Home"), new Vector2(-310f, 590f))
            .Place(ViewFill.Child(canvas, "B_Rewarded_Canvas"), new Vector2(216f, 586f))
            .Place(ViewFill.Child(canvas, "B_Speaker"), new Vector2(310f, 586f))
            .Place(ViewFill.Child(canvas, "Title"), new Vector2(0f, 500f))
            .Place(ViewFill.Child(canvas, "Levels_Title"), new Vector2(0f, -146f))
            .Place(ViewFill.Child(canvas, "Rules"), new Vector2(-170f, -418f), 0.75f)
            .Place(ViewFill.Child(canvas, "Goal"), new Vector2(190f, -488f))
            .Place(picture, camera + (new Vector2(190f, -400f) / ppu));
        // These names have to match the ones in BuildLevels, which also names each caption by
        // adding "_Caption".
        string[] levels = ["B_Easy", "B_Medium", "B_Hard"];
        for (var i = 0; i < levels.Length; i++)
        {
            // Gives -224, 0 and 224. At scale 0.8 the 260-wide buttons become 208 wide, which
            // leaves 16 between them.
            var x = (i - 1) * 224f;
            arrangement.Place(ViewFill.Child(canvas, levels[i]), new Vector2(x, -222f), 0.8f)
                .Place(ViewFill.Child(canvas, levels[i] + "_Caption"), new Vector2(x, -268f), 0.8f);
        }

        // The privacy button exists only under the same condition in BuildTopBar, so the two tests
        // have to stay alike. Its x of -224 keeps it 86 to the right of the home button, as in
        // landscape.
        if (UtilsForCarousel.IsMobile())
        {
            arrangement.Place(ViewFill.Child(canvas, "B_PrivacyPolicy"), new Vector2(-224f, 590f));
        }
    }

    /// <summary>
    /// The bonus button leaves the Ludo match with its advert service still kept; the Carousel brings its own, so
    /// the match's goes first, as the match's home button would take it.
    /// </summary>
    public static void BuildFromLudo(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        for (var i = 0; i < rt.ObjectCount; i++)
        {
            var obj = rt.ObjectAt(i);
            // Picks live objects that carry the advert tag but not the Carousel's own component,
            // so a Carousel service that is already there is kept.
            if (obj.Tag == AdsWrapper.Tag && !obj.IsDestroyed && obj.GetComponent<Ads_Google_Carousel>() is null)
            {
                // Untagged before it is destroyed, so a later search by tag cannot find it even
                // while it is still listed.
                obj.Tag = SceneObject.Untagged;
                rt.Destroy(obj);
            }
        }

        // Runs after the loop, so that Build and its KeptObjects call start with the match's
        // advert object already out of the way.
        Build(rt);
    }

    private static void BuildTitle(Runtime rt, SceneObject canvas)
    {
        // The title, the rules card and the goal caption share this column, and BuildPicture uses
        // it too; the picture fits between the card's lower edge at -62 and the caption at -250.
        var x = CarouselLayout.LeftColumn;
        var title = Ui.Text(rt, canvas, "Title", new Vector2(x, 215f), new Vector2(340f, 80f), "Carousel", 66f);
        Ui.Outline(title, CarouselLayout.Shade, 3f);
        var card = CarouselBoardScene.Card(rt, canvas, "Rules", new Vector2(x, 48f), new Vector2(310f, 220f)).SceneObject;
        var rules = Ui.Text(rt, card, "Rules_Text", new Vector2(0f, 28f), new Vector2(280f, 120f),
            "Turn the squares until\ntheir patterns, laid over\neach other, fill the grid.", 25f);
        rules.Bold = false;
        var goal = Ui.Text(rt, canvas, "Goal", new Vector2(x, -250f), new Vector2(300f, 26f), "The goal: a full grid", 20f, Color4.White.WithAlpha(0.8f));
        goal.Bold = false;
        var how = Ui.Text(rt, card, "Rules_How", new Vector2(0f, -66f), new Vector2(280f, 56f),
            UtilsForCarousel.IsMobile() ? "Tap a square to turn it." : "Click a square or use\nW A S D to turn it.", 21f, Color4.White.WithAlpha(0.75f));
        how.Bold = false;
    }

    /// <summary>A finished square under the rules, in the four colours, that puts itself together as the screen opens.</summary>
    private static SceneObject BuildPicture(Runtime rt)
    {
        const float size = 1.5f;
        // Shrinks the board's own square measurements to the picture's 1.5 world units, so bit
        // places and sizes follow CarouselLayout if the square changes there.
        const float scale = size / CarouselLayout.SquareSize;
        var root = rt.CreateObject("CompletedPicture");
        // World position from canvas units: with 72 canvas units per world unit, -175 becomes
        // about -2.43.
        root.Transform.Position = new Vector3(CarouselLayout.LeftColumn / CanvasUnitsPerWorldUnit, -175f / CanvasUnitsPerWorldUnit, 0f);
        var frame = root.AddComponent<SpriteRenderer>();
        frame.Sprite = Sprite.Named("carousel_square");
        frame.Size = new Vector2(size, size);
        // k counts from 1 because BitPlace and the object names do; the picture string below
        // counts from 0.
        for (var k = 1; k <= CarouselBoard.Bits; k++)
        {
            var bit = rt.CreateObject("Done" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            // Only x and y are scaled; the factor of 1 leaves the depth as BitPlace gives it.
            bit.Transform.LocalPosition = CarouselLayout.BitPlace(k) * new Vector3(scale, scale, 1f);
            var sprite = bit.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Named("carousel_bit");
            sprite.Size = new Vector2(CarouselLayout.BitSize * scale, CarouselLayout.BitSize * scale);
            // Each character of FinishedPicture is a digit naming a square from 1 up, and
            // subtracting '1' makes it an index: '3' gives 2. The string needs at least
            // CarouselBoard.Bits characters, and each one read has to name an existing square, or
            // the lookup throws.
            sprite.Color = CarouselLayout.Squares[CarouselLayout.FinishedPicture[k - 1] - '1'].Color;
            bit.AddComponent<BitCompleted>();
        }

        // Added once the bits are in place as children of the root.
        root.AddComponent<CompletedPicture>();
        return root;
    }

    /// <summary>
    /// Builds the three levels from one table, so a level's name, texts, colour and handler stay
    /// together. A new row also needs its name in Arrange, which keeps its own list.
    /// </summary>
    private static void BuildLevels(Runtime rt, SceneObject canvas, StartScene start)
    {
        var x = CarouselLayout.RightColumn;
        var heading = Ui.Text(rt, canvas, "Levels_Title", new Vector2(x, 200f), new Vector2(320f, 50f), "Choose a level", 36f);
        Ui.Outline(heading, CarouselLayout.Shade, 2f);
        (string Name, string Label, string Caption, Color4 Color, Action OnClick)[] levels =
        [
            ("B_Easy", "Easy", "The carousel stands still", Color4.FromHex(0x5BD67A), start.Difficulty_Easy),
            ("B_Medium", "Medium", "It turns after every move", Color4.FromHex(0xFFB938), start.Difficulty_Medium),
            ("B_Hard", "Hard", "...and every 3 seconds", Color4.FromHex(0xFF6B8B), start.Difficulty_Hard),
        ];
        for (var i = 0; i < levels.Length; i++)
        {
            var (name, label, caption, color, onClick) = levels[i];
            // Buttons stand at y = 104, -20 and -144. Each is 84 high and has its caption 56 below
            // its centre, so the first caption, at 48, sits between the button's lower edge at 62
            // and the next button's top at 22.
            var y = 104f - (i * 124f);
            CarouselBoardScene.LabelButton(rt, canvas, name, new Vector2(x, y), new Vector2(260f, 84f), label, color, Color4.White, onClick, 40f,
                out var labelText);
            Ui.Outline(labelText, CarouselLayout.Shade, 2f);
            var text = Ui.Text(rt, canvas, name + "_Caption", new Vector2(x, y - 56f), new Vector2(300f, 26f), caption, 20f, Color4.White.WithAlpha(0.8f));
            text.Bold = false;
        }
    }

    private static void BuildTopBar(Runtime rt, SceneObject canvas, StartScene start)
    {
        var ink = CarouselLayout.Ink;
        ViewFill.Pin(Ui.RoundIconButton(rt, canvas, "B_Home", CarouselLayout.NavButton, CarouselLayout.NavButtonSize, "icon_home",
            CarouselLayout.Glyph, start.B_Home_Ludo), ViewFill.TopLeft);
        if (UtilsForCarousel.IsMobile())
        {
            ViewFill.Pin(Ui.RoundIconButton(rt, canvas, "B_PrivacyPolicy", CarouselLayout.NavButton + new Vector2(86f, 0f),
                CarouselLayout.NavButtonSize, "privacy", CarouselLayout.Glyph, start.B_PrivacyPolicy), ViewFill.TopLeft);
        }

        // The icon is a child of the button, so it moves with it when the button is pinned or
        // rearranged. It starts as "speaker_on", and start receives both sprites and the icon.
        var speaker = Ui.Button(rt, canvas, "B_Speaker", new Vector2(580f, 306f), RoundButton, "button_round", Color4.White, start.SetAudio);
        start.spSpeakerOn = Sprite.Named("speaker_on");
        start.spSpeakerOff = Sprite.Named("speaker_off");
        start.imgSpeaker = Ui.Image(rt, speaker.SceneObject, "Speaker_Icon", Vector2.Zero, RoundButton * 0.62f, "speaker_on", Color4.FromHex(0x1E8F9E));
        ViewFill.Pin(speaker, ViewFill.TopRight);

        var bonus = Ui.Button(rt, canvas, "B_Rewarded_Canvas", new Vector2(486f, 306f), RoundButton, "button_round", Color4.White, start.B_Rewarded_Canvas);
        // The star and the question mark lie on the same spot of the button. Neither is hidden
        // here; start gets both objects.
        start.goRewardedOn = Ui.Image(rt, bonus.SceneObject, "RewardedOn", new Vector2(0f, 2f), RoundButton * 0.66f, "star").SceneObject;
        start.goRewardedOff = Ui.Text(rt, bonus.SceneObject, "RewardedOff", new Vector2(0f, 2f), RoundButton * 0.7f, "?", 40f,
            Color4.FromHex(0x9AA0B8)).SceneObject;
        ViewFill.Pin(bonus, ViewFill.TopRight);
    }

    /// <summary>
    /// Builds the panel under the scene's own canvas, unlike the dialogs of Dots. start is given
    /// the Panel component, not its object, and the panel is left active when this method ends.
    /// </summary>
    private static void BuildRewardedPanel(Runtime rt, SceneObject canvas, StartScene start)
    {
        var root = rt.CreateObject("Canvas_Rewarded", canvas.Transform);
        var dim = root.AddComponent<Panel>();
        dim.Size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        // The reference size set above covers only a view of the reference shape; this is what
        // extends the shade to other window shapes.
        ViewFill.CoverAll(dim);
        dim.Background = Color4.Black.WithAlpha(0.55f);
        start.goCanvas_Rewarded = dim;

        var ink = CarouselLayout.Ink;
        var card = Ui.Image(rt, root, "Rewarded_Card", new Vector2(0f, 20f), new Vector2(520f, 330f), "panel", Color4.White).SceneObject;
        Ui.Image(rt, card, "Rewarded_Star", new Vector2(0f, 104f), new Vector2(90f, 90f), "star");
        Ui.Text(rt, card, "Rewarded_Title", new Vector2(0f, 30f), new Vector2(480f, 50f), "Bonus unlocked!", 42f, ink);
        var line = Ui.Text(rt, card, "Rewarded_Line", new Vector2(0f, -24f), new Vector2(480f, 34f), "Every level is yours to play.", 26f, ink.WithAlpha(0.8f));
        line.Bold = false;
        CarouselBoardScene.LabelButton(rt, card, "B_Rewarded_Exit", new Vector2(0f, -106f), new Vector2(200f, 70f), "OK", CarouselLayout.CheckColor,
            Color4.White, start.B_Rewarded_Exit);
    }
}
