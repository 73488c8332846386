using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The two sides' colours: a bright base, a darker rim, a light accent and a deep shade for details.</summary>
internal readonly record struct SidePalette(Color4 Base, Color4 Dark, Color4 Light, Color4 Deep);

/// <summary>
/// The shared look of every sprite: colours, soft shadows, top highlights, eyes and the side marks
/// that tell the two sides apart by shape as well as by colour.
/// </summary>
internal static class ArtKit
{
    public static readonly Color4 Ink = Color4.FromHex(0x2B2545);
    public static readonly Color4 ShadowColor = new(0.08f, 0.05f, 0.18f, 0.38f);
    public static readonly Color4 Gold = Color4.FromHex(0xFFC83D);
    public static readonly Color4 GoldDark = Color4.FromHex(0xD9931F);
    public static readonly Color4 GoldLight = Color4.FromHex(0xFFE99A);
    public static readonly Color4 Cape = Color4.FromHex(0xEF4F66);
    public static readonly Color4 CapeDark = Color4.FromHex(0xB8304A);

    public static readonly SidePalette Green = new(
        Color4.FromHex(0x45C767), Color4.FromHex(0x2A9549), Color4.FromHex(0xA6F0B3), Color4.FromHex(0x1D6A35));

    public static readonly SidePalette Blue = new(
        Color4.FromHex(0x3F8EF2), Color4.FromHex(0x2461C6), Color4.FromHex(0xA3CCFF), Color4.FromHex(0x1A4592));

    /// <summary>Side 1 is green, side 2 blue.</summary>
    public static SidePalette Palette(int side) => side == 1 ? Green : Blue;

    /// <summary>The sprite-name suffix of a side.</summary>
    public static string Suffix(int side) => side == 1 ? "_G" : "_B";

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Lighter towards white by t (0..1).</summary>
    public static Color4 Lighten(Color4 c, float t) => Color4.Lerp(c, Color4.White with { A = c.A }, t);

    /// <summary>Darker towards black by t (0..1).</summary>
    public static Color4 Darken(Color4 c, float t) => Color4.Lerp(c, Color4.Black with { A = c.A }, t);

    /// <summary>A soft round shadow a little below a shape.</summary>
    public static void Shadow(IPainter p, Vector2 center, float radius, float strength = 1f) =>
        p.SoftCircle(center, radius, ShadowColor with { A = ShadowColor.A * strength });

    /// <summary>A soft flat shadow on the ground: stacked ellipses, faint outside and darker inside.</summary>
    public static void GroundShadow(IPainter p, Vector2 center, float radiusX, float radiusY, Color4 color, int steps = 6)
    {
        var layer = color with { A = 1f - MathF.Pow(1f - color.A, 1f / steps) };
        for (var i = 0; i < steps; i++)
        {
            var k = 1f - (i / (float)steps * 0.75f);
            p.Ellipse(center, radiusX * k, radiusY * k, layer);
        }
    }

    /// <summary>The light catching the top of a rounded shape.</summary>
    public static void TopHighlight(IPainter p, Vector2 center, float radiusX, float radiusY, float strength = 0.38f) =>
        p.Ellipse(center, radiusX, radiusY, Color4.White.WithAlpha(strength));

    /// <summary>
    /// The side mark: a disc for side 1, a square standing on its corner for side 2, so the sides differ in shape too.
    /// </summary>
    public static void SideMark(IPainter p, int side, Vector2 center, float size, Color4 color)
    {
        if (side == 1)
        {
            p.Circle(center, size / 2f, color);
            return;
        }

        var h = size * 0.56f;
        Span<Vector2> diamond = [V(center.X, center.Y - h), V(center.X + h, center.Y), V(center.X, center.Y + h), V(center.X - h, center.Y)];
        p.Polygon(diamond, color);
    }

    /// <summary>A white eye with a pupil shaped by the side (round or square) looking slightly down.</summary>
    public static void Eye(IPainter p, int side, Vector2 center, float radiusX, float radiusY)
    {
        p.Ellipse(center, radiusX, radiusY, Color4.White);
        var pupil = V(center.X + (radiusX * 0.15f), center.Y + (radiusY * 0.2f));
        var size = MathF.Min(radiusX, radiusY) * 1.1f;
        if (side == 1)
        {
            p.Circle(pupil, size / 2f, Ink);
        }
        else
        {
            p.RoundedRect(pupil.X - (size / 2f), pupil.Y - (size / 2f), size, size, size * 0.2f, Ink);
        }

        p.Circle(V(pupil.X - (size * 0.18f), pupil.Y - (size * 0.2f)), size * 0.16f, Color4.White.WithAlpha(0.9f));
    }

    /// <summary>A five-pointed star: a pentagon heart and five points, each drawn convex so any painter fills it alike.</summary>
    public static void Star(IPainter p, Vector2 center, float outer, float inner, Color4 color)
    {
        Span<Vector2> tips = stackalloc Vector2[5];
        Span<Vector2> valleys = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            var a = (-90f + (i * 72f)) * MathF.PI / 180f;
            var b = (-54f + (i * 72f)) * MathF.PI / 180f;
            tips[i] = center + (outer * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            valleys[i] = center + (inner * new Vector2(MathF.Cos(b), MathF.Sin(b)));
        }

        p.Polygon(valleys, color);
        for (var i = 0; i < 5; i++)
        {
            // Each point's base reaches a little into the pentagon so no seam shows between them.
            var left = valleys[(i + 4) % 5];
            var right = valleys[i];
            p.Triangle(tips[i], tips[i] + ((left - tips[i]) * 1.25f), tips[i] + ((right - tips[i]) * 1.25f), color);
        }
    }

    /// <summary>A star with a darker rim and a light glint, as used on badges and effects.</summary>
    public static void ShinyStar(IPainter p, Vector2 center, float outer)
    {
        Star(p, center + V(0f, outer * 0.06f), outer * 1.12f, outer * 0.52f, GoldDark);
        Star(p, center, outer, outer * 0.45f, Gold);
        p.Circle(center - V(outer * 0.18f, outer * 0.22f), outer * 0.14f, Color4.White.WithAlpha(0.7f));
    }

    /// <summary>A rounded tile filled with a gradient over a darker edge: app icons and frames.</summary>
    public static void Tile(IPainter p, float x, float y, float w, float h, float radius, Color4 top, Color4 bottom, Color4 edge)
    {
        p.RoundedRect(x, y, w, h, radius, edge);
        p.RoundedRectGradient(x, y, w, h - (h * 0.05f), radius, top, bottom);
    }
}
