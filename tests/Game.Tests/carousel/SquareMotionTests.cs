/*
 * Tests how a Square moves without the play screen: its quarter turn, being carried by the centre,
 * and the way to the hub and back. The tests act as the driver: they set AngleZ, call MakeRotation
 * once per frame until it returns false, and after a centre turn let the carried square adopt its
 * new place. Positions and angles are compared exactly, because small leftovers would build up
 * over many moves.
 */
using System.Numerics;
using Engine;
using Game.Carousel;

namespace Game.Tests.Carousel;

public class SquareMotionTests
{
    private static readonly Vector3 Hub = new(0f, 0.5f, 0f);

    /// <summary>A centre point carrying one square above it and the gather point at the hub.</summary>
    private static HeadlessHost Board(out Square center, out Square up)
    {
        // A lambda can't assign out parameters, so the squares pass through locals and are handed
        // over once the stage is loaded.
        Square? c = null, u = null;
        var host = TestStage.Load(rt =>
        {
            rt.CreateObject(Square.CenterName).Transform.Position = Hub;
            var point = rt.CreateObject("Square_CenterPoint");
            point.Transform.Position = Hub;
            c = point.AddComponent<Square>();
            var square = rt.CreateObject("Square_Up", point.Transform);
            square.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            u = square.AddComponent<Square>();
        });
        (center, up) = (c!, u!);
        return host;
    }

    /// <summary>Frames of <see cref="Square.MakeRotation"/> until the turn ends.</summary>
    private static int Turn(HeadlessHost host, Square square)
    {
        // Sets the target a quarter turn further on; without it there would be nothing for
        // MakeRotation to turn towards.
        square.AngleZ = 90f;
        var frames = 0;
        var turning = true;
        while (turning)
        {
            host.Step();
            turning = square.MakeRotation();
            frames++;
            // A limit far above the roughly 54 frames of a real turn, so a turn that never
            // finishes fails instead of hanging.
            Assert.True(frames < 200, "the turn never ended");
        }

        return frames;
    }

    // The driver's work at the end of a centre turn: the squares rest where they were carried.
    private static void AfterCenterTurn(Square square)
    {
        square.RotatePoint();
        square.SetPosition();
        square.AngleZ = 90f;
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)]
    [InlineData(180f, 270f)]
    [InlineData(270f, 0f)]
    public void A_quarter_turn_takes_nine_tenths_of_a_second_and_ends_exactly_on_its_angle_and_place(float from, float to)
    {
        using var host = Board(out _, out var up);
        up.SetAngle(from);
        var place = up.Transform.Position;

        var frames = Turn(host, up);

        // The turn may run up to one frame past 0.9 seconds, as it can only end on a frame; the
        // 1e-4 absorbs float rounding.
        Assert.InRange(frames * TestStage.Frame, 0.9f - 1e-4f, 0.9f + TestStage.Frame + 1e-4f);
        Assert.Equal(to, up.Transform.EulerAngles.Z);
        Assert.Equal(to, up.AngleTarget);
        Assert.Equal(place, up.Transform.Position);
    }

    [Fact]
    public void A_starting_angle_is_added_without_wrapping()
    {
        using var host = Board(out _, out var up);

        up.SetAngle(270f);
        up.AngleZ = 90f;

        // 270 + 90 stays 360 as a target. Setting AngleZ again gives 90, not 450, so the wrap
        // happens on the next assignment.
        Assert.Equal(360f, up.AngleTarget);
        Assert.Equal(270f, up.Transform.EulerAngles.Z);
        up.AngleZ = 90f;
        Assert.Equal(90f, up.AngleTarget);
    }

    [Fact]
    public void A_hundred_moves_and_centre_turns_leave_the_square_exactly_on_its_grid()
    {
        using var host = Board(out var center, out var up);
        // Indexed by the centre's quarter turns: top, left, bottom, right. The first pass already
        // compares with index 1.
        Vector3[] places = [new(0f, 3f, 0f), new(-2.5f, 0.5f, 0f), new(0f, -2f, 0f), new(2.5f, 0.5f, 0f)];
        var turnsOfSquare = 0;
        for (var move = 0; move < 100; move++)
        {
            Turn(host, up);
            turnsOfSquare++;
            Turn(host, center);
            AfterCenterTurn(up);

            var quarter = (move + 1) % 4;
            Assert.Equal(places[quarter], up.Transform.Position);
            Assert.Equal(quarter * 90f, center.Transform.EulerAngles.Z);
            // The square's world angle adds its own turns and those of the centre carrying it, so
            // it moves on by 180 degrees per pass: 180 after the first, 0 after the second.
            Assert.Equal((turnsOfSquare + move + 1) % 4 * 90f, up.Transform.EulerAngles.Z);
            Assert.Equal(Hub, center.Transform.Position);
        }
    }

    [Fact]
    public void Gathering_and_going_back_end_exactly_on_the_gather_point_and_the_resting_place()
    {
        using var host = Board(out var center, out var up);
        // One centre turn first, so the resting place is on the left and a return to the original
        // top position would fail.
        Turn(host, center);
        AfterCenterTurn(up);
        var rest = up.Transform.Position;

        var frames = 0;
        while (up.Transform.Position != Hub)
        {
            up.GoToCenter();
            host.Step();
            Assert.True(++frames < 100, "the gather never arrived");
        }

        // 2.5 units at 5 units a second.
        Assert.InRange(frames, 30, 31);
        // A further call after arrival must leave the square at the hub and not carry it past.
        up.GoToCenter();
        Assert.Equal(Hub, up.Transform.Position);

        frames = 0;
        // GoToStart moves the square on each call and returns true once it has arrived, so the
        // loop needs no comparison of positions.
        while (!up.GoToStart())
        {
            host.Step();
            Assert.True(++frames < 100, "the way back never ended");
        }

        Assert.Equal(rest, up.Transform.Position);
    }
}
