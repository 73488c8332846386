using Engine;

namespace Game.Fx;

/// <summary>An effect that schedules its own removal, by the named call, as soon as its object starts.</summary>
public abstract class SelfRemovingEffect : Behaviour
{
    private readonly string removalCall;

    protected SelfRemovingEffect(string removalCall) => this.removalCall = removalCall;

    /// <summary>Game seconds from start to removal.</summary>
    protected abstract float Lifetime { get; }

    protected override void Start() => Invoke(removalCall, Lifetime);

    /// <summary>Binds the removal call ahead, for a copy made hidden and shown later in a running game.</summary>
    public void PrepareRemoval() => PrepareInvoke(removalCall);

    protected virtual void Remove() => Destroy(SceneObject);
}
