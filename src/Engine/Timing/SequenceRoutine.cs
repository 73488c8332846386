using System.Collections;

namespace Engine;

/// <summary>
/// A timed sequence written as numbered steps, which can be started again once it has ended. An iterator method
/// makes a new object each time it is called; a routine is made once and restarted, and keeps its one
/// <see cref="Sequence"/> record, so a sequence started every turn allocates nothing.
/// </summary>
public abstract class SequenceRoutine : IEnumerator<Wait>
{
    private int next;

    protected SequenceRoutine() => Record = new Sequence(this);

    internal Sequence Record { get; }

    /// <summary>True from its start until it ends or is stopped, including while one of its own steps runs.</summary>
    public bool IsRunning => Record.IsRunning;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Runs step number <paramref name="step"/> (0 first) and returns the wait before the next one, or null to end.</summary>
    protected abstract Wait? Step(int step);

    /// <summary>Makes <paramref name="step"/> the step that runs after the current one (a branch that skips steps).</summary>
    protected void GoTo(int step) => next = step;

    public bool MoveNext()
    {
        if (Step(next++) is not { } wait)
        {
            return false;
        }

        Current = wait;
        return true;
    }

    /// <summary>Back to step 0; the runtime calls it when the routine is started.</summary>
    public void Reset()
    {
        next = 0;
        Current = default;
    }

    public void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>
/// Routines of one kind for a sequence that may be started again while an earlier run still goes on (a turn that
/// starts the next turn from one of its own steps): <see cref="Get"/> gives an idle one, making one only when every
/// routine made so far is running. Start what it gives at once.
/// </summary>
public sealed class RoutinePool<T>
    where T : SequenceRoutine
{
    private readonly Func<T> make;
    private readonly List<T> all = [];

    /// <param name="make">Makes a new routine.</param>
    /// <param name="count">Routines made ahead, so the first busy moments make none.</param>
    public RoutinePool(Func<T> make, int count = 2)
    {
        ArgumentNullException.ThrowIfNull(make);
        this.make = make;
        for (var i = 0; i < count; i++)
        {
            all.Add(make());
        }
    }

    /// <summary>Routines made so far.</summary>
    public int Count => all.Count;

    /// <summary>One of the pool's routines is running.</summary>
    public bool AnyRunning
    {
        get
        {
            foreach (var routine in all)
            {
                if (routine.IsRunning)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public T Get()
    {
        foreach (var routine in all)
        {
            if (!routine.IsRunning)
            {
                return routine;
            }
        }

        var added = make();
        all.Add(added);
        return added;
    }
}
