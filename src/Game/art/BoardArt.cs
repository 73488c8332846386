using System.Globalization;
using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The Ludo board: its wooden frame, the field tiles, the home yards and sockets, the target lanes, the goal in the
/// middle, the dice pads, the apples and bananas on the fields and the apple-count badges the tokens carry.
/// Tiles are white or light so the board tints them per side.
/// </summary>
internal static class BoardArt
{
    public const int MaxGifts = 24;

    private static readonly Color4 Cream = Color4.FromHex(0xFFF6E4);
    private static readonly Color4 CreamDark = Color4.FromHex(0xF0E0C0);
    private static readonly Color4 Wood = Color4.FromHex(0xC98A4B);
    private static readonly Color4 WoodDark = Color4.FromHex(0x9A6234);
    private static readonly Color4 WoodLight = Color4.FromHex(0xE2AE72);
    private static readonly Color4 TileEdge = Color4.FromHex(0xD2D6E4);
    private static readonly Color4 AppleRed = Color4.FromHex(0xF0413C);
    private static readonly Color4 AppleDark = Color4.FromHex(0xB52327);
    private static readonly Color4 Leaf = Color4.FromHex(0x47B04B);
    private static readonly Color4 BananaYellow = Color4.FromHex(0xFFD54A);
    private static readonly Color4 BananaDark = Color4.FromHex(0xD9A21F);

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("ludo_bg", 160, 90, p => Backdrop(Half(p))));
        ArtCatalog.Add(new SpriteArt("board", 1100, 640, Board));
        ArtCatalog.Add(new SpriteArt("field", 64, 64, p => Field(Half(p))));
        ArtCatalog.Add(new SpriteArt("home_yard", 64, 64, p => HomeYard(Half(p))));
        ArtCatalog.Add(new SpriteArt("home_slot", 64, 64, p => HomeSlot(Half(p))));
        ArtCatalog.Add(new SpriteArt("target_slot", 64, 64, p => TargetSlot(Half(p))));
        ArtCatalog.Add(new SpriteArt("goal", 64, 64, p => Goal(Half(p))));
        ArtCatalog.Add(new SpriteArt("start_arrow", 64, 64, p => StartArrow(Half(p))));
        ArtCatalog.Add(new SpriteArt("dice_pos", 64, 64, p => DicePad(Half(p))));
        ArtCatalog.Add(new SpriteArt("pattern_shadow", 64, 96, p => PatternShadow(Half(p))));
        ArtCatalog.Add(new SpriteArt("apple", 64, 64, p => Apple(Half(p))));
        ArtCatalog.Add(new SpriteArt("banana", 64, 64, p => Banana(Half(p))));
        for (var n = 0; n <= MaxGifts; n++)
        {
            var count = n;
            ArtCatalog.Add(new SpriteArt(GiftCountName(n), 20, 20, p => GiftCount(Half(p), count)));
        }
    }

    /// <summary>A painter for a picture drawn on a grid twice the sprite's size.</summary>
    internal static IPainter Half(IPainter p) => new ScaledPainter(p, 0.5f);

    public static string GiftCountName(int n) => "gift_no_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A light backdrop with soft rounded shapes; the screen tints it with the chosen colour (painted small: it is all soft).</summary>
    private static void Backdrop(IPainter p)
    {
        p.RoundedRectGradient(0f, 0f, 320f, 180f, 0f, Color4.White, Color4.FromHex(0xDCDCE6));
        var soft = Color4.White.WithAlpha(0.35f);
        p.Circle(V(40f, 40f), 35f, soft);
        p.Circle(V(275f, 135f), 40f, soft);
        p.Circle(V(280f, 30f), 20f, soft);
        p.RoundedRect(20f, 130f, 45f, 45f, 12f, soft);
        var hash = 0x2545F491u;
        for (var i = 0; i < 30; i++)
        {
            hash = (hash * 1664525u) + 1013904223u;
            var x = 5f + ((hash >> 8) % 310u);
            hash = (hash * 1664525u) + 1013904223u;
            var y = 5f + ((hash >> 8) % 170u);
            p.Circle(V(x, y), 1f + (i % 3 * 0.5f), Color4.White.WithAlpha(0.45f));
        }
    }

    /// <summary>
    /// A wooden frame round a cream play area, with a slightly darker band where the circuit runs, on a grid of
    /// 100 per field. Wide enough to be painted as one large picture, without mipmaps.
    /// </summary>
    private static void Board(IPainter p)
    {
        const float k = 1f;
        void Rect(float x, float y, float w, float h, float r, Color4 c) => p.RoundedRect(x * k, y * k, w * k, h * k, r * k, c);
        void Gradient(float x, float y, float w, float h, float r, Color4 top, Color4 bottom) =>
            p.RoundedRectGradient(x * k, y * k, w * k, h * k, r * k, top, bottom);

        Rect(0f, 10f, 1100f, 630f, 60f, ShadowColor);
        Rect(0f, 0f, 1100f, 630f, 60f, WoodDark);
        Gradient(6f, 4f, 1088f, 618f, 56f, WoodLight, Wood);
        Rect(28f, 26f, 1044f, 574f, 40f, WoodDark);
        Gradient(32f, 30f, 1036f, 566f, 38f, Cream, CreamDark);

        // The circuit band: a rounded ring 100 wide, one field per 100, centred on the field rows.
        Rect(45f, 65f, 1010f, 510f, 50f, Color4.FromHex(0xE6D2AE));
        Rect(145f, 165f, 810f, 310f, 12f, CreamDark);
        Rect(150f, 170f, 800f, 300f, 10f, Cream);
    }

    private static void Field(IPainter p)
    {
        p.RoundedRect(6f, 10f, 116f, 114f, 24f, ShadowColor with { A = 0.25f });
        p.RoundedRect(6f, 6f, 116f, 114f, 24f, TileEdge);
        p.RoundedRectGradient(9f, 8f, 110f, 104f, 21f, Color4.White, Color4.FromHex(0xF2F3F8));
        TopHighlight(p, V(64f, 22f), 36f, 8f, 0.6f);
    }

    private static void HomeYard(IPainter p)
    {
        p.RoundedRect(4f, 7f, 120f, 118f, 26f, ShadowColor with { A = 0.3f });
        p.RoundedRect(4f, 4f, 120f, 118f, 26f, Color4.FromHex(0xB8BCCB));
        p.RoundedRectGradient(6f, 5f, 116f, 113f, 24f, Color4.White, Color4.FromHex(0xE6E8F0));
        p.RoundedRect(15f, 14f, 98f, 96f, 18f, Color4.FromHex(0xD4D8E4).WithAlpha(0.6f));
    }

    /// <summary>A round socket a token sits in.</summary>
    private static void HomeSlot(IPainter p)
    {
        p.Circle(V(64f, 66f), 50f, Color4.FromHex(0x8C91A6).WithAlpha(0.55f));
        p.Circle(V(64f, 64f), 46f, Color4.FromHex(0xC9CDDA));
        p.Circle(V(64f, 68f), 40f, Color4.White);
        p.Ring(V(64f, 66f), 30f, 33f, Color4.FromHex(0xC9CDDA).WithAlpha(0.6f));
    }

    /// <summary>A target lane tile with a chevron pointing inward (drawn pointing right; the board turns it).</summary>
    private static void TargetSlot(IPainter p)
    {
        p.RoundedRect(8f, 10f, 112f, 112f, 22f, ShadowColor with { A = 0.25f });
        p.RoundedRect(8f, 6f, 112f, 112f, 22f, Color4.FromHex(0xC8CCDA));
        p.RoundedRectGradient(11f, 8f, 106f, 104f, 19f, Color4.White, Color4.FromHex(0xE9EBF2));
        var chevron = Color4.FromHex(0xBFC4D4).WithAlpha(0.7f);
        p.Line(V(48f, 36f), V(76f, 62f), 10f, chevron);
        p.Line(V(76f, 62f), V(48f, 88f), 10f, chevron);
    }

    /// <summary>The goal: a round medallion split green and blue with a golden star.</summary>
    private static void Goal(IPainter p)
    {
        Shadow(p, V(64f, 68f), 59f, 0.6f);
        p.Circle(V(64f, 64f), 56f, GoldDark);
        p.Ring(V(64f, 64f), 0f, 52f, Green.Base, 90f, 270f);
        p.Ring(V(64f, 64f), 0f, 52f, Blue.Base, 270f, 360f);
        p.Ring(V(64f, 64f), 0f, 52f, Blue.Base, 0f, 90f);
        p.Ring(V(64f, 64f), 44f, 52f, Color4.White.WithAlpha(0.25f));
        ShinyStar(p, V(64f, 65f), 32f);
    }

    /// <summary>A white arrow pointing up: on an entry field it shows which way the side goes round.</summary>
    private static void StartArrow(IPainter p)
    {
        var white = Color4.White.WithAlpha(0.95f);
        p.Triangle(V(64f, 18f), V(104f, 66f), V(24f, 66f), white);
        p.RoundedRect(48f, 60f, 32f, 50f, 8f, white);
    }

    /// <summary>The pad a die is thrown on: a soft square dish.</summary>
    private static void DicePad(IPainter p)
    {
        p.RoundedRect(4f, 8f, 120f, 118f, 30f, ShadowColor with { A = 0.3f });
        p.RoundedRect(4f, 4f, 120f, 118f, 30f, Color4.FromHex(0xD0D4E2));
        p.RoundedRectGradient(8f, 6f, 112f, 110f, 27f, Color4.FromHex(0xF3F4F9), Color4.White);
        p.RoundedRect(20f, 18f, 88f, 86f, 20f, Color4.FromHex(0xE4E7F0));
    }

    private static void PatternShadow(IPainter p)
    {
        p.RoundedRect(5f, 6f, 118f, 182f, 25f, ShadowColor with { A = 0.22f });
        p.RoundedRect(11f, 12f, 106f, 170f, 20f, ShadowColor with { A = 0.18f });
    }

    private static void Apple(IPainter p)
    {
        Shadow(p, V(64f, 84f), 40f, 0.7f);
        p.Circle(V(50f, 72f), 32f, AppleDark);
        p.Circle(V(78f, 72f), 32f, AppleDark);
        p.Circle(V(50f, 70f), 30f, AppleRed);
        p.Circle(V(78f, 70f), 30f, AppleRed);
        p.Circle(V(64f, 84f), 30f, AppleRed);
        p.Ellipse(V(48f, 58f), 10f, 14f, Color4.White.WithAlpha(0.45f));
        p.Line(V(64f, 44f), V(68f, 22f), 6f, Color4.FromHex(0x6B4424));
        p.Ellipse(V(82f, 28f), 16f, 8f, Leaf);
    }

    private static void Banana(IPainter p)
    {
        Shadow(p, V(64f, 86f), 40f, 0.6f);
        // A curved fruit: discs along an arc, thickest in the middle, with dark tips.
        for (var i = 0; i <= 12; i++)
        {
            var a = (20f + (i * 140f / 12f)) * MathF.PI / 180f;
            var r = 10f + (9f * MathF.Sin(i / 12f * MathF.PI));
            var c = V(64f + (44f * MathF.Cos(a)), 24f + (44f * MathF.Sin(a)));
            p.Circle(c + V(0f, 2f), r, BananaDark);
            p.Circle(c, r - 1.5f, BananaYellow);
        }

        p.Circle(V(105f, 39f), 5f, Color4.FromHex(0x6B4424));
        p.Circle(V(23f, 39f), 5f, Color4.FromHex(0x6B4424));
    }

    /// <summary>The badge's digits: their font size as a share of the badge's width (two digits are set smaller).</summary>
    internal static float GiftCountTextShare(int count) => GiftCountFontSize(count) / 40f;

    private static float GiftCountFontSize(int count) => count >= 10 ? 17f : 21f;

    /// <summary>A red badge with the number of apples a token carries; grey for none.</summary>
    private static void GiftCount(IPainter p, int count)
    {
        var fill = count == 0 ? Color4.FromHex(0x9AA0B4) : AppleRed;
        var edge = count == 0 ? Color4.FromHex(0x6C7288) : AppleDark;
        p.Circle(V(20f, 21f), 18f, edge);
        p.Circle(V(20f, 19.5f), 16f, fill);
        TopHighlight(p, V(20f, 11f), 9f, 3f, 0.45f);
        // The game's own rounded font, as every other number on the screen.
        p.Text(count.ToString(System.Globalization.CultureInfo.InvariantCulture), V(20f, 20.5f), GiftCountFontSize(count), Color4.White);
    }

    // Which of the seven strokes (top, top right, bottom right, bottom, bottom left, top left, middle) each digit uses.
    private static readonly string[] Strokes = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>
    /// A digit drawn with rounded strokes, so numbers on sprites need no font (a font at a new size is slow to make).
    /// </summary>
    internal static void Number(IPainter p, int digit, Vector2 center, float height, Color4 color)
    {
        var w = height * 0.52f;
        var t = height * 0.2f;
        var (l, r) = (center.X - (w / 2f), center.X + (w / 2f));
        var (top, mid, bottom) = (center.Y - (height / 2f), center.Y, center.Y + (height / 2f));
        foreach (var stroke in Strokes[digit])
        {
            var (a, b) = stroke switch
            {
                'a' => (V(l, top), V(r, top)),
                'b' => (V(r, top), V(r, mid)),
                'c' => (V(r, mid), V(r, bottom)),
                'd' => (V(l, bottom), V(r, bottom)),
                'e' => (V(l, mid), V(l, bottom)),
                'f' => (V(l, top), V(l, mid)),
                _ => (V(l, mid), V(r, mid)),
            };
            p.Line(a, b, t, color);
            p.Circle(a, t / 2f, color);
            p.Circle(b, t / 2f, color);
        }
    }
}
