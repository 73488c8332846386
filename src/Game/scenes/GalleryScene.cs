/*
 * Lays out a browsable catalogue of the game's art and gives each page to a GalleryBrowser, which
 * shows one at a time. Build fills the sprite pages from ArtCatalog.All, adds the dice page, sets
 * the page label and only then calls Show(0), since the captions are made from the page count at
 * that moment. A page is a canvas group, with a world group beside it when it holds dice. After
 * that the arrow keys and buttons drive the browser, and a repeating call rolls the dice on view.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;
using Game.Art;
using Game.Ludo;

namespace Game.Scenes;

/// <summary>
/// Builds "Gallery", where the art is reviewed: every named sprite with its name, a page at a time, and a last page
/// with the die resting on each face and rolling, in each of its three materials.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public const int Columns = 9;
    public const int Rows = 3;
    /// <summary>
    /// 9 × 3 = 27 sprites to a page.
    /// </summary>
    public const int PerPage = Columns * Rows;

    private const float CellPitchX = 138f;
    private const float CellPitchY = 186f;
    private const float TopRowY = 180f;
    /// <summary>
    /// Places canvas captions beside world objects: a die at x = 6 has its caption at 6 × 72 = 432.
    /// It has to match the camera's size and the canvas height, or the captions drift from the
    /// dice.
    /// </summary>
    private const float CanvasUnitsPerWorldUnit = 72f;

    private static readonly Color4 Backdrop = Color4.FromHex(0x5F6685);
    private static readonly Color4 CellColor = Color4.White.WithAlpha(0.08f);
    private static readonly Color4 Ink = Color4.FromHex(0x2B2545);
    private static readonly string[] Materials = [CubeRolling.MaterialShown, CubeRolling.MaterialHidden, CubeRolling.MaterialSelected];
    /// <summary>
    /// Runs parallel to Materials, one height for each, so a new material needs a new row here too.
    /// </summary>
    private static readonly float[] DiceRowsY = [2.6f, 0f, -2.6f];

    public static void Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Camera.Background = Backdrop;

        var canvas = Ui.Canvas(rt);
        Ui.Text(rt, canvas, "Title", new Vector2(0f, 322f), new Vector2(600f, 56f), "Gallery", 44f);

        var browser = rt.CreateObject("Gallery").AddComponent<GalleryBrowser>();
        var art = ArtCatalog.All;
        // Rounds up: 27 sprites give 53 / 27 = 1 page and 28 give 54 / 27 = 2. An empty catalogue
        // gives none, leaving the dice page alone.
        var spritePages = (art.Count + PerPage - 1) / PerPage;
        for (var page = 0; page < spritePages; page++)
        {
            var root = rt.CreateObject("Page_" + (page + 1).ToString(CultureInfo.InvariantCulture), canvas.Transform);
            // The last sprite page may be part full, so its end is cut to the catalogue's length.
            var last = Math.Min(art.Count, (page + 1) * PerPage);
            for (var i = page * PerPage; i < last; i++)
            {
                SpriteCell(rt, root, art[i], i - (page * PerPage));
            }

            browser.AddPage(root);
        }

        BuildDicePage(rt, canvas, browser);

        browser.pageLabel = Ui.Text(rt, canvas, "Page_Number", new Vector2(0f, -326f), new Vector2(200f, 30f), "", 22f);
        ArrowButton(rt, canvas, "B_Previous", -110f, "<", browser.Previous);
        ArrowButton(rt, canvas, "B_Next", 110f, ">", browser.Next);
        var hint = Ui.Text(rt, canvas, "Hint", new Vector2(470f, 326f), new Vector2(320f, 24f), "Left / Right: turn the page", 16f,
            Color4.White.WithAlpha(0.7f));
        hint.Bold = false;
        // Must come after the last AddPage and after pageLabel is set; it hides all pages but the
        // first and writes the first caption.
        browser.Show(0);
    }

    /// <summary>A sprite in its cell: a faint tile, the picture kept in proportion, and its name under it.</summary>
    private static void SpriteCell(Runtime rt, SceneObject page, SpriteArt art, int slot)
    {
        // Columns are centred on x = 0 and rows run downwards. Slot 0 lands at (−4 × 138, 180) =
        // (−552, 180) and slot 26 at (552, 180 − 2 × 186) = (552, −192). The row relies on slot /
        // Columns being a whole-number division done before the multiplication.
        var center = new Vector2((slot % Columns - ((Columns - 1) / 2f)) * CellPitchX, TopRowY - (slot / Columns * CellPitchY));
        var cell = rt.CreateObject("Cell_" + art.Name, page.Transform);
        cell.Transform.LocalPosition = new Vector3(center, 0f);
        var tile = cell.AddComponent<Panel>();
        tile.Size = new Vector2(CellPitchX - 8f, CellPitchY - 8f);
        tile.Background = CellColor;
        tile.CornerRadius = 12f;
        // The tile is only a background, so it lets presses through.
        tile.BlocksInput = false;

        var image = Ui.Image(rt, cell, art.Name, new Vector2(0f, 18f), new Vector2(112f, 112f), art.Name);
        image.PreserveAspect = true;
        var label = Ui.Text(rt, cell, "Name_" + art.Name, new Vector2(0f, -68f), new Vector2(CellPitchX - 6f, 20f), art.Name, 14f,
            Color4.White.WithAlpha(0.92f));
        label.Bold = false;
    }

    /// <summary>
    /// Three rows of dice, one per material: faces 1 to 6 at rest and one that keeps rolling, each on its shadow.
    /// The dice are world objects, so the page's root is a world object as well as its labels' canvas group.
    /// </summary>
    private static void BuildDicePage(Runtime rt, SceneObject canvas, GalleryBrowser browser)
    {
        // Two roots are needed because the captions live under the canvas and the dice do not;
        // AddPage pairs them so that they show and hide together.
        var labels = rt.CreateObject("Page_Dice", canvas.Transform);
        var world = rt.CreateObject("Page_Dice_World");
        for (var row = 0; row < Materials.Length; row++)
        {
            var y = DiceRowsY[row];
            Ui.Text(rt, labels, "Material_" + Materials[row], new Vector2(-560f, y * CanvasUnitsPerWorldUnit), new Vector2(170f, 24f), Materials[row], 18f);
            for (var column = 0; column < 7; column++)
            {
                // Seven columns, two world units apart, run from −6 to 6; the first six show faces
                // 1 to 6 and the seventh rolls.
                var x = -6f + (column * 2f);
                var rolling = column == 6;
                var name = "GalleryDie_" + Materials[row] + "_" + (rolling ? "Rolling" : (column + 1).ToString(CultureInfo.InvariantCulture));
                var die = CubeRolling.CreateDie(rt, name, new Vector3(x, y, -5f), 1f, world.Transform);
                // Replaces the material the die was created with; it relies on CreateDie putting
                // the MeshRenderer on the die's own object.
                die.SceneObject.GetComponent<MeshRenderer>()!.Material = Material.Named(Materials[row]);

                var shadow = rt.CreateObject(name + "_Shadow", world.Transform);
                // One unit further from the camera than the die at z = −5, and shifted right and
                // down so its edge shows.
                shadow.Transform.Position = new Vector3(x + 0.12f, y - 0.14f, -4f);
                var sr = shadow.AddComponent<SpriteRenderer>();
                sr.Sprite = Sprite.Named("dice_shadow");
                sr.Size = new Vector2(1.45f, 1.45f);

                var caption = rolling ? "rolling" : (column + 1).ToString(CultureInfo.InvariantCulture);
                var under = new Vector2(x * CanvasUnitsPerWorldUnit, (y * CanvasUnitsPerWorldUnit) - 62f);
                Ui.Text(rt, labels, name + "_Label", under, new Vector2(120f, 20f), caption, 15f, Color4.White.WithAlpha(0.9f)).Bold = false;
                if (rolling)
                {
                    browser.AddRollingDie(die);
                }
                else
                {
                    Rest(die, column + 1);
                }
            }
        }

        browser.AddPage(labels, world);
    }

    /// <summary>
    /// Puts a die straight onto a face through the SetQuick methods, where the browser's rolling
    /// dice use Set1 to Set6. Any value outside 1 to 5 shows 6.
    /// </summary>
    private static void Rest(CubeRolling die, int face)
    {
        switch (face)
        {
            case 1: die.SetQuick1(); break;
            case 2: die.SetQuick2(); break;
            case 3: die.SetQuick3(); break;
            case 4: die.SetQuick4(); break;
            case 5: die.SetQuick5(); break;
            default: die.SetQuick6(); break;
        }
    }

    private static void ArrowButton(Runtime rt, SceneObject canvas, string name, float x, string glyph, Action onClick)
    {
        var button = Ui.Button(rt, canvas, name, new Vector2(x, -326f), new Vector2(52f, 52f), "button_round", Color4.White, onClick);
        Ui.Text(rt, button.SceneObject, name + "_Label", new Vector2(0f, 3f), new Vector2(40f, 40f), glyph, 28f, Ink);
    }
}

/// <summary>Turns the gallery's pages with the arrow keys and buttons, and keeps the rolling dice rolling.</summary>
public sealed class GalleryBrowser : Behaviour, ISoundSwitch
{
    private const float RollSeconds = 1f;
    /// <summary>
    /// Longer than RollSeconds, so a landed face stays in view for about 0.8 seconds before the
    /// next roll.
    /// </summary>
    private const float RollPeriod = 1.8f;

    private readonly List<(SceneObject Canvas, SceneObject? World)> pages = [];
    /// <summary>
    /// Filled on the first Show and then reused. Each caption holds the total as it was when made,
    /// so pages belong in the list before that call.
    /// </summary>
    private readonly List<string> pageNumbers = [];
    private readonly List<CubeRolling> rollingDice = [];
    /// <summary>
    /// The face of the latest roll, 0 before the first one; all rolling dice share it.
    /// </summary>
    private int nextFace;

    public Text? pageLabel;

    public int PageCount => pages.Count;

    public int CurrentPage { get; private set; }

    /// <summary>
    /// The order of calls is the order of the pages; worldGroup stays null for pages that live
    /// wholly on the canvas.
    /// </summary>
    internal void AddPage(SceneObject canvasGroup, SceneObject? worldGroup = null) => pages.Add((canvasGroup, worldGroup));

    internal void AddRollingDie(CubeRolling die)
    {
        die.timeToRun = RollSeconds;
        rollingDice.Add(die);
    }

    /// <summary>
    /// Wraps from the last page to the first. The remainder needs at least one page, which the dice
    /// page provides.
    /// </summary>
    public void Next() => Show((CurrentPage + 1) % pages.Count);

    /// <summary>
    /// Adding the count before taking 1 keeps the number from going negative: from page 0 of 4, (0
    /// + 4 − 1) % 4 = 3.
    /// </summary>
    public void Previous() => Show((CurrentPage + pages.Count - 1) % pages.Count);

    /// <summary>Shows one page and hides the others, world objects included.</summary>
    public void Show(int page)
    {
        // The index counts from 0 and must be below PageCount; it is not checked here, and Next
        // and Previous stay in range by their remainders.
        CurrentPage = page;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].Canvas.SetActive(i == page);
            pages[i].World?.SetActive(i == page);
        }

        // Page captions are made once, so turning pages builds no strings.
        while (pageNumbers.Count < pages.Count)
        {
            pageNumbers.Add(string.Create(CultureInfo.InvariantCulture, $"{pageNumbers.Count + 1} / {pages.Count}"));
        }

        if (pageLabel is not null)
        {
            pageLabel.Value = pageNumbers[page];
        }
    }

    /// <summary>
    /// RollDice is called by its name, first after 0.3 seconds and then once every RollPeriod;
    /// nameof keeps the string right if the method is renamed.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(RollDice), 0.3f, RollPeriod);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right))
        {
            Next();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            Previous();
        }
    }

    /// <summary>
    /// Reads the shared setting each time, so the gallery has no copy to keep in step.
    /// </summary>
    public bool IsSoundOn => UtilsForGame.IsAudioOn;

    /// <summary>The gallery plays nothing and has no speaker; M switches the sound of all three games, as home does.</summary>
    public void SetAudio() => HomeLudo.SetAllRecords(!UtilsForGame.IsAudioOn);

    /// <summary>Each rolling die tumbles and lands on the next face in turn, so every landing gets seen.</summary>
    public void RollDice()
    {
        // Counts 1 to 6 and round again: 0 gives 1, and 6 gives 6 % 6 + 1 = 1. It advances even
        // while the dice page is hidden, so the first roll seen there can be any face.
        nextFace = (nextFace % 6) + 1;
        foreach (var die in rollingDice)
        {
            // Dice on a hidden page are inactive through their parent, so they are not set
            // rolling.
            if (!die.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            switch (nextFace)
            {
                case 1: die.Set1(); break;
                case 2: die.Set2(); break;
                case 3: die.Set3(); break;
                case 4: die.Set4(); break;
                case 5: die.Set5(); break;
                default: die.Set6(); break;
            }
        }
    }
}
