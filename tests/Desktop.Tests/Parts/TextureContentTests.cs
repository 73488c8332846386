using System.Numerics;
using Desktop;

namespace Desktop.Tests.Parts;

/// <summary>Where a texture holds colour, and the view box a sprite of it can colour however it is placed.</summary>
public class TextureContentTests
{
    private const int Side = 64;

    // A ring about the centre (outer radius 20 texels, inner 14), and with a dot low on the right, outside it.
    private static uint[] Ring(bool dot = true)
    {
        var pixels = new uint[Side * Side];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - 32f, 2) + MathF.Pow(y + 0.5f - 32f, 2));
                if (d is >= 14f and <= 20f)
                {
                    pixels[(y * Side) + x] = 0x80FFFFFFu;
                }
            }
        }

        if (dot)
        {
            pixels[(58 * Side) + 60] = 0x01000000u;
        }

        return pixels;
    }

    [Fact]
    public void Measuring_finds_the_box_and_the_reach_of_the_coloured_texels()
    {
        var c = TextureContent.Measure(Ring(), Side, Side);

        Assert.Equal((12f, 12f, 61f, 59f), (c.X0, c.Y0, c.X1, c.Y1));
        // The dot's far corner (61, 59) lies 39.6 texels from the centre; the ring's hole is a little under 14 across.
        Assert.Equal(MathF.Sqrt((29f * 29f) + (27f * 27f)), c.Radius, 3);
        Assert.InRange(c.Inner, 13f, 14f);
        Assert.Equal(0f, TextureContent.Measure(Enumerable.Repeat(1u, Side * Side).ToArray(), Side, Side).Inner);
        Assert.True(TextureContent.Measure(new uint[Side * Side], Side, Side).Empty);
    }

    public static TheoryData<float, bool, float, float> Placements() => new()
    {
        { 0f, false, 2f, 2f },
        { 30f, false, 2f, 2f },
        { 45f, true, 2f, 2f },
        { 100f, false, 3f, 1.5f },
        { -70f, true, 1f, 4f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_coloured_texel_lies_in_the_bounds_turned_flipped_or_stretched(float degrees, bool flipX, float width, float height)
    {
        var pixels = Ring();
        var content = TextureContent.Measure(pixels, Side, Side);
        var size = new Vector2(width, height);
        var place = Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(1f, -0.5f, 0f);
        var toView = new WorldToView(-8f, 4.5f, 40f, 40f);

        var bounds = content.Bounds(size, flipX, place, toView);

        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                if (pixels[(y * Side) + x] == 0)
                {
                    continue;
                }

                // The texel's centre on the quad, as the sprite maps it: u left to right (mirrored when flipped), v top down.
                var u = (x + 0.5f) / Side;
                var local = new Vector3(((flipX ? 1f - u : u) - 0.5f) * width, (0.5f - ((y + 0.5f) / Side)) * height, 0f);
                var p = toView.Point(Vector3.Transform(local, place));
                Assert.True(p.X0 >= bounds.X0 && p.X0 <= bounds.X1 && p.Y0 >= bounds.Y0 && p.Y0 <= bounds.Y1,
                    $"texel {x},{y} at {p.X0},{p.Y0} outside {bounds}");
            }
        }
    }

    [Fact]
    public void A_ring_turned_by_45_degrees_is_bounded_by_its_circle_not_by_its_turned_square()
    {
        var content = TextureContent.Measure(Ring(dot: false), Side, Side);
        var place = Matrix4x4.CreateRotationZ(MathF.PI / 4f);

        var bounds = content.Bounds(new Vector2(2f, 2f), false, place, new WorldToView(-2f, 2f, 100f, 100f));

        // The ring's texels span 40 of 64 (125 pixels): turned, that box's corners would reach 177. The circle:
        // a radius under 21 texels (its outermost texels' corners), at most 2 × 21/64 × 200 = 131 pixels across.
        Assert.InRange(bounds.X1 - bounds.X0, 125f, 131f);
        Assert.InRange(bounds.Y1 - bounds.Y0, 125f, 131f);
    }
}
