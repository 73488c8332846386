namespace Engine;

/// <summary>How behaviours wake, start and run: Awake once the batch they came in is complete, Start before the
/// first frame that finds them shown and enabled, then Update and FixedUpdate.</summary>
public sealed partial class Runtime
{
    internal void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is Behaviour b)
        {
            behaviours.Add(b);
            if (deferAwake > 0)
            {
                awakeQueue.Add(b);
            }
            else
            {
                TryAwake(b);
            }
        }
    }

    /// <summary>An object became active: behaviours that never woke do so now.</summary>
    internal void OnActivated(SceneObject obj)
    {
        if (obj.ActiveInHierarchy)
        {
            WakeTree(obj.Transform);
        }
    }

    // While a batch is being built, the sleepers join its queue: an object from before the batch (a survivor shown
    // by the next scene's builder) would otherwise never wake.
    private void WakeTree(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour { Awoken: false } b)
            {
                if (deferAwake > 0)
                {
                    awakeQueue.Add(b);
                }
                else
                {
                    TryAwake(b);
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            WakeTree(t.GetChild(i));
        }
    }

    private void TryAwake(Behaviour b)
    {
        if (b.Awoken || b.SceneObject.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        b.Awoken = true;
        startQueue.Add(b);
        try
        {
            b.Awake();
        }
        catch (Exception e) when (Faults.Contain)
        {
            Faults.Report(e, b.GetType(), nameof(Behaviour.Awake));
        }
    }

    /// <summary>Holds Awake back until a batch of objects is complete (a scene build, a clone).</summary>
    internal void BeginDeferAwake() => deferAwake++;

    internal void EndDeferAwake()
    {
        if (--deferAwake > 0)
        {
            return;
        }

        // Awake may add behaviours of its own; they join the end of the queue.
        for (var i = 0; i < awakeQueue.Count; i++)
        {
            TryAwake(awakeQueue[i]);
        }

        awakeQueue.Clear();
    }

    private void RunFixedStep(IFrameProbe? probe)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                probe?.Next(b);
                try
                {
                    b.FixedUpdate();
                }
                catch (Exception e) when (Faults.Contain)
                {
                    Faults.Report(e, b.GetType(), nameof(Behaviour.FixedUpdate));
                }
            }
        }

        probe?.Next("contacts");
        Physics.UpdateContacts();
    }

    private void RunStarts()
    {
        // Start may wake more behaviours; they join the end and start in this same pass.
        var kept = 0;
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.Started || b.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                startQueue[kept++] = b;
                continue;
            }

            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception e) when (Faults.Contain)
            {
                Faults.Report(e, b.GetType(), nameof(Behaviour.Start));
            }
        }

        startQueue.RemoveRange(kept, startQueue.Count - kept);
    }

    private void RunUpdates(IFrameProbe? probe)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                probe?.Next(b);
                try
                {
                    b.Update();
                }
                catch (Exception e) when (Faults.Contain)
                {
                    Faults.Report(e, b.GetType(), nameof(Behaviour.Update));
                }
            }
        }
    }

    /// <summary>
    /// Between frames, from the host: its window lost the focus and the player asked for the game to pause then.
    /// Every started, active behaviour hears it (<see cref="Behaviour.OnFocusLost"/>) with this runtime current; the
    /// game decides what, if anything, pauses.
    /// </summary>
    public void SendFocusLost()
    {
        var outer = current;
        current = this;
        try
        {
            var count = behaviours.Count;
            for (var i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (b.Started && b.IsActiveAndEnabled)
                {
                    try
                    {
                        b.OnFocusLost();
                    }
                    catch (Exception e) when (Faults.Contain)
                    {
                        Faults.Report(e, b.GetType(), nameof(Behaviour.OnFocusLost));
                    }
                }
            }
        }
        finally
        {
            current = outer;
        }
    }
}
