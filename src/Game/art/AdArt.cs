/*
 * Registers three 96 by 96 icons in ArtCatalog, whose static constructor calls Register. Each
 * painter first lays down the shared tile through Icon, then draws its motif over it with help
 * from PuzzleArt, DiceArt or TokenArt, so later calls cover earlier ones.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>App icons for the house banner that promotes the other games; each reuses its game's own pieces.</summary>
internal static class AdArt
{
    public const int Size = 96;

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("ad_carousel", Size, Size, Carousel));
        ArtCatalog.Add(new SpriteArt("ad_dots", Size, Size, Dots));
        ArtCatalog.Add(new SpriteArt("ad_ludo", Size, Size, Ludo));
    }

    /// <summary>
    /// The tile leaves 2 units free on each side (2 + 92 + 2 = 96), and its edge is the bottom
    /// colour darkened by 0.3, so it follows the icon's own gradient.
    /// </summary>
    private static void Icon(IPainter p, uint top, uint bottom)
    {
        var bottomColor = Color4.FromHex(bottom);
        Tile(p, 2f, 2f, 92f, 92f, 22f, Color4.FromHex(top), bottomColor, Darken(bottomColor, 0.3f));
        p.RoundedRect(14f, 6f, 68f, 6f, 3f, Color4.White.WithAlpha(0.3f));
    }

    /// <summary>Four small squares standing round a centre point.</summary>
    private static void Carousel(IPainter p)
    {
        Icon(p, 0x4ED8C4, 0x1E8F9E);
        p.Ring(V(48f, 48f), 26f, 29f, Color4.White.WithAlpha(0.35f));
        PuzzleArt.Grid(p, 1, 34f, 9f, 28f);
        PuzzleArt.Grid(p, 2, 9f, 34f, 28f);
        PuzzleArt.Grid(p, 3, 34f, 59f, 28f);
        PuzzleArt.Grid(p, 4, 59f, 34f, 28f);
        p.Circle(V(48f, 48f), 4f, Color4.White);
    }

    /// <summary>Two units on a lattice of tracks.</summary>
    private static void Dots(IPainter p)
    {
        Icon(p, 0x8D7BFF, 0x4B33B8);
        var track = Color4.White.WithAlpha(0.25f);
        for (var i = 0; i < 4; i++)
        {
            // Gives 21, 39, 57 and 75, which lie evenly about the icon's centre at 48.
            var t = 21f + (i * 18f);
            p.Line(V(t, 14f), V(t, 82f), 3f, track);
            p.Line(V(14f, t), V(82f, t), 3f, track);
        }

        PuzzleArt.Dot(p, Color4.FromHex(0xFF9A3C), Color4.FromHex(0xD9671A), winking: false, scale: 0.3f, ox: 20f, oy: 10f);
        PuzzleArt.Dot(p, Color4.FromHex(0xA66BFF), Color4.FromHex(0x7440D6), winking: true, scale: 0.3f, ox: 38f, oy: 46f);
    }

    /// <summary>A die and a green token on a green-to-blue tile, the two sides' colours.</summary>
    private static void Ludo(IPainter p)
    {
        Icon(p, 0x5BD67A, 0x2F7FE0);
        Shadow(p, V(37f, 40f), 26f, 0.8f);
        p.RoundedRect(14f, 15f, 42f, 42f, 10f, Color4.FromHex(0xC9CDDC));
        p.RoundedRect(14f, 13f, 42f, 41f, 10f, Color4.White);
        Span<Vector2> pips = stackalloc Vector2[6];
        var count = DiceArt.PipLayout(5, pips);
        for (var i = 0; i < count; i++)
        {
            // Scales the pip layout by 0.42 from its corner at 14 and moves it onto the small
            // face: a pip at 64, 64 lands on 35, 34, the middle of the 42-wide square.
            var at = V(14f + ((pips[i].X - 14f) * 0.42f), 13f + ((pips[i].Y - 14f) * 0.42f));
            p.Circle(at, 4.2f, Ink);
        }

        Shadow(p, V(64f, 70f), 26f, 0.8f);
        // Drawn first so that the larger disc overlaps it; their shared shadow is centred between
        // the two, at x 64.
        TokenArt.Disc(p, 2, V(72f, 70f), 15f);
        TokenArt.Disc(p, 1, V(56f, 66f), 17f);
    }
}
