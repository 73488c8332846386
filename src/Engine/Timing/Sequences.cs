namespace Engine;

/// <summary>A running timed sequence: an iterator that yields waits. Stop it through its behaviour.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    public bool IsRunning => !Done;

    internal IEnumerator<Wait> Routine { get; }

    internal bool Done { get; set; }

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
    private static readonly Predicate<Sequence> IsDone = static s => s.Done;

    private readonly GameTime time;
    private readonly BehaviourFaults faults;
    private readonly List<Sequence> running = [];

    internal Sequences(GameTime time, BehaviourFaults faults)
    {
        this.time = time;
        this.faults = faults;
    }

    public int RunningCount => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (Advance(sequence))
        {
            running.Add(sequence);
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

    internal bool AnyRunning(Behaviour owner)
    {
        foreach (var s in running)
        {
            if (s.Owner == owner && !s.Done)
            {
                return true;
            }
        }

        return false;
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
    internal void Step()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.Done)
            {
                continue;
            }

            var owner = s.Owner.SceneObject;
            if (owner.IsDestroyed)
            {
                s.Done = true;
                continue;
            }

            if (!IsReadyOrFailed(s))
            {
                continue;
            }

            if (!Advance(s))
            {
                s.Done = true;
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
