namespace Game.Dots;

/// <summary>
/// An ordered list of argument-less callbacks run in the order they were added: the units a screen moves each
/// physics step. Entries are the units' bound delegates, so adding and running allocate nothing.
/// </summary>
public class StepList
{
    private readonly List<Action> entries = new(8);

    public int Count => entries.Count;

    public void Add(Action step) => entries.Add(step);

    public void Remove(Action step) => entries.Remove(step);

    public bool Contains(Action step) => entries.Contains(step);

    public void Clear() => entries.Clear();

    public void Run()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i]();
        }
    }
}
