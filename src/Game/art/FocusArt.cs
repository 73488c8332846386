using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>The keyboard's focus ring around a marker, and the fair line of the dice check.</summary>
internal static class FocusArt
{
    private static readonly Color4 Violet = Color4.FromHex(0x5B4BC4);

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("focus_ring", 192, 192, FocusRing));
        ArtCatalog.Add(new SpriteArt("audit_fair", 230, 10, FairLine));
    }

    /// <summary>A white ring edged in violet with four violet arrowheads pointing in: it reads on the gold marker and on any field.</summary>
    private static void FocusRing(IPainter p)
    {
        var c = V(96f, 96f);
        p.SoftCircle(c, 96f, Color4.White.WithAlpha(0.5f));
        p.Ring(c, 66f, 90f, Violet);
        p.Ring(c, 71f, 85f, Color4.White);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var (s, k) = MathF.SinCos(a);
            var tip = c + (V(k, s) * 62f);
            var back = c + (V(k, s) * 92f);
            var side = V(-s, k) * 13f;
            p.Triangle(tip, back + side, back - side, Violet);
        }
    }

    /// <summary>A dashed line, white so the screen tints it.</summary>
    private static void FairLine(IPainter p)
    {
        for (var x = 0f; x + 9f <= 230f; x += 14f)
        {
            p.RoundedRect(x, 3f, 9f, 4f, 2f, Color4.White);
        }
    }
}
