using System.Globalization;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and its loop. Each frame: window keys → input into the runtime's feed → one runtime frame → sound →
/// textures for whatever is new → draw → (screenshot) → present. The first scene is built before the first frame
/// so the very first picture is the real screen; sound opens right after it is shown.
/// </summary>
internal sealed partial class DesktopApp : IDisposable, IFrameOutput
{
    /// <summary>Refining quick sprites and painting ahead of need get this much of each frame.</summary>
    private const double RefineMs = 4.0;

    private readonly IGameDefinition game;
    private readonly SpriteArtSource art;
    private readonly LaunchOptions options;
    private TimeSpan frameBudget = TimeSpan.FromSeconds(1.0 / 60.0);
    private readonly ILog log;
    private readonly RaylibAudioDevice audio;
    private readonly FrameStats stats = new();
    private readonly RaylibInput input = new();
    private readonly IScriptedPlayer? autoPlayer;
    private readonly WindowActivity activity;
    private FontLibrary? fonts;
    private SpriteTextures? sprites;
    private DiceAtlas? dice;
    private Renderer? renderer;
    private readonly ReplaySession? session;
    private readonly Journal? journal;
    private readonly JournalResume? resume;
    private readonly FramePresenter presenter;
    private bool windowOpen;
    private Task? cacheWrite;

    // The frame being presented: the first one, one that saves the screenshot, and what the run ends with.
    private bool first = true;
    private bool screenshotDue;
    private bool shot;
    private int exitCode;

    private readonly Task<string?> displayCheck;

    private DesktopApp(IGameDefinition game, LaunchOptions options, ILog log, Task<string?> displayCheck, ReplaySession? session, Journal? journal,
        JournalResume? resume)
    {
        this.journal = journal;
        this.resume = resume;
        this.game = game;
        art = new SpriteArtSource(game);
        this.options = options;
        autoPlayer = game.CreateScriptedPlayer(options.ForGame(replayable: false), options.Autoplay);
        activity = new WindowActivity(options.PauseWhenUnfocused);
        this.log = log;
        audio = new RaylibAudioDevice(log, game.Sounds);
        this.displayCheck = displayCheck;
        this.session = session;
        presenter = new FramePresenter(this);
    }

    /// <summary>The game whose "Continue" the player pressed on the home screen, once the loop has ended for it.</summary>
    public string? ContinueAsked { get; private set; }

    /// <summary>True once the window has been open, whether or not it still is.</summary>
    public bool WindowWasOpened { get; private set; }

    /// <summary>
    /// The app for the options (those of the replay, with <paramref name="replay"/>); null (and the reason) when the
    /// start scene does not exist or the recording cannot be written.
    /// </summary>
    public static DesktopApp? Create(IGameDefinition game, LaunchOptions options, ILog log, Replay? replay, out string? error,
        Journal? journal = null, JournalResume? resume = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        StartupTrace.Mark("main");
        var displayCheck = DisplayCheck.Start();

        var probe = SceneNames(game);
        if (!probe.IsRegistered(options.Scene))
        {
            error = "--scene: no scene named '" + options.Scene + "' (known: " + string.Join(", ", probe.Names.Order()) + ")";
            displayCheck.Wait();
            return null;
        }

        var session = ReplaySession.Open(options, game.Version, replay, out error);
        if (error is not null)
        {
            displayCheck.Wait();
            return null;
        }

        return new DesktopApp(game, options, log, displayCheck, session, journal, resume);
    }

    /// <summary>Every scene the window can start, by name only: enough to refuse a bad one before any window opens.</summary>
    public static SceneManager SceneNames(IGameDefinition game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var probe = new SceneManager();
        game.RegisterScenes(probe);
        DesktopCheckScene.Register(probe);
        return probe;
    }

    /// <summary>Opens the window, runs frames until the player or the run itself ends them, and gives the exit code.</summary>
    public int Run()
    {
        if (!StartUp(out var rt, out var failCode))
        {
            return failCode;
        }

        var stoppedBy = RunFrames(rt);
        EndRun(stoppedBy);
        return exitCode;
    }

    public void Dispose()
    {
        // A scripted player holding a connection says goodbye to the other end as the window goes.
        (autoPlayer as IDisposable)?.Dispose();
        session?.Dispose();
        journal?.Dispose();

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
}
