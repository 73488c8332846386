namespace Game.Dots;

/// <summary>
/// An ordered list of argument-less callbacks run in the order they were added: the units a screen moves each
/// physics step. Entries are the units' bound delegates, so adding and running allocate nothing; finding one is a
/// loop of its own, as the list's own search makes the delegate type's equality comparer the first time.
/// </summary>
public class StepList
{
    private readonly List<Action> entries = new(8);

    public int Count => entries.Count;

    public void Add(Action step) => entries.Add(step);

    public void Remove(Action step)
    {
        var at = IndexOf(step);
        if (at >= 0)
        {
            entries.RemoveAt(at);
        }
    }

    public bool Contains(Action step) => IndexOf(step) >= 0;

    public void Clear() => entries.Clear();

    public void Run()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i]();
        }
    }

    private int IndexOf(Action step)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] == step)
            {
                return i;
            }
        }

        return -1;
    }
}
