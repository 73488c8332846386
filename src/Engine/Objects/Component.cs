namespace Engine;

/// <summary>Anything attached to a scene object: renderers, colliders, UI parts, sound sources and behaviours.</summary>
public abstract class Component
{
    private SceneObject? owner;

    protected Component() => Kind = ComponentKind.Of(GetType());

    /// <summary>This component's type, for lookups by type that allocate nothing.</summary>
    internal ComponentKind Kind { get; }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public bool IsAttached => owner is not null;

    internal void Attach(SceneObject target) => owner = target;

    /// <summary>Sets a field that is drawn; a real change tells the runtime the picture is out of date.</summary>
    private protected void SetVisual<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        owner?.Runtime.NoteVisualChange();
    }

    /// <summary>Tells the runtime the picture is out of date (a change made without a setter of this class).</summary>
    private protected void NoteVisualChange() => owner?.Runtime.NoteVisualChange();

    /// <summary>Called once when the component joins a runtime object (and for each clone).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the owning object is destroyed.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>Copies the component for a clone; the runtime fixes references afterwards.</summary>
    internal virtual Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        return copy;
    }
}
