using Engine;

namespace Game.Fx;

/// <summary>
/// An effect that schedules its own removal, by the named call, as soon as its object starts. Taken from a
/// <see cref="ClonePool"/>, its removal hides it back into the pool instead, and each later showing starts it over
/// on the frame after, as a new copy would start, so a pooled effect keeps a new copy's timing to the frame.
/// </summary>
public abstract class SelfRemovingEffect : Behaviour
{
    private readonly string removalCall;
    private ClonePool? pool;
    private bool started;
    private int shownAgainInFrame = -1;

    protected SelfRemovingEffect(string removalCall) => this.removalCall = removalCall;

    /// <summary>Game seconds from start to removal.</summary>
    protected abstract float Lifetime { get; }

    protected override void Start()
    {
        started = true;
        Invoke(removalCall, Lifetime);
    }

    // Sealed, so no effect can forget to start over when it is shown again from a pool: effects move in Tick.
    protected sealed override void Update()
    {
        if (RunsThisFrame())
        {
            Tick();
        }
    }

    /// <summary>The effect's own work of a frame (a new copy's, or a pooled one's once it has started over).</summary>
    protected virtual void Tick()
    {
    }

    /// <summary>Binds the removal call ahead, for a copy made hidden and shown later in a running game.</summary>
    public void PrepareRemoval() => PrepareInvoke(removalCall);

    /// <summary>Shown from its pool: one that has run before starts over with the next frame.</summary>
    internal void ShowAgain(ClonePool owner)
    {
        pool = owner;
        if (started)
        {
            CancelInvoke(removalCall);
            Transform.LocalScale = owner.Template.Transform.LocalScale;
            shownAgainInFrame = Runtime.Time.FrameCount;
        }
    }

    /// <summary>
    /// False in the frame a pooled copy was shown again, when a new copy would not have started yet; in the next
    /// one its removal is scheduled, as <see cref="Start"/> schedules a new copy's.
    /// </summary>
    private bool RunsThisFrame()
    {
        if (shownAgainInFrame < 0)
        {
            return true;
        }

        if (Runtime.Time.FrameCount == shownAgainInFrame)
        {
            return false;
        }

        shownAgainInFrame = -1;
        Invoke(removalCall, Lifetime);
        return true;
    }

    protected virtual void Remove()
    {
        if (pool is not null)
        {
            pool.Return(SceneObject);
        }
        else
        {
            Destroy(SceneObject);
        }
    }
}
