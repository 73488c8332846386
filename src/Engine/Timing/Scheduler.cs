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
    private readonly List<PendingCall> pending = [];
    // Sized ahead and kept in order as it fills (List.Sort makes a comparer or a delegate), so no frame allocates.
    private readonly List<DueKey> dueBuffer = new(32);
    private long nextOrder;

    internal Scheduler(GameTime time, BehaviourFaults faults)
    {
        this.time = time;
        this.faults = faults;
    }

    public int PendingCount => pending.Count;

    /// <summary>Room for this many pending calls, and for as many due in one frame, made now rather than while the game runs.</summary>
    public void Reserve(int calls)
    {
        pending.EnsureCapacity(calls);
        dueBuffer.EnsureCapacity(calls);
    }

    internal void Schedule(Behaviour target, string methodName, float delaySeconds, float periodSeconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);

        // Binding here makes a misspelt name fail at the call site, not seconds later.
        var action = target.Bind(methodName);
        pending.Add(new PendingCall(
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
            var call = pending[i];
            if (call.Target == target && (methodName is null || call.Name == methodName))
            {
                pending.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var call in pending)
        {
            if (call.Target == target && (methodName is null || call.Name == methodName))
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
        dueBuffer.Clear();
        foreach (var call in pending)
        {
            if (time.HasReached(call.Due))
            {
                InsertInOrder(new DueKey(call.Due, call.Order));
            }
        }

        if (dueBuffer.Count == 0)
        {
            return;
        }

        foreach (var key in dueBuffer)
        {
            var index = IndexOf(key.Order);
            if (index < 0)
            {
                continue; // cancelled by an earlier call this frame
            }

            var call = pending[index];
            if (call.Target.SceneObject.IsDestroyed)
            {
                pending.RemoveAt(index);
                continue;
            }

            if (call.Period > 0)
            {
                pending[index] = call with { Due = call.Due + call.Period };
            }
            else
            {
                pending.RemoveAt(index);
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

    private void InsertInOrder(DueKey key)
    {
        var at = dueBuffer.Count;
        while (at > 0 && key.ComesBefore(dueBuffer[at - 1]))
        {
            at--;
        }

        dueBuffer.Insert(at, key);
    }

    private int IndexOf(long order)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Order == order)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct PendingCall(Behaviour Target, string Name, Action Action, long Due, long Period, long Order);

    private readonly record struct DueKey(long Due, long Order)
    {
        public bool ComesBefore(DueKey other) => Due < other.Due || (Due == other.Due && Order < other.Order);
    }
}
