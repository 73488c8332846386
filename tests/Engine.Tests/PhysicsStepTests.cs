/*
 * Checks how frame times become fixed physics steps of 0.02 seconds. The tests feed frames to a
 * host and read the step counts from a small counting behaviour or from the runtime's clock.
 */
namespace Engine.Tests;

public sealed class PhysicsStepTests
{
    [Fact]
    public void One_second_of_sixtieth_frames_runs_exactly_fifty_steps_and_none_at_time_scale_zero()
    {
        using var host = HeadlessHost.Create(1);
        var counter = host.Spawn<StepCounter>("counter");
        // Lets the counter start first; the steps are then counted from a baseline, so whatever
        // this frame ran does not matter.
        host.Step();
        var before = counter.Steps;

        host.Run(1);
        Assert.Equal(50, counter.Steps - before);
        // DeltaTime depends on who asks: the fixed step inside FixedUpdate, the frame's length
        // inside Update.
        Assert.Equal(GameTime.FixedDeltaTime, counter.DeltaInStep);
        Assert.Equal(1f / 60f, counter.DeltaInUpdate, 1e-6f);

        host.TimeScale = 0f;
        host.Run(2);
        Assert.Equal(50, counter.Steps - before);
        host.TimeScale = 1f;
        host.Run(10);
        // Ten seconds add 500 steps to the earlier 50. The two seconds at time scale zero left
        // nothing to catch up on.
        Assert.Equal(550, counter.Steps - before);
    }

    [Theory]
    [InlineData(10.0, 5, 0.1f)]
    [InlineData(0.25, 5, 0.1f)]
    [InlineData(0.1, 5, 0.1f)]
    [InlineData(0.05, 2, 0.05f)]
    [InlineData(0.0, 0, 0f)]
    [InlineData(-0.5, 0, 0f)]
    [InlineData(double.NaN, 0, 0f)]
    [InlineData(double.PositiveInfinity, 0, 0f)]
    [InlineData(double.NegativeInfinity, 0, 0f)]
    public void A_frame_counts_as_at_most_a_tenth_of_a_second_and_as_nothing_when_not_a_positive_number(
        double frameSeconds, int steps, float delta)
    {
        using var host = HeadlessHost.Create(1);
        var time = host.Runtime.Time;

        host.Runtime.Frame(frameSeconds);

        // A frame of 10 seconds is cut to 0.1, which gives 0.1 / 0.02 = 5 steps. One of 0.05 gives
        // 2 and leaves 0.01 over.
        Assert.Equal(steps, time.FixedStepCount);
        Assert.Equal(delta, time.DeltaTime, 1e-6f);
        Assert.Equal(delta, time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(delta, time.Time, 1e-6);
        // A frame that counts as no time is still counted as a frame.
        Assert.Equal(1, time.FrameCount);
    }

    [Fact]
    public void Steps_left_over_from_short_frames_carry_into_later_frames()
    {
        using var host = HeadlessHost.Create(1);
        var time = host.Runtime.Time;
        host.Runtime.Frame(0.015);
        Assert.Equal(0, time.FixedStepCount);
        host.Runtime.Frame(0.015);
        // The count is a running total. 0.030 seconds give one step and leave 0.010; the next 0.01
        // completes the second step exactly, so rounding must not lose it.
        Assert.Equal(1, time.FixedStepCount);
        host.Runtime.Frame(0.01);
        Assert.Equal(2, time.FixedStepCount);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public float DeltaInStep { get; private set; }

        public float DeltaInUpdate { get; private set; }

        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltaInStep = DeltaTime;
        }

        protected internal override void Update() => DeltaInUpdate = DeltaTime;
    }
}
