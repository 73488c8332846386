using System.Numerics;
using System.Runtime.CompilerServices;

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
///   0. a frame tap, if one is set, sees the frame time and the input feed (a replay puts its recorded ones in);
///   1. input snapshot, then the UI takes the presses that land on it (button handlers run here);
///   2. physics steps due on scaled time (FixedUpdate, then trigger contacts), 0.02 s each;
///   3. Start of behaviours that have not started;
///   4. Update;
///   5. delayed and repeating calls that are due;
///   6. timed sequences;
///   7. destruction of objects doomed this frame (and of those whose destroy delay ran out);
///   8. a pending scene load (an object that destroys itself in Awake during the load is gone before the next frame);
///   9. the frame tap sees the frame's outcome (a recorder or player takes the state hash here).
/// Behaviours that woke since the last frame's step 3 (in a scene load, a button handler, an Update) start just
/// before the physics steps, so no FixedUpdate or contact reaches a behaviour before its Start.
/// The window draws after the frame.
/// </summary>
public sealed partial class Runtime
{
    private static readonly Predicate<SceneObject> IsObjectGone = static o => o.IsDestroyed;
    private static readonly Predicate<Behaviour> IsBehaviourGone = static b => b.SceneObject.IsDestroyed;

    private readonly List<SceneObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    // Sized ahead, like the start queue, so the first destruction of a running game makes nothing.
    private readonly List<SceneObject> doomed = new(32);
    private readonly List<(SceneObject Target, long Due)> timedDestroys = [];
    private readonly List<Behaviour> awakeQueue = [];

    // Awoken behaviours wait here until a frame finds them shown and enabled; so a frame's Start pass costs
    // nothing when nobody is waiting. Sized for a panel or a dozen cubes first shown at once in a running game.
    private readonly List<Behaviour> startQueue = new(64);
    private StateHasher? hasher;
    private int deferAwake;
    private int nextObjectId;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new NullLog();
        Faults = new BehaviourFaults(Log);
        Time = new GameTime();
        Scheduler = new Scheduler(Time, Faults);
        Sequences = new Sequences(Time, Faults);
        Scenes = new SceneManager();
        Input = new InputState();
        Camera = new Camera();
        Physics = new PhysicsWorld { Faults = Faults };
        UI = new UISystem(this);
        Random = new RandomSource(options.Seed);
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

    /// <summary>
    /// What an exception thrown by game code (Awake, Start, Update, FixedUpdate, OnTriggerEnter2D, OnDestroy, a
    /// delayed call, a sequence step, a UI handler) does. True (the default, and the headless host): it leaves
    /// <see cref="Frame"/> at once. False (the window): it is logged with its stack trace the first time its place
    /// (type and method) throws, and the frame goes on with the next behaviour.
    /// </summary>
    public bool RethrowBehaviourExceptions
    {
        get => Faults.Rethrow;
        set => Faults.Rethrow = value;
    }

    /// <summary>Exceptions of game code contained since the runtime was made (always 0 while they are rethrown).</summary>
    public int BehaviourExceptionCount => Faults.Count;

    internal BehaviourFaults Faults { get; }

    /// <summary>Every live object, in creation order (also those doomed this frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public int ObjectCount => objects.Count;

    public SceneObject ObjectAt(int index) => objects[index];

    internal List<SceneObject> ObjectList => objects;

    public int BehaviourCount => behaviours.Count;

    /// <summary>
    /// Sees every frame from outside: a recorder of the input and frame times, or a player that feeds recorded ones
    /// in their place. Set before the first frame.
    /// </summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>Told what each frame runs next, when set (tracing where a frame allocates).</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Game state the engine cannot see (process-wide records), added to <see cref="SceneHash"/>.</summary>
    public Action<StateHasher>? HashExtraState { get; set; }

    internal StateHasher Hasher => hasher ??= new();

    /// <summary>Runs one frame of the given length in seconds (see the class summary for the order).</summary>
    public void Frame(double seconds)
    {
        var outer = current;
        current = this;
        try
        {
            RunFrame(seconds);
        }
        finally
        {
            current = outer;
        }
    }

    private void RunFrame(double seconds)
    {
        var tap = FrameTap;
        if (tap is not null)
        {
            seconds = tap.BeforeFrame(this, seconds);
        }

        var probe = Probe;
        var steps = Time.Advance(seconds);

        probe?.Next("input");
        Input.Snapshot();
        probe?.Next("pointer");
        UI.ProcessPointer();

        probe?.Next("starts");
        RunStarts();
        Time.InFixedStep = true;
        try
        {
            for (var s = 0; s < steps; s++)
            {
                RunFixedStep(probe);
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }

        probe?.Next("starts");
        RunStarts();
        RunUpdates(probe);
        probe?.Next("delayed calls");
        Scheduler.RunDue(probe);
        probe?.Next("sequences");
        Sequences.Step(probe);
        probe?.Next("destroying");
        DestroyDoomed();
        probe?.Next("scene load");
        if (LoadPendingScene())
        {
            DestroyDoomed();
        }

        probe?.Next("frame end");
        tap?.AfterFrame(this);
    }

    /// <summary>Makes an object in the current scene. Behaviours added to it wake at once, or after the scene is built.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name) { Scene = Scenes.ActiveScene };
        objects.Add(obj);
        NoteVisualChange();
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
            if (b.Kind.Is<T>(b) && !b.SceneObject.IsDestroyed)
            {
                return Unsafe.As<T>(b);
            }
        }

        return null;
    }

    internal int NextObjectId() => ++nextObjectId;

    /// <summary>A world point under a screen point (view pixels).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => Camera.ScreenToWorld(screen);
}
