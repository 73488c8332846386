using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The five token roles for both sides. Each role has its own outline (disc, ghost, zombie with arms,
/// caped disc with a shield, crowned disc), so roles read at a glance and without colour.
/// </summary>
internal static class TokenArt
{
    public const int Size = 128;

    public static void Register()
    {
        for (var side = 1; side <= 2; side++)
        {
            var s = side;
            var suffix = Suffix(side);
            ArtCatalog.Add(new SpriteArt("token" + suffix, Size, Size, p => Classic(p, s)));
            ArtCatalog.Add(new SpriteArt("ghost" + suffix, Size, Size, p => Ghost(p, s)));
            ArtCatalog.Add(new SpriteArt("zombie" + suffix, Size, Size, p => Zombie(p, s)));
            ArtCatalog.Add(new SpriteArt("supertoken" + suffix, Size, Size, p => Supertoken(p, s)));
            ArtCatalog.Add(new SpriteArt("king" + suffix, Size, Size, p => King(p, s)));
        }
    }

    /// <summary>A round pawn seen from above: a thick rim, a groove and the side mark in the middle.</summary>
    private static void Classic(IPainter p, int side)
    {
        Shadow(p, V(64f, 70f), 56f);
        Disc(p, side, V(64f, 60f), 48f);
    }

    /// <summary>The shared disc body; the rim shows more at the bottom so the disc looks thick.</summary>
    internal static void Disc(IPainter p, int side, Vector2 center, float radius, bool mark = true)
    {
        var c = Palette(side);
        p.Circle(center + V(0f, radius * 0.08f), radius, c.Deep);
        p.Circle(center, radius * 0.96f, c.Dark);
        p.Circle(center - V(0f, radius * 0.06f), radius * 0.86f, c.Base);
        p.Ring(center - V(0f, radius * 0.06f), radius * 0.56f, radius * 0.66f, c.Dark.WithAlpha(0.55f));
        if (mark)
        {
            SideMark(p, side, center - V(0f, radius * 0.06f), radius * 0.5f, c.Light);
        }

        TopHighlight(p, center - V(0f, radius * 0.52f), radius * 0.55f, radius * 0.2f);
    }

    /// <summary>A floating ghost: a dome, a scalloped hem, big eyes and a small round mouth.</summary>
    private static void Ghost(IPainter p, int side)
    {
        var c = Palette(side);
        GroundShadow(p, V(64f, 116f), 34f, 8f, ShadowColor);
        GhostBody(p, 4f, c.Dark);
        GhostBody(p, 0f, Lighten(c.Base, 0.25f));
        p.Ellipse(V(64f, 80f), 26f, 12f, Lighten(c.Light, 0.3f).WithAlpha(0.35f));
        Eye(p, side, V(51f, 50f), 9f, 11f);
        Eye(p, side, V(77f, 50f), 9f, 11f);
        p.Ellipse(V(64f, 72f), 5f, 6.5f, Ink);
        TopHighlight(p, V(52f, 27f), 15f, 7f, 0.45f);
    }

    private static void GhostBody(IPainter p, float grow, Color4 color)
    {
        p.Circle(V(64f, 50f), 36f + grow, color);
        p.Rect(28f - grow, 50f, 72f + (grow * 2f), 44f, color);
        for (var i = 0; i < 4; i++)
        {
            p.Circle(V(37f + (i * 18f), 94f), 9f + grow, color);
        }
    }

    /// <summary>A zombie head with ragged hair, a stitched scar, mismatched eyes and arms reaching out.</summary>
    private static void Zombie(IPainter p, int side)
    {
        var c = Palette(side);
        Shadow(p, V(64f, 74f), 52f);

        // Arms reach forward at different heights, the zombie's tell.
        Arm(p, c, V(10f, 74f), V(38f, 80f));
        Arm(p, c, V(118f, 62f), V(90f, 70f));

        // Ragged hair: spikes of different heights along the top of the head.
        for (var i = 0; i < 5; i++)
        {
            var x = 36f + (i * 14f);
            var top = 16f + ((i * 7) % 3 * 5f);
            p.Triangle(V(x - 9f, 34f), V(x + 2f, top), V(x + 10f, 34f), c.Deep);
        }

        p.RoundedRect(28f, 24f, 72f, 80f, 22f, c.Deep);
        p.RoundedRect(31f, 26f, 66f, 74f, 20f, c.Base);
        TopHighlight(p, V(56f, 34f), 20f, 6f, 0.3f);

        // Stitched scar across the forehead.
        p.Line(V(40f, 40f), V(70f, 46f), 2.5f, Ink);
        for (var i = 0; i < 4; i++)
        {
            var x = 44f + (i * 7.5f);
            var y = 40.8f + ((x - 40f) * 0.2f);
            p.Line(V(x - 1.5f, y - 4f), V(x + 1.5f, y + 4f), 2f, Ink);
        }

        // One round staring eye, one crossed out.
        Eye(p, side, V(50f, 60f), 10f, 10f);
        p.Line(V(72f, 54f), V(84f, 66f), 3.5f, Ink);
        p.Line(V(84f, 54f), V(72f, 66f), 3.5f, Ink);

        // A crooked mouth with two teeth.
        p.RoundedRect(46f, 78f, 36f, 12f, 5f, Ink);
        p.Rect(52f, 78f, 7f, 6f, Color4.White);
        p.Rect(68f, 78f, 7f, 5f, Color4.White);
    }

    private static void Arm(IPainter p, SidePalette c, Vector2 hand, Vector2 shoulder)
    {
        p.Line(shoulder, hand, 15f, c.Deep);
        p.Line(shoulder, hand, 10f, c.Dark);
        p.Circle(hand, 8f, c.Deep);
        p.Circle(hand, 6f, Lighten(c.Base, 0.2f));
    }

    /// <summary>A caped disc carrying a shield with a star; the shield is round for side 1 and pointed for side 2.</summary>
    private static void Supertoken(IPainter p, int side)
    {
        Shadow(p, V(64f, 72f), 54f);

        // The cape flares out behind the disc to a wavy hem, wider than any other role.
        Cape(p, 3f, CapeDark);
        Cape(p, 0f, ArtKit.Cape);
        p.Triangle(V(64f, 40f), V(30f, 98f), V(98f, 98f), CapeDark.WithAlpha(0.35f));

        Disc(p, side, V(64f, 58f), 40f, mark: false);
        Shield(p, side, V(64f, 62f));
    }

    private static void Cape(IPainter p, float grow, Color4 color)
    {
        Span<Vector2> cloth = [V(42f - grow, 30f - grow), V(86f + grow, 30f - grow), V(120f + grow, 104f), V(8f - grow, 104f)];
        p.Polygon(cloth, color);
        for (var i = 0; i < 4; i++)
        {
            p.Circle(V(22f + (i * 28f), 104f), 14f + grow, color);
        }
    }

    private static void Shield(IPainter p, int side, Vector2 center)
    {
        var c = Palette(side);
        if (side == 1)
        {
            p.Circle(center, 21f, c.Deep);
            p.Circle(center, 18f, c.Light);
        }
        else
        {
            Span<Vector2> outer = [V(center.X - 20f, center.Y - 20f), V(center.X + 20f, center.Y - 20f), V(center.X + 20f, center.Y + 2f),
                V(center.X, center.Y + 24f), V(center.X - 20f, center.Y + 2f)];
            p.Polygon(outer, c.Deep);
            Span<Vector2> inner = [V(center.X - 17f, center.Y - 17f), V(center.X + 17f, center.Y - 17f), V(center.X + 17f, center.Y + 1f),
                V(center.X, center.Y + 20f), V(center.X - 17f, center.Y + 1f)];
            p.Polygon(inner, c.Light);
        }

        ShinyStar(p, center - V(0f, 1f), 12f);
    }

    /// <summary>A disc wearing a golden crown with three points and jewels.</summary>
    private static void King(IPainter p, int side)
    {
        var c = Palette(side);
        Shadow(p, V(64f, 80f), 47f);
        Disc(p, side, V(64f, 76f), 42f);

        // Crown: a band with three points, a ball on each point and a jewel in the band.
        p.Triangle(V(30f, 44f), V(34f, 10f), V(54f, 44f), GoldDark);
        p.Triangle(V(46f, 44f), V(64f, 4f), V(82f, 44f), GoldDark);
        p.Triangle(V(74f, 44f), V(94f, 10f), V(98f, 44f), GoldDark);
        p.Triangle(V(33f, 42f), V(35f, 15f), V(51f, 42f), Gold);
        p.Triangle(V(49f, 42f), V(64f, 10f), V(79f, 42f), Gold);
        p.Triangle(V(77f, 42f), V(93f, 15f), V(95f, 42f), Gold);
        p.RoundedRect(28f, 36f, 72f, 18f, 5f, GoldDark);
        p.RoundedRect(30f, 37f, 68f, 14f, 4f, Gold);
        p.Rect(32f, 38f, 64f, 4f, GoldLight);
        p.Circle(V(34f, 11f), 5f, GoldLight);
        p.Circle(V(64f, 6f), 5f, GoldLight);
        p.Circle(V(94f, 11f), 5f, GoldLight);
        p.Circle(V(64f, 45f), 5f, ArtKit.Cape);
        p.Circle(V(46f, 45f), 3.5f, c.Light);
        p.Circle(V(82f, 45f), 3.5f, c.Light);
    }
}
