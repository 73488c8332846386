/*
 * Checks component lookup on scene objects, first for correct results and then for allocations.
 * The first test asks one object for exact, base and interface types. The second builds objects
 * from the Adders table, queries them through the Askers table once to warm up, and then requires
 * 500 more passes to allocate nothing on the current thread. K and L combined with the T0 to T11
 * tags supply many distinct component types from two short declarations.
 */
namespace Engine.Tests;

public sealed class ComponentLookupTests
{
    [Fact]
    public void Lookups_find_by_exact_type_base_type_and_interface_and_miss_the_rest()
    {
        using var host = Hosts.WithScene(_ => { });
        var obj = host.Runtime.CreateObject("Thing");
        // Leaf is added before Image, so it is the first candidate when the broad Behaviour type
        // is asked for.
        var leaf = obj.AddComponent<Leaf>();
        var image = obj.AddComponent<Image>();

        Assert.Same(leaf, obj.GetComponent<Leaf>());
        Assert.Same(leaf, obj.GetComponent<Middle>());
        Assert.Same(leaf, obj.GetComponent<IMarked>());
        Assert.Same(leaf, obj.GetComponent<Behaviour>());
        Assert.Same(image, obj.GetComponent<Image>());
        Assert.Null(obj.GetComponent<Panel>());
        Assert.Null(obj.GetComponent<Other>());
        Assert.Same(leaf, host.Runtime.FindBehaviour<Middle>());

        var marked = new List<IMarked>();
        // The search fills the caller's list, and the image on the same object must not end up in
        // it.
        obj.GetComponentsInChildren(marked);
        Assert.Equal([leaf], marked);
    }

    [Fact]
    public void Many_kinds_asked_for_many_types_allocate_nothing_once_each_pair_was_asked()
    {
        // Far more pairs of (component type, asked type) than a small shared cache holds, asked over and over: the
        // runtime's own cast cache grows by itself somewhere in such a loop.
        using var host = Hosts.WithScene(_ => { });
        var objects = new List<SceneObject>();
        foreach (var add in Adders)
        {
            var obj = host.Runtime.CreateObject("Kinds");
            foreach (var a in Adders)
            {
                // Every object receives all 24 kinds, so each lookup in Askers has something to
                // find.
                a(obj);
            }

            // One kind is added a second time, a different one per object, which brings each
            // object to 25 components.
            add(obj);
            objects.Add(obj);
        }

        var found = 0;
        // Looping over a List and an array with foreach allocates nothing, and the delegates in
        // Askers are created once, so any bytes counted come from the lookups.
        void AskAll()
        {
            foreach (var obj in objects)
            {
                foreach (var ask in Askers)
                {
                    found += ask(obj) ? 1 : 0;
                }
            }
        }

        // The warm-up pass may allocate, as each pair of types is met for the first time.
        AskAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            AskAll();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every lookup must succeed: 24 objects times 26 askers is 624 per pass, and 501 passes,
        // warm-up included, make 312,624.
        Assert.Equal(501 * objects.Count * Askers.Length, found);
    }

    private static readonly Action<SceneObject>[] Adders =
    [
        o => o.AddComponent<K<T0>>(), o => o.AddComponent<K<T1>>(), o => o.AddComponent<K<T2>>(), o => o.AddComponent<K<T3>>(),
        o => o.AddComponent<K<T4>>(), o => o.AddComponent<K<T5>>(), o => o.AddComponent<K<T6>>(), o => o.AddComponent<K<T7>>(),
        o => o.AddComponent<K<T8>>(), o => o.AddComponent<K<T9>>(), o => o.AddComponent<K<T10>>(), o => o.AddComponent<K<T11>>(),
        o => o.AddComponent<L<T0>>(), o => o.AddComponent<L<T1>>(), o => o.AddComponent<L<T2>>(), o => o.AddComponent<L<T3>>(),
        o => o.AddComponent<L<T4>>(), o => o.AddComponent<L<T5>>(), o => o.AddComponent<L<T6>>(), o => o.AddComponent<L<T7>>(),
        o => o.AddComponent<L<T8>>(), o => o.AddComponent<L<T9>>(), o => o.AddComponent<L<T10>>(), o => o.AddComponent<L<T11>>(),
    ];

    // Asked in reverse, so each lookup tests several components before it finds its own.
    private static readonly Func<SceneObject, bool>[] Askers =
    [
        o => o.GetComponent<K<T11>>() is not null, o => o.GetComponent<K<T10>>() is not null, o => o.GetComponent<K<T9>>() is not null,
        o => o.GetComponent<K<T8>>() is not null, o => o.GetComponent<K<T7>>() is not null, o => o.GetComponent<K<T6>>() is not null,
        o => o.GetComponent<K<T5>>() is not null, o => o.GetComponent<K<T4>>() is not null, o => o.GetComponent<K<T3>>() is not null,
        o => o.GetComponent<K<T2>>() is not null, o => o.GetComponent<K<T1>>() is not null, o => o.GetComponent<K<T0>>() is not null,
        o => o.GetComponent<L<T11>>() is not null, o => o.GetComponent<L<T10>>() is not null, o => o.GetComponent<L<T9>>() is not null,
        o => o.GetComponent<L<T8>>() is not null, o => o.GetComponent<L<T7>>() is not null, o => o.GetComponent<L<T6>>() is not null,
        o => o.GetComponent<L<T5>>() is not null, o => o.GetComponent<L<T4>>() is not null, o => o.GetComponent<L<T3>>() is not null,
        o => o.GetComponent<L<T2>>() is not null, o => o.GetComponent<L<T1>>() is not null, o => o.GetComponent<L<T0>>() is not null,
        o => o.GetComponent<IKind>() is not null, o => o.GetComponent<Behaviour>() is not null,
    ];

    private interface IMarked;

    private interface IKind;

    /// <summary>
    /// Left open so that Leaf can inherit from it. Leaf gets IMarked only through this class, which
    /// makes the interface lookup cover inherited interfaces.
    /// </summary>
    private class Middle : Behaviour, IMarked;

    private sealed class Leaf : Middle;

    /// <summary>
    /// Derives from Behaviour like Leaf but is not added to the object, so asking for it must give
    /// null.
    /// </summary>
    private sealed class Other : Behaviour;

    /// <summary>
    /// The type parameter is unused in the body; each tag simply makes K a separate component type.
    /// </summary>
    private sealed class K<TTag> : Behaviour, IKind;

    private sealed class L<TTag> : Behaviour, IKind;

    /// <summary>
    /// The tags are never instantiated and serve only as type arguments, so adding one means
    /// extending Adders and Askers as well.
    /// </summary>
    private sealed class T0;

    private sealed class T1;

    private sealed class T2;

    private sealed class T3;

    private sealed class T4;

    private sealed class T5;

    private sealed class T6;

    private sealed class T7;

    private sealed class T8;

    private sealed class T9;

    private sealed class T10;

    private sealed class T11;
}
