namespace Engine;

/// <summary>
/// Game state that decides a run's course, for telling two runs apart after each frame. Components that keep
/// state of their own beyond what the engine sees can add it here.
/// </summary>
public interface IHashedState
{
    void AddState(StateHasher hash);
}

/// <summary>
/// One stable 64-bit hash of a runtime's state after a frame: the clocks, the random source's state, the scene,
/// pending calls and sequences, the camera, and for every object its name, tag, scene, active flag and world
/// transform (as its parent and local values) with what its components show (sprites, texts, colours, enabled and interactable flags, toggles,
/// sliders), then <see cref="Runtime.HashExtraState"/> for the game's own records. Two runs that hash the same after
/// every frame went the same way. It allocates nothing. Replay files keep these hashes: a change to what goes in
/// here is a new <see cref="ReplayFormat.Version"/>.
/// </summary>
public static class SceneHash
{
    public static ulong Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var h = runtime.Hasher;
        h.Reset();
        var time = runtime.Time;
        h.Add(time.Ticks);
        h.Add(time.UnscaledTicks);
        h.Add(time.FrameCount);
        h.Add(time.FixedStepCount);
        h.Add(time.TimeScale);
        runtime.Random.AddStateTo(h);
        h.Add(runtime.Scenes.ActiveScene);
        h.Add(runtime.Scenes.PendingLoad);
        h.Add(runtime.Scenes.LoadCount);
        h.Add((int)runtime.Platform);
        h.Add(runtime.Scheduler.PendingCount);
        h.Add(runtime.Sequences.RunningCount);
        h.Add(runtime.Input.BlockGameInput);
        h.Add(runtime.Input.IsPointerOverUi);
        var camera = runtime.Camera;
        h.Add(camera.Position);
        h.Add(camera.OrthographicSize);
        h.Add(camera.DesignAspect);
        h.Add(camera.ScreenSize);
        h.Add(camera.Background);

        h.Add(runtime.ObjectCount);
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            AddObject(h, runtime.ObjectAt(i));
        }

        runtime.HashExtraState?.Invoke(h);
        return h.Value;
    }

    private static void AddObject(StateHasher h, SceneObject obj)
    {
        h.Add(obj.Id);
        h.Add(obj.Name);
        h.Add(obj.Tag);
        h.Add(obj.Scene);
        h.Add(obj.ActiveSelf);
        h.Add(obj.IsDestroyed);
        h.Add(obj.SurvivesSceneLoad);
        var t = obj.Transform;
        // The parent and the local values fix the world transform, at a fraction of the cost of working it out.
        h.Add(t.Parent?.SceneObject.Id ?? 0);
        h.Add(t.LocalPosition);
        h.Add(t.LocalRotation);
        h.Add(t.LocalScale);
        for (var c = 0; c < obj.ComponentCount; c++)
        {
            AddComponent(h, obj.ComponentAt(c));
        }
    }

    private static void AddComponent(StateHasher h, Component component)
    {
        h.Add(component.Kind.Name);
        switch (component)
        {
            case Behaviour b:
                h.Add(b.Enabled);
                break;
            case SpriteRenderer s:
                h.Add(((ulong)(uint)s.SortingOrder << 32) | (s.Enabled ? 1UL : 0) | (s.FlipX ? 2UL : 0));
                h.Add(s.Sprite?.Name);
                h.Add(s.Color);
                h.Add(s.Size);
                break;
            case MeshRenderer m:
                h.Add(m.Enabled);
                h.Add(m.Material?.Name);
                h.Add(m.Color);
                break;
            case Text text:
                h.Add(text.Enabled);
                h.Add(text.Value);
                h.Add(text.Size);
                break;
            case Image image:
                h.Add(image.Enabled);
                h.Add(image.Sprite?.Name);
                h.Add(image.Color);
                h.Add(image.Size);
                break;
            case UIElement element:
                h.Add(element.Size);
                break;
            case Toggle toggle:
                h.Add((toggle.Interactable ? 1 : 0) | (toggle.IsOn ? 2 : 0));
                break;
            case Slider slider:
                h.Add(slider.Interactable);
                h.Add(slider.Value);
                break;
            case Control control:
                h.Add(control.Interactable);
                break;
            case Collider2D collider:
                h.Add(collider.Enabled);
                break;
            case BoxCollider box:
                h.Add(box.Enabled);
                break;
            case AudioSource audio:
                h.Add(audio.IsPlaying);
                h.Add(audio.Clip?.Name);
                break;
        }

        if (component is IHashedState own)
        {
            own.AddState(h);
        }
    }
}
