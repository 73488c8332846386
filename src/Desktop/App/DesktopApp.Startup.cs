using Engine;
using Raylib_cs;

namespace Desktop;

// Start-up: the display's answer, the runtime and first scene made on workers while the window opens, the window.
internal sealed partial class DesktopApp
{
    // The first scene's quick sheet and where it is cached, kept until the first frame is shown.
    private QuickSheet? firstSheet;
    private bool firstSheetPainted;
    private string firstSheetPath = "";

    // Where the window's place is kept, and the place it was given at the start.
    private string placementPath = "";
    private WindowPlacement? rememberedPlacement;

    /// <summary>
    /// Opens the window on the first scene, made ready for its first frame; false (with one line on stderr and the
    /// exit code) when there is no display to open it on or the recording cannot be written.
    /// </summary>
    private bool StartUp(out Runtime runtime, out int failCode)
    {
        runtime = null!;
        failCode = 1;
        if (displayCheck.GetAwaiter().GetResult() is { } noDisplay)
        {
            Console.Error.WriteLine("error: " + noDisplay);
            return false;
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
            failCode = 2;
            return false;
        }

        // The runtime, the first scene and its paintings are made on workers while the window opens.
        StartupWork.CompileAhead();
        fonts = new FontLibrary(log);
        placementPath = WindowPlacement.DefaultPath(game.FolderName);
        var remembered = WindowPlacement.Read(placementPath, log);
        rememberedPlacement = remembered;
        var (width, height) = options.SizeGiven || remembered is not { } r ? (options.Width, options.Height) : (r.Width, r.Height);
        float? viewHeight = options.Fullscreen ? null : Letterbox.For(width, height).Height;
        firstSheetPath = SpriteSheetCache.DefaultPath(game.FolderName, options.Scene);
        var firstScene = StartupWork.BuildFirstScene(CreateRuntime, art, options.Scene, fonts, viewHeight, firstSheetPath, log,
            resume is null ? null : resume.CatchUp);
        var opened = OpenWindow(width, height, remembered);
        DisplayCheck.Release();
        if (!opened)
        {
            Console.Error.WriteLine("error: the window could not be opened on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY"));
            return false;
        }

        StartupTrace.Mark("window");
        input.AttachToWindow();
        var painter = new RaylibPainter(fonts);
        sprites = new SpriteTextures(painter, art, log) { Quick = true, QuickViewHeight = viewHeight };
        dice = new DiceAtlas(painter, art, log);
        renderer = new Renderer(sprites, dice, fonts)
        {
            HoverShows = options.Platform == PlatformKind.Desktop,
            Patching = Environment.GetEnvironmentVariable("LUDO_WHOLE_FRAMES") is not "1",
            Waiting = WaitForRenderer,
        };
        if (resume is not null)
        {
            ShowRestoring(firstScene);
        }

        var (rt, recordings, sheet) = firstScene.GetAwaiter().GetResult();

        // The window's one runtime is the main thread's, between frames as well as in them.
        rt.MakeCurrent();
        if (FrameStats.Tracing)
        {
            rt.Probe = stats;
            renderer.Probe = stats;
        }

        sprites.UseRecordings(recordings);
        firstSheet = sheet;
        firstSheetPainted = sprites.MakeQuickSheet(sheet);
        StartupTrace.Mark("workers joined");
        runtime = rt;
        return true;
    }

    // A resume that takes longer than a moment shows a ring filling as the journal is caught up.
    private void ShowRestoring(Task firstScene)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!firstScene.IsCompleted)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(0.3))
            {
                firstScene.Wait(TimeSpan.FromMilliseconds(20));
                continue;
            }

            var center = new System.Numerics.Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
            var radius = Math.Min(center.X, center.Y) * 0.12f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(96, 86, 220, 255));
            Raylib.DrawRing(center, radius * 0.8f, radius, 0f, 360f, 64, new Color(255, 255, 255, 70));
            Raylib.DrawRing(center, radius * 0.8f, radius, -90f, -90f + (360f * resume!.Progress), 64, Color.White);
            Raylib.EndDrawing();
        }
    }

    private Runtime CreateRuntime()
    {
        var seed = resume?.Replay.Header.Seed ?? options.Seed ?? Environment.TickCount;

        // A replay plays against the store it recorded and opens no web pages; the player's own files stay as they are.
        var replayed = session?.Header;
        var rt = game.CreateRuntime(
            new RuntimeOptions
            {
                Seed = seed,
                Audio = audio,
                Store = resume?.Store()
                    ?? (replayed is null ? new FileKeyValueStore(FileKeyValueStore.DefaultPath(game.FolderName), log) : new MemoryKeyValueStore()),
                UrlOpener = resume?.UrlOpener ?? (replayed is null ? new SystemUrlOpener(log) : new RecordingUrlOpener()),
                Log = log,
                Clock = resume?.Clock ?? (replayed is null ? new SystemClock() : new FixedClock(replayed.ClockStart)),
                Platform = options.Platform,
            },
            options.ForGame(replayable: session is not null || journal is not null));

        // A player's game goes on past a faulty behaviour; the log keeps its stack trace.
        rt.RethrowBehaviourExceptions = false;
        DesktopCheckScene.Register(rt.Scenes, art);
        session?.Attach(rt);
        if (resume is not null)
        {
            resume.Attach(rt, journal);
        }
        else
        {
            journal?.Start(rt, options.RunArguments);
        }
        log.Info("seed " + seed + ", scene " + options.Scene + ", platform " + options.Platform.ToString().ToLowerInvariant());
        return rt;
    }

    private bool OpenWindow(int width, int height, WindowPlacement? remembered)
    {
        DisplayLoss.Install(PutAwayAfterDisplayLoss);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpeningLog.Begin();
        Raylib.InitWindow(width, height, game.Title);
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

    // The display went away (on the main thread, inside an X call): the recording is finished and a sprite cache
    // being written is given its time. The store was written as it changed, and the window's place is not asked for:
    // nobody can answer, so window.ini stays as it was.
    private string? PutAwayAfterDisplayLoss()
    {
        journal?.Dispose();
        cacheWrite?.Wait(TimeSpan.FromSeconds(2));
        return session?.Close();
    }
}
