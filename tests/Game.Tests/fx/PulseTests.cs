/*
 * Checks scale effects: pulses that jump to a small size, grow past full size and settle at one,
 * and the short press flash of MakeBigger. Stage loads an object with the pulse under test.
 * IsActivateHop then starts it, and the loop steps until isActivateHop falls. isMoveUp and speed
 * show which half of the pulse is running.
 */
using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Tests.Fx;

public class PulseTests
{
    [Theory]
    [InlineData(typeof(UI_SL_Dots), 0.1f, 1.1f, 0.25f, 0.05f)]
    [InlineData(typeof(UISmallerLarger), 0.1f, 1.1f, 0.25f, 0.05f)]
    [InlineData(typeof(UI_ML_Carousel), 0.8f, 1.2f, 0.1f, 0.1f)]
    public void A_pulse_pops_from_its_small_end_past_its_top_and_ends_exactly_at_one(
        Type type, float minTo, float maxTo, float growSeconds, float shrinkSeconds)
    {
        using var host = Stage(type, out var pulse);
        // An odd starting scale proves that activation sets the small end itself, at once and
        // before a frame has passed.
        pulse.Transform.LocalScale = new Vector3(3f, 3f, 1f);

        pulse.IsActivateHop();
        Assert.Equal(new Vector3(minTo, minTo, 1f), pulse.Transform.LocalScale);

        var peak = 0f;
        var frames = 0;
        while (pulse.isActivateHop && frames++ < 600)
        {
            host.Step();
            var s = pulse.Transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(1f, s.Z);
            peak = MathF.Max(peak, s.X);
        }

        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        Assert.True(pulse.isMoveUp);
        // Growth runs at 4 a second, so the top may be passed by at most one frame's growth, about
        // 0.067.
        Assert.InRange(peak, maxTo, maxTo + (4f * TestStage.Frame) + 1e-4f);
        // Growing from 0.1 to 1.1 at 4 a second takes 0.25 s and shrinking by 0.1 at 2 a second
        // takes 0.05 s, 18 frames together.
        var expectedFrames = (growSeconds + shrinkSeconds) * 60f;
        Assert.InRange(frames, expectedFrames - 1f, expectedFrames + 2f);

        host.Step(10);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
    }

    [Fact]
    public void IsActivateHop_while_shrinking_starts_the_pulse_over_from_its_small_end()
    {
        using var host = Stage(typeof(UI_ML_Carousel), out var pulse);
        pulse.IsActivateHop();
        host.RunUntil(() => !pulse.isMoveUp, 1);
        host.Step();
        // Shrinking runs at half the growing speed. The restart has to bring the faster speed
        // back, which gives 0.8 + 4/60 = 0.867 after one frame.
        Assert.Equal(2f, pulse.speed);

        pulse.IsActivateHop();
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), pulse.Transform.LocalScale);
        host.Step();
        Assert.True(pulse.isMoveUp);
        Assert.Equal(0.8f + (4f * TestStage.Frame), pulse.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(2f, 3f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void MakeBigger_dips_to_nine_tenths_and_restores_its_own_scale_after_a_tenth_of_a_second(float x, float y, float z)
    {
        var own = new Vector3(x, y, z);
        MakeBigger? made = null;
        using var host = TestStage.Load(rt =>
        {
            var obj = TestStage.UiObject(rt, "Pressed", Vector3.Zero);
            // The object's own scale is set before MakeBigger is added, so there is a value to
            // remember and restore.
            obj.Transform.LocalScale = own;
            made = obj.AddComponent<MakeBigger>();
        });
        var flash = made!;

        // The dip is to a fixed 0.9, not to nine tenths of the object's own scale: an object at
        // 0.5 actually grows for that moment.
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), flash.Transform.LocalScale);

        // Start ran in the load's second frame; 0.1 s is six frames on.
        host.Step(5);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), flash.Transform.LocalScale);
        host.Step();
        Assert.Equal(own, flash.Transform.LocalScale);
    }

    private static HeadlessHost Stage(Type type, out PulseBase pulse)
    {
        // The local carries the component out of the lambda, which may not use an out parameter.
        // It is filled by the time Load returns.
        PulseBase? made = null;
        var host = TestStage.Load(rt => made = TestStage.Add<PulseBase>(TestStage.UiObject(rt, "Pulser", Vector3.Zero), type));
        pulse = made!;
        return host;
    }
}
