/*
 * Exercises calls scheduled by method name on a behaviour: when they fire, in what order, how they
 * are cancelled, and which names are refused. A test creates a headless host, spawns a log
 * behaviour, schedules calls on it and steps frames by hand. The called methods write
 * "name.method@frame" into the behaviour's list, and the test compares that list with frame
 * numbers worked out at 60 frames a second. Scheduling has to come before the stepping that makes
 * a call due, since frames advance only through Step and Run.
 */
namespace Engine.Tests;

public sealed class SchedulerTests
{
    /// <summary>
    /// A frame lasts 1/60 s, so a delay maps to delay times 60 frames: 0.4 s is 24 and 2/3 s is 40.
    /// The fractions that floats cannot hold exactly check that rounding does not push a call one
    /// frame late. A delay of 0 still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.4f, 24)]
    [InlineData(2.5f, 150)]
    [InlineData(1f / 60f, 1)]
    [InlineData(2f / 3f, 40)]
    [InlineData(0f, 1)]
    public void A_delayed_call_runs_in_the_frame_its_time_is_reached(float delay, int expectedFrame)
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<CallLog>("log");
        calls.Invoke(nameof(CallLog.A), delay);

        // Stops one frame short to prove the call is not early. Where the expected frame is 1 this
        // is Step(0), which must run no frame.
        host.Step(expectedFrame - 1);
        Assert.Empty(calls.Entries);
        host.Step();
        Assert.Equal([$"log.A@{expectedFrame}"], calls.Entries);
    }

    [Fact]
    public void Calls_due_together_run_in_the_order_they_were_scheduled_and_earlier_due_first()
    {
        using var host = HeadlessHost.Create(1);
        var first = host.Spawn<CallLog>("first");
        var second = host.Spawn<CallLog>("second");
        first.Invoke(nameof(CallLog.B), 0.5f);
        second.Invoke(nameof(CallLog.A), 0.5f);
        first.Invoke(nameof(CallLog.A), 0.5f);

        // Due a hair earlier within the same frame: it goes first although it was scheduled last.
        second.Invoke(nameof(CallLog.B), 0.49f);
        // Add looks up Entries when a call runs, so swapping in a common list after scheduling
        // still captures the calls of both behaviours in their true order. By time, 0.49 s is 29.4
        // frames and so lands in frame 30 together with the 0.5 s calls.
        var shared = new List<string>();
        first.Entries = shared;
        second.Entries = shared;

        host.Step(30);
        Assert.Equal(["second.B@30", "first.B@30", "second.A@30", "first.A@30"], shared);
    }

    [Fact]
    public void A_repeating_call_runs_after_its_first_delay_then_every_period()
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<CallLog>("log");
        calls.InvokeRepeating(nameof(CallLog.A), 2f, 2.5f);

        // The first delay of 2 s gives frame 120, and each period of 2.5 s adds 150 frames: 270,
        // then 420. One frame more shows that nothing fires twice, and the call stays pending for
        // its next period.
        host.Step(421);
        Assert.Equal(["log.A@120", "log.A@270", "log.A@420"], calls.Entries);
        Assert.True(calls.IsInvoking(nameof(CallLog.A)));
    }

    [Fact]
    public void Cancelling_by_name_stops_every_pending_call_of_that_name_on_that_behaviour_only()
    {
        using var host = HeadlessHost.Create(1);
        var shared = new List<string>();
        var mine = host.Spawn<CallLog>("mine");
        var other = host.Spawn<CallLog>("other");
        mine.Entries = shared;
        other.Entries = shared;
        mine.Invoke(nameof(CallLog.A), 0.2f);
        mine.InvokeRepeating(nameof(CallLog.A), 0.1f, 0.1f);
        mine.Invoke(nameof(CallLog.B), 0.3f);
        other.Invoke(nameof(CallLog.A), 0.3f);

        // Has to remove both the single call and the repeating one, which share the name A. B on
        // the same behaviour and A on the other one must survive.
        mine.CancelInvoke(nameof(CallLog.A));

        Assert.False(mine.IsInvoking(nameof(CallLog.A)));
        // Without a name the question covers the whole behaviour, and B is still waiting.
        Assert.True(mine.IsInvoking());
        host.Run(1);
        // Both survivors are due at 0.3 s, frame 18, and run in scheduling order.
        Assert.Equal(["mine.B@18", "other.A@18"], shared);
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself_and_cancelling_all_clears_the_behaviour()
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<CallLog>("log");
        // Given as a string because the method is private to CallLog and nameof cannot reach it
        // from here.
        calls.InvokeRepeating("StopAfterTwo", 0.1f, 0.1f);
        calls.Invoke(nameof(CallLog.A), 5f);
        host.Run(1);
        // Periods of 0.1 s are 6 frames, so the runs fall on 6 and 12. The second run cancels the
        // repetition from inside the call, and the remaining frames up to 60 add nothing.
        Assert.Equal(["log.StopAfterTwo@6", "log.StopAfterTwo@12"], calls.Entries);

        // The call to A at 5 s is still pending here, so this has something to clear. Running 5 s
        // more takes the clock to 6 s, past its due time.
        calls.CancelInvoke();
        Assert.False(calls.IsInvoking());
        host.Run(5);
        Assert.Equal(2, calls.Entries.Count);
    }

    [Fact]
    public void A_call_whose_object_was_destroyed_does_not_run()
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<CallLog>("log");
        // Keeps hold of the list before the object goes, so the check does not read through a
        // destroyed behaviour.
        var shared = calls.Entries;
        calls.Invoke(nameof(CallLog.A), 0.5f);
        host.Runtime.Destroy(calls.SceneObject);
        host.Run(1);
        Assert.Empty(shared);
        // The entry must leave the queue as well, not merely be skipped when it falls due.
        Assert.Equal(0, host.Runtime.Scheduler.PendingCount);
    }

    /// <summary>
    /// One case for each way to fail: no such method, a method with a parameter, and a method that
    /// returns a value.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData(nameof(CallLog.WithArgument))]
    [InlineData(nameof(CallLog.Answer))]
    public void Scheduling_a_name_without_a_parameterless_void_method_fails_at_once(string name)
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<CallLog>("log");

        var once = Assert.Throws<ArgumentException>(() => calls.Invoke(name, 1f));
        var repeating = Assert.Throws<ArgumentException>(() => calls.InvokeRepeating(name, 1f, 1f));

        // The message must name both the behaviour's type and the method asked for, so that a
        // mistyped string can be traced to its caller.
        foreach (var e in new[] { once, repeating })
        {
            Assert.Contains(nameof(CallLog), e.Message, StringComparison.Ordinal);
            Assert.Contains($"'{name}'", e.Message, StringComparison.Ordinal);
        }

        // The name is checked before anything is queued, so a refused call leaves no entry behind.
        Assert.Equal(0, host.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void A_private_method_of_a_base_class_can_be_called_by_name()
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<DerivedCallLog>("derived");
        // StopAfterTwo is private to the base class. Reflection on a derived type does not return
        // private methods of its bases, so a lookup that asks only the behaviour's own type would
        // not find it.
        calls.Invoke("StopAfterTwo", 0f);
        host.Step();
        Assert.Equal(["derived.StopAfterTwo@1"], calls.Entries);
    }

    [Fact]
    public void Among_many_waiting_calls_the_due_ones_run_in_order_and_see_each_other_as_pending()
    {
        using var host = HeadlessHost.Create(1);
        var log = host.Spawn<Canceller>("log");

        // Hundreds of calls wait far ahead, scheduled before and after the due ones.
        for (var i = 0; i < 200; i++)
        {
            log.Invoke(nameof(CallLog.A), 100f + i);
        }

        log.Invoke(nameof(CallLog.B), 0.5f);
        // Due at 0.49 s, which is 29.4 frames, so it shares frame 30 with B but sorts ahead of it
        // despite being scheduled later.
        log.Invoke(nameof(Canceller.CancelB), 0.5f - 0.01f);
        for (var i = 0; i < 200; i++)
        {
            log.Invoke(nameof(CallLog.A), 50f + i);
        }

        host.Step(30);

        // The canceller ran first, saw B still pending in the same frame, and B never ran; the call it made at 0 s waits.
        Assert.Equal(["log.CancelB (B pending: True)@30"], log.Entries);
        host.Step();
        Assert.Equal(["log.CancelB (B pending: True)@30", "log.A@31"], log.Entries);
        // The 200 calls from 100 s on and the 200 from 50 s on remain. CancelB and the A it
        // scheduled have run, and B was removed.
        Assert.Equal(400, host.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void Scheduling_in_steady_state_allocates_nothing()
    {
        using var host = HeadlessHost.Create(1);
        var calls = host.Spawn<Rescheduler>("again");
        // Warms up first, so one-time costs such as binding the method fall outside the
        // measurement.
        host.Run(1);

        // Counts only what the current thread allocates, so the measurement relies on the host
        // running its frames on the test's own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: with no calls running, zero allocation would prove
        // nothing. The 3 s run so far hold about 180 frames with one call each.
        Assert.True(calls.Count > 100, $"only {calls.Count} calls ran");
        Assert.Equal(0, allocated);
    }

    internal class CallLog : Behaviour
    {
        /// <summary>
        /// Counts the runs of StopAfterTwo on this instance; the run that brings it to 2 cancels
        /// the repetition.
        /// </summary>
        private int stops;

        /// <summary>
        /// Settable so that several behaviours can write into one list, which is how the tests
        /// observe order across objects.
        /// </summary>
        public List<string> Entries { get; set; } = [];

        public void A() => Add(nameof(A));

        public void B() => Add(nameof(B));

        public void WithArgument(int value) => Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public int Answer() => 42;

        private void StopAfterTwo()
        {
            Add(nameof(StopAfterTwo));
            if (++stops == 2)
            {
                CancelInvoke(nameof(StopAfterTwo));
            }
        }

        /// <summary>
        /// Takes the frame at the moment of the call, so an entry such as "log.A@30" proves when
        /// the method ran and not when it was scheduled.
        /// </summary>
        protected void Add(string what) => Entries.Add($"{Name}.{what}@{Runtime.Time.FrameCount}");
    }

    /// <summary>
    /// Adds nothing, so whatever is called on it by name has to be found in CallLog.
    /// </summary>
    private sealed class DerivedCallLog : CallLog
    {
    }

    private sealed class Canceller : CallLog
    {
        public void CancelB()
        {
            Add($"{nameof(CancelB)} (B pending: {IsInvoking(nameof(B))})");
            CancelInvoke(nameof(B));
            // Scheduled from inside a running call with no delay: it must wait for the next frame
            // and not join the one being worked through.
            Invoke(nameof(A), 0f);
        }
    }

    private sealed class Rescheduler : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void Start() => Invoke(nameof(Again), 0f);

        private void Again()
        {
            Count++;
            // 0.01 s is shorter than a frame of about 0.0167 s, so the call comes round once a
            // frame.
            Invoke(nameof(Again), 0.01f);
            // The name must count as pending again while its own call is still running, as it has
            // just been rescheduled.
            if (!IsInvoking(nameof(Again)))
            {
                throw new InvalidOperationException("lost the call");
            }
        }
    }
}
