using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Answers "is this component a T?" for the component lookups every frame makes. A plain type test in generic code
/// goes through the runtime's shared cast cache, which grows by itself (6 KB at a time) at an unforeseeable frame
/// once enough pairs of types collide in it; here each component type keeps its own answers, learned once per
/// asked-for type, so a running screen's lookups never allocate.
/// </summary>
internal sealed class ComponentKind
{
    private const byte Yes = 1;
    private const byte No = 2;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, ComponentKind> Kinds = [];
    private static int queries;

    // Indexed by the asked-for type's number: 0 not yet asked, then Yes or No. Replaced whole when it grows.
    private volatile byte[] answers = new byte[32];

    private ComponentKind(string name) => Name = name;

    /// <summary>
    /// The component type's name, held here for good: the runtime keeps the cache behind Type.Name only weakly, so
    /// after a collection asking the type again builds it anew, and the state hash, which names every component
    /// each hashed frame, would allocate.
    /// </summary>
    public string Name { get; }

    public static ComponentKind Of(Type type)
    {
        lock (Gate)
        {
            if (!Kinds.TryGetValue(type, out var kind))
            {
                kind = new ComponentKind(type.Name);
                Kinds[type] = kind;
            }

            return kind;
        }
    }

    /// <summary>Whether <paramref name="component"/> (of this kind) is a <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Is<T>(Component component)
        where T : class
    {
        var query = Query<T>.NumberPlusOne - 1;
        if (query < 0)
        {
            query = Number<T>();
        }

        var known = answers;
        return (uint)query < (uint)known.Length && known[query] != 0 ? known[query] == Yes : Learn(query, component is T);
    }

    // The first answer comes from the type test itself (asking for the type object would make one, in a native build).
    private bool Learn(int query, bool yes)
    {
        lock (Gate)
        {
            var known = answers;
            if (query >= known.Length)
            {
                var grown = new byte[Math.Max(known.Length * 2, query + 1)];
                known.CopyTo(grown, 0);
                known = grown;
            }

            known[query] = yes ? Yes : No;
            answers = known;
        }

        return yes;
    }

    private static int Number<T>()
    {
        // A first-come number; if two threads race, one number is wasted and both use the one that stuck.
        _ = Interlocked.CompareExchange(ref Query<T>.NumberPlusOne, Interlocked.Increment(ref queries), 0);
        return Query<T>.NumberPlusOne - 1;
    }

    // No initialiser, so no static constructor: a native build would make a lock the first time one runs.
    private static class Query<T>
    {
        public static int NumberPlusOne;
    }
}
