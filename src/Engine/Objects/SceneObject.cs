using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Id = runtime.NextObjectId();
    }

    public Runtime Runtime { get; }

    /// <summary>A number unique within the runtime, in creation order.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    // Index access for per-frame loops: enumerating the interface above would allocate.
    public int ComponentCount => components.Count;

    public Component ComponentAt(int index) => components[index];

    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Set when the object has been removed from its runtime.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by Destroy; the object goes at the end of the frame.</summary>
    public bool IsDoomed { get; internal set; }

    /// <summary>The root of this object survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The scene this object was built for ("" for objects made outside a scene build).</summary>
    public string Scene { get; internal set; } = "";

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Runtime.NoteVisualChange();
        if (value)
        {
            Runtime.OnActivated(this);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        }

        component.Attach(this);
        components.Add(component);
        Runtime.NoteVisualChange();
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c.Kind.Is<T>(c))
            {
                return Unsafe.As<T>(c);
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of that kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c.Kind.Is<T>(c))
            {
                results.Add(Unsafe.As<T>(c));
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
