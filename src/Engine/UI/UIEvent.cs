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

    public void Invoke()
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i]();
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

    public void Invoke(T value)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i](value);
        }
    }
}
