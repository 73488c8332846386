using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The Dots board and its pieces. The units themselves are the home screen's two dots. Buttons, rings and the
/// bounce point are painted light so the screens tint them with the units' colours.
/// </summary>
internal static class DotsArt
{
    /// <summary>Board pixels per world unit: the board sprite covers 4 × 4 units around the 3 × 3 lattice.</summary>
    public const int BoardPixelsPerUnit = 128;

    private static readonly Color4 BoardDark = Color4.FromHex(0x241F4A);
    private static readonly Color4 BoardFace = Color4.FromHex(0x312A63);
    private static readonly Color4 Track = Color4.FromHex(0x564C9E);
    private static readonly Color4 Node = Color4.FromHex(0x8A80D6);
    private static readonly Color4 Glyph = Color4.FromHex(0x9AA0B8);

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("dots_board", 4 * BoardPixelsPerUnit, 4 * BoardPixelsPerUnit, Board));
        ArtCatalog.Add(new SpriteArt("dots_button", 128, 128, Button));
        ArtCatalog.Add(new SpriteArt("dots_bounce", 128, 128, Bounce));
        ArtCatalog.Add(new SpriteArt("dots_done", 128, 128, Done));
        ArtCatalog.Add(new SpriteArt("dots_crash", 128, 128, Crash));
        ArtCatalog.Add(new SpriteArt("dots_ring", 128, 128, Ring));
    }

    /// <summary>A deep panel with the four columns and rows as grooves and a stud on every crossing.</summary>
    private static void Board(IPainter p)
    {
        var size = p.Width;
        p.RoundedRect(6f, 14f, size - 12f, size - 14f, 56f, ShadowColor);
        p.RoundedRect(6f, 6f, size - 12f, size - 14f, 56f, BoardDark);
        p.RoundedRect(14f, 12f, size - 28f, size - 28f, 48f, BoardFace);

        const float u = BoardPixelsPerUnit;
        const float first = u / 2f;
        const float last = first + (3f * u);
        for (var k = 0; k < 4; k++)
        {
            var c = first + (k * u);
            p.Line(V(c, first), V(c, last), 14f, Track);
            p.Line(V(first, c), V(last, c), 14f, Track);
        }

        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                var at = V(first + (i * u), first + (j * u));
                p.Circle(at + V(0f, 2f), 15f, Darken(Track, 0.3f));
                p.Circle(at, 14f, Node);
                p.Circle(at + V(-4f, -4f), 4f, Lighten(Node, 0.5f));
            }
        }
    }

    /// <summary>A round launch button with an arrow along the unit's track (pointing up; turned for rows).</summary>
    private static void Button(IPainter p)
    {
        Shadow(p, V(64f, 70f), 56f, 0.6f);
        p.Circle(V(64f, 67f), 52f, Color4.FromHex(0xC3C9DB));
        p.Circle(V(64f, 61f), 52f, Color4.White);
        TopHighlight(p, V(64f, 30f), 26f, 8f, 0.9f);
        p.Triangle(V(64f, 30f), V(36f, 62f), V(92f, 62f), Glyph);
        p.RoundedRect(54f, 58f, 20f, 34f, 5f, Glyph);
    }

    /// <summary>The bounce point: a diamond with a bent arrow, showing the turn onto the other track.</summary>
    private static void Bounce(IPainter p)
    {
        Span<Vector2> diamond = [V(64f, 8f), V(120f, 64f), V(64f, 120f), V(8f, 64f)];
        p.SoftCircle(V(64f, 64f), 62f, Color4.White.WithAlpha(0.35f));
        p.Polygon(diamond, Color4.FromHex(0xFFD25C));
        Span<Vector2> inner = [V(64f, 22f), V(106f, 64f), V(64f, 106f), V(22f, 64f)];
        p.Polygon(inner, Color4.FromHex(0xFFE9A6));
        p.Line(V(64f, 92f), V(64f, 64f), 9f, Ink);
        p.Line(V(64f, 64f), V(86f, 64f), 9f, Ink);
        p.Triangle(V(98f, 64f), V(82f, 52f), V(82f, 76f), Ink);
        p.Circle(V(64f, 64f), 4.5f, Ink);
    }

    /// <summary>The completion marker: a green halo behind a unit that has run a full cycle.</summary>
    private static void Done(IPainter p)
    {
        var green = Color4.FromHex(0x5CF2A0);
        p.SoftCircle(V(64f, 64f), 64f, green.WithAlpha(0.75f));
        p.Ring(V(64f, 64f), 44f, 52f, green);
        p.Ring(V(64f, 64f), 44f, 46f, Color4.White.WithAlpha(0.8f));
    }

    /// <summary>A burst where two units touched.</summary>
    private static void Crash(IPainter p)
    {
        p.SoftCircle(V(64f, 64f), 64f, Color4.FromHex(0xFF5A3C, 0.7f));
        Star(p, V(64f, 64f), 58f, 26f, Color4.FromHex(0xFF5A3C));
        Star(p, V(64f, 64f), 38f, 18f, Color4.FromHex(0xFFD25C));
        p.Circle(V(64f, 64f), 12f, Color4.White);
    }

    private static void Ring(IPainter p) => p.Ring(V(64f, 64f), 50f, 60f, Color4.White);
}
