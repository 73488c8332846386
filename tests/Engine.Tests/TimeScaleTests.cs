/*
 * Checks that the time scale governs everything that runs on game time: delayed calls, repeating
 * calls, sequences and movement by DeltaTime. Clockwork starts one of each in its first frame and
 * counts what happens, and the tests change the host's scale between steps and compare the counts.
 * Unscaled time must go on regardless, and a pause must neither lose nor add waiting time.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class TimeScaleTests
{
    [Fact]
    public void At_time_scale_zero_nothing_scheduled_fires_and_nothing_moves_then_everything_resumes_where_it_stood()
    {
        using var host = HeadlessHost.Create(1);
        var clock = host.Spawn<Clockwork>("clock");
        host.Step(); // Start runs in the first frame
        host.Step(36); // 0.6 s later: the repeating call ran once, the sequence twice, the delayed call waits until 1 s

        // A tuple of values, so it keeps the state from before the pause while the clock's own
        // counters can move on.
        var snapshot = (clock.Delayed, clock.Repeats, clock.SequenceSteps, clock.Transform.Position);
        // Start ran in frame 1 and this is frame 37. The repeat fell on 31 and the sequence on 16
        // and 31; the delayed call is due on 61.
        Assert.Equal((0, 1, 2), (clock.Delayed, clock.Repeats, clock.SequenceSteps));
        var gameTime = host.Runtime.Time.Time;
        var unscaled = host.Runtime.Time.UnscaledTime;

        host.TimeScale = 0f;
        host.Run(5);
        Assert.Equal(snapshot, (clock.Delayed, clock.Repeats, clock.SequenceSteps, clock.Transform.Position));
        Assert.Equal(0f, host.Runtime.Time.DeltaTime);
        Assert.Equal(gameTime, host.Runtime.Time.Time);
        Assert.Equal(1f / 60f, host.Runtime.Time.UnscaledDeltaTime, 1e-6f);
        // Five seconds of frames were really run, so the pause is not passed merely by standing
        // still.
        Assert.Equal(unscaled + 5, host.Runtime.Time.UnscaledTime, 1e-9);

        // Back at 1 the delayed call still needs the 0.4 s it had left: 24 frames, not one more or less.
        host.TimeScale = 1f;
        host.Step(23);
        Assert.Equal(0, clock.Delayed);
        host.Step();
        Assert.Equal(1, clock.Delayed);
        // At frame 61 the repeat is due for the second time and the sequence for the fourth, after
        // 46 and 61.
        Assert.Equal((2, 4), (clock.Repeats, clock.SequenceSteps));
        // 24 frames of 1/60 s move it 0.4; the paused frames added a DeltaTime of zero.
        Assert.Equal(snapshot.Position.X + 0.4f, clock.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Half_time_scale_halves_frame_time_and_doubles_every_wait()
    {
        using var host = HeadlessHost.Create(1);
        var clock = host.Spawn<Clockwork>("clock");
        host.TimeScale = 0.5f;
        host.Step();
        // Taken after the first frame, in which Start ran, so the distance below covers exactly
        // the 120 frames that follow.
        var startX = clock.Transform.Position.X;

        // At half scale a frame adds 1/120 s, so the 1 s delay needs 120 frames. After 119 it must
        // still be waiting.
        host.Step(119);
        Assert.Equal(0, clock.Delayed);
        host.Step();
        Assert.Equal(1, clock.Delayed);
        Assert.Equal(1f / 120f, host.Runtime.Time.DeltaTime, 1e-6f);
        Assert.Equal(startX + 1f, clock.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void The_time_scale_refuses_negative_and_non_finite_values()
    {
        using var host = HeadlessHost.Create(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.TimeScale = float.PositiveInfinity);
        // A refused value leaves the old one in place. Zero is not among the refused values, since
        // it is the pause.
        Assert.Equal(1f, host.TimeScale);
    }

    private sealed class Clockwork : Behaviour
    {
        public int Delayed { get; private set; }

        public int Repeats { get; private set; }

        public int SequenceSteps { get; private set; }

        /// <summary>
        /// The waits begin in the first frame and not at spawning, so due times count from frame 1.
        /// </summary>
        protected internal override void Start()
        {
            Invoke(nameof(Fire), 1f);
            InvokeRepeating(nameof(Tick), 0.5f, 0.5f);
            StartSequence(Steps());
        }

        /// <summary>
        /// Sums up DeltaTime in X, which makes the position a measure of the game time that has
        /// passed.
        /// </summary>
        protected internal override void Update() => Transform.LocalPosition += new Vector3(DeltaTime, 0f, 0f);

        private void Fire() => Delayed++;

        private void Tick() => Repeats++;

        private IEnumerator<Wait> Steps()
        {
            // Never ends by itself; each 0.25 s wait, 15 frames at full scale, adds one step.
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                SequenceSteps++;
            }
        }
    }
}
