using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The highlight rings drawn around a token on the board. The band's decoration tells the role
/// (plain, dashed, stitched, starred, crowned); the studs carry the side mark.
/// </summary>
internal static class RingArt
{
    public const int Size = 128;

    private static readonly Vector2 Center = V(64f, 64f);
    private const float Inner = 46f;
    private const float Outer = 54f;

    public static void Register()
    {
        for (var side = 1; side <= 2; side++)
        {
            var s = side;
            var suffix = Suffix(side);
            ArtCatalog.Add(new SpriteArt("ring_token" + suffix, Size, Size, p => Plain(p, s)));
            ArtCatalog.Add(new SpriteArt("ring_ghost" + suffix, Size, Size, p => Dashed(p, s)));
            ArtCatalog.Add(new SpriteArt("ring_zombie" + suffix, Size, Size, p => Stitched(p, s)));
            ArtCatalog.Add(new SpriteArt("ring_supertoken" + suffix, Size, Size, p => Starred(p, s)));
            ArtCatalog.Add(new SpriteArt("ring_king" + suffix, Size, Size, p => Crowned(p, s)));
        }
    }

    /// <summary>A point at a radius and an angle in degrees (0 = right, clockwise on screen).</summary>
    private static Vector2 At(float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return Center + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
    }

    private static void Glow(IPainter p, SidePalette c)
    {
        p.Ring(Center, Inner - 6f, Outer + 6f, c.Light.WithAlpha(0.22f));
        p.Ring(Center, Inner - 3f, Outer + 3f, c.Light.WithAlpha(0.3f));
    }

    private static void Band(IPainter p, Color4 edge, Color4 fill)
    {
        p.Ring(Center, Inner - 2f, Outer + 2f, edge);
        p.Ring(Center, Inner, Outer, fill);
        p.Ring(Center, Outer - 3f, Outer - 1f, Color4.White.WithAlpha(0.35f), 200f, 340f);
    }

    /// <summary>Four side marks at the top, right, bottom and left of the band.</summary>
    private static void Studs(IPainter p, int side, SidePalette c)
    {
        for (var i = 0; i < 4; i++)
        {
            var at = At((Inner + Outer) / 2f, i * 90f);
            SideMark(p, side, at, 15f, c.Deep);
            SideMark(p, side, at, 10f, c.Light);
        }
    }

    private static void Plain(IPainter p, int side)
    {
        var c = Palette(side);
        Glow(p, c);
        Band(p, c.Dark, c.Base);
        for (var i = 0; i < 4; i++)
        {
            p.Circle(At((Inner + Outer) / 2f, 45f + (i * 90f)), 2.5f, c.Light);
        }

        Studs(p, side, c);
    }

    /// <summary>A broken, see-through band for the ghost.</summary>
    private static void Dashed(IPainter p, int side)
    {
        var c = Palette(side);
        Glow(p, c);
        for (var i = 0; i < 12; i++)
        {
            var from = (i * 30f) + 5f;
            p.Ring(Center, Inner - 2f, Outer + 2f, c.Dark.WithAlpha(0.8f), from, from + 20f);
            p.Ring(Center, Inner, Outer, Lighten(c.Base, 0.3f).WithAlpha(0.85f), from + 1f, from + 19f);
        }

        Studs(p, side, c);
    }

    /// <summary>A band sewn together with cross stitches for the zombie.</summary>
    private static void Stitched(IPainter p, int side)
    {
        var c = Palette(side);
        Glow(p, c);
        Band(p, c.Deep, c.Dark);
        for (var i = 0; i < 16; i++)
        {
            var a = 22.5f * (i + 0.5f);
            p.Line(At(Inner - 1f, a - 4f), At(Outer + 1f, a + 4f), 2f, Ink);
            p.Line(At(Inner - 1f, a + 4f), At(Outer + 1f, a - 4f), 2f, Ink);
        }

        Studs(p, side, c);
    }

    /// <summary>A rim in the side's colour outside a band of another colour, so the side shows whatever the role.</summary>
    private static void SideRim(IPainter p, SidePalette c)
    {
        p.Ring(Center, Outer + 1f, Outer + 8f, c.Deep);
        p.Ring(Center, Outer + 2f, Outer + 7f, c.Base);
    }

    /// <summary>A band with a star between every pair of studs for the supertoken, inside a rim of the side's colour.</summary>
    private static void Starred(IPainter p, int side)
    {
        var c = Palette(side);
        Glow(p, c);
        SideRim(p, c);
        Band(p, CapeDark, Cape);
        for (var i = 0; i < 4; i++)
        {
            ShinyStar(p, At((Inner + Outer) / 2f, 45f + (i * 90f)), 9f);
        }

        Studs(p, side, c);
    }

    /// <summary>A golden band with crown points all round for the king, inside a rim of the side's colour.</summary>
    private static void Crowned(IPainter p, int side)
    {
        var c = Palette(side);
        Glow(p, c);
        SideRim(p, c);
        for (var i = 0; i < 8; i++)
        {
            var a = 22.5f + (i * 45f);
            p.Triangle(At(Outer - 2f, a - 8f), At(Outer + 9f, a), At(Outer - 2f, a + 8f), GoldDark);
            p.Circle(At(Outer + 8f, a), 2.5f, GoldLight);
        }

        Band(p, GoldDark, Gold);
        p.Ring(Center, Inner - 2f, Inner + 1f, c.Dark);
        Studs(p, side, c);
    }
}
