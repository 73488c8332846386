/*
 * Assembles the playable Carousel screen around one PlayScene component, which receives references
 * to the objects it will drive and supplies the button handlers. Build makes the world part first,
 * because the hint and gap marks are parented to the board's squares, and then the canvas with its
 * info card, play panel and result panel. Arrange comes last: it looks up finished pieces by name
 * and gives them their places for an upright screen. The four squares are handled by index
 * throughout, in the order of CarouselLayout.Squares, and pieces that appear only later in play
 * are built here and switched off.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Carousel;
using Game.Fx;
using Game.Sound;

namespace Game.Scenes;

/// <summary>
/// Builds "PlayCarousel": the board in the middle, the best count and the hints in the left column, the play
/// controls (check, hint, restart, back) in the right one, and the result panel that takes their place.
/// </summary>
public static class PlayCarouselScene
{
    /// <summary>
    /// Taken from PlayScene, so the name under which the scene is built and the one PlayScene uses
    /// cannot drift apart.
    /// </summary>
    public const string Name = PlayScene.SceneName;

    /// <summary>
    /// Parallel to LevelTitles: the position of a difficulty here selects its title there, so both
    /// arrays must be changed together.
    /// </summary>
    private static readonly string[] Levels = ["easy", "medium", "hard"];
    private static readonly string[] LevelTitles = ["Easy", "Medium", "Hard"];

    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var arrangement = rt.CreateObject("Arrangement").AddComponent<ScreenArrangement>();
        arrangement.Backdrop = CarouselBoardScene.Backdrop(rt);
        CarouselBoardScene.KeptObjects(rt);

        var controller = rt.CreateObject("PlayScene");
        // No field of PlayScene is given this source. It sits on the same object and is added
        // first, so it is already there when PlayScene is attached.
        controller.AddComponent<AudioSource>();
        var play = controller.AddComponent<PlayScene>();
        play.acClick = SoundLibrary.Clip("click");
        play.acComplete = SoundLibrary.Clip("complete");

        var board = CarouselBoardScene.BuildBoard(rt, play);
        // Index 0 is the Up square; BuildGapMarks relies on the same position.
        play.objUp = board.Squares[0];
        play.objCenter = board.CenterPoint;
        play.srCentralBG = board.HubPlate;
        play.goKruh = board.Track;
        BuildHints(rt, board, play);
        BuildGapMarks(rt, board, play);

        var canvas = Ui.Canvas(rt);
        BuildInfo(rt, canvas, play);
        BuildPlayPanel(rt, canvas, play);
        BuildResultPanel(rt, canvas, play);
        Arrange(arrangement, canvas, play);
    }

    // Upright: the title on top, the board under it, the info card and the controls side by side below, the
    // result panel over the board. Canvas units of the 720 × 1280 reference; the camera frames the board in the
    // band between the title and the panels.
    private static void Arrange(ScreenArrangement arrangement, SceneObject canvas, PlayScene play)
    {
        var c = canvas.Transform;
        // Looks only at direct children of the canvas and returns the first with exactly this
        // name. A miss throws, so renaming a piece in its builder without changing it here stops
        // the build at once instead of leaving that piece unplaced.
        SceneObject Top(string name)
        {
            for (var i = 0; i < c.ChildCount; i++)
            {
                if (c.GetChild(i).SceneObject.Name == name)
                {
                    return c.GetChild(i).SceneObject;
                }
            }

            throw new InvalidOperationException("no " + name + " on the Carousel canvas");
        }

        // The panels are read from play, so BuildPlayPanel and BuildResultPanel must have run. The
        // "Keys" text exists only when the device is not mobile, so FindText may hand over null
        // here.
        arrangement.Canvas(canvas)
            .Place(Top("B_Back"), new Vector2(-310f, 590f))
            .Place(Top("Title"), new Vector2(0f, 590f))
            .Place(Top("Level"), new Vector2(0f, 545f))
            .Place(Top("Info"), new Vector2(-196f, -345f), 0.78f)
            .Place(play.canvasPlay!, new Vector2(196f, -390f))
            .Place(play.canvasComplete!, CarouselLayout.UprightResult)
            .LandscapeOnly(FindText(play.canvasPlay!.SceneObject, "Keys"));
        // The three buttons stand closer together upright: heights 182, 84 and 0, against the 170,
        // 30 and -70 they are built with.
        arrangement.Place(play.buttonCheckOut!, new Vector2(0f, 182f));
        Arrange(arrangement, "B_Hint", play, new Vector2(0f, 84f));
        Arrange(arrangement, "B_Restart", play, new Vector2(0f, 0f));

        // Canvas units per world unit, taken as the smaller of the fit to the 720 width and the
        // fit to the band's height, so the board's reach fits both ways. With a reach of 10 and a
        // band 600 high, 72 and 60 would give 60, and the view would be 12 by about 21.3 world
        // units.
        var ppu = MathF.Min(720f / CarouselLayout.BoardReach, CarouselLayout.UprightBoardBand.Y / CarouselLayout.BoardReach);
        var view = new Vector2(720f, 1280f) / ppu;
        var hub = new Vector2(CarouselLayout.Hub.X, CarouselLayout.Hub.Y);
        // The first pair is the landscape view, centred on the origin; the second is the upright
        // one. The band's X is an offset in canvas units, so it is divided by ppu before use.
        // Lowering the view's centre by it makes the hub appear that much higher on the screen.
        arrangement.Frames(Vector2.Zero, new Vector2(Camera.DefaultViewHeight * Camera.DefaultAspect, Camera.DefaultViewHeight),
            hub - new Vector2(0f, CarouselLayout.UprightBoardBand.X / ppu), view);
    }

    /// <summary>
    /// Places a button of the play panel by name. Unlike Top, it does nothing when no child
    /// matches, and it goes on after a match, so children sharing a name would all be placed.
    /// </summary>
    private static void Arrange(ScreenArrangement arrangement, string name, PlayScene play, Vector2 upright)
    {
        var t = play.canvasPlay!.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.Name == name)
            {
                arrangement.Place(t.GetChild(i).SceneObject, upright);
            }
        }
    }

    /// <summary>
    /// Null covers two cases: no direct child has the name, or the first that does carries no Text.
    /// </summary>
    private static Text? FindText(SceneObject parent, string name)
    {
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.Name == name)
            {
                return t.GetChild(i).SceneObject.GetComponent<Text>();
            }
        }

        return null;
    }

    // The hint marks, one per square and hidden: arrows round the frame, and a glow behind it.
    private static void BuildHints(Runtime rt, CarouselBoardScene.Board board, PlayScene play)
    {
        for (var s = 0; s < 4; s++)
        {
            // Parented to its square, so the mark moves and turns with it, and a zero local
            // position centres it there.
            var mark = rt.CreateObject("Hint_" + CarouselLayout.Squares[s].Short, board.Squares[s].Transform);
            mark.Transform.LocalPosition = Vector3.Zero;
            HintSprite(rt, mark, "Hint_Arrows", "carousel_hint", CarouselLayout.HintDepth, Color4.White, 0.7f);
            // The glow gets half the arrows' minAlpha, 0.35 against 0.7, so it may fade further
            // than they do.
            HintSprite(rt, mark, "Hint_Glow", "carousel_hint_glow", CarouselLayout.HintGlowDepth, CarouselLayout.HintColor, 0.35f);
            mark.SetActive(false);
            play.goHintSquare[s] = mark;
        }
    }

    // The marks of a failed check, one per slot of the Up square and hidden: in front of every bit once the
    // squares have gathered on top of each other.
    private static void BuildGapMarks(Runtime rt, CarouselBoardScene.Board board, PlayScene play)
    {
        // Bits count from 1 in BitPlace and in the object names, while srGapMark counts from 0:
        // bit 1 goes to index 0. That array must already hold at least CarouselBoard.Bits entries.
        for (var k = 1; k <= CarouselBoard.Bits; k++)
        {
            var mark = rt.CreateObject("Gap" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), board.Squares[0].Transform);
            var at = CarouselLayout.BitPlace(k);
            // Keeps the bit's own x and y and replaces only the depth, so the mark lies exactly
            // over its slot.
            mark.Transform.LocalPosition = at with { Z = CarouselLayout.GapDepth };
            var sprite = mark.AddComponent<SpriteRenderer>();
            sprite.Sprite = Engine.Sprite.Named("carousel_gap");
            sprite.Size = new Vector2(CarouselLayout.BitPitch, CarouselLayout.BitPitch);
            mark.SetActive(false);
            play.srGapMark[k - 1] = sprite;
        }
    }

    private static void HintSprite(Runtime rt, SceneObject mark, string name, string sprite, float depth, Color4 color, float minAlpha)
    {
        var obj = rt.CreateObject(name, mark.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Sprite.Named(sprite);
        renderer.Size = new Vector2(CarouselLayout.HintSize, CarouselLayout.HintSize);
        renderer.Color = color;
        obj.AddComponent<Breathe>().minAlpha = minAlpha;
    }

    private static void BuildInfo(Runtime rt, SceneObject canvas, PlayScene play)
    {
        var x = CarouselLayout.LeftColumn;
        // The way back stands in the corner, as on every screen; the title keeps clear of it.
        ViewFill.Pin(Ui.RoundIconButton(rt, canvas, "B_Back", CarouselLayout.NavButton, CarouselLayout.NavButtonSize, "icon_back",
            CarouselLayout.Glyph, play.RunSceneStart), ViewFill.TopLeft);
        // The shift applies to the title and level only; x is set back to the column's centre
        // before the card is built.
        x += CarouselLayout.TitleShift;
        var title = Ui.Text(rt, canvas, "Title", new Vector2(x, 292f), new Vector2(280f, 70f), "Carousel", 52f);
        Ui.Outline(title, CarouselLayout.Shade, 3f);
        // An unknown difficulty gives -1 and is shown as its raw text instead of failing. "medium"
        // gives 1 and shows "Medium". The match is case-sensitive.
        var level = Array.IndexOf(Levels, UtilsForCarousel.Difficulty);
        Ui.Text(rt, canvas, "Level", new Vector2(x, 242f), new Vector2(320f, 36f), level >= 0 ? LevelTitles[level] : UtilsForCarousel.Difficulty, 28f,
            Color4.White.WithAlpha(0.85f));

        x = CarouselLayout.LeftColumn;
        var card = CarouselBoardScene.Card(rt, canvas, "Info", new Vector2(x, -10f), new Vector2(300f, 424f)).SceneObject;
        play.txtMoves_Best = Ui.Text(rt, card, "Moves_Best", new Vector2(0f, 162f), new Vector2(280f, 52f), "Best: ", 40f);
        Ui.Outline(play.txtMoves_Best, CarouselLayout.Shade, 2f);
        Header(rt, card, "Header_Best", 0f, "best");

        // The hint's column: the quarter turns still to go, shown from the first hint on.
        var toGo = rt.CreateObject("ToGo", card.Transform);
        // The header and the four counts of this column all hang under this one object, so a
        // single SetActive shows or hides the whole column.
        play.goToGo = toGo;
        Header(rt, toGo, "Header_Hint", 80f, "to go");

        // Filled by square index and unpacked below as U, L, D, R, so CarouselLayout.Squares must
        // keep that order. Otherwise a count would stand beside another square's colour.
        var best = new Text[4];
        var recount = new Text[4];
        for (var s = 0; s < 4; s++)
        {
            var (_, shortName, _, color) = CarouselLayout.Squares[s];
            // Rows go down from 72 in steps of 56: 72, 16, -40 and -96. Each has its chip at -90,
            // the best count at 0 and the turns to go at 80, under the headers at 0 and 80.
            var y = 72f - (s * 56f);
            Ui.Image(rt, card, "Chip_" + shortName, new Vector2(-90f, y), new Vector2(46f, 46f), "carousel_cell", color);
            best[s] = Ui.Text(rt, card, "Best_" + shortName, new Vector2(0f, y), new Vector2(70f, 44f), "", 34f);
            recount[s] = Ui.Text(rt, toGo, "Recount_" + shortName, new Vector2(80f, y), new Vector2(70f, 44f), "-", 34f, CarouselLayout.HintColor);
        }

        toGo.SetActive(false);
        (play.txtBestU, play.txtBestL, play.txtBestD, play.txtBestR) = (best[0], best[1], best[2], best[3]);
        (play.txtRecountU, play.txtRecountL, play.txtRecountD, play.txtRecountR) = (recount[0], recount[1], recount[2], recount[3]);
        var note = Ui.Text(rt, card, "Info_Note", new Vector2(0f, -144f), new Vector2(280f, 30f), "quarter turns per square", 19f,
            Color4.White.WithAlpha(0.7f));
        note.Bold = false;

        // The moves made so far, counted live as each turn ends.
        var moves = Ui.Text(rt, card, "Moves_Live_Label", new Vector2(-46f, -186f), new Vector2(120f, 40f), "Moves", 28f, Color4.White.WithAlpha(0.85f));
        // The label is right-aligned and its number left-aligned, so they stay side by side and a
        // longer number grows away from the label.
        moves.Alignment = TextAlign.Right;
        moves.Bold = false;
        play.txtMoves_Live = Ui.Text(rt, card, "Moves_Live", new Vector2(66f, -186f), new Vector2(80f, 40f), "0", 34f);
        play.txtMoves_Live.Alignment = TextAlign.Left;
    }

    /// <summary>
    /// The fixed height of 110 keeps both column headings on one row; only x differs between them.
    /// </summary>
    private static void Header(Runtime rt, SceneObject card, string name, float x, string label)
    {
        var text = Ui.Text(rt, card, name, new Vector2(x, 110f), new Vector2(80f, 26f), label, 20f, Color4.White.WithAlpha(0.7f));
        text.Bold = false;
    }

    private static void BuildPlayPanel(Runtime rt, SceneObject canvas, PlayScene play)
    {
        var x = CarouselLayout.RightColumn;
        var panel = rt.CreateObject("CanvasPlay", canvas.Transform);
        panel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        play.canvasPlay = panel.AddComponent<Panel>();
        play.canvasPlay.Size = new Vector2(300f, 600f);
        // The panel is a 300 by 600 area, larger than its buttons, so it must not take the input
        // that falls between them.
        play.canvasPlay.BlocksInput = false;

        var ink = CarouselLayout.Ink;
        var check = CarouselBoardScene.LabelButton(rt, panel, "B_Check", new Vector2(0f, 170f), new Vector2(250f, 92f), "Check",
            CarouselLayout.CheckColor, Color4.White, play.CheckGameOver, 42f, out var checkText);
        Ui.Outline(checkText, CarouselLayout.Shade, 2f);
        play.buttonCheckOut = check.SceneObject;
        // The button starts hidden. The hint frame built next is its child with a switch of its
        // own, so it is seen only when both are active.
        play.buttonCheckOut.SetActive(false);
        // Measured from the button's own image plus 36 each way, which leaves a margin of 18 on
        // every side and follows a change of the button's size. It needs LabelButton to have put
        // an Image on the button object.
        var checkHint = Ui.Image(rt, check.SceneObject, "Hint_Check", Vector2.Zero,
            check.SceneObject.GetComponent<Image>()!.Size + new Vector2(36f, 36f), "hint_frame", CarouselLayout.HintColor);
        checkHint.SceneObject.AddComponent<Breathe>();
        checkHint.SceneObject.SetActive(false);
        play.goHintCheck = checkHint.SceneObject;
        CarouselBoardScene.LabelButton(rt, panel, "B_Hint", new Vector2(0f, 30f), new Vector2(230f, 72f), "Hint", Color4.White, ink, play.AskHint);
        CarouselBoardScene.LabelButton(rt, panel, "B_Restart", new Vector2(0f, -70f), new Vector2(230f, 72f), "Restart", Color4.White, ink, play.RestartScene);
        // The key help is left out on mobile, so code looking for "Keys" must accept that it may
        // be absent.
        if (!UtilsForCarousel.IsMobile())
        {
            var keys = Ui.Text(rt, panel, "Keys", new Vector2(0f, -222f), new Vector2(290f, 84f),
                "W A S D / arrows turn\nSpace checks, H hints\nM sound on or off", 19f, Color4.White.WithAlpha(0.75f));
            keys.Bold = false;
        }
    }

    // Centred over the gathered board, clear of the edges and of the banner; the picture in it is the board solved.
    private static void BuildResultPanel(Runtime rt, SceneObject canvas, PlayScene play)
    {
        // Children are placed relative to this root, so moving it, as the upright arrangement
        // does, carries the card, picture, counts and buttons along.
        var root = rt.CreateObject("CanvasComplete", canvas.Transform);
        root.Transform.LocalPosition = new Vector3(CarouselLayout.ResultCentre, 0f);
        play.canvasComplete = root.AddComponent<Panel>();
        play.canvasComplete.Size = CarouselLayout.ResultSize;
        play.ui_SL_Complete = root.AddComponent<UI_ML_Carousel>();

        var ink = CarouselLayout.Ink;
        Ui.Image(rt, root, "Complete_Card", Vector2.Zero, CarouselLayout.ResultSize, "panel", Color4.White);
        Ui.Text(rt, root, "Complete_Title", new Vector2(0f, 226f), new Vector2(320f, 60f), "Solved!", 50f, ink);
        var perfect = Ui.Text(rt, root, "Complete_Perfect", new Vector2(0f, 180f), new Vector2(320f, 40f), "Perfect!", 32f, CarouselLayout.PerfectColor);
        perfect.SceneObject.AddComponent<Breathe>().minAlpha = 0.7f;
        // Built hidden; goPerfect lets PlayScene show the line separately from the rest of the
        // panel.
        perfect.SceneObject.SetActive(false);
        play.goPerfect = perfect.SceneObject;

        var picture = rt.CreateObject("ColorSolution", root.Transform);
        picture.Transform.LocalPosition = new Vector3(0f, 78f, 0f);
        play.goColorSolution = picture;
        Ui.Image(rt, picture, "ColorSolution_Frame", Vector2.Zero, new Vector2(150f, 150f), "panel", CarouselLayout.Ink.WithAlpha(0.85f));
        for (var j = 0; j < CarouselBoard.Bits; j++)
        {
            // Five cells to a row, filled from the top left, with column 2 and row 2 in the
            // middle. Index 0 lands at (-54, 54) and index 7 at (0, 27). Cells are 24 wide at a
            // pitch of 27, leaving gaps of 3.
            var at = new Vector2(((j % 5) - 2) * 27f, (2 - (j / 5)) * 27f);
            play.uiColorSolution[j] = Ui.Image(rt, picture, "ColorSolution_" + (j + 1), at, new Vector2(24f, 24f), "carousel_cell");
        }

        play.txtMoves_Player = Ui.Text(rt, root, "Moves_Player", new Vector2(0f, -30f), new Vector2(320f, 48f), "Moves: ", 38f, ink);
        var counts = new Text[4];
        for (var s = 0; s < 4; s++)
        {
            var (_, shortName, _, color) = CarouselLayout.Squares[s];
            // Four chips at -99, -33, 33 and 99, so the row is centred on the panel. The count is
            // then parented to its chip, and its position is relative to the chip.
            var chip = Ui.Image(rt, root, "Player_Chip_" + shortName, new Vector2(-99f + (s * 66f), -88f), new Vector2(54f, 54f), "carousel_cell",
                color).SceneObject;
            counts[s] = Ui.Text(rt, chip, "Player_" + shortName, new Vector2(0f, 2f), new Vector2(50f, 40f), "0", 30f, ink);
        }

        (play.txtPlayerU, play.txtPlayerL, play.txtPlayerD, play.txtPlayerR) = (counts[0], counts[1], counts[2], counts[3]);
        // Shares its handler with the play panel's Restart, just as Back below shares
        // RunSceneStart with the corner button. A change to either handler affects both places.
        CarouselBoardScene.LabelButton(rt, root, "B_PlayAgain", new Vector2(0f, -164f), new Vector2(240f, 66f), "Play again",
            CarouselLayout.CheckColor, Color4.White, play.RestartScene);
        CarouselBoardScene.LabelButton(rt, root, "B_Complete_Back", new Vector2(0f, -238f), new Vector2(240f, 66f), "Back", Color4.FromHex(0xE9EBF3),
            ink, play.RunSceneStart);
        BuildBurst(rt, root, play);
    }

    // Stars in the squares' colours that fly out from behind the title over the panel and past its edges.
    private static void BuildBurst(Runtime rt, SceneObject root, PlayScene play)
    {
        var burst = rt.CreateObject("SolvedBurst", root.Transform);
        // The starting point lies between the title at 226 and the "Perfect!" line at 180.
        burst.Transform.LocalPosition = new Vector3(0f, 200f, 0f);
        for (var i = 0; i < CarouselLayout.BurstStars; i++)
        {
            // Size alternates by twos and opacity by threes, so the mix repeats after six stars:
            // star 0 is large and opaque, star 1 small and fainter, star 3 small and opaque.
            var size = i % 2 == 0 ? 40f : 28f;
            var color = i % 3 == 0 ? Color4.White : Color4.White.WithAlpha(0.8f);
            Ui.Image(rt, burst, "SolvedStar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(size, size),
                "star", color);
        }

        play.fxSolvedBurst = burst.AddComponent<StarBurst>();
        play.fxSolvedBurst.distance = CarouselLayout.BurstReach;
        // Switched off only after its stars and the StarBurst are in place; fxSolvedBurst keeps
        // the reference through which PlayScene can reach it.
        burst.SetActive(false);
    }
}
