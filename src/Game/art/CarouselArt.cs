using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The Carousel board: the square frames with their 25 empty slots, the bits (white, so the scene tints each
/// square's colour), the ring that widens at a move, the hub plate, the track the squares ride on, the cells of
/// the completion picture and the screens' backdrop.
/// </summary>
internal static class CarouselArt
{
    /// <summary>Pixels of the square sprite; the frame leaves <see cref="SquareMargin"/> round a 5 × 5 grid of <see cref="CellPixels"/>.</summary>
    public const int SquarePixels = 180;
    public const float CellPixels = 32f;
    public const float SquareMargin = 10f;

    /// <summary>Pixels of the hint marks, drawn at the square sprite's scale so they sit just outside its frame.</summary>
    public const int HintPixels = 240;

    private static readonly Color4 Frame = Color4.FromHex(0x2A2452);
    private static readonly Color4 FrameInner = Color4.FromHex(0x3A3270);
    private static readonly Color4 Slot = Color4.FromHex(0x2C2658);
    private static readonly Color4 BitEdge = Color4.FromHex(0xB9B9C8);
    private static readonly Color4 SkyTop = Color4.FromHex(0x2E8C9E);
    private static readonly Color4 SkyBottom = Color4.FromHex(0x1C3F73);

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("carousel_square", SquarePixels, SquarePixels, Square));
        ArtCatalog.Add(new SpriteArt("carousel_bit", 48, 48, Bit));
        ArtCatalog.Add(new SpriteArt("carousel_ring", 192, 192, Ring));
        ArtCatalog.Add(new SpriteArt("carousel_hub", 160, 160, Hub));
        ArtCatalog.Add(new SpriteArt("carousel_track", 512, 512, Track));
        ArtCatalog.Add(new SpriteArt("carousel_cell", 48, 48, Cell));
        ArtCatalog.Add(new SpriteArt("carousel_bg", 1280, 720, Backdrop));
        ArtCatalog.Add(new SpriteArt("carousel_hint", HintPixels, HintPixels, Hint));
        ArtCatalog.Add(new SpriteArt("carousel_hint_glow", HintPixels, HintPixels, HintGlow));
        ArtCatalog.Add(new SpriteArt("carousel_gap", 48, 48, Gap));
        ArtCatalog.Add(new SpriteArt("hint_frame", 128, 128, HintFrame) { SliceBorder = 46 });
    }

    private static void Square(IPainter p)
    {
        const float s = SquarePixels;
        p.RoundedRect(2f, 6f, s - 4f, s - 6f, 22f, ShadowColor);
        p.RoundedRect(0f, 0f, s, s - 3f, 22f, Frame);
        p.RoundedRect(5f, 5f, s - 10f, s - 13f, 17f, FrameInner);
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var x = SquareMargin + (column * CellPixels);
                var y = SquareMargin + (row * CellPixels);
                p.RoundedRect(x + 7f, y + 7f, CellPixels - 14f, CellPixels - 14f, 4f, Slot);
            }
        }
    }

    /// <summary>A rounded tile with a lighter top and a darker lip; drawn white so the tint gives its colour.</summary>
    private static void Bit(IPainter p)
    {
        p.RoundedRect(1f, 3f, 46f, 44f, 10f, BitEdge);
        p.RoundedRect(1f, 1f, 46f, 42f, 10f, Color4.White);
        p.RoundedRect(8f, 6f, 32f, 7f, 3.5f, Color4.White.WithAlpha(0.9f));
        p.RoundedRect(6f, 30f, 36f, 8f, 4f, Color4.FromHex(0xE4E4EE));
    }

    /// <summary>A soft white band with a brighter core; tinted with the square's colour it widens and goes.</summary>
    private static void Ring(IPainter p)
    {
        var c = V(96f, 96f);
        p.Ring(c, 78f, 94f, Color4.White.WithAlpha(0.25f));
        p.Ring(c, 82f, 90f, Color4.White.WithAlpha(0.6f));
        p.Ring(c, 84f, 88f, Color4.White);
    }

    /// <summary>The plate in the middle of the carousel: a rounded hub with a pin; white so the scene tints it and can flash it.</summary>
    private static void Hub(IPainter p)
    {
        p.SoftCircle(V(80f, 84f), 74f, ShadowColor);
        p.RoundedRect(12f, 14f, 136f, 136f, 56f, Color4.FromHex(0xCFCFE0));
        p.RoundedRect(12f, 10f, 136f, 136f, 56f, Color4.White);
        p.Ring(V(80f, 78f), 40f, 44f, Color4.FromHex(0xDCDCEA));
        p.Circle(V(80f, 80f), 15f, Color4.FromHex(0xCFCFE0));
        p.Circle(V(80f, 77f), 12f, Color4.White);
    }

    /// <summary>A dotted circle the squares ride along; it turns slowly behind the board.</summary>
    private static void Track(IPainter p)
    {
        var c = V(256f, 256f);
        p.Ring(c, 236f, 250f, Color4.White.WithAlpha(0.10f));
        for (var i = 0; i < 36; i++)
        {
            var from = (i * 10f) + 2f;
            p.Ring(c, 239f, 247f, Color4.White.WithAlpha(0.35f), from, from + 5f);
        }

        p.Ring(c, 150f, 154f, Color4.White.WithAlpha(0.08f));
    }

    private static void Cell(IPainter p)
    {
        p.RoundedRect(2f, 4f, 44f, 42f, 9f, Color4.FromHex(0xC8C8D6));
        p.RoundedRect(2f, 2f, 44f, 41f, 9f, Color4.White);
        p.RoundedRect(9f, 7f, 30f, 6f, 3f, Color4.White.WithAlpha(0.7f));
    }

    /// <summary>A cell at fault after a check: a bold rounded frame round the slot, white so the scene gives its colour.</summary>
    private static void Gap(IPainter p)
    {
        const float t = 7f;
        p.RoundedRect(7f, 7f, 34f, 34f, 7f, Color4.White.WithAlpha(0.35f));
        p.RoundedRect(1f, 1f, 46f, t, t / 2f, Color4.White);
        p.RoundedRect(1f, 47f - t, 46f, t, t / 2f, Color4.White);
        p.RoundedRect(1f, 1f, t, 46f, t / 2f, Color4.White);
        p.RoundedRect(47f - t, 1f, t, 46f, t / 2f, Color4.White);
    }

    /// <summary>A teal-to-navy sky with soft round shapes and a glow where the carousel stands.</summary>
    private static void Backdrop(IPainter p)
    {
        p.RoundedRectGradient(0f, 0f, 1280f, 720f, 0f, SkyTop, SkyBottom);
        p.SoftCircle(V(640f, 350f), 340f, Color4.White.WithAlpha(0.14f));
        var soft = Color4.White.WithAlpha(0.05f);
        p.Circle(V(140f, 120f), 120f, soft);
        p.Circle(V(1150f, 590f), 125f, soft);
        p.RoundedRect(1060f, 60f, 140f, 140f, 36f, soft);
        p.RoundedRect(70f, 500f, 170f, 170f, 44f, soft);

        var hash = 0x2545F491u;
        for (var i = 0; i < 28; i++)
        {
            hash = (hash * 1664525u) + 1013904223u;
            var x = 40f + ((hash >> 8) % 1200u);
            hash = (hash * 1664525u) + 1013904223u;
            var y = 30f + ((hash >> 8) % 660u);
            var size = 8f + (i % 4 * 4f);
            p.RoundedRect(x, y, size, size, size * 0.25f, Color4.White.WithAlpha(0.05f + (i % 3 * 0.025f)));
        }
    }

    /// <summary>
    /// The hint on a square: an arrow along each side, chasing the next round the square counterclockwise, the way
    /// a move turns it. The corners stay open so the arrows never reach into a neighbouring square.
    /// </summary>
    private static void Hint(IPainter p)
    {
        var c = V(HintPixels / 2f, HintPixels / 2f);
        for (var side = 0; side < 4; side++)
        {
            SideArrow(p, c, side, V(0f, 3f), ShadowColor with { A = 0.55f });
        }

        for (var side = 0; side < 4; side++)
        {
            SideArrow(p, c, side, default, Color4.White);
        }
    }

    // The arrow along the top edge (pointing left), turned by quarter turns counterclockwise on screen: a turn
    // takes (x, y) to (y, −x) in the sprite's y-down pixels.
    private static void SideArrow(IPainter p, Vector2 center, int quarters, Vector2 shift, Color4 color)
    {
        const float edge = 101f;
        Vector2 At(float x, float y)
        {
            var v = V(x, y);
            for (var q = 0; q < quarters; q++)
            {
                v = V(v.Y, -v.X);
            }

            return center + v + shift;
        }

        p.Line(At(60f, -edge), At(-54f, -edge), 9f, color);
        p.Circle(At(60f, -edge), 4.5f, color);
        p.Triangle(At(-86f, -edge), At(-52f, -edge - 16f), At(-52f, -edge + 16f), color);
    }

    /// <summary>A soft light round a square's frame, put behind it; white so the scene picks its warmth.</summary>
    private static void HintGlow(IPainter p)
    {
        const float steps = 9f;
        for (var i = 0; i < steps; i++)
        {
            var inset = 2f + (i * 4.5f);
            var size = HintPixels - (2f * inset);
            p.RoundedRect(inset, inset, size, size, 30f - (i * 1.5f), Color4.White.WithAlpha(0.1f));
        }
    }

    /// <summary>A glowing outline that frames a control (the check, when the board already fits); sliced to any size.</summary>
    private static void HintFrame(IPainter p)
    {
        Outline(p, 40f, 14f, Color4.White.WithAlpha(0.22f));
        Outline(p, 38f, 10f, Color4.White.WithAlpha(0.4f));
        Outline(p, 36f, 6f, Color4.White);
    }

    // A rounded outline round the whole 128-pixel sprite: four quarter rings and the straight sides between them.
    private static void Outline(IPainter p, float radius, float thickness, Color4 color)
    {
        const float s = 128f;
        var m = (s / 2f) - 20f;
        var inner = radius - thickness;
        Vector2[] corners = [V(m, m), V(s - m, m), V(s - m, s - m), V(m, s - m)];
        p.Ring(corners[0], inner, radius, color, 180f, 270f);
        p.Ring(corners[1], inner, radius, color, 270f, 360f);
        p.Ring(corners[2], inner, radius, color, 0f, 90f);
        p.Ring(corners[3], inner, radius, color, 90f, 180f);
        var span = s - (2f * m);
        p.Rect(m, m - radius, span, thickness, color);
        p.Rect(m, s - m + inner, span, thickness, color);
        p.Rect(m - radius, m, thickness, span, color);
        p.Rect(s - m + inner, m, thickness, span, color);
    }
}
