namespace Engine;

/// <summary>
/// Scene builders by name. A load asked for during a frame happens at the end of that frame: every object not
/// marked to survive is destroyed, the new scene is built, and Awake runs for its objects.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Runtime>> builders = new(StringComparer.Ordinal);

    public string ActiveScene { get; internal set; } = "";

    public string? PendingLoad { get; private set; }

    /// <summary>How many loads have completed.</summary>
    public int LoadCount { get; internal set; }

    public IEnumerable<string> Names => builders.Keys;

    public event Action<string>? Loaded;

    public void Register(string name, Action<Runtime> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!builders.TryAdd(name, build))
        {
            throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        }
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a load at the end of this frame; a later request in the same frame wins.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new InvalidOperationException(
                $"No scene named '{name}' is registered (known: {string.Join(", ", builders.Keys)}).");
        }

        PendingLoad = name;
    }

    internal Action<Runtime>? TakePending(out string name)
    {
        name = PendingLoad ?? "";
        if (PendingLoad is null)
        {
            return null;
        }

        PendingLoad = null;
        return builders[name];
    }

    internal void RaiseLoaded(string name) => Loaded?.Invoke(name);
}
