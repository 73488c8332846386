namespace Engine;

/// <summary>How objects go: destroyed at the end of a frame or after a delay, and all but the survivors when a scene loads.</summary>
public sealed partial class Runtime
{
    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed || target.IsDoomed)
        {
            return;
        }

        target.IsDoomed = true;
        doomed.Add(target);
    }

    /// <summary>Destroys the object after a delay in game seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
        {
            return;
        }

        timedDestroys.Add((target, Time.Ticks + GameTime.SecondsToTicks(delaySeconds)));
    }

    /// <summary>The object's whole tree survives scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = target.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SceneObject.SurvivesSceneLoad = true;
    }

    private void DestroyDoomed()
    {
        if (timedDestroys.Count > 0)
        {
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = timedDestroys[i];
                if (target.IsDestroyed)
                {
                    timedDestroys.RemoveAt(i);
                }
                else if (Time.HasReached(due))
                {
                    timedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        if (doomed.Count == 0)
        {
            return;
        }

        // OnDestroy may doom more objects; they go in this same pass.
        for (var i = 0; i < doomed.Count; i++)
        {
            DestroyTree(doomed[i]);
        }

        doomed.Clear();
        Compact();
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var t = obj.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1).SceneObject;
            DestroyTree(child);
            child.Transform.DetachFromParent();
        }

        obj.IsDestroyed = true;
        NoteVisualChange();
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: true } b)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e) when (Faults.Contain)
                {
                    Faults.Report(e, b.GetType(), nameof(Behaviour.OnDestroy));
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnDetached();
        }

        t.DetachFromParent();
    }

    private void Compact()
    {
        objects.RemoveAll(IsObjectGone);
        behaviours.RemoveAll(IsBehaviourGone);
        Scheduler.RemoveDestroyed();
        Sequences.RemoveDestroyed();
    }

    private bool LoadPendingScene()
    {
        var build = Scenes.TakePending(out var name);
        if (build is null)
        {
            return false;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Transform.Parent is null && !obj.SurvivesSceneLoad)
            {
                DestroyTree(obj);
            }
        }

        // OnDestroy of the old scene may have doomed a survivor: it goes now, before the new scene looks for it.
        for (var i = 0; i < doomed.Count; i++)
        {
            DestroyTree(doomed[i]);
        }

        doomed.Clear();
        timedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        Compact();

        Scenes.ActiveScene = name;
        Camera.ResetFraming();
        BeginDeferAwake();
        try
        {
            build(this);
        }
        finally
        {
            EndDeferAwake();
        }

        Scenes.LoadCount++;
        Scenes.RaiseLoaded(name);
        return true;
    }
}
