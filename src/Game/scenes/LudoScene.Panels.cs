using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    private static readonly Color4 Dim = Color4.FromHex(0x1B1640).WithAlpha(0.55f);
    private static readonly Color4 ButtonBlue = Color4.FromHex(0x6C8CFF);
    private static readonly Color4 ButtonGreen = Color4.FromHex(0x4CC46B);
    private static readonly Color4 ButtonGrey = Color4.FromHex(0xB9BED0);

    /// <summary>
    /// The main play panel: home and bonus on the left of the top bar, speaker, colour, options and pause on the
    /// right, each side's name by its yard, the joker buttons by the dice pads and the two dice sliders.
    /// </summary>
    private static void BuildMainPanel(Runtime rt, PlayGame game)
    {
        var canvas = Ui.Canvas(rt, "canvasMain", 1);
        var panel = rt.CreateObject("panelMain", canvas.Transform);
        panel.AddComponent<InputGroup>();
        game.canvasMain = canvas;
        game.panelMain = panel;

        // The top bar stands outside the main panel, so it shows with the board from the match's first frame
        // instead of after the start animation; the overlays above it take the taps while they are up.
        var bar = rt.CreateObject("TopBar", canvas.Transform);
        bar.AddComponent<InputGroup>();
        game.topBar = bar;
        IconButton(rt, bar, "B_Home", new Vector2(-590f, TopBarY), "icon_home", game.B_Menu_Home);
        var bonus = IconButton(rt, bar, "B_Bonus", new Vector2(-505f, TopBarY), "icon_games", game.B_Bonus);
        bonus.Interactable = rt.Scenes.IsRegistered("SceneStart");
        var speaker = IconButton(rt, bar, "B_Speaker", new Vector2(335f, TopBarY), "speaker_on", game.SetAudio);
        game.imgSpeakerMain = speaker.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        IconButton(rt, bar, "B_Color", new Vector2(420f, TopBarY), "icon_palette", game.ColorBG);
        game.buttonMenuPlay = IconButton(rt, bar, "B_Menu_Play", new Vector2(505f, TopBarY), "icon_menu", game.B_Menu_Play);
        IconButton(rt, bar, "B_Pause", new Vector2(590f, TopBarY), "icon_pause", game.B_Pause);
        var title = Ui.Text(rt, bar, "Title", new Vector2(0f, TopBarY + 2f), new Vector2(400f, 60f), "Ludo", 50f, Color4.White);
        Ui.Outline(title, Violet.WithAlpha(0.7f), 3f);

        game.sideNames1.Add(SideLabel(rt, panel, "Name1", ToCanvas(Yard1) + new Vector2(0f, 100f), Green));
        game.sideNames2.Add(SideLabel(rt, panel, "Name2", ToCanvas(Yard2) - new Vector2(0f, 100f), Blue));

        game.goJoker1 = Ui.Button(rt, panel, "B_Joker1", Joker1, new Vector2(72f, 72f), "joker_G", Color4.White, game.Joker1_Click).SceneObject;
        game.goJoker2 = Ui.Button(rt, panel, "B_Joker2", Joker2, new Vector2(72f, 72f), "joker_B", Color4.White, game.Joker2_Click).SceneObject;

        // The top bar keeps to the top edge and its ends to the view's corners, in a window of any shape.
        for (var i = 0; i < bar.Transform.ChildCount; i++)
        {
            PinToTop(bar.Transform.GetChild(i).SceneObject);
        }

        PinToTop(game.goJoker1);
        PinToTop(game.goJoker2);
        for (var side = 1; side <= 2; side++)
        {
            SideCue(rt, panel, game, side);
            AppleTotal(rt, panel, game, side);
        }

        game.txtRuleBar = Ui.Text(rt, panel, "RuleBar", new Vector2(0f, TopBarY - 44f), new Vector2(420f, 24f), "", 19f, Ink.WithAlpha(0.7f));
        game.txtRuleBar.Bold = false;

        game.goSliderDice1 = DiceSlider(rt, panel, "SliderDice1", Slider1, game.SliderDice1, out game.sliderDice1);
        game.goSliderDice2 = DiceSlider(rt, panel, "SliderDice2", Slider2, game.SliderDice2, out game.sliderDice2);
    }

    /// <summary>A side's line under its dice pad: a white plate whose text the screen fills, pulsing gently.</summary>
    private static void SideCue(Runtime rt, SceneObject panel, PlayGame game, int side)
    {
        var pad = ToCanvas(side == 1 ? DicePad1 : DicePad2);
        game.cueUnderDie[side - 1] = pad - new Vector2(0f, CueUnderDie);
        game.cueUnderCubes[side - 1] = pad - new Vector2(0f, CueUnderCubes);
        var plate = Ui.Image(rt, panel, "Cue" + side, game.cueUnderDie[side - 1], CuePlateSize, "plate", Color4.White.WithAlpha(0.94f));
        plate.SceneObject.AddComponent<Throb>();
        var text = Ui.Text(rt, plate.SceneObject, "CueText" + side, new Vector2(0f, 1f), new Vector2(180f, 42f), "", 17f,
            Color4.Lerp(side == 1 ? Green : Blue, Ink, 0.5f));
        game.cue[side - 1] = plate.SceneObject;
        game.cueText[side - 1] = text;
        plate.SceneObject.SetActive(false);
    }

    /// <summary>The apples a side holds, on a small plate at the top inner corner of its yard (shown with apples on).</summary>
    private static void AppleTotal(Runtime rt, SceneObject panel, PlayGame game, int side)
    {
        var yard = ToCanvas(side == 1 ? Yard1 : Yard2);
        var corner = yard + new Vector2(side == 1 ? 80f : -80f, 84f);
        var plate = Ui.Image(rt, panel, "ApplesTotal" + side, corner, new Vector2(84f, 38f), "plate", Color4.White);
        Ui.Image(rt, plate.SceneObject, "ApplesTotalIcon" + side, new Vector2(-20f, 1f), new Vector2(30f, 30f), "apple");
        game.appleTotalText[side - 1] = Ui.Text(rt, plate.SceneObject, "ApplesTotalText" + side, new Vector2(16f, 1f), new Vector2(44f, 30f), "0",
            24f, Color4.Lerp(side == 1 ? Green : Blue, Ink, 0.5f));
        game.appleTotal[side - 1] = plate.SceneObject;
        plate.SceneObject.SetActive(false);
    }

    /// <summary>A side's name by its yard; the screen fills in the name the mode gives it.</summary>
    private static void PinToTop(SceneObject obj)
    {
        var x = obj.Transform.LocalPosition.X;
        UIAnchor.To(obj, new Vector2(x < -1f ? -1f : x > 1f ? 1f : 0f, 1f));
    }

    private static Text SideLabel(Runtime rt, SceneObject parent, string name, Vector2 at, Color4 color)
    {
        var label = Ui.Text(rt, parent, name, at, new Vector2(220f, 36f), "", 28f, Color4.White);
        Ui.Outline(label, Color4.Lerp(color, Ink, 0.45f), 2.5f);
        return label;
    }

    /// <summary>A roll-time slider: a die with speed lines before it, a small caption above it.</summary>
    private static SceneObject DiceSlider(Runtime rt, SceneObject parent, string name, Vector2 at, Action onChange, out Slider slider)
    {
        var obj = rt.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<Panel>().Size = new Vector2(150f, 32f);
        obj.GetComponent<Panel>()!.BlocksInput = false;
        slider = obj.AddComponent<Slider>();
        slider.MinValue = SliderMin;
        slider.MaxValue = SliderMax;
        slider.SetValueWithoutNotify(SliderStart);
        slider.OnValueChanged.AddListener(_ => onChange());
        Ui.Image(rt, obj, name + "_Icon", new Vector2(-104f, 0f), new Vector2(40f, 40f), "icon_roll_time", Violet);
        var caption = Ui.Text(rt, obj, name + "_Caption", new Vector2(0f, 26f), new Vector2(160f, 22f), "Roll time", 18f, Ink.WithAlpha(0.75f));
        caption.Bold = false;
        return obj;
    }

    /// <summary>A round white button with a tinted glyph.</summary>
    private static Button IconButton(Runtime rt, SceneObject parent, string name, Vector2 at, string icon, Action onClick)
    {
        var button = Ui.Button(rt, parent, name, at, new Vector2(72f, 72f), "button_round", Color4.White, onClick);
        Ui.Image(rt, button.SceneObject, name + "_Icon", new Vector2(0f, 3f), new Vector2(42f, 42f), icon, Violet);
        return button;
    }

    /// <summary>A pill button with a label.</summary>
    private static Button PillButton(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string label, Color4 color, Action onClick)
    {
        var button = Ui.LabelButton(rt, parent, name, at, size, label, color, onClick, MathF.Min(30f, size.Y * 0.46f), null, new Vector2(16f, 10f),
            out var text);
        Ui.Outline(text, Color4.Lerp(color, Ink, 0.5f), 1.5f);
        return button;
    }

    /// <summary>A full-view canvas: a dimmed backdrop that takes the taps meant for what lies under it, and a card.</summary>
    private static SceneObject Overlay(Runtime rt, string name, int sortOrder, Vector2 cardSize, out SceneObject card)
    {
        var canvas = Ui.Canvas(rt, name, sortOrder);
        var dim = canvas.AddComponent<Panel>();
        dim.Size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        dim.Background = Dim;
        ViewFill.CoverAll(dim);
        // Cards stand clear of the banner along the bottom of the view.
        card = Ui.Image(rt, canvas, name + "_Card", new Vector2(0f, 40f), cardSize, "panel", Color4.White).SceneObject;
        canvas.SetActive(false);
        return canvas;
    }

    private static Text CardTitle(Runtime rt, SceneObject card, string name, float y, string value)
    {
        var title = Ui.Text(rt, card, name, new Vector2(0f, y), new Vector2(600f, 56f), value, 44f, Violet);
        return title;
    }

    /// <summary>
    /// The tour's counters: on a plate over each yard, the number of fields the tails have run so far, and under
    /// it what that number is, so the count reads as the circuit being measured out.
    /// </summary>
    private static void BuildFieldsInfo(Runtime rt, PlayGame game)
    {
        var canvas = Ui.Canvas(rt, "goFieldsInfo", 2);
        game.txtFieldsInfo1 = FieldsCounter(rt, canvas, 1);
        game.txtFieldsInfo2 = FieldsCounter(rt, canvas, 2);
        game.goFieldsInfo = canvas;
        canvas.SetActive(false);
    }

    private static Text FieldsCounter(Runtime rt, SceneObject canvas, int side)
    {
        var color = side == 1 ? Green : Blue;
        var plate = Ui.Image(rt, canvas, "FieldsPlate" + side, ToCanvas(side == 1 ? Yard1 : Yard2), new Vector2(150f, 118f), "plate",
            Color4.White.WithAlpha(0.92f));
        var number = Ui.Text(rt, plate.SceneObject, "txtFieldsInfo" + side, new Vector2(0f, 14f), new Vector2(140f, 70f), "", 60f,
            Color4.Lerp(color, Ink, 0.3f));
        var caption = Ui.Text(rt, plate.SceneObject, "FieldsCaption" + side, new Vector2(0f, -36f), new Vector2(140f, 26f), "of 26 fields", 20f,
            Ink.WithAlpha(0.7f));
        caption.Bold = false;
        return number;
    }

    /// <summary>
    /// The encounter informer over the board's centre: the mover, a clash star, the token it met, and the arrow the
    /// act shows toward the yard of a token sent home. It takes no taps.
    /// </summary>
    private static void BuildInformer(Runtime rt, PlayGame game)
    {
        var canvas = Ui.Canvas(rt, "canvasInformer", 6);
        var card = Ui.Image(rt, canvas, "InformerCard", ToCanvas(BoardCenter), new Vector2(540f, 200f), "panel", Color4.White.WithAlpha(0.95f)).SceneObject;
        game.uiSL_Informer = card.AddComponent<UISmallerLarger>();
        game.infoPlayerL = Ui.Image(rt, card, "infoPlayerL", new Vector2(-125f, 0f), new Vector2(140f, 140f), "token_G");
        game.infoPlayerR = Ui.Image(rt, card, "infoPlayerR", new Vector2(125f, 0f), new Vector2(140f, 140f), "token_B");
        var star = Ui.Image(rt, card, "InformerClash", Vector2.Zero, new Vector2(80f, 80f), "star");
        var arrow = Ui.Image(rt, card, "InformerHome", Vector2.Zero, new Vector2(56f, 56f), "start_arrow");
        arrow.Enabled = false;
        var bite = Ui.Image(rt, card, "InformerBite", Vector2.Zero, new Vector2(140f, 140f), "zombie_B");
        bite.Enabled = false;
        var act = card.AddComponent<EncounterPlay>();
        (act.left, act.right, act.star, act.arrow, act.bite) = (game.infoPlayerL, game.infoPlayerR, star, arrow, bite);
        game.encounterPlay = act;
        game.canvasInformer = canvas;
        canvas.SetActive(false);
    }

    /// <summary>Pause: the match stands still under a card with both sides' statistics and a resume button.</summary>
    private static void BuildPause(Runtime rt, PlayGame game)
    {
        var canvas = Overlay(rt, "canvasPause", 20, new Vector2(1180f, 460f), out var card);
        CardTitle(rt, card, "PauseTitle", 175f, "Paused");
        game.sideNames1.Add(StatsColumn(rt, card, "P1", new Vector2(-170f, 20f), "token_G", Green, out game.txtApplesP1, out game.txtMovesP1,
            out game.txtNoAvgP1, out _, out _, out _, out _));
        game.sideNames2.Add(StatsColumn(rt, card, "P2", new Vector2(170f, 20f), "token_B", Blue, out game.txtApplesP2, out game.txtMovesP2,
            out game.txtNoAvgP2, out _, out _, out _, out _));
        PillButton(rt, card, "B_MenuPause_OK", new Vector2(0f, -175f), new Vector2(260f, 76f), "Resume", ButtonGreen, game.B_MenuPause_OK);
        BuildPauseAudit(rt, game, card);
        game.canvasPause = canvas;
    }

    /// <summary>
    /// A side's statistics: its token, its name and the three lines, each on a plain plate in the side's light
    /// colour with its text in the side's deep colour. The outline the result colours runs round the plate.
    /// </summary>
    private static Text StatsColumn(Runtime rt, SceneObject card, string suffix, Vector2 at, string sprite, Color4 color,
        out Text? apples, out Text? moves, out Text? average, out Image image, out Outline o1, out Outline o2, out Outline o3)
    {
        image = Ui.Image(rt, card, "iStats" + suffix, at + new Vector2(0f, 70f), new Vector2(100f, 100f), sprite);
        var label = Ui.Text(rt, card, "Caption" + suffix, at + new Vector2(0f, 5f), new Vector2(260f, 34f), "", 28f, StatInk(color));
        label.Bold = true;
        apples = StatLine(rt, card, "txtApples" + suffix, at + new Vector2(0f, -38f), "Sweets: 0", color, out o1);
        moves = StatLine(rt, card, "txtMoves" + suffix, at + new Vector2(0f, -78f), "Moves: 0", color, out o2);
        average = StatLine(rt, card, "txtNoAvg" + suffix, at + new Vector2(0f, -118f), "No. Avg: 0", color, out o3);
        return label;
    }

    private static Text StatLine(Runtime rt, SceneObject card, string name, Vector2 at, string value, Color4 color, out Outline outline)
    {
        var plate = Ui.Image(rt, card, name + "_Plate", at, new Vector2(236f, 36f), "plate", StatPlate(color));
        // The outline takes the row's colour but stays undrawn: round a plain plate it only muddies the edge.
        outline = Ui.Outline(plate, color, 1.5f);
        outline.Enabled = false;
        return Ui.Text(rt, plate.SceneObject, name, new Vector2(0f, 1f), new Vector2(220f, 32f), value, 26f, StatInk(color));
    }

    /// <summary>The plate and the text of a statistics line in a side's colour (the result recolours them by row).</summary>
    public static Color4 StatPlate(Color4 side) => Color4.Lerp(side, Color4.White, 0.82f);

    public static Color4 StatInk(Color4 side) => Color4.Lerp(side, Ink, 0.5f);

    /// <summary>
    /// The completion panel: a trophy, a headline naming the winner in its colour, under it (apple variant) the
    /// rule that decided, then the winner's row and the other side's row; OK, rate, and a "Dice check" button that
    /// widens the card to show both sides' dice beside the rows. A person's win gets the larger trophy and a burst.
    /// </summary>
    private static void BuildCompletion(Runtime rt, PlayGame game)
    {
        var canvas = Overlay(rt, "canvasComplete", 30, CompleteCard, out var card);
        card.Transform.LocalPosition = new Vector3(0f, CompleteCardY, 0f);
        game.completeCard = card.GetComponent<Image>();
        (game.completeCardSize, game.completeCardSizeWide) = (CompleteCard, CompleteCardWide);
        (game.trophyWin, game.trophyLoss) = (TrophyWin, TrophyLoss);
        game.uiSL_Complete = card.AddComponent<UISmallerLarger>();
        game.imgTrophy = Ui.Image(rt, card, "Trophy", new Vector2(0f, 226f), new Vector2(TrophyWin, TrophyWin), "trophy");
        game.confetti = Burst(rt, card, new Vector2(0f, 210f));
        game.txtWinner = Ui.Text(rt, card, "txtWinner", new Vector2(0f, 114f), new Vector2(700f, 62f), "", 52f, Violet);
        game.txtWinnerRule = Ui.Text(rt, card, "txtWinnerRule", new Vector2(0f, 74f), new Vector2(700f, 30f), "", 24f, Ink.WithAlpha(0.75f));
        game.txtWinnerRule.Bold = false;
        game.txtCompleteName1 = StatsColumn(rt, card, "1", new Vector2(-170f, -30f), "token_G", Green,
            out game.txtApples1, out game.txtMoves1, out game.txtNoAvg1, out var w1, out var a1, out var m1, out var n1);
        game.txtCompleteName2 = StatsColumn(rt, card, "2", new Vector2(170f, -30f), "token_B", Blue,
            out game.txtApples2, out game.txtMoves2, out game.txtNoAvg2, out var w2, out var a2, out var m2, out var n2);
        (game.iComplete_W1, game.iComplete_W2) = (w1, w2);
        (game.olApples1, game.olMoves1, game.olNoAvg1) = (a1, m1, n1);
        (game.olApples2, game.olMoves2, game.olNoAvg2) = (a2, m2, n2);
        PillButton(rt, card, "B_DiceCheck", new Vector2(-250f, -222f), new Vector2(200f, 64f), "Dice check", Color4.FromHex(0x9C8CF0), game.B_DiceCheck);
        PillButton(rt, card, "B_Rate_Menu", new Vector2(0f, -222f), new Vector2(200f, 70f), "Rate", ButtonBlue, game.B_Rate_Menu);
        PillButton(rt, card, "ButtonComplete_OK", new Vector2(250f, -222f), new Vector2(200f, 70f), "OK", ButtonGreen, game.ButtonComplete_OK);
        BuildCompletionAudit(rt, game, card);
        game.canvasComplete = canvas;
    }

    /// <summary>The completion card: narrow with the two rows alone, wide with the dice checks beside them.</summary>
    private static readonly Vector2 CompleteCard = new(780f, 580f);
    private static readonly Vector2 CompleteCardWide = new(1180f, 580f);
    private const float CompleteCardY = 30f;
    private const float TrophyWin = 150f;
    private const float TrophyLoss = 96f;

    /// <summary>Stars and paper bits in gold and both side colours, hidden until the result bursts them.</summary>
    private static Confetti Burst(Runtime rt, SceneObject card, Vector2 at)
    {
        var holder = rt.CreateObject("Confetti", card.Transform);
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        var confetti = holder.AddComponent<Confetti>();
        confetti.pieces = new Image[28];
        for (var i = 0; i < confetti.pieces.Length; i++)
        {
            var star = i % 3 == 0;
            var size = star ? new Vector2(30f, 30f) : new Vector2(22f, 22f);
            var piece = Ui.Image(rt, holder, "Confetti" + i, Vector2.Zero, size, star ? Confetti.StarSprite : "confetti");
            piece.Enabled = false;
            confetti.pieces[i] = piece;
        }

        confetti.colors = [Green, Color4.FromHex(0xFFB938), Blue, Color4.FromHex(0xFF6B8B)];
        return confetti;
    }

    private static void BuildRate(Runtime rt, PlayGame game)
    {
        var canvas = Overlay(rt, "canvasRate", 30, new Vector2(620f, 400f), out var card);
        game.uiSL_Rate = card.AddComponent<UISmallerLarger>();
        CardTitle(rt, card, "RateTitle", 130f, "Enjoying the game?");
        var line = Ui.Text(rt, card, "RateLine", new Vector2(0f, 64f), new Vector2(540f, 40f), "A few stars help us a lot.", 28f, Ink.WithAlpha(0.8f));
        line.Bold = false;
        for (var i = 0; i < 5; i++)
        {
            Ui.Image(rt, card, "RateStar" + i, new Vector2((i - 2) * 68f, -10f), new Vector2(58f, 58f), "star");
        }

        PillButton(rt, card, "B_RateIt", new Vector2(-130f, -120f), new Vector2(220f, 76f), "Rate it", ButtonGreen, game.B_RateIt);
        PillButton(rt, card, "B_RateLater", new Vector2(130f, -120f), new Vector2(220f, 76f), "Later", ButtonGrey, game.B_RateLater);
        game.canvasRate = canvas;
    }

    private static void BuildRewarded(Runtime rt, PlayGame game)
    {
        var canvas = Overlay(rt, "canvasRewarded", 40, new Vector2(620f, 380f), out var card);
        CardTitle(rt, card, "RewardedTitle", 120f, "Unlock the extras");
        var line = Ui.Text(rt, card, "RewardedLine", new Vector2(0f, 30f), new Vector2(560f, 80f), "Zombie, supertoken and king roles", 28f,
            Ink.WithAlpha(0.8f));
        line.Bold = false;
        PillButton(rt, card, "B_Rewarded_Play", new Vector2(-130f, -110f), new Vector2(220f, 76f), "Play", ButtonGreen, game.B_Rewarded_Play);
        PillButton(rt, card, "B_RewVideo_Exit", new Vector2(130f, -110f), new Vector2(220f, 76f), "Close", ButtonGrey, game.B_RewVideo_Exit);
        game.canvasRewarded = canvas;
    }

    private static void BuildPrivacy(Runtime rt, PlayGame game)
    {
        var canvas = Overlay(rt, "canvasPrivacyPolicy", 45, new Vector2(700f, 420f), out var card);
        Ui.Image(rt, card, "PrivacyIcon", new Vector2(0f, 135f), new Vector2(80f, 80f), "privacy", Violet);
        CardTitle(rt, card, "PrivacyTitle", 60f, "Privacy");
        var line = Ui.Text(rt, card, "PrivacyLine", new Vector2(0f, -15f), new Vector2(620f, 70f),
            "We store two small things on this device: that you accepted this, and whether you still need the first tips.", 26f, Ink.WithAlpha(0.8f));
        line.Bold = false;
        PillButton(rt, card, "B_PrivatePolicy_Accept", new Vector2(130f, -130f), new Vector2(230f, 76f), "Accept", ButtonGreen, game.B_PrivatePolicy_Accept);
        var read = PillButton(rt, card, "B_PrivacyPolicy", new Vector2(-130f, -130f), new Vector2(230f, 76f), "Read", ButtonBlue, game.B_PrivacyPolicy);
        read.Interactable = UtilsForGame.IsMobile();
        game.canvasPrivacyPolicy = canvas;
    }
}
