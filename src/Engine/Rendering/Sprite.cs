using System.Collections.Concurrent;

namespace Engine;

/// <summary>A named picture. The renderer resolves the name to its texture; the runtime only passes handles around.</summary>
public sealed class Sprite
{
    private static readonly ConcurrentDictionary<string, Sprite> Interned = new(StringComparer.Ordinal);
    private static int nextId;

    private Sprite(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    /// <summary>A small number the renderer can index by.</summary>
    public int Id { get; }

    /// <summary>The one handle for that name.</summary>
    public static Sprite Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Interned.GetOrAdd(name, static n => new Sprite(n));
    }

    public override string ToString() => Name;
}

/// <summary>A named surface for 3D meshes (the dice), resolved by the renderer like sprites.</summary>
public sealed class Material
{
    private static readonly ConcurrentDictionary<string, Material> Interned = new(StringComparer.Ordinal);

    private Material(string name) => Name = name;

    public string Name { get; }

    public static Material Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Interned.GetOrAdd(name, static n => new Material(n));
    }

    public override string ToString() => Name;
}
