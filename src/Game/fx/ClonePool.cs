using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// Reuses the clones of one template: effects that appear many times a match or a demonstration (tails, markers,
/// puffs, rings) are shown again instead of being made afresh, so a running screen makes no new objects once each
/// has been used. A <see cref="PooledEffect"/> or a <see cref="SelfRemovingEffect"/> on a clone starts over.
/// </summary>
public sealed class ClonePool(SceneObject template)
{
    private readonly Stack<SceneObject> free = new();

    public SceneObject Template { get; } = template;

    /// <summary>A shown clone at a point; a pooled effect on it starts over.</summary>
    public SceneObject Get(Runtime runtime, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneObject obj;
        do
        {
            obj = free.Count > 0 ? free.Pop() : runtime.Instantiate(Template, at);
        }
        while (obj.IsDestroyed || obj.IsDoomed);

        obj.Transform.Position = at;
        obj.SetActive(true);
        if (obj.GetComponent<PooledEffect>() is { } effect)
        {
            effect.Play(this);
        }
        else
        {
            obj.GetComponent<SelfRemovingEffect>()?.ShowAgain(this);
        }

        return obj;
    }

    /// <summary>Makes hidden clones ahead of need, so the first busy moments of a screen make no new objects.</summary>
    public void Warm(Runtime runtime, int count)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (var i = free.Count; i < count; i++)
        {
            var obj = runtime.Instantiate(Template);
            obj.SetActive(false);
            obj.GetComponent<PooledEffect>()?.Prepare();
            obj.GetComponent<SelfRemovingEffect>()?.PrepareRemoval();
            free.Push(obj);
        }
    }

    /// <summary>Hides a clone and keeps it for the next <see cref="Get"/>.</summary>
    public void Return(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return;
        }

        obj.SetActive(false);
        free.Push(obj);
    }
}

/// <summary>
/// A pooled effect: like <see cref="DestroyIt"/> it may shrink in small steps from 0.2 s on, and after its lifetime
/// it goes back to its pool (hidden, at its own scale again) instead of being destroyed.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    private ClonePool? pool;
    private Vector3 scale;

    public float lifetime = 0.6f;
    public bool shrinks = true;

    // Called as the pool is warmed (a hidden clone wakes only when first shown), so its first showing makes nothing.
    internal void Prepare()
    {
        PrepareInvoke(nameof(MakeLittle));
        PrepareInvoke(nameof(Release));

        // The steps' times are a static array, made at their first use: here rather than when the first tail shows.
        _ = DestroyIt.ShrinkTimes.Length;
    }

    internal void Play(ClonePool owner)
    {
        pool = owner;
        scale = owner.Template.Transform.LocalScale;
        Transform.LocalScale = scale;
        CancelInvoke();
        if (shrinks)
        {
            foreach (var t in DestroyIt.ShrinkTimes)
            {
                Invoke(nameof(MakeLittle), t);
            }
        }

        Invoke(nameof(Release), lifetime);
    }

    public void MakeLittle()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X - DestroyIt.ShrinkStep, s.Y - DestroyIt.ShrinkStep, 1f);
    }

    public void Release()
    {
        Transform.LocalScale = scale;
        pool?.Return(SceneObject);
    }
}
