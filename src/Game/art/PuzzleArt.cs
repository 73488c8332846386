using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The puzzles' pieces as the home screen shows them: four Carousel squares whose bit patterns fill the grid
/// together, and the two Dots units with faces.
/// </summary>
internal static class PuzzleArt
{
    public const int Size = 128;

    /// <summary>Which square owns each cell of the 5×5 grid; laid over each other the four patterns fill it.</summary>
    private static readonly string[] Owners = ["11222", "13324", "13444", "23143", "21134"];

    internal static readonly Color4[] BitColors =
    [
        Color4.FromHex(0xFF6B6B), Color4.FromHex(0xFFC94D), Color4.FromHex(0x35C9B5), Color4.FromHex(0x9B6BFF),
    ];

    private static readonly Color4 Frame = Color4.FromHex(0x2F2A55);
    private static readonly Color4 FrameInner = Color4.FromHex(0x443D7C);
    private static readonly Color4 Slot = Color4.FromHex(0x39326A);

    public static void Register()
    {
        for (var n = 1; n <= 4; n++)
        {
            var square = n;
            ArtCatalog.Add(new SpriteArt("square_" + n, Size, Size, p => Square(p, square)));
        }

        ArtCatalog.Add(new SpriteArt("dot_1", Size, Size, p => Dot(p, Color4.FromHex(0xFF9A3C), Color4.FromHex(0xD9671A), winking: false)));
        ArtCatalog.Add(new SpriteArt("dot_2", Size, Size, p => Dot(p, Color4.FromHex(0xA66BFF), Color4.FromHex(0x7440D6), winking: true)));
    }

    /// <summary>Whether a cell of the grid belongs to a square's pattern.</summary>
    internal static bool Owns(int square, int row, int column) => Owners[row][column] - '0' == square;

    /// <summary>A square's bits inside a rounded frame, painted into any box (the ad icons reuse it small).</summary>
    internal static void Grid(IPainter p, int square, float x, float y, float size)
    {
        var unit = size / 120f;
        p.RoundedRect(x, y + (3f * unit), size, size - (3f * unit), 22f * unit, Darken(Frame, 0.3f));
        p.RoundedRect(x, y, size, size - (4f * unit), 22f * unit, Frame);
        p.RoundedRect(x + (6f * unit), y + (6f * unit), size - (12f * unit), size - (16f * unit), 16f * unit, FrameInner);
        var color = BitColors[square - 1];
        var cell = 20f * unit;
        var left = x + (10f * unit);
        var top = y + (8f * unit);
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var cx = left + (column * cell) + (2f * unit);
                var cy = top + (row * cell) + (2f * unit);
                var bit = cell - (4f * unit);
                if (Owns(square, row, column))
                {
                    p.RoundedRect(cx, cy + (1.5f * unit), bit, bit, 4f * unit, Darken(color, 0.25f));
                    p.RoundedRect(cx, cy, bit, bit - (1.5f * unit), 4f * unit, color);
                    p.RoundedRect(cx + (3f * unit), cy + (2f * unit), bit - (6f * unit), 3f * unit, 1.5f * unit, Lighten(color, 0.5f));
                }
                else
                {
                    p.RoundedRect(cx + (3f * unit), cy + (3f * unit), bit - (6f * unit), bit - (6f * unit), 3f * unit, Slot);
                }
            }
        }
    }

    private static void Square(IPainter p, int square)
    {
        Shadow(p, V(64f, 68f), 60f, 0.7f);
        Grid(p, square, 4f, 2f, 120f);
    }

    /// <summary>A round unit with a shine and a happy face; the second one winks so the two differ at a glance.</summary>
    internal static void Dot(IPainter p, Color4 color, Color4 dark, bool winking, float scale = 1f, float ox = 0f, float oy = 0f)
    {
        Vector2 At(float x, float y) => V(ox + (x * scale), oy + (y * scale));
        if (scale == 1f)
        {
            Shadow(p, At(64f, 72f), 54f);
        }

        p.Circle(At(64f, 66f), 48f * scale, dark);
        p.Circle(At(64f, 62f), 46f * scale, color);
        p.Ellipse(At(64f, 82f), 36f * scale, 20f * scale, Lighten(color, 0.12f));
        TopHighlight(p, At(50f, 34f), 18f * scale, 9f * scale, 0.55f);
        p.Circle(At(86f, 40f), 5f * scale, Color4.White.WithAlpha(0.7f));

        p.Ellipse(At(50f, 58f), 6f * scale, 8f * scale, Ink);
        p.Circle(At(48f, 55f), 2.2f * scale, Color4.White);
        if (winking)
        {
            p.Line(At(72f, 59f), At(86f, 55f), 4f * scale, Ink);
        }
        else
        {
            p.Ellipse(At(78f, 58f), 6f * scale, 8f * scale, Ink);
            p.Circle(At(76f, 55f), 2.2f * scale, Color4.White);
        }

        // Smile: a dark arc with rosy cheeks either side.
        p.Ring(At(64f, 70f), 11f * scale, 15f * scale, Ink, 20f, 160f);
        p.Circle(At(40f, 74f), 6f * scale, Color4.FromHex(0xFF5F7E, 0.35f));
        p.Circle(At(88f, 74f), 6f * scale, Color4.FromHex(0xFF5F7E, 0.35f));
    }
}
