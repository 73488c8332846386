using System.Numerics;

namespace Engine;

/// <summary>What a runtime is made with: the platform services it hands to the game.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; }

    public IAudioDevice? Audio { get; init; }

    public IKeyValueStore? Store { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    public ILog? Log { get; init; }

    public IClock? Clock { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;
}

/// <summary>
/// The scene runtime: the objects of the loaded scenes and everything that runs them.
/// One call of <see cref="Frame"/> runs one frame, in this order:
///   1. input snapshot, then the UI takes the presses that land on it (button handlers run here);
///   2. physics steps due on scaled time (FixedUpdate, then trigger contacts), 0.02 s each;
///   3. Start of behaviours that have not started;
///   4. Update;
///   5. delayed and repeating calls that are due;
///   6. timed sequences;
///   7. destruction of objects doomed this frame (and of those whose destroy delay ran out);
///   8. a pending scene load (an object that destroys itself in Awake during the load is gone before the next frame).
/// The window draws after the frame.
/// </summary>
public sealed partial class Runtime
{
    private static readonly Predicate<SceneObject> IsObjectGone = static o => o.IsDestroyed;
    private static readonly Predicate<Behaviour> IsBehaviourGone = static b => b.SceneObject.IsDestroyed;

    private readonly List<SceneObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<SceneObject> doomed = [];
    private readonly List<(SceneObject Target, long Due)> timedDestroys = [];
    private readonly List<Behaviour> awakeQueue = [];
    private int deferAwake;
    private int nextObjectId;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        Sequences = new Sequences(Time);
        Scenes = new SceneManager();
        Input = new InputState();
        Camera = new Camera();
        Physics = new PhysicsWorld();
        UI = new UISystem(this);
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new NullLog();
        AudioDevice = options.Audio ?? new SilentAudioDevice();
        Store = options.Store ?? new MemoryKeyValueStore();
        UrlOpener = options.UrlOpener ?? new RecordingUrlOpener();
        Clock = options.Clock ?? new SystemClock();
        Platform = options.Platform;
    }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public Sequences Sequences { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public Camera Camera { get; }

    public PhysicsWorld Physics { get; }

    public UISystem UI { get; }

    public RandomSource Random { get; }

    public ILog Log { get; }

    public IAudioDevice AudioDevice { get; set; }

    public IKeyValueStore Store { get; }

    public IUrlOpener UrlOpener { get; }

    public IClock Clock { get; }

    public PlatformKind Platform { get; set; }

    /// <summary>Every live object, in creation order (also those doomed this frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public int ObjectCount => objects.Count;

    public SceneObject ObjectAt(int index) => objects[index];

    internal List<SceneObject> ObjectList => objects;

    public int BehaviourCount => behaviours.Count;

    /// <summary>Runs one frame of the given length in seconds (see the class summary for the order).</summary>
    public void Frame(double seconds)
    {
        var steps = Time.Advance(seconds);

        Input.Snapshot();
        UI.ProcessPointer();

        Time.InFixedStep = true;
        try
        {
            for (var s = 0; s < steps; s++)
            {
                RunFixedStep();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }

        RunStarts();
        RunUpdates();
        Scheduler.RunDue();
        Sequences.Step();
        DestroyDoomed();
        if (LoadPendingScene())
        {
            DestroyDoomed();
        }
    }

    /// <summary>Makes an object in the current scene. Behaviours added to it wake at once, or after the scene is built.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name) { Scene = Scenes.ActiveScene };
        objects.Add(obj);
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    public SceneObject? Find(string name)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Name == name && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Finds an object by name whether it is shown or hidden.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag, in creation order, into a list the caller keeps.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy)
            {
                results.Add(obj);
            }
        }
    }

    public int CountWithTag(string tag)
    {
        var n = 0;
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Tag == tag && obj.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first behaviour of that type on any live object.</summary>
    public T? FindBehaviour<T>()
        where T : Behaviour
    {
        foreach (var b in behaviours)
        {
            if (b is T match && !b.SceneObject.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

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

    internal int NextObjectId() => ++nextObjectId;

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

    private static void TryAwake(Behaviour b)
    {
        if (b.Awoken || b.SceneObject.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        b.Awoken = true;
        b.Awake();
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

    private void RunFixedStep()
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.FixedUpdate();
            }
        }

        Physics.UpdateContacts();
    }

    private void RunStarts()
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Awoken && !b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                b.Start();
            }
        }
    }

    private void RunUpdates()
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.Update();
            }
        }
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
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: true } b)
            {
                b.OnDestroy();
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

    /// <summary>A world point under a screen point (view pixels).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => Camera.ScreenToWorld(screen);
}
