/*
 * Assembles the start screen of Dots around a running demonstration board. Build aims the camera,
 * creates the StartDots behaviour, and has the shared board builder attach StartUnit to the units,
 * so the demo runs on the same board as the game with different behaviour. The canvas objects are
 * then created at their landscape positions, with handlers and count texts tied to the behaviour.
 * Arrange comes last, because it reads the aimed camera and finds each control by its name.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Dots;

namespace Game.Scenes;

/// <summary>
/// Builds "StartDots": the title and the four game versions on the left, the demo board on the right, the home
/// control and the speaker in the corners.
/// </summary>
public static class StartDotsScene
{
    public const string Name = StartDots.SceneName;

    /// <summary>
    /// Used for aiming the camera and for placing the two counts, so the counts stay over the board
    /// if it moves.
    /// </summary>
    private const float BoardScreenX = 290f;

    /// <summary>
    /// Entry i describes version i + 1, in the same order as the handlers in Build.
    /// </summary>
    private static readonly string[] VersionCaptions = ["Straight runs", "One bounce", "Another bounce", "Two bounces"];

    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var arrangement = rt.CreateObject("Arrangement").AddComponent<ScreenArrangement>();
        DotsBoardBuilder.AimCamera(rt, BoardScreenX, 0f);

        var start = rt.CreateObject("StartDots").AddComponent<StartDots>();
        // The factory gives each unit its StartUnit and links it to start, which has to exist by
        // then.
        var board = DotsBoardBuilder.Build(rt, start, unit =>
        {
            var u = unit.AddComponent<StartUnit>();
            u.scStartGame = start;
            return u;
        });
        // One list for both directions, the vertical buttons first; an index into it therefore
        // depends on this order.
        start.srButtons = [.. board.VerticalButtons, .. board.HorizontalButtons];

        // The demo shows both bounce points, so its two units swap tracks instead of meeting.
        board.Bounces[1].SetActive(true);
        board.Bounces[2].SetActive(true);

        var canvas = Ui.Canvas(rt);
        var title = Ui.Text(rt, canvas, "Title", new Vector2(-330f, 225f), new Vector2(500f, 100f), "Dots", 92f);
        Ui.Outline(title, DotsLayout.TitleEdge, 3f);
        Ui.Text(rt, canvas, "Subtitle", new Vector2(-330f, 150f), new Vector2(560f, 36f), "Launch all eight dots. Keep them apart!", 26f,
            DotsLayout.Soft).Bold = false;

        // Position decides the number on the button: entry i goes under "Version " + (i + 1), so
        // reordering this list would make buttons start the wrong version.
        Action[] versions = [start.GameVersion_1, start.GameVersion_2, start.GameVersion_3, start.GameVersion_4];
        for (var i = 0; i < 4; i++)
        {
            // Two columns and two rows: i % 2 picks the column and the integer division i / 2 the
            // row. For i = 3 that gives x = -455 + 250 = -205 and y = 40 - 150 = -110.
            var at = new Vector2(-455f + ((i % 2) * 250f), 40f - ((i / 2) * 150f));
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            DotsUi.LabelButton(rt, canvas, "B_Version_" + n, at, new Vector2(230f, 84f), "Version " + n, DotsLayout.Ink, versions[i]);
            Ui.Text(rt, canvas, "Version_Caption_" + n, at + new Vector2(0f, -62f), new Vector2(230f, 28f), VersionCaptions[i], 20f,
                DotsLayout.Soft).Bold = false;
        }

        ViewFill.Pin(Ui.RoundIconButton(rt, canvas, "B_Home", DotsLayout.NavButton, DotsLayout.NavButtonSize, "icon_home",
            HomeLayout.SpeakerGlyphColor, start.B_Home_Ludo), ViewFill.TopLeft);
        BuildSpeaker(rt, canvas, start);

        // The cards are 200 wide and stand 110 to either side of the board's centre, which leaves
        // a gap of 20.
        start.score_Succ = DemoCount(rt, canvas, "Score_Succ", new Vector2(BoardScreenX - 110f, 300f), "Round trips");
        start.score_Click = DemoCount(rt, canvas, "Score_Click", new Vector2(BoardScreenX + 110f, 300f), "Launches");
        Arrange(rt, arrangement, canvas);
    }

    // Upright: the corner buttons, the title and its line on top, the demonstration's counts over its board, the
    // four versions two by two below. Canvas units of the 720 × 1280 reference.
    private static void Arrange(Runtime rt, ScreenArrangement arrangement, SceneObject canvas)
    {
        // Reads what AimCamera set, so the landscape view stays the one Build chose.
        var landscape = new Vector2(rt.Camera.Position.X, rt.Camera.Position.Y);
        var landscapeSize = new Vector2(2f * DotsLayout.CameraSize * Camera.DefaultAspect, 2f * DotsLayout.CameraSize);
        // The board has to fit the 720 width and its band's height, so the smaller sets the scale.
        // The band's X, turned into world units, then lowers the camera so that the board rises to
        // the band.
        var ppu = MathF.Min(720f, DotsLayout.UprightStartBand.Y) / DotsLayout.BoardReach;
        var upright = DotsLayout.BoardAndButtons - new Vector2(0f, DotsLayout.UprightStartBand.X / ppu);
        arrangement.Canvas(canvas).Frames(landscape, landscapeSize, upright, new Vector2(720f, 1280f) / ppu)
            .Place(ViewFill.Child(canvas, "B_Home"), new Vector2(-310f, 590f))
            .Place(ViewFill.Child(canvas, "B_Speaker"), new Vector2(302f, 582f))
            .Place(ViewFill.Child(canvas, "Title"), new Vector2(0f, 500f))
            .Place(ViewFill.Child(canvas, "Subtitle"), new Vector2(0f, 428f))
            .Place(ViewFill.Child(canvas, "Score_Succ_Card"), new Vector2(-110f, 352f))
            .Place(ViewFill.Child(canvas, "Score_Click_Card"), new Vector2(110f, 352f));
        for (var i = 0; i < 4; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The same two-by-two split as in Build, around the middle of the narrow canvas: i = 2
            // lands at (-125, -384). The caption keeps its distance of 62 below the button.
            var at = new Vector2(-125f + ((i % 2) * 250f), -236f - ((i / 2) * 148f));
            arrangement.Place(ViewFill.Child(canvas, "B_Version_" + n), at)
                .Place(ViewFill.Child(canvas, "Version_Caption_" + n), at + new Vector2(0f, -62f));
        }
    }

    /// <summary>
    /// Returns only the number's Text, which start keeps; Arrange finds the card by name + "_Card",
    /// and its heading and number move along as children.
    /// </summary>
    private static Text DemoCount(Runtime rt, SceneObject canvas, string name, Vector2 at, string heading)
    {
        var card = Ui.Image(rt, canvas, name + "_Card", at, new Vector2(200f, 64f), "panel", DotsLayout.PanelColor).SceneObject;
        var label = Ui.Text(rt, card, name + "_Heading", new Vector2(-20f, 0f), new Vector2(140f, 30f), heading, 20f, DotsLayout.Soft);
        label.Bold = false;
        return Ui.Text(rt, card, name, new Vector2(70f, 0f), new Vector2(50f, 40f), "0", 32f);
    }

    /// <summary>
    /// Hands start both speaker sprites and the icon's Image, which begins as "speaker_on". The
    /// icon is sized at 0.62 of the button, so it follows HomeLayout.SpeakerSize.
    /// </summary>
    private static void BuildSpeaker(Runtime rt, SceneObject canvas, StartDots start)
    {
        var button = Ui.Button(rt, canvas, "B_Speaker", HomeLayout.Speaker, HomeLayout.SpeakerSize, "button_round", HomeLayout.SpeakerColor, start.SetAudio);
        start.spSpeakerOn = Sprite.Named("speaker_on");
        start.spSpeakerOff = Sprite.Named("speaker_off");
        start.imgSpeaker = Ui.Image(rt, button.SceneObject, "Speaker_Icon", Vector2.Zero, HomeLayout.SpeakerSize * 0.62f, "speaker_on",
            HomeLayout.SpeakerGlyphColor);
        ViewFill.Pin(button, ViewFill.TopRight);
    }
}
