using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the game without a window: fixed frames of 1/60 s, a seeded random source, injected input,
/// a recording audio device and an in-memory store. Tests step frames; nothing here sleeps. The host's runtime is
/// the current one of the thread that made it or last stepped it (<see cref="Runtime.Current"/>), so code a test
/// calls between frames reads this runtime's state. An exception thrown by
/// game code leaves the frame (<see cref="Runtime.RethrowBehaviourExceptions"/> is on), so the test fails at the fault.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly RecordingAudioDevice audio;
    private readonly IReadOnlyList<string> ads;
    private readonly Action? onDispose;
    private bool disposed;

    public HeadlessHost(Runtime runtime, RecordingAudioDevice audio, IReadOnlyList<string>? adCalls = null, Action? onDispose = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(audio);
        Runtime = runtime;
        runtime.RethrowBehaviourExceptions = true;
        this.audio = audio;
        ads = adCalls ?? [];
        this.onDispose = onDispose;
        runtime.MakeCurrent();
    }

    /// <summary>A host over a bare runtime, for tests that bring their own scenes.</summary>
    public static HeadlessHost Create(int seed, Action<SceneManager>? registerScenes = null)
    {
        var audio = new RecordingAudioDevice();
        var runtime = new Runtime(OptionsFor(seed, audio));
        registerScenes?.Invoke(runtime.Scenes);
        return new HeadlessHost(runtime, audio);
    }

    /// <summary>What every headless run is made with: the seed, the recording device, a memory store (unless one is given), fixed clock.</summary>
    public static RuntimeOptions OptionsFor(int seed, RecordingAudioDevice audio, IKeyValueStore? store = null) => new()
    {
        Seed = seed,
        Audio = audio,
        Store = store ?? new MemoryKeyValueStore(),
        UrlOpener = new RecordingUrlOpener(),
        Log = new RecordingLog(),
        Clock = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
        Platform = PlatformKind.Desktop,
    };

    public Runtime Runtime { get; }

    public string ActiveScene => Runtime.Scenes.ActiveScene;

    public float TimeScale
    {
        get => Runtime.Time.TimeScale;
        set => Runtime.Time.TimeScale = value;
    }

    public PlatformKind Platform
    {
        get => Runtime.Platform;
        set => Runtime.Platform = value;
    }

    /// <summary>Names of the clips played, in order.</summary>
    public IReadOnlyList<string> Sounds => audio.Played;

    public RecordingAudioDevice Audio => audio;

    /// <summary>Advertising calls made, in order.</summary>
    public IReadOnlyList<string> Ads => ads;

    public IKeyValueStore Store => Runtime.Store;

    public RecordingLog? Log => Runtime.Log as RecordingLog;

    public RecordingUrlOpener? Urls => Runtime.UrlOpener as RecordingUrlOpener;

    /// <summary>Loads the scene and runs frames until its first frame has run.</summary>
    public void LoadScene(string name)
    {
        Runtime.Scenes.Load(name);
        Step();
        Step();
    }

    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Runtime.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames for that much unscaled time.</summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds; past the limit (unscaled seconds) it throws.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(done);
        var limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (done())
            {
                return;
            }

            Step();
        }

        if (!done())
        {
            throw new TimeoutException($"Condition not met within {maxSeconds} s of frames.");
        }
    }

    /// <summary>A mouse press at the screen point of a world point, released the next frame.</summary>
    public void ClickAtWorld(float x, float y) => ClickAtScreen(Runtime.Camera.WorldToScreen(new Vector3(x, y, 0f)));

    /// <summary>A touch that begins at the screen point of a world point and ends the next frame.</summary>
    public void TapAtWorld(float x, float y, int tapCount = 1) =>
        TapAtScreen(Runtime.Camera.WorldToScreen(new Vector3(x, y, 0f)), tapCount);

    public void ClickAtScreen(Vector2 screen)
    {
        var feed = Runtime.Input.Feed;
        feed.MousePosition = screen;
        feed.MouseHeld = true;
        Step();
        feed.MouseHeld = false;
        Step();
    }

    public void TapAtScreen(Vector2 screen, int tapCount = 1)
    {
        var feed = Runtime.Input.Feed;
        feed.MousePosition = screen;
        feed.Touches.Add(new Touch(0, TouchPhase.Began, screen, tapCount));
        Step();
        feed.Touches.Add(new Touch(0, TouchPhase.Ended, screen, tapCount));
        Step();
    }

    /// <summary>
    /// Several fingers at once: finger i touches the screen point of world point i; all begin in one frame and end
    /// together in the next, so every touch ends in the same frame. The mouse position follows the first finger.
    /// </summary>
    public void TapsAtWorld(params Vector2[] worldPoints)
    {
        ArgumentNullException.ThrowIfNull(worldPoints);
        var screens = new Vector2[worldPoints.Length];
        for (var i = 0; i < worldPoints.Length; i++)
        {
            screens[i] = Runtime.Camera.WorldToScreen(new Vector3(worldPoints[i], 0f));
        }

        TapsAtScreen(screens);
    }

    /// <summary>
    /// Several fingers at once at screen points (view pixels; mix in <see cref="ScreenPointOfUi"/> for a finger on a
    /// control): finger i at point i, all beginning in one frame and ending together in the next.
    /// </summary>
    public void TapsAtScreen(params Vector2[] screenPoints)
    {
        ArgumentNullException.ThrowIfNull(screenPoints);
        var feed = Runtime.Input.Feed;
        if (screenPoints.Length > 0)
        {
            feed.MousePosition = screenPoints[0];
        }

        for (var i = 0; i < screenPoints.Length; i++)
        {
            feed.Touches.Add(new Touch(i, TouchPhase.Began, screenPoints[i]));
        }

        Step();
        for (var i = 0; i < screenPoints.Length; i++)
        {
            feed.Touches.Add(new Touch(i, TouchPhase.Ended, screenPoints[i]));
        }

        Step();
    }

    /// <summary>A click at the centre of a shown UI control, through the same hit path as a player's click.</summary>
    public void ClickUi(string objectName) => ClickAtScreen(ScreenPointOfUi(objectName));

    public Vector2 ScreenPointOfUi(string objectName)
    {
        var obj = Runtime.Find(objectName) ?? throw new InvalidOperationException($"No shown object named '{objectName}'.");
        var element = obj.GetComponent<UIElement>() ?? throw new InvalidOperationException($"'{objectName}' is not a UI element.");
        var canvas = element.Canvas ?? throw new InvalidOperationException($"'{objectName}' is not under a canvas.");
        return canvas.CanvasToScreen(element.CanvasCenter, Runtime.Camera.ScreenSize);
    }

    public void SetKey(Key key, bool held) => Runtime.Input.Feed.SetKey(key, held);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        SetKey(key, true);
        Step();
        SetKey(key, false);
        Step();
    }

    /// <summary>Records this run from its first frame; call it before <see cref="LoadScene"/>, dispose it to finish.</summary>
    public ReplayRecorder Record(Stream output, string gameVersion, IReadOnlyList<string>? options = null) =>
        ReplayRecorder.Start(Runtime, output, gameVersion, options, leaveOpen: true);

    /// <summary>Plays a replay into this fresh host; each <see cref="Step"/> then runs the next recorded frame.</summary>
    public ReplayPlayer PlayBack(Replay replay) => ReplayPlayer.Attach(Runtime, replay);

    public SceneObject? Find(string name) => Current.Find(name);

    public SceneObject? FindWithTag(string tag) => Current.FindWithTag(tag);

    /// <summary>The first behaviour of that type in the loaded scenes; throws when there is none.</summary>
    public T Get<T>()
        where T : Behaviour =>
        Current.FindBehaviour<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the loaded scenes.");

    // What a test reaches through the host belongs to this runtime, and so does the code the test calls next.
    private Runtime Current
    {
        get
        {
            Runtime.MakeCurrent();
            return Runtime;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        onDispose?.Invoke();
        Runtime.ReleaseCurrent();
    }
}
