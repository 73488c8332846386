namespace Engine;

/// <summary>
/// Delayed and repeating calls by method name, on scaled game time. Calls due in the same frame run in due order,
/// then in the order they were scheduled. A call runs whether its object is shown or hidden; one whose behaviour
/// was destroyed does not run.
/// </summary>
public sealed class Scheduler
{
    private readonly GameTime time;
    private readonly BehaviourFaults faults;

    // Kept in run order (due tick, then scheduling order), so the calls due in a frame are its first entries and
    // no frame looks through the calls that wait (a board tour keeps hundreds of them).
    private readonly List<PendingCall> pending = [];

    // This frame's due calls, taken off the front of the pending list before the first of them runs; those after
    // runIndex have not run yet, and count as pending for IsInvoking and cancellation.
    private readonly List<PendingCall> running = new(32);
    private int runIndex;
    private long nextOrder;

    internal Scheduler(GameTime time, BehaviourFaults faults)
    {
        this.time = time;
        this.faults = faults;
    }

    public int PendingCount => pending.Count + (running.Count - runIndex);

    /// <summary>Room for this many pending calls, and for as many due in one frame, made now rather than while the game runs.</summary>
    public void Reserve(int calls)
    {
        pending.EnsureCapacity(calls);
        running.EnsureCapacity(calls);
    }

    internal void Schedule(Behaviour target, string methodName, float delaySeconds, float periodSeconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);

        // Binding here makes a misspelt name fail at the call site, not seconds later.
        var action = target.Bind(methodName);
        Insert(new PendingCall(
            target,
            methodName,
            action,
            time.Ticks + GameTime.SecondsToTicks(delaySeconds),
            GameTime.SecondsToTicks(periodSeconds),
            nextOrder++));
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].IsFor(target, methodName))
            {
                pending.RemoveAt(i);
            }
        }

        for (var i = runIndex; i < running.Count; i++)
        {
            if (running[i].IsFor(target, methodName))
            {
                running[i] = running[i] with { Cancelled = true };
            }
        }
    }

    internal bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var call in pending)
        {
            if (call.IsFor(target, methodName))
            {
                return true;
            }
        }

        for (var i = runIndex; i < running.Count; i++)
        {
            if (running[i].IsFor(target, methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops the calls of behaviours whose objects are gone.</summary>
    internal void RemoveDestroyed()
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Target.SceneObject.IsDestroyed)
            {
                pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Runs every call due by now. Calls scheduled while running wait for a later frame.</summary>
    internal void RunDue(IFrameProbe? probe = null)
    {
        var due = 0;
        while (due < pending.Count && time.HasReached(pending[due].Due))
        {
            due++;
        }

        if (due == 0)
        {
            return;
        }

        running.Clear();
        for (var i = 0; i < due; i++)
        {
            running.Add(pending[i]);
        }

        pending.RemoveRange(0, due);
        try
        {
            for (runIndex = 0; runIndex < running.Count;)
            {
                var call = running[runIndex++];
                if (call.Cancelled || call.Target.SceneObject.IsDestroyed)
                {
                    continue;
                }

                if (call.Period > 0)
                {
                    Insert(call with { Due = call.Due + call.Period });
                }

                probe?.Next(call.Target);
                try
                {
                    call.Action();
                }
                catch (Exception e) when (faults.Contain)
                {
                    faults.Report(e, call.Target.GetType(), call.Name);
                }
            }
        }
        finally
        {
            // A call that left the frame (its exception rethrown) takes the rest of the frame's due calls back.
            for (var i = running.Count - 1; i >= runIndex; i--)
            {
                if (!running[i].Cancelled)
                {
                    Insert(running[i]);
                }
            }

            running.Clear();
            runIndex = 0;
        }
    }

    // After every call that runs before it, and before every call that runs after it.
    private void Insert(PendingCall call)
    {
        int low = 0, high = pending.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (pending[mid].RunsBefore(call))
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        pending.Insert(low, call);
    }

    private readonly record struct PendingCall(Behaviour Target, string Name, Action Action, long Due, long Period, long Order, bool Cancelled = false)
    {
        public bool RunsBefore(PendingCall other) => Due < other.Due || (Due == other.Due && Order < other.Order);

        public bool IsFor(Behaviour target, string? methodName) => Target == target && (methodName is null || Name == methodName);
    }
}
