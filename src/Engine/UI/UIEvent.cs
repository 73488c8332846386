namespace Engine;

/// <summary>An ordered list of handlers run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> handlers = [];

    public int Count => handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    public void RemoveAllListeners() => handlers.Clear();

    internal UIEvent Copy()
    {
        var copy = new UIEvent();
        copy.handlers.AddRange(handlers);
        return copy;
    }

    /// <summary>After a clone: handlers aimed inside the copied tree call the copies.</summary>
    internal void Remap(Dictionary<object, object> map)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i] = CloneDelegates.Remap(handlers[i], map);
        }
    }

    public void Invoke() => Invoke(null);

    /// <summary>From the UI: a handler that throws is contained there (when the runtime contains faults) and the next one runs.</summary>
    internal void Invoke(BehaviourFaults? faults)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            try
            {
                handler();
            }
            catch (Exception e) when (faults is { Contain: true })
            {
                faults.Report(e, handler.Method.DeclaringType ?? typeof(UIEvent), handler.Method.Name);
            }
        }
    }
}

/// <summary>An ordered list of handlers that take the new value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> handlers = [];

    public int Count => handlers.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    public void RemoveAllListeners() => handlers.Clear();

    internal UIEvent<T> Copy()
    {
        var copy = new UIEvent<T>();
        copy.handlers.AddRange(handlers);
        return copy;
    }

    /// <summary>After a clone: handlers aimed inside the copied tree call the copies.</summary>
    internal void Remap(Dictionary<object, object> map)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i] = CloneDelegates.Remap(handlers[i], map);
        }
    }

    public void Invoke(T value) => Invoke(value, null);

    /// <summary>From the UI: a handler that throws is contained there (when the runtime contains faults) and the next one runs.</summary>
    internal void Invoke(T value, BehaviourFaults? faults)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            try
            {
                handler(value);
            }
            catch (Exception e) when (faults is { Contain: true })
            {
                faults.Report(e, handler.Method.DeclaringType ?? typeof(UIEvent<T>), handler.Method.Name);
            }
        }
    }
}
