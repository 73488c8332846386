using System.Globalization;
using Engine;
using Game;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and its loop. Each frame: window keys → input into the runtime's feed → one runtime frame → sound →
/// textures for whatever is new → draw → (screenshot) → present. The first scene is built before the first frame
/// so the very first picture is the real screen; sound opens right after it is shown.
/// </summary>
internal sealed class DesktopApp : IDisposable, IFrameOutput
{
    public const string Title = "Ludo & Puzzles";

    /// <summary>Refining quick sprites and painting ahead of need get this much of each frame.</summary>
    private const double RefineMs = 4.0;

    private readonly LaunchOptions options;
    private TimeSpan frameBudget = TimeSpan.FromSeconds(1.0 / 60.0);
    private readonly ILog log;
    private readonly RaylibAudioDevice audio;
    private readonly FrameStats stats = new();
    private readonly RaylibInput input = new();
    private readonly AutoPlayer? autoPlayer;
    private readonly WindowActivity activity;
    private FontLibrary? fonts;
    private SpriteTextures? sprites;
    private DiceAtlas? dice;
    private Renderer? renderer;
    private readonly ReplaySession? session;
    private readonly FramePresenter presenter;
    private bool windowOpen;
    private Task? cacheWrite;

    // The frame being presented: the first one, one that saves the screenshot, and what the run ends with.
    private bool first = true;
    private bool screenshotDue;
    private bool shot;
    private int exitCode;

    private readonly Task<string?> displayCheck;

    private DesktopApp(LaunchOptions options, ILog log, RaylibAudioDevice audio, Task<string?> displayCheck, ReplaySession? session)
    {
        this.options = options;
        autoPlayer = options.Autoplay ? new AutoPlayer() : null;
        activity = new WindowActivity(options.PauseWhenUnfocused);
        this.log = log;
        this.audio = audio;
        this.displayCheck = displayCheck;
        this.session = session;
        presenter = new FramePresenter(this);
    }

    /// <summary>True once the window has been open, whether or not it still is.</summary>
    public bool WindowWasOpened { get; private set; }

    /// <summary>
    /// The app for the options (those of the replay, with <paramref name="replay"/>); null (and the reason) when the
    /// start scene does not exist or the recording cannot be written.
    /// </summary>
    public static DesktopApp? Create(LaunchOptions options, ILog log, Replay? replay, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        StartupTrace.Mark("main");
        var displayCheck = DisplayCheck.Start();

        var probe = SceneNames();
        if (!probe.IsRegistered(options.Scene))
        {
            error = "--scene: no scene named '" + options.Scene + "' (known: " + string.Join(", ", probe.Names.Order()) + ")";
            displayCheck.Wait();
            return null;
        }

        var session = ReplaySession.Open(options, replay, out error);
        if (error is not null)
        {
            displayCheck.Wait();
            return null;
        }

        return new DesktopApp(options, log, new RaylibAudioDevice(log), displayCheck, session);
    }

    /// <summary>Every scene the window can start, by name only: enough to refuse a bad one before any window opens.</summary>
    public static SceneManager SceneNames()
    {
        var probe = new SceneManager();
        GameApp.RegisterScenes(probe);
        DesktopCheckScene.Register(probe);
        return probe;
    }

    public int Run()
    {
        if (displayCheck.GetAwaiter().GetResult() is { } noDisplay)
        {
            Console.Error.WriteLine("error: " + noDisplay);
            return 1;
        }

        StartupTrace.Mark("display answered");
        if (CacheFolder.Problem is { } noCache)
        {
            log.Warn(noCache);
        }

        // The run will start: only now may a recording's file be opened (and an existing one written over).
        if (session is not null && !session.OpenOutput(out var unwritable))
        {
            Console.Error.WriteLine("error: " + unwritable);
            return 2;
        }

        // The runtime, the first scene and its paintings are made on workers while the window opens.
        StartupWork.CompileAhead();
        fonts = new FontLibrary(log);
        var placementPath = WindowPlacement.DefaultPath();
        var remembered = WindowPlacement.Read(placementPath, log);
        var (width, height) = options.SizeGiven || remembered is not { } r ? (options.Width, options.Height) : (r.Width, r.Height);
        float? viewHeight = options.Fullscreen ? null : Letterbox.For(width, height).Height;
        var cachePath = SpriteSheetCache.DefaultPath(options.Scene);
        var firstScene = StartupWork.BuildFirstScene(CreateRuntime, options.Scene, fonts, viewHeight, cachePath, log);
        var opened = OpenWindow(width, height, remembered);
        DisplayCheck.Release();
        if (!opened)
        {
            Console.Error.WriteLine("error: the window could not be opened on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY"));
            return 1;
        }

        StartupTrace.Mark("window");
        input.AttachToWindow();
        var painter = new RaylibPainter(fonts);
        sprites = new SpriteTextures(painter, log) { Quick = true, QuickViewHeight = viewHeight };
        dice = new DiceAtlas(painter, log);
        renderer = new Renderer(sprites, dice, fonts)
        {
            HoverShows = options.Platform == PlatformKind.Desktop,
            Patching = Environment.GetEnvironmentVariable("LUDO_WHOLE_FRAMES") is not "1",
            Waiting = WaitForRenderer,
        };
        var (rt, recordings, sheet) = firstScene.GetAwaiter().GetResult();

        // The window's one runtime is the main thread's, between frames as well as in them.
        rt.MakeCurrent();
        if (FrameStats.Tracing)
        {
            rt.Probe = stats;
            renderer.Probe = stats;
        }

        sprites.UseRecordings(recordings);
        var sheetPainted = sprites.MakeQuickSheet(sheet);
        StartupTrace.Mark("workers joined");

        var refining = true;
        var closedByPlayer = true;
        var stoppedBy = "the window being closed";
        while (!Raylib.WindowShouldClose())
        {
            if (activity.Idle(Raylib.IsWindowMinimized()))
            {
                // Nothing to draw: keep the window answering and the music fed, and give the cores back.
                Raylib.PollInputEvents();
                audio.Update();
                Thread.Sleep(50);
                continue;
            }

            var turnStart = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.BeginFrame();
            input.ReadEvents();
            if (input.FullscreenToggleAsked())
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var view = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            rt.Camera.ScreenSize = view.Size;
            if (session?.Replaying != true)
            {
                input.Poll(rt, view);
                autoPlayer?.Drive(rt);
            }

            // A pause the window makes between frames is no input a recording keeps, so recorded and replayed runs
            // leave it out.
            if (session is null)
            {
                activity.Focus(rt, Raylib.IsWindowFocused());
            }

            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var seconds = activity.FrameSeconds(now);
            stats.Part(FramePart.Game);
            rt.Frame(first ? 0 : seconds);
            stats.Part(FramePart.Sound);
            audio.Update();
            var shotDue = options.ScreenshotPath is not null && rt.Time.UnscaledTime >= options.ScreenshotAfter;
            screenshotDue = shotDue;
            if (!presenter.Frame(rt, view, sprites.Repainted, mustPresent: first || shotDue, now))
            {
                Pace(turnStart);
            }

            var done = shotDue;
            if (first)
            {
                first = false;
                sprites.Quick = false;

                // Paced from the second frame on: the first is shown as soon as it is ready.
                var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                var fps = refresh > 0 ? refresh : 60;
                Raylib.SetTargetFPS(fps);
                frameBudget = TimeSpan.FromSeconds(1.0 / fps);
                AfterFirstFrame(rt, lastFrame: options.Frames is 1 || done);
                if (sheetPainted && CacheFolder.SpritesWritable)
                {
                    KeepQuickSheet(sheet, cachePath);
                }
            }
            else if (refining)
            {
                refining = sprites.Refine(RefineMs);
                if (!refining)
                {
                    stats.StartupDone = true;
                    // The dice are painted last: a screen that shows them later finds them ready.
                    dice.Ensure();
                    log.Info("all " + sprites.PaintedCount + " sprites painted by frame " + stats.Frames + ", "
                        + sprites.PaintMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms of painting");
                }
            }

            stats.EndFrame();
            if (done || (options.Frames is { } n && stats.Frames >= n))
            {
                closedByPlayer = false;
                stoppedBy = done ? "--screenshot" : "--frames " + options.Frames;
                break;
            }

            if (session is not null && session.Ended(out var replayCode))
            {
                exitCode = Math.Max(exitCode, replayCode);
                break;
            }
        }

        if (session is not null)
        {
            exitCode = Math.Max(exitCode, session.Finish(session.StopAsked ? "a signal" : stoppedBy));
        }

        // Runs that end themselves (screenshots, --frames) are scripted, and a replay's window is not the player's:
        // only the player's own close of their own game is remembered.
        if (closedByPlayer && session?.Replaying != true)
        {
            RememberPlacement(placementPath, remembered);
        }

        if (options.Stats)
        {
            Console.Error.WriteLine(stats.Summary());
            Console.Error.WriteLine("presented: " + presenter.Presented.ToString(CultureInfo.InvariantCulture) + " of "
                + stats.Frames.ToString(CultureInfo.InvariantCulture) + " frames (the others kept the picture they found); "
                + renderer!.PatchedFrames.ToString(CultureInfo.InvariantCulture) + " patched the kept picture, redrawing "
                + (renderer.PatchedFrames > 0 ? 100 * renderer.PatchedShare / renderer.PatchedFrames : 0).ToString("0", CultureInfo.InvariantCulture)
                + "% of the view on average");
        }

        if (options.ScreenshotPath is { } wanted && !shot)
        {
            // A scripted run that ends early must not pass for one that took its picture.
            log.Warn("no screenshot taken: the run ended after " + stats.Frames + " frames, before --after "
                + options.ScreenshotAfter.ToString(CultureInfo.InvariantCulture) + " s; nothing written to " + wanted);
            exitCode = 1;
        }

        return exitCode;
    }

    /// <summary>Prepares, draws, saves the screenshot when it is due, and presents.</summary>
    public void Present(Runtime rt, Letterbox view)
    {
        stats.Part(FramePart.Prepare);
        renderer!.Prepare(rt, view);
        stats.Part(FramePart.Draw);
        if (first)
        {
            StartupTrace.Mark("prepared");
        }

        Raylib.BeginDrawing();
        renderer.Draw(rt, view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (screenshotDue && options.ScreenshotPath is { } path)
        {
            shot = true;
            if (ScreenCapture.Save(path) is { } why)
            {
                log.Warn("could not save the screenshot to " + path + ": " + why);
                exitCode = 1;
            }
            else
            {
                log.Info("screenshot saved to " + path);
            }
        }

        Rlgl.DrawRenderBatchActive();
        stats.Part(FramePart.Present);
        stats.Pause();
        if (first)
        {
            StartupTrace.Mark("drawn");
        }

        Raylib.EndDrawing();
        stats.Resume();
        stats.Part(FramePart.After);
    }

    /// <summary>No swap, so the window keeps showing the last picture; the events still arrive.</summary>
    public void KeepPicture()
    {
        stats.Part(FramePart.Present);
        Raylib.PollInputEvents();
        stats.Part(FramePart.After);
    }

    public void Dispose()
    {
        session?.Dispose();

        // The cache is a convenience: a write still going after two seconds is abandoned (its temporary file too).
        cacheWrite?.Wait(TimeSpan.FromSeconds(2));
        StartupTrace.Mark("closing");
        input.Dispose();
        audio.Dispose();
        renderer?.Dispose();
        dice?.Dispose();
        sprites?.Dispose();
        fonts?.Dispose();
        if (windowOpen)
        {
            StartupTrace.Mark("released");
            Raylib.CloseWindow();
            windowOpen = false;
        }

        StartupTrace.Mark("closed");
    }

    private void WaitForRenderer(bool waiting)
    {
        if (waiting)
        {
            stats.Pause();
        }
        else
        {
            stats.Resume();
        }
    }

    // A frame that presents waits in raylib for its turn; one that keeps its picture sleeps out the rest of its
    // share itself, so an unchanged screen leaves the core alone rather than spinning frames.
    private void Pace(long frameStart)
    {
        stats.Pause();
        var left = frameBudget - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }

        stats.Resume();
    }

    private Runtime CreateRuntime()
    {
        var seed = options.Seed ?? Environment.TickCount;

        // A replay plays against the store it recorded and opens no web pages; the player's own files stay as they are.
        var replayed = session?.Header;
        var rt = GameApp.CreateRuntime(
            new RuntimeOptions
            {
                Seed = seed,
                Audio = audio,
                Store = replayed is null ? new FileKeyValueStore(FileKeyValueStore.DefaultPath(), log) : new MemoryKeyValueStore(),
                UrlOpener = replayed is null ? new SystemUrlOpener(log) : new RecordingUrlOpener(),
                Log = log,
                Clock = replayed is null ? new SystemClock() : new FixedClock(replayed.ClockStart),
                Platform = options.Platform,
            },
            options.Ads,
            replayable: session is not null);

        // A player's game goes on past a faulty behaviour; the log keeps its stack trace.
        rt.RethrowBehaviourExceptions = false;
        rt.MakeCurrent();
        ApplyRecords(options);
        rt.ReleaseCurrent();
        DesktopCheckScene.Register(rt.Scenes);
        session?.Attach(rt);
        log.Info("seed " + seed + ", scene " + options.Scene + ", platform " + options.Platform.ToString().ToLowerInvariant());
        return rt;
    }

    /// <summary>Writes the launch options into the settings records of the thread's current runtime.</summary>
    internal static void ApplyRecords(LaunchOptions options)
    {
        if (options.AppleVariant)
        {
            UtilsForGame.IsOnlyLudo = false;
        }

        if (options.Mute)
        {
            UtilsForGame.IsAudioOn = false;
            UtilsForCarousel.IsAudioOn = false;
            UtilsForDots.IsAudioOn = false;
        }
    }

    private bool OpenWindow(int width, int height, WindowPlacement? remembered)
    {
        DisplayLoss.Install(PutAwayAfterDisplayLoss);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpeningLog.Begin();
        Raylib.InitWindow(width, height, Title);
        OpeningLog.End();
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        windowOpen = true;
        WindowWasOpened = true;
        StartupTrace.Mark("window initialised");

        // Back where the player left it, unless that would put it (mostly) off every monitor there is now.
        if (remembered is { } place && !options.Fullscreen && OnSomeMonitor(place))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }

        // Escape belongs to the game (back, pause), never to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // Mirroring z for raylib and the y-flip of painted textures both reverse windings; nothing here needs culling.
        Rlgl.DisableBackfaceCulling();
        return true;
    }

    // The display went away (on the main thread, inside an X call): the recording is finished and a sprite cache
    // being written is given its time. The store was written as it changed, and the window's place is not asked for:
    // nobody can answer, so window.ini stays as it was.
    private string? PutAwayAfterDisplayLoss()
    {
        cacheWrite?.Wait(TimeSpan.FromSeconds(2));
        return session?.Close();
    }

    private static bool OnSomeMonitor(WindowPlacement place)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (place.FitsOn((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)))
            {
                return true;
            }
        }

        return false;
    }

    private void RememberPlacement(string path, WindowPlacement? before)
    {
        // A full-screen window says nothing about the window the player wants back.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        var now = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != before)
        {
            now.Write(path, log);
        }
    }

    // The sheet painted for the first frame goes to the cache on a worker; closing waits for it briefly.
    private void KeepQuickSheet(QuickSheet sheet, string cachePath)
    {
        if (sprites!.ReadQuickSheet(sheet) is { } pixels)
        {
            cacheWrite = Task.Run(() => SpriteSheetCache.Write(cachePath, sheet, pixels, log));
        }
    }

    private void AfterFirstFrame(Runtime rt, bool lastFrame)
    {
        StartupTrace.Mark("presented");
        var ms = StartupClock.MillisecondsSinceLaunch();
        if (options.Stats || StartupClock.PrintAsked)
        {
            Console.Error.WriteLine(StartupClock.Line(ms));
        }

        log.Info("first frame after " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms, "
            + sprites!.PaintedCount + " sprites painted in " + sprites.PaintMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
        // A run that ends with this frame plays no sound: opening the device would only delay the exit.
        if (!lastFrame && !audio.Open())
        {
            rt.AudioDevice = new SilentAudioDevice();
        }
    }
}
