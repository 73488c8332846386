using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The die's faces: white with dark pips, golden when selected, and a face that hides its value.
/// Faces fill their whole square (they are wrapped on a cube); the rounded inner face gives the edges a bevel.
/// </summary>
internal static class DiceArt
{
    public const int Size = 128;

    private static readonly Color4 FaceTop = Color4.FromHex(0xFFFFFF);
    private static readonly Color4 FaceBottom = Color4.FromHex(0xEEF0F7);
    private static readonly Color4 FaceEdge = Color4.FromHex(0xC9CDDC);
    private static readonly Color4 Pip = Color4.FromHex(0x2F2A4A);
    private static readonly Color4 SelectedTop = Color4.FromHex(0xFFE680);
    private static readonly Color4 SelectedBottom = Color4.FromHex(0xFFC23A);
    private static readonly Color4 SelectedEdge = Color4.FromHex(0xD8901C);
    private static readonly Color4 SelectedPip = Color4.FromHex(0x6A3C0C);
    private static readonly Color4 HiddenTop = Color4.FromHex(0xB9A6FF);
    private static readonly Color4 HiddenBottom = Color4.FromHex(0x8D6FF0);
    private static readonly Color4 HiddenEdge = Color4.FromHex(0x6248C8);

    public static void Register()
    {
        for (var n = 1; n <= 6; n++)
        {
            var value = n;
            ArtCatalog.Add(new SpriteArt("dice_face_" + n, Size, Size, p => Face(p, value, FaceTop, FaceBottom, FaceEdge, Pip)));
        }

        for (var n = 1; n <= 6; n++)
        {
            var value = n;
            ArtCatalog.Add(new SpriteArt(
                "dice_face_" + n + "_selected", Size, Size, p => Face(p, value, SelectedTop, SelectedBottom, SelectedEdge, SelectedPip)));
        }

        ArtCatalog.Add(new SpriteArt("dice_face_hidden", Size, Size, Hidden));
        ArtCatalog.Add(new SpriteArt("dice_shadow", Size, Size, DiceShadow));
    }

    /// <summary>Pip centres for a value, on a 3×3 layout.</summary>
    internal static int PipLayout(int value, Span<Vector2> pips)
    {
        const float a = 34f, m = 64f, b = 94f;
        ReadOnlySpan<Vector2> all = value switch
        {
            1 => [V(m, m)],
            2 => [V(b, a), V(a, b)],
            3 => [V(b, a), V(m, m), V(a, b)],
            4 => [V(a, a), V(b, a), V(a, b), V(b, b)],
            5 => [V(a, a), V(b, a), V(m, m), V(a, b), V(b, b)],
            _ => [V(a, a), V(b, a), V(a, m), V(b, m), V(a, b), V(b, b)],
        };
        all.CopyTo(pips);
        return all.Length;
    }

    private static void Blank(IPainter p, Color4 top, Color4 bottom, Color4 edge)
    {
        p.Rect(0f, 0f, Size, Size, edge);
        p.RoundedRectGradient(5f, 4f, Size - 10f, Size - 10f, 24f, top, bottom);
        p.RoundedRect(14f, 9f, Size - 28f, 6f, 3f, Color4.White.WithAlpha(0.5f));
    }

    private static void Face(IPainter p, int value, Color4 top, Color4 bottom, Color4 edge, Color4 pip)
    {
        Blank(p, top, bottom, edge);
        Span<Vector2> pips = stackalloc Vector2[6];
        var count = PipLayout(value, pips);
        var radius = value == 1 ? 15f : 11f;
        for (var i = 0; i < count; i++)
        {
            // A pip is a small hollow: light below, dark inside, a faint rim above.
            p.Circle(pips[i] + V(0f, 1.5f), radius + 1f, Color4.White.WithAlpha(0.7f));
            p.Circle(pips[i], radius, pip);
            p.Circle(pips[i] - V(radius * 0.25f, radius * 0.3f), radius * 0.3f, Lighten(pip, 0.35f));
        }
    }

    /// <summary>A lilac face with a big question mark and a dotted border, so the value stays secret.</summary>
    private static void Hidden(IPainter p)
    {
        Blank(p, HiddenTop, HiddenBottom, HiddenEdge);
        for (var i = 0; i < 8; i++)
        {
            var t = 24f + (i * 11.4f);
            p.Circle(V(t, 20f), 2.5f, Color4.White.WithAlpha(0.45f));
            p.Circle(V(t, 106f), 2.5f, Color4.White.WithAlpha(0.45f));
        }

        p.Text("?", V(66f, 67f), 78f, HiddenEdge);
        p.Text("?", V(64f, 63f), 78f, Color4.White);
    }

    /// <summary>The dark soft blob the die casts on the board.</summary>
    private static void DiceShadow(IPainter p)
    {
        GroundShadow(p, V(64f, 64f), 60f, 52f, new Color4(0.05f, 0.03f, 0.12f, 0.6f), 8);
    }
}
