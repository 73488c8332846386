/*
 * Builds the controls for online play: side 2's choice of player and the panel for hosting or
 * joining a room. WhoPlaysSide2 runs once for each options menu, called from SideBlock, while
 * BuildOnlinePanel makes one panel that both menus share. Its four pages lie on the same card,
 * each begun by Page and then filled by its own method. Pages and canvas start hidden, and
 * PlayGame receives the references it needs to show a page, fill its texts and react to its
 * buttons.
 */
using System.Numerics;
using Engine;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>
    /// With the card centred on its own origin, page content has to stay within 340 to either side
    /// and 300 up or down.
    /// </summary>
    private const float OnlineCardWidth = 680f;
    private const float OnlineCardHeight = 600f;
    /// <summary>
    /// Distance between the centres of neighbouring letter keys. The keys are 64 wide, which leaves
    /// 10 between them.
    /// </summary>
    private const float KeyPitch = 74f;

    /// <summary>Who plays side 2: the computer, a person at this device, or a person on another machine.</summary>
    private static void WhoPlaysSide2(Runtime rt, SceneObject block, PlayGame game, OptionsMenuControls m, ToggleGroup who, Color4 color, string s)
    {
        // Lower than the usual 52 so that three toggles fit under the title. Their centres are 46
        // apart, leaving a gap of 4.
        const float height = 42f;
        // Computer and Person share one handler that takes no argument, so it has to find out by
        // other means which of them is on. Only Online has a handler of its own.
        m.menuPC_Computer_a = ChoiceToggle(rt, block, "Computer", 2, new Vector2(-300f, 16f), who, color, game.TogglePC_Human, s, height);
        m.menuPC_Human_a = ChoiceToggle(rt, block, "Person", 2, new Vector2(-300f, -30f), who, color, game.TogglePC_Human, s, height);
        m.menuPC_Online_a = ChoiceToggle(rt, block, "Online", 2, new Vector2(-300f, -76f), who, color, game.TogglePC_Online, s, height);
    }

    /// <summary>
    /// The online panel over the options menu, one card with four pages: the choice of hosting or joining, the
    /// host's code while it waits, the joiner's code entry (keys or the on-screen letters), and the host's
    /// options that the joiner confirms. The card fits an upright view as it stands, so its canvas only turns.
    /// </summary>
    private static void BuildOnlinePanel(Runtime rt, PlayGame game)
    {
        // The order of 30 is above the 20 of the options menus, which puts the panel over them.
        var canvas = Ui.Canvas(rt, "canvasOnline", 30);
        canvas.AddComponent<CanvasOrientation>();
        var dim = canvas.AddComponent<Panel>();
        dim.Size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        dim.Background = Dim;
        ViewFill.CoverAll(dim);
        // Clear of the banner along the bottom of the view, as the other cards stand.
        var card = Ui.Image(rt, canvas, "OnlineCard", new Vector2(0f, 40f), new Vector2(OnlineCardWidth, OnlineCardHeight), "panel", Color4.White).SceneObject;
        game.canvasOnline = canvas;

        // The pages overlap on one card, so only one should be active at a time.
        game.onlineChoosePage = ChoosePage(rt, card, game);
        game.onlineHostPage = HostPage(rt, card, game);
        game.onlineJoinPage = JoinPage(rt, card, game);
        game.onlineReviewPage = ReviewPage(rt, card, game);
        // Both the canvas and the pages are off at this point, so showing a page takes two steps:
        // activating the canvas and activating the page.
        canvas.SetActive(false);
    }

    /// <summary>
    /// Starts a page with what the four have in common: an object on the card, a title and a
    /// caption. The caption's text is handed back for callers that want to change it; the four
    /// pages here discard it.
    /// </summary>
    private static SceneObject Page(Runtime rt, SceneObject card, string name, string title, string caption, out Text captionText)
    {
        var page = rt.CreateObject(name, card.Transform);
        CardTitle(rt, page, name + "_Title", 242f, title);
        captionText = Ui.Text(rt, page, name + "_Caption", new Vector2(0f, 188f), new Vector2(620f, 34f), caption, 24f, Ink.WithAlpha(0.8f));
        captionText.Bold = false;
        // Children added after this still belong to the hidden page and appear together with it.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// A line of small, faded explanation. It is returned so that the caller can turn off its bold
    /// face.
    /// </summary>
    private static Text Note(Runtime rt, SceneObject page, string name, float y, string value) =>
        Ui.Text(rt, page, name, new Vector2(0f, y), new Vector2(620f, 30f), value, 21f, Ink.WithAlpha(0.75f));

    /// <summary>
    /// An empty line in the accent colour, for messages that are set while the panel is in use.
    /// Each page has its own, so a message has to go to the line of the page on show.
    /// </summary>
    private static Text StatusLine(Runtime rt, SceneObject page, string name, float y, float size = 24f)
    {
        var status = Ui.Text(rt, page, name, new Vector2(0f, y), new Vector2(630f, 36f), "", size, Violet);
        return status;
    }

    /// <summary>
    /// The first page, where each choice is a large button with a note beneath it saying what the
    /// player will do and which colour they get.
    /// </summary>
    private static SceneObject ChoosePage(Runtime rt, SceneObject card, PlayGame game)
    {
        var page = Page(rt, card, "OnlineChoose", "Play online", "Play a friend on another machine", out _);
        PillButton(rt, page, "B_OnlineHost", new Vector2(0f, 96f), new Vector2(380f, 88f), "Host a room", ButtonGreen, game.B_OnlineHost);
        var hostNote = Note(rt, page, "OnlineHostNote", 34f, "You get a code to give your friend, and play green");
        hostNote.Bold = false;
        PillButton(rt, page, "B_OnlineJoin", new Vector2(0f, -56f), new Vector2(380f, 88f), "Join a room", ButtonBlue, game.B_OnlineJoin);
        var joinNote = Note(rt, page, "OnlineJoinNote", -118f, "You type your friend's code, and play blue");
        joinNote.Bold = false;
        game.txtOnlineChooseStatus = StatusLine(rt, page, "OnlineChooseStatus", -172f, 22f);
        // The Cancel buttons of all four pages call this one handler, so it has to cope with being
        // pressed at any stage.
        PillButton(rt, page, "B_OnlineChooseCancel", new Vector2(0f, -238f), new Vector2(220f, 66f), "Cancel", ButtonGrey, game.B_OnlineCancel);
        return page;
    }

    /// <summary>
    /// The host's page. The code, the address and the status start empty, because none of them is
    /// known while the scene is being built.
    /// </summary>
    private static SceneObject HostPage(Runtime rt, SceneObject card, PlayGame game)
    {
        var page = Page(rt, card, "OnlineHost", "Your room", "Give your friend this code", out _);
        Ui.Image(rt, page, "OnlineCodePlate", new Vector2(0f, 108f), new Vector2(470f, 112f), "panel", GreenLight);
        game.txtOnlineCode = Ui.Text(rt, page, "txtOnlineCode", new Vector2(0f, 110f), new Vector2(440f, 90f), "", 72f, Ink);
        Ui.Outline(game.txtOnlineCode, Color4.White, 2f);
        game.txtOnlineAddress = Ui.Text(rt, page, "txtOnlineAddress", new Vector2(0f, 30f), new Vector2(620f, 30f), "", 21f, Ink.WithAlpha(0.7f));
        game.txtOnlineAddress.Bold = false;
        var colours = Note(rt, page, "OnlineHostColours", -14f, "You play green, your friend plays blue");
        colours.Bold = false;
        game.txtOnlineHostStatus = StatusLine(rt, page, "txtOnlineHostStatus", -92f, 27f);
        PillButton(rt, page, "B_OnlineHostCancel", new Vector2(0f, -238f), new Vector2(220f, 66f), "Cancel", ButtonGrey, game.B_OnlineCancel);
        return page;
    }

    /// <summary>
    /// The joiner's page. The code field is a plain text, not an input box: the keys below pass
    /// their letters to the game.
    /// </summary>
    private static SceneObject JoinPage(Runtime rt, SceneObject card, PlayGame game)
    {
        var page = Page(rt, card, "OnlineJoin", "Join a room", "Type your friend's room code", out _);
        Ui.Image(rt, page, "OnlineJoinPlate", new Vector2(0f, 126f), new Vector2(470f, 84f), "panel", BlueLight);
        game.txtJoinCode = Ui.Text(rt, page, "txtJoinCode", new Vector2(0f, 127f), new Vector2(440f, 70f), "", 54f, Ink);
        game.txtOnlineJoinStatus = StatusLine(rt, page, "txtOnlineJoinStatus", 68f, 22f);

        // The code's own letters, for a mouse or a finger; keys type the same (and an address too).
        var letters = PlayGame.RoomCodeLetters;
        // Three rows, or 18 letters, fit. The third row's keys end at -145 and the Delete and Join
        // buttons begin at -152, so a fourth row would overlap them.
        for (var i = 0; i < letters.Length; i++)
        {
            // A variable of its own for each pass, because the button's action captures it.
            // Capturing i instead would give all keys the loop's final value.
            var letter = letters[i];
            // Six keys to a row, centred on x = 0; the whole-number division i / 6 gives the row.
            // Key 0 stands at (-185, 12), and key 7, in column 1 of row 1, at (-111, -52).
            var at = new Vector2(((i % 6) - 2.5f) * KeyPitch, 12f - ((i / 6) * 64f));
            var key = Ui.LabelButton(
                rt, page, "B_Key_" + letter, at, new Vector2(64f, 58f), letter.ToString(), Color4.White, () => game.TypeJoinChar(letter),
                28f, Ink, new Vector2(8f, 8f), out _);
            key.SceneObject.AddComponent<Game.Fx.UIJustHop>();
        }

        PillButton(rt, page, "B_JoinDelete", new Vector2(-118f, -182f), new Vector2(180f, 60f), "Delete", ButtonGrey, game.B_JoinDelete);
        PillButton(rt, page, "B_JoinGo", new Vector2(118f, -182f), new Vector2(180f, 60f), "Join", ButtonGreen, game.B_JoinGo);
        PillButton(rt, page, "B_OnlineJoinCancel", new Vector2(0f, -250f), new Vector2(190f, 54f), "Cancel", ButtonGrey, game.B_OnlineCancel);
        return page;
    }

    /// <summary>
    /// The joiner's view of the host's options: six lines of text, empty until the options are
    /// filled in, and a button to accept them.
    /// </summary>
    private static SceneObject ReviewPage(Runtime rt, SceneObject card, PlayGame game)
    {
        var page = Page(rt, card, "OnlineReview", "Your friend's match", "The host decides the options; you play blue", out _);
        // Each side's two lines on a plate of its colour, as the options menu shows the sides.
        Ui.Image(rt, page, "OnlineReviewGreen", new Vector2(0f, 18f), new Vector2(580f, 88f), "panel", GreenLight);
        Ui.Image(rt, page, "OnlineReviewBlue", new Vector2(0f, -90f), new Vector2(580f, 88f), "panel", BlueLight);
        float[] rows = [140f, 94f, 36f, 0f, -72f, -108f];
        for (var i = 0; i < game.txtReviewLines.Length; i++)
        {
            var line = Ui.Text(rt, page, "txtReview" + (i + 1), new Vector2(0f, rows[i]), new Vector2(630f, 34f), "", 23f, Ink);
            // Only the first line is bold, as a heading for the rest.
            line.Bold = i == 0;
            game.txtReviewLines[i] = line;
        }

        game.txtOnlineReviewStatus = StatusLine(rt, page, "txtOnlineReviewStatus", -168f, 24f);
        PillButton(rt, page, "B_OnlineReviewCancel", new Vector2(-125f, -238f), new Vector2(210f, 66f), "Cancel", ButtonGrey, game.B_OnlineCancel);
        var confirm = PillButton(rt, page, "B_OnlineConfirm", new Vector2(125f, -238f), new Vector2(210f, 66f), "Play", ButtonGreen, game.B_OnlineConfirm);
        // The Play button is kept so that the game can reach it later, while Cancel needs nothing
        // beyond its handler.
        game.buttonOnlineConfirm = confirm;
        return page;
    }
}
