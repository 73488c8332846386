/*
 * Checks how the small pieces of the carousel board scatter and return, and which ways its ring
 * decorations are turned. Each test builds a bare stage in the callback given to TestStage.Load
 * and reads the components once the load returns. Positions are random, so ranges are asserted for
 * them, while homecoming must be exact.
 */
using System.Numerics;
using Engine;
using Game.Carousel;

namespace Game.Tests.Carousel;

public class BitMotionTests
{
    [Fact]
    public void A_scattered_bit_lands_in_its_area_flies_home_at_five_units_a_second_and_arrives_exactly()
    {
        BitOfSquare? bit = null;
        using var host = TestStage.Load(rt =>
        {
            // The bit hangs under a parent, so its world home is the sum of both positions, near
            // (0.45, 2.55, -0.1). Home must match that world position, not the local one.
            var square = rt.CreateObject("Square_Up");
            square.Transform.Position = new Vector3(0f, 3f, 0f);
            var b = rt.CreateObject("UpS7", square.Transform);
            b.Transform.LocalPosition = new Vector3(0.45f, -0.45f, -0.1f);
            bit = b.AddComponent<BitOfSquare>();
        });
        var home = bit!.Transform.Position;

        bit.BitsGoOut_Imm();

        var place = bit.Transform.Position;
        Assert.Equal(home, bit.Home);
        Assert.Equal(bit.RandomPlace, place);
        Assert.InRange(place.X, -5f, 5f);
        Assert.InRange(place.Y, -2.8f, 4f);
        // Only X and Y are scattered; a changed depth would fail.
        Assert.Equal(home.Z, place.Z);

        // Distance over the length of one frame's move, rounded up. With frames of 1/60 second,
        // 2.9 units would take 34.8 moves, so 35 frames.
        var expected = (int)MathF.Ceiling(Vector3.Distance(place, home) / (5f * TestStage.Frame));
        var frames = 0;
        // Exact equality ends the loop, so the bit must land on its home and not merely near it.
        // The assertion inside stops a bit that never arrives.
        while (bit.Transform.Position != home)
        {
            host.Step();
            bit.BitsGoIn();
            Assert.True(++frames <= expected, "slower than five units a second");
        }

        Assert.InRange(frames, expected - 1, expected);

        bit.BitsGoOut_Imm();
        bit.BitsGoIn_Imm();
        Assert.Equal(home, bit.Transform.Position);
    }

    [Fact]
    public void Decoration_bits_scatter_themselves_over_the_middle_of_the_board_at_start()
    {
        var bits = new List<BitCompleted>();
        using var host = TestStage.Load(rt =>
        {
            for (var i = 0; i < 40; i++)
            {
                var b = rt.CreateObject("Bit" + i);
                // The starting point lies outside the ranges checked below, so a bit that did not
                // scatter itself would fail.
                b.Transform.Position = new Vector3(7f, -4f, -0.2f);
                bits.Add(b.AddComponent<BitCompleted>());
            }
        });

        foreach (var bit in bits)
        {
            var p = bit.Transform.Position;
            Assert.InRange(p.X, -3f, 3f);
            Assert.InRange(p.Y, -1.8f, 3f);
            Assert.Equal(new Vector3(7f, -4f, -0.2f), bit.Home);
        }

        bits[0].BitsGoIn_Imm();
        Assert.Equal(bits[0].Home, bits[0].Transform.Position);
    }

    [Fact]
    public void A_decoration_takes_each_of_its_four_orientations_and_no_other()
    {
        // Angles are kept as exact floats, so one slightly off a quarter turn would show up as an
        // extra value.
        var seen = new HashSet<float>();
        using var host = TestStage.Load(rt =>
        {
            // Forty rings make a missed orientation unlikely: with four equal chances, about 1 in
            // 25,000.
            for (var i = 0; i < 40; i++)
            {
                rt.CreateObject("Ring" + i).AddComponent<Circle>();
            }
        });

        foreach (var circle in host.Runtime.Objects.Select(o => o.GetComponent<Circle>()).OfType<Circle>())
        {
            seen.Add(circle.Transform.EulerAngles.Z);
        }

        // A set has no fixed order, so the angles are sorted before they are compared.
        Assert.Equal([0f, 90f, 180f, 270f], seen.Order());
    }
}
