/*
 * Assembles the playing screen of Dots object by object. Build creates the PlayDots behaviour
 * before the board and the UI, because the units and the button handlers point at it, and each
 * helper then adds one region and stores what the behaviour needs in its fields. Those fields also
 * carry data between helpers: Arrange reads the control block, the banner and both dialogs back
 * from play and finds the rest by object name, so it has to run last. Landscape positions are
 * given where an object is created, upright ones in Arrange, so moving a control usually means
 * editing both places.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;
using Game.Dots;
using Game.Fx;

namespace Game.Scenes;

/// <summary>
/// Builds "PlayDots": the board in the middle, the counts and controls on the left, how to play on the right,
/// and the completion, solution-mode and rewarded panels.
/// </summary>
public static class PlayDotsScene
{
    /// <summary>
    /// Taken from PlayDots so that the name SceneCatalog registers cannot drift from the one the
    /// behaviour declares.
    /// </summary>
    public const string Name = PlayDots.SceneName;

    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var arrangement = rt.CreateObject("Arrangement").AddComponent<ScreenArrangement>();
        // Has to come before Arrange, which reads the camera's position back as the landscape
        // view.
        DotsBoardBuilder.AimCamera(rt, boardScreenX: 110f, boardScreenY: 0f);

        var play = rt.CreateObject("PlayDots").AddComponent<PlayDots>();
        // The builder takes a factory for its units, so the same board can carry Unit here and
        // StartUnit on the start screen. The lambda links each unit it is given back to play,
        // which therefore has to exist already.
        var board = DotsBoardBuilder.Build(rt, play, unit =>
        {
            var u = unit.AddComponent<Unit>();
            u.scPlayDots = play;
            return u;
        });
        play.verticalButtons = board.VerticalButtons;
        play.horizontalButtons = board.HorizontalButtons;
        play.bounce = board.Bounces;

        var canvas = Ui.Canvas(rt);
        BuildScores(rt, canvas, play);
        BuildControls(rt, canvas, play);
        BuildHelp(rt, canvas);
        BuildSolutionBanner(rt, canvas, play);
        BuildCompletePanel(rt, play);
        BuildRewardedPanel(rt, play);
        // Needs every helper above to have run: it dereferences four of play's fields and looks
        // children up by name.
        Arrange(rt, arrangement, canvas, play);
    }

    // Upright: title on top, the board under it, the counts in a row, then the controls beside how to play.
    // Canvas units of the 720 × 1280 reference; the camera frames the board with its buttons in its band.
    private static void Arrange(Runtime rt, ScreenArrangement arrangement, SceneObject canvas, PlayDots play)
    {
        // The back, restart and solution buttons are children of this block, not of the canvas, so
        // they are looked up under it. Renaming an object in a builder means renaming it here too.
        var block = play.goBlock_Control!;
        arrangement.Canvas(canvas).Canvas(play.goCanvasComplete!).Canvas(play.goCanvasRew!)
            .Place(ViewFill.Child(block, "B_Back"), new Vector2(-310f, 590f))
            .Place(ViewFill.Child(canvas, "Title"), new Vector2(0f, 590f))
            .Place(ViewFill.Child(canvas, "Version"), new Vector2(0f, 540f))
            .Place(play.goCanvasSolution!, new Vector2(0f, 482f))
            .Place(ViewFill.Child(canvas, "Score_Succ_Card"), new Vector2(-186f, -96f))
            .Place(ViewFill.Child(canvas, "Score_Click_Card"), new Vector2(186f, -96f))
            .Place(ViewFill.Child(block, "B_Restart"), new Vector2(-186f, -246f))
            .Place(ViewFill.Child(block, "B_Solution"), new Vector2(-186f, -336f))
            .Place(ViewFill.Child(block, "B_Solution_Locked"), new Vector2(-186f, -336f))
            .Place(ViewFill.Child(canvas, "Help_Card"), new Vector2(186f, -352f), 0.78f);

        var landscape = new Vector2(rt.Camera.Position.X, rt.Camera.Position.Y);
        // CameraSize is half the view's height, hence the doubling; the width follows from the
        // default aspect.
        var landscapeSize = new Vector2(2f * DotsLayout.CameraSize * Camera.DefaultAspect, 2f * DotsLayout.CameraSize);
        // Canvas units per world unit when upright. The board has to fit both the 720 width and
        // the band's height (Y), so the smaller of the two is divided by the board's reach.
        var ppu = MathF.Min(720f, DotsLayout.UprightBoardBand.Y) / DotsLayout.BoardReach;
        // The band's X is its centre's height above the middle of the canvas. Lowering the camera
        // by that distance, turned into world units, raises the board into the band.
        var upright = DotsLayout.BoardAndButtons - new Vector2(0f, DotsLayout.UprightBoardBand.X / ppu);
        // Dividing the canvas by the same scale gives the world area to show: at 72 units per
        // world unit it would be 10 wide and about 17.8 high.
        arrangement.Frames(landscape, landscapeSize, upright, new Vector2(720f, 1280f) / ppu);
    }

    private static void BuildScores(Runtime rt, SceneObject canvas, PlayDots play)
    {
        var version = UtilsForDots.GameVersion;
        var title = Ui.Text(rt, canvas, "Title", new Vector2(-470f, 226f), new Vector2(300f, 70f), "Dots", 60f);
        Ui.Outline(title, DotsLayout.TitleEdge, 2f);
        // A version outside 1 to 4 falls back to the plain name: 3 gives "Version 3", 0 gives
        // "Dots".
        var caption = version is >= 1 and <= 4 ? "Version " + version.ToString(CultureInfo.InvariantCulture) : "Dots";
        Ui.Text(rt, canvas, "Version", new Vector2(-470f, 180f), new Vector2(300f, 36f), caption, 28f, DotsLayout.Accent);

        play.score_Succ = ScoreCard(rt, canvas, "Score_Succ", new Vector2(-470f, 95f), "Round trips", "/ 8");
        play.score_Click = ScoreCard(rt, canvas, "Score_Click", new Vector2(-470f, -25f), "Launches", "");
    }

    /// <summary>
    /// Builds a card with a heading and a count starting at "0", and returns only the count's Text,
    /// the part play has to update. The card is named name + "_Card", which Arrange relies on.
    /// </summary>
    private static Text ScoreCard(Runtime rt, SceneObject canvas, string name, Vector2 at, string heading, string suffix)
    {
        var card = Ui.Image(rt, canvas, name + "_Card", at, new Vector2(250f, 110f), "panel", DotsLayout.PanelColor).SceneObject;
        Ui.Text(rt, card, name + "_Heading", new Vector2(0f, 30f), new Vector2(230f, 30f), heading, 22f, DotsLayout.Soft).Bold = false;
        var value = Ui.Text(rt, card, name, new Vector2(0f, -14f), new Vector2(100f, 56f), "0", 50f);
        // With a suffix the two texts meet like one number. The count's 100-wide box moves to x =
        // -38 and is right-aligned, so it ends at 12; the suffix's 80-wide box at 62 is
        // left-aligned from 22. The gap stays at 10 however many digits the count has, as it grows
        // to the left.
        if (suffix.Length > 0)
        {
            value.Alignment = TextAlign.Right;
            value.Transform.LocalPosition = new Vector3(-38f, -14f, 0f);
            var rest = Ui.Text(rt, card, name + "_Of", new Vector2(62f, -18f), new Vector2(80f, 40f), suffix, 30f, DotsLayout.Soft);
            rest.Alignment = TextAlign.Left;
        }

        return value;
    }

    private static void BuildControls(Runtime rt, SceneObject canvas, PlayDots play)
    {
        // Nothing here moves the block, so its children's positions read as canvas positions.
        var block = rt.CreateObject("Block_Control", canvas.Transform);
        play.goBlock_Control = block;
        ViewFill.Pin(Ui.RoundIconButton(rt, block, "B_Back", DotsLayout.NavButton, DotsLayout.NavButtonSize, "icon_back",
            HomeLayout.SpeakerGlyphColor, play.StartScene), ViewFill.TopLeft);
        DotsUi.LabelButton(rt, block, "B_Restart", new Vector2(-470f, -135f), new Vector2(230f, 66f), "Restart", DotsLayout.Ink, play.RestartScene);

        // The open and the locked button share one place and size, and play receives both objects.
        // The locked one starts inactive so that they don't cover each other; Arrange likewise
        // gives both the same upright spot.
        var on = DotsUi.LabelButton(rt, block, "B_Solution", new Vector2(-470f, -215f), new Vector2(230f, 66f), "Solution", DotsLayout.Ink, play.Solution);
        play.goRewardedOn = on.SceneObject;
        var off = DotsUi.LabelButton(rt, block, "B_Solution_Locked", new Vector2(-470f, -215f), new Vector2(230f, 66f), "Unlock solution",
            DotsLayout.Ink, play.B_Rewarded_Canvas);
        play.goRewardedOff = off.SceneObject;
        off.SceneObject.SetActive(false);
    }

    private static void BuildHelp(Runtime rt, SceneObject canvas)
    {
        var card = Ui.Image(rt, canvas, "Help_Card", new Vector2(510f, 40f), new Vector2(236f, 300f), "panel", DotsLayout.PanelColor).SceneObject;
        Ui.Text(rt, card, "Help_Title", new Vector2(0f, 112f), new Vector2(220f, 40f), "How to play", 28f, DotsLayout.Accent);
        // One entry per row; the empty string keeps its row and so separates the two paragraphs.
        string[] lines = ["Tap a button to", "launch its dot.", "Tap it again to park it.", "", "Get all eight dots", "running a full round",
            "without touching."];
        // Rows step down by 30 from y = 66, so the seventh stands at 66 - 180 = -114, still inside
        // the 300-high card, whose lower edge is at -150. An eighth row would sit at -144 and run
        // over that edge.
        for (var i = 0; i < lines.Length; i++)
        {
            Ui.Text(rt, card, "Help_" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 66f - (i * 30f)), new Vector2(220f, 30f), lines[i],
                19f, DotsLayout.Soft).Bold = false;
        }
    }

    /// <summary>A banner over the top of the board; it lets taps through so Back and Restart still work.</summary>
    private static void BuildSolutionBanner(Runtime rt, SceneObject canvas, PlayDots play)
    {
        var banner = rt.CreateObject("Canvas_Solution", canvas.Transform);
        banner.Transform.LocalPosition = new Vector3(110f, 310f, 0f);
        var panel = banner.AddComponent<Panel>();
        panel.Size = new Vector2(420f, 64f);
        panel.Background = DotsLayout.Accent;
        // Half the height of 64, which makes the ends full half circles; change the two together.
        panel.CornerRadius = 32f;
        panel.BlocksInput = false;
        var label = Ui.Text(rt, banner, "Solution_Label", Vector2.Zero, new Vector2(400f, 50f), "Solution", 36f);
        Ui.Outline(label, DotsLayout.Dim, 2f);
        play.ui_SL_Solution = label.SceneObject.AddComponent<UI_SL_Dots>();
        play.goCanvasSolution = banner;
        banner.SetActive(false);
    }

    /// <summary>
    /// The dialog is built on a root of its own, not under the scene's canvas, so Arrange has to
    /// register that root separately. It is hidden once filled, and play keeps the root to show it.
    /// </summary>
    private static void BuildCompletePanel(Runtime rt, PlayDots play)
    {
        var (root, card) = DotsUi.Dialog(rt, "Canvas_Complete", new Vector2(640f, 340f));
        var label = Ui.Text(rt, card, "Complete_Label", new Vector2(0f, 90f), new Vector2(480f, 80f), "Well done!", 64f, DotsLayout.Accent);
        Ui.Outline(label, DotsLayout.Ink.WithAlpha(0.4f), 2f);
        play.ui_SL_Complete = label.SceneObject.AddComponent<UI_SL_Dots>();
        Ui.Text(rt, card, "Complete_Line1", new Vector2(0f, 12f), new Vector2(480f, 34f), "All eight dots ran a full round", 26f, DotsLayout.Ink).Bold = false;
        Ui.Text(rt, card, "Complete_Line2", new Vector2(0f, -22f), new Vector2(480f, 34f), "without touching.", 26f, DotsLayout.Ink).Bold = false;

        // What next, beside OK: another go at this version, or the next one.
        DotsUi.LabelButton(rt, card, "B_Complete_Again", new Vector2(-200f, -105f), new Vector2(180f, 72f), "Play again", DotsLayout.Ink,
            play.RestartScene, DotsLayout.SoftFace);
        // Three buttons 180 wide at x = -200, 0 and 200 leave gaps of 20 and reach from -290 to
        // 290 in the 640-wide card.
        DotsUi.LabelButton(rt, card, "B_Complete_OK", new Vector2(0f, -105f), new Vector2(180f, 72f), "OK", Color4.White, play.B_Complete_OK,
            DotsLayout.Accent);
        // Worked out once, while the scene is built: the caption follows the version in force at
        // that moment and is not refreshed here if GameVersion changes later.
        var next = "Version " + PlayDots.NextVersion(UtilsForDots.GameVersion).ToString(CultureInfo.InvariantCulture);
        DotsUi.LabelButton(rt, card, "B_Complete_Next", new Vector2(200f, -105f), new Vector2(180f, 72f), next, DotsLayout.Ink, play.B_Complete_Next,
            DotsLayout.SoftFace);
        play.goCanvasComplete = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Follows the completion panel's pattern: its own root, handed to play and then hidden. The
    /// locked solution button is wired to B_Rewarded_Canvas, while the two buttons here call
    /// B_Rewarded and B_Rewarded_Exit.
    /// </summary>
    private static void BuildRewardedPanel(Runtime rt, PlayDots play)
    {
        var (root, card) = DotsUi.Dialog(rt, "Canvas_Rewarded", new Vector2(560f, 320f));
        Ui.Text(rt, card, "Rewarded_Title", new Vector2(0f, 90f), new Vector2(500f, 50f), "Unlock the solutions", 38f, DotsLayout.Accent);
        Ui.Text(rt, card, "Rewarded_Line", new Vector2(0f, 25f), new Vector2(500f, 34f), "Watch a short advert to see them.", 24f, DotsLayout.Ink).Bold = false;
        DotsUi.LabelButton(rt, card, "B_Rewarded", new Vector2(-110f, -90f), new Vector2(200f, 70f), "Watch", Color4.White, play.B_Rewarded, DotsLayout.Accent);
        DotsUi.LabelButton(rt, card, "B_Rewarded_Exit", new Vector2(110f, -90f), new Vector2(200f, 70f), "Close", DotsLayout.Ink, play.B_Rewarded_Exit);
        play.goCanvasRew = root;
        root.SetActive(false);
    }
}
