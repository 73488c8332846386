/*
 * Covers sequences written as reusable routine objects, whose Step method is given a step number
 * and returns the next wait, or null to end. They are compared with iterators, restarted, pooled,
 * and stopped and restarted within one frame. An owner behaviour starts them, the first step runs
 * inside StartSequence, and later ones run as the host steps frames. A routine object can be
 * started again only once its run has ended or been stopped. The last test turns to delayed calls,
 * which can likewise be prepared so that using them allocates nothing.
 */
namespace Engine.Tests;

public sealed class SequenceRoutineTests
{
    [Fact]
    public void A_routine_takes_the_steps_of_the_same_iterator_on_the_same_frames_at_every_restart_and_makes_nothing()
    {
        using var host = HeadlessHost.Create(1);
        var owner = host.Spawn<Owner>("owner");
        var routine = new Script(owner);

        // The same script as an iterator and as a routine, run side by side, three times over.
        for (var round = 0; round < 3; round++)
        {
            owner.Open = false;
            owner.StartSequence(owner.Iterator());
            var sequence = owner.StartSequence(routine);
            // A round takes 48 frames. In the first one, "next" at 1 plus 40 frames for 2/3 s
            // gives 41, and the gate stays shut to frame 45, so "until" falls on 46 and "end" on
            // 47.
            host.Step(45);
            owner.Open = true;
            host.Step(3);
            // The run must be over here, or starting the same routine in the next round would
            // throw.
            Assert.False(sequence.IsRunning);
        }

        Assert.Equal(owner.IteratorLog, owner.RoutineLog);
        Assert.Equal(["begin@0", "next@1", "seconds@41", "until@46", "end@47"], owner.RoutineLog.Take(5));
        // The third round starts at frame 96, and 96 + 47 is 143.
        Assert.Equal("end@143", owner.RoutineLog[^1]);

        // Restarted and run to its end again and again, it allocates nothing.
        var counter = new Counter(3);
        owner.StartSequence(counter);
        // Lets the first run finish and absorbs first-use costs before measuring. Counter's steps
        // hand back only Wait.NextFrame or null, so they bring no delegate of their own into the
        // count.
        host.Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            owner.StartSequence(counter);
            // A run of three steps ends two frames after its start, so four frames are enough
            // before the next restart.
            host.Step(4);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One warm-up run and 50 measured ones, three steps each.
        Assert.Equal(51 * 3, counter.Steps);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_running_routine_cannot_be_started_again_and_a_pool_hands_out_another_until_the_first_has_ended()
    {
        using var host = HeadlessHost.Create(1);
        var owner = host.Spawn<Owner>("owner");
        var counter = new Counter(3);
        owner.StartSequence(counter);
        var error = Assert.Throws<InvalidOperationException>(() => owner.StartSequence(counter));
        Assert.Contains("still running", error.Message, StringComparison.Ordinal);

        // A turn that starts the next turn from its own last step, as the computer's turn does when it must throw again.
        var rounds = 0;
        RoutinePool<Turn>? pool = null;
        // The lambda captures the variable and not its value, and it runs only when a turn takes
        // its last step, by which time pool is set.
        pool = new RoutinePool<Turn>(() => new Turn(() => { rounds++; owner.StartSequence(pool!.Get()); }), count: 1);
        owner.StartSequence(pool.Get());
        host.Step(20);

        // One round a frame: the next turn's first step runs at its start, its second on the next frame.
        Assert.Equal(20, rounds);
        // A turn is still running while it asks for its successor, so the pool has to add a second
        // one. From then on the two alternate and the pool stops growing.
        Assert.Equal(2, pool.Count);
        // Only the latest turn is waiting; the counter started above ended long before.
        Assert.Equal(1, host.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void A_routine_stopped_and_started_again_within_the_sequence_step_takes_its_next_step_next_frame_once()
    {
        using var host = HeadlessHost.Create(1);
        var owner = host.Spawn<Owner>("owner");
        var restarted = new Counter(10);

        // The restarter is listed before the routine, so at frame 3 the routine's stopped record still waits in the
        // list after the restarter's step: started again there, it must not take a second step in that frame.
        owner.StartSequence(owner.RestartAtFrame(3, restarted));
        var handle = owner.StartSequence(restarted);
        // Set after both starts, which is early enough: the restarter reads it at frame 3.
        owner.Target = handle;
        host.Step(2);
        // One step at the start and one in each of two frames.
        Assert.Equal(3, restarted.Steps);
        host.Step();
        // The restart itself takes step 0 at once, and that is the only step of frame 3.
        Assert.Equal(4, restarted.Steps);
        host.Step();
        Assert.Equal(5, restarted.Steps);
        // The handle from the first start also speaks for the restarted run, and stopping through
        // it below ends that run.
        Assert.True(handle.IsRunning);
        Assert.Equal(1, host.Runtime.Sequences.RunningCount);

        owner.StopSequence(handle);
        host.Step(3);
        Assert.Equal(5, restarted.Steps);
        Assert.Equal(0, host.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void A_delayed_call_bound_ahead_with_room_reserved_is_scheduled_without_allocating()
    {
        using var host = HeadlessHost.Create(1);
        // Room for 64 covers the 41 calls made below, so the queue need not grow while allocations
        // are counted.
        host.Runtime.Scheduler.Reserve(64);
        var prepared = host.Spawn<Owner>("prepared");
        prepared.PrepareInvoke(nameof(Owner.Tick));
        var late = host.Spawn<Owner>("late");
        // Preparing checks the name at once, as scheduling does.
        Assert.Throws<ArgumentException>(() => prepared.PrepareInvoke("Tock"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            prepared.Invoke(nameof(Owner.Tick), 0.1f * i);
        }

        var preparedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The queue still has room, so what this allocates comes from binding. That prepared has
        // bound the same method of the same class does not spare late the cost.
        late.Invoke(nameof(Owner.Tick), 0.1f);
        var lateBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, preparedBytes);
        Assert.True(lateBytes > 0, "binding on first use is what preparing avoids");
        // The last prepared call is due at 3.9 s, so all 40 and the late one have run by 4.1 s.
        host.Run(4.1);
        Assert.Equal(41, prepared.Ticks + late.Ticks);
    }

    private sealed class Owner : Behaviour
    {
        public List<string> IteratorLog { get; } = [];

        public List<string> RoutineLog { get; } = [];

        public bool Open { get; set; }

        public int Ticks { get; private set; }

        public void Tick() => Ticks++;

        /// <summary>
        /// The iterator form of Script below. The two must keep the same waits in the same order,
        /// or comparing their logs means nothing.
        /// </summary>
        public IEnumerator<Wait> Iterator()
        {
            Add(IteratorLog, "begin");
            yield return Wait.NextFrame;
            Add(IteratorLog, "next");
            yield return Wait.Seconds(2f / 3f);
            Add(IteratorLog, "seconds");
            yield return Wait.Until(() => Open);
            Add(IteratorLog, "until");
            yield return Wait.Seconds(0f);
            Add(IteratorLog, "end");
        }

        public Sequence? Target { get; set; }

        public IEnumerator<Wait> RestartAtFrame(int frame, SequenceRoutine routine)
        {
            // Polls once a frame, so the code after the loop runs during the sequence step of the
            // given frame, which is the moment the test needs.
            while (Runtime.Time.FrameCount < frame)
            {
                yield return Wait.NextFrame;
            }

            StopSequence(Target);
            StartSequence(routine);
        }

        public void Add(List<string> log, string what) => log.Add($"{what}@{Runtime.Time.FrameCount}");
    }

    private sealed class Script(Owner owner) : SequenceRoutine
    {
        /// <summary>
        /// The step number starts from 0 on each run, so the object holds no position of its own
        /// and can be restarted.
        /// </summary>
        protected override Wait? Step(int step)
        {
            switch (step)
            {
                case 0:
                    owner.Add(owner.RoutineLog, "begin");
                    return Wait.NextFrame;
                case 1:
                    owner.Add(owner.RoutineLog, "next");
                    return Wait.Seconds(2f / 3f);
                case 2:
                    owner.Add(owner.RoutineLog, "seconds");
                    return Wait.Until(() => owner.Open);
                case 3:
                    owner.Add(owner.RoutineLog, "until");
                    return Wait.Seconds(0f);
                default:
                    owner.Add(owner.RoutineLog, "end");
                    return null;
            }
        }
    }

    // A number of steps a frame apart, counted over every run.
    private sealed class Counter(int length) : SequenceRoutine
    {
        /// <summary>
        /// Not reset by a restart, so it adds up over runs.
        /// </summary>
        public int Steps { get; private set; }

        protected override Wait? Step(int step)
        {
            Steps++;
            // With a length of 3, steps 0 and 1 wait a frame and step 2 ends the run.
            return step < length - 1 ? Wait.NextFrame : null;
        }
    }

    // Waits a frame, then starts the next turn and ends.
    private sealed class Turn(Action next) : SequenceRoutine
    {
        protected override Wait? Step(int step)
        {
            if (step == 0)
            {
                return Wait.NextFrame;
            }

            // Runs before null is returned, so this turn still counts as running while the next
            // one is fetched and started.
            next();
            return null;
        }
    }
}
