namespace Engine;

/// <summary>A running timed sequence: an iterator that yields waits. Stop it through its behaviour.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    // A routine's own record, made with it and given its owner at each start.
    internal Sequence(SequenceRoutine routine)
    {
        Owner = null!;
        Routine = routine;
        Done = true;
    }

    public Behaviour Owner { get; internal set; }

    public bool IsRunning => !Done;

    internal IEnumerator<Wait> Routine { get; }

    internal bool Done { get; set; }

    // In the running list (a restarted record may still be there, done, until the list is next swept).
    internal bool Listed { get; set; }

    // Started during this frame's step: its next step comes next frame.
    internal bool Fresh { get; set; }

    internal Wait.WaitKind Kind { get; set; }

    internal long ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }
}

/// <summary>
/// Steps timed sequences once a frame on scaled game time. A sequence runs to its first wait when started.
/// Hiding its object does not touch it: like a delayed call it keeps its time while the object is hidden (or its
/// behaviour disabled) and takes its steps on schedule, so a panel that hides itself after 3 s does so after 3 s
/// even when something else hid it meanwhile, a self-removing effect under a hidden parent still goes on time, and
/// a sequence may show its own hidden object. It ends when it finishes, when it is stopped through its behaviour
/// (<see cref="Behaviour.StopSequence"/>, <see cref="Behaviour.StopAllSequences"/>), or with its object's
/// destruction. Time scale 0 freezes it.
/// </summary>
public sealed class Sequences
{
    private static readonly Predicate<Sequence> IsDone = static s =>
    {
        if (!s.Done)
        {
            return false;
        }

        s.Listed = false;
        return true;
    };

    private readonly GameTime time;
    private readonly BehaviourFaults faults;
    // Sized ahead, so the first sequence a running screen starts makes no room for itself.
    private readonly List<Sequence> running = new(32);
    private bool stepping;

    internal Sequences(GameTime time, BehaviourFaults faults)
    {
        this.time = time;
        this.faults = faults;
    }

    public int RunningCount => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(new Sequence(owner, routine));
    }

    /// <summary>Starts a routine again from its first step, in the record it kept from its last run.</summary>
    internal Sequence Start(Behaviour owner, SequenceRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.IsRunning)
        {
            throw new InvalidOperationException(
                $"The routine {routine.GetType().Name} is still running; take another one from a RoutinePool.");
        }

        routine.Reset();
        var sequence = routine.Record;
        sequence.Owner = owner;
        sequence.Done = false;
        return Run(sequence);
    }

    private Sequence Run(Sequence sequence)
    {
        sequence.Fresh = stepping;
        if (Advance(sequence))
        {
            if (!sequence.Listed)
            {
                running.Add(sequence);
                sequence.Listed = true;
            }
        }
        else
        {
            sequence.Done = true;
        }

        return sequence;
    }

    internal void Stop(Sequence sequence) => sequence.Done = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running)
        {
            if (s.Owner == owner)
            {
                s.Done = true;
            }
        }
    }

    internal void RemoveDestroyed()
    {
        foreach (var s in running)
        {
            if (s.Owner.SceneObject.IsDestroyed)
            {
                s.Done = true;
            }
        }

        running.RemoveAll(IsDone);
    }

    /// <summary>Steps every sequence whose wait is over. Sequences started meanwhile take their next step next frame.</summary>
    internal void Step(IFrameProbe? probe = null)
    {
        // A step that throws (a test's rethrown fault) must not leave the next frame's new sequences marked fresh.
        stepping = true;
        try
        {
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var s = running[i];
                if (s.Done || s.Fresh)
                {
                    continue;
                }

                var owner = s.Owner.SceneObject;
                if (owner.IsDestroyed)
                {
                    s.Done = true;
                    continue;
                }

                probe?.Next(s.Routine);
                if (!IsReadyOrFailed(s))
                {
                    continue;
                }

                if (!Advance(s))
                {
                    s.Done = true;
                }
            }

            probe?.Next("sequences");
        }
        finally
        {
            stepping = false;
            foreach (var s in running)
            {
                s.Fresh = false;
            }
        }

        running.RemoveAll(IsDone);
    }

    // A condition that throws ends its sequence (Advance then finds it done).
    private bool IsReadyOrFailed(Sequence s)
    {
        try
        {
            return s.Kind switch
            {
                Wait.WaitKind.Seconds => time.HasReached(s.ResumeAt),
                Wait.WaitKind.Until => s.Condition!(),
                _ => true,
            };
        }
        catch (Exception e) when (faults.Contain)
        {
            faults.Report(e, s.Owner.GetType(), BehaviourFaults.RoutineName(s.Routine));
            s.Done = true;
            return true;
        }
    }

    // Runs the routine to its next wait; false when it has finished (or thrown).
    private bool Advance(Sequence s)
    {
        bool more;
        try
        {
            more = !s.Done && s.Routine.MoveNext();
        }
        catch (Exception e) when (faults.Contain)
        {
            faults.Report(e, s.Owner.GetType(), BehaviourFaults.RoutineName(s.Routine));
            more = false;
        }

        if (!more)
        {
            return false;
        }

        var wait = s.Routine.Current;
        s.Kind = wait.Kind;
        s.Condition = wait.Condition;
        s.ResumeAt = time.Ticks + GameTime.SecondsToTicks(wait.SecondsToWait);
        return true;
    }
}
