/*
 * Keeps a small table of sprites painted in code and looks them up by name. Each entry ties a name
 * and a size to a paint method, and Find only compares names, so drawing is left to whoever calls
 * the entry's method with a painter. DesktopCheckScene shows one entry at two sizes and falls back
 * on the other for its buttons.
 */
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Sprites of the check scene that use every painter shape, so the painter can be judged by eye without the
/// game's art: edges should be smooth, gradients even, arcs clockwise from the right, text centred.
/// </summary>
internal static class CheckArt
{
    public const string Shapes = "check_shapes";
    public const string Slice = "check_slice";

    private static readonly SpriteArt[] All =
    [
        new(Shapes, 256, 256, PaintShapes),
        new(Slice, 96, 64, PaintSlice) { SliceBorder = 24 },
    ];

    /// <summary>
    /// Names match exactly, case included; null tells the caller that the name is not one of these.
    /// </summary>
    public static SpriteArt? Find(string name)
    {
        foreach (var art in All)
        {
            if (art.Name == name)
            {
                return art;
            }
        }

        return null;
    }

    private static void PaintShapes(IPainter p)
    {
        p.SoftCircle(new Vector2(128f, 140f), 120f, new Color4(0f, 0f, 0f, 0.35f));
        p.RoundedRectGradient(16f, 16f, 224f, 224f, 40f, Color4.FromHex(0x7FD1FF), Color4.FromHex(0x3A5BD9));
        p.Circle(new Vector2(70f, 70f), 34f, Color4.FromHex(0xFFD23F));
        p.Ellipse(new Vector2(180f, 70f), 44f, 22f, Color4.FromHex(0xFF6B6B));
        // Three quarters of a turn: clockwise from the right, 270 degrees ends at the top, so the
        // gap belongs in the upper right quarter.
        p.Ring(new Vector2(70f, 180f), 22f, 38f, Color4.White, 0f, 270f);
        p.Polygon(Star(new Vector2(180f, 180f), 40f, 18f), Color4.FromHex(0x6BFF95));
        p.Triangle(new Vector2(110f, 120f), new Vector2(146f, 120f), new Vector2(128f, 150f), Color4.White.WithAlpha(0.7f));
        p.Line(new Vector2(30f, 236f), new Vector2(226f, 200f), 6f, Color4.Black.WithAlpha(0.5f));
        p.Rect(118f, 20f, 20f, 20f, Color4.Black);
        p.Text("Ab9?", new Vector2(128f, 110f), 40f, Color4.White);
        p.Text("?", new Vector2(40f, 130f), 30f, Color4.Black);
        p.Text("x?y", new Vector2(200f, 130f), 30f, Color4.Black);
    }

    private static void PaintSlice(IPainter p)
    {
        // The shadow reaches down to 64 and the body painted over it stops at 58, which leaves a 6
        // pixel rim at the bottom. The corner radius of 22 stays within the slice border of 24.
        p.RoundedRect(0f, 4f, 96f, 60f, 22f, new Color4(0f, 0f, 0f, 0.25f));
        p.RoundedRect(0f, 0f, 96f, 58f, 22f, Color4.White);
        p.RoundedRect(4f, 4f, 88f, 22f, 14f, new Color4(1f, 1f, 1f, 0.6f));
    }

    /// <summary>
    /// Fan order: the centre, then ten rim points 36 degrees apart, with even ones at the outer
    /// radius and odd ones at the inner. For centre (180, 180) and radii 40 and 18 the rim starts
    /// at (180, 140), then about (190.6, 165.4).
    /// </summary>
    private static Vector2[] Star(Vector2 c, float outer, float inner)
    {
        var points = new Vector2[11];
        points[0] = c;
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i + 1] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        // The first rim point is repeated as a twelfth, so the last wedge closes.
        return [.. points, points[1]];
    }
}
