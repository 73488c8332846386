/*
 * Runs the hop effects frame by frame on a bare UI object and follows their path, scale and
 * timing. Stage builds the object while a scene loads and returns the host with the hop. A test
 * then calls IsActivateHop, or waits for UIBlockHop to start itself, and steps until isActivateHop
 * falls. isMoveUp tells the way out from the way back.
 */
using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Tests.Fx;

public class HopTests
{
    /// <summary>
    /// Neither coordinate is zero and they differ, so a hop that works from the world origin or
    /// mixes up the axes fails.
    /// </summary>
    private static readonly Vector3 Origin = new(100f, 50f, 0f);

    [Theory]
    [InlineData(typeof(UIJustHop), false, 1f, 100f, false)]
    [InlineData(typeof(UIHop), false, 1f, 100f, true)]
    [InlineData(typeof(UIJustHopL), true, 1f, 100f, false)]
    [InlineData(typeof(UIJustHopR), true, -1f, 100f, false)]
    [InlineData(typeof(UIBlockHop), false, 1f, 400f, false)]
    public void A_hop_goes_thirty_out_along_its_axis_and_lands_exactly_on_its_start(
        Type type, bool onX, float direction, float speed, bool stretches)
    {
        using var host = Stage(type, out var hop);
        // This type needs no call; waiting for its own start keeps the delay out of the frame
        // count.
        if (hop is UIBlockHop)
        {
            host.RunUntil(() => hop.isActivateHop, 0.5);
        }
        else
        {
            hop.IsActivateHop();
        }

        var peak = 0f;
        var peakScale = 1f;
        var frames = 0;
        // The cap of 600 frames ends the loop for a hop that never lands, and the assertion after
        // it then fails.
        while (hop.isActivateHop && frames < 600)
        {
            host.Step();
            frames++;
            var p = hop.Transform.Position;
            // Multiplying by the direction makes a leftward hop count as a positive distance too.
            peak = MathF.Max(peak, direction * (onX ? p.X - Origin.X : p.Y - Origin.Y));
            peakScale = MathF.Max(peakScale, onX ? hop.Transform.LocalScale.X : hop.Transform.LocalScale.Y);
            Assert.Equal(onX ? Origin.Y : Origin.X, onX ? p.Y : p.X);
        }

        Assert.False(hop.isActivateHop);
        Assert.Equal(Origin, hop.Transform.Position);
        Assert.Equal(Vector3.One, hop.Transform.LocalScale);
        // The direction and speed must be back at their starting values so the same component can
        // hop again.
        Assert.True(hop.isMoveUp);
        Assert.Equal(speed, hop.speed);

        // Out by thirty, overshooting by at most one frame's step (timed part plus the fixed 0.2).
        Assert.InRange(peak, 30f, 30f + (speed * TestStage.Frame) + 0.2f + 1e-3f);
        // At speed 100 and 60 frames a second, one frame covers 1.67 + 0.2 = 1.87, so thirty out
        // and thirty back take about 32 frames. Two frames either way allow for overshoot at the
        // ends.
        var expectedFrames = 2f * 30f / ((speed * TestStage.Frame) + 0.2f);
        Assert.InRange(frames, expectedFrames - 2f, expectedFrames + 2f);
        if (stretches)
        {
            Assert.True(peakScale > 1.1f, $"peak scale {peakScale}");
        }
        else
        {
            Assert.Equal(1f, peakScale);
        }
    }

    [Fact]
    public void UIBlockHop_starts_itself_two_tenths_of_a_second_after_its_object_starts()
    {
        using var host = Stage(typeof(UIBlockHop), out var hop);

        // Start ran in the load's second frame; 0.2 s is twelve frames on.
        host.Step(11);
        Assert.False(hop.isActivateHop);
        Assert.Equal(Origin, hop.Transform.Position);
        host.Step();
        Assert.True(hop.isActivateHop);
        host.Step();
        Assert.True(hop.Transform.Position.Y > Origin.Y);
    }

    [Fact]
    public void IsActivateHop_on_the_way_back_does_not_send_the_object_out_again()
    {
        using var host = Stage(typeof(UIJustHop), out var hop);
        hop.IsActivateHop();
        host.RunUntil(() => !hop.isMoveUp, 2);
        // Two more frames put the object clearly on its way back before the second call.
        host.Step(2);

        hop.IsActivateHop();
        var previous = hop.Transform.Position.Y;
        var frames = 0;
        while (hop.isActivateHop && frames++ < 600)
        {
            host.Step();
            Assert.True(hop.Transform.Position.Y <= previous, "the hop turned outward again");
            previous = hop.Transform.Position.Y;
        }

        Assert.Equal(Origin, hop.Transform.Position);
        // Half a second of rest shows that the second call was not saved up for a later hop.
        host.Step(30);
        Assert.Equal(Origin, hop.Transform.Position);
    }

    private static HeadlessHost Stage(Type type, out HopBase hop)
    {
        // A lambda cannot capture an out parameter, so the component passes through a local. The
        // caller owns the returned host and disposes of it.
        HopBase? made = null;
        var host = TestStage.Load(rt => made = TestStage.Add<HopBase>(TestStage.UiObject(rt, "Hopper", Origin), type));
        hop = made!;
        return host;
    }
}
