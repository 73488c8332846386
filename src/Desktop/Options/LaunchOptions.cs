using Engine;

namespace Desktop;

/// <summary>Everything the command line can set, with the values a plain start uses.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The scene the run starts in (the parser starts from the game's first scene).</summary>
    public string Scene { get; init; } = "";

    /// <summary>Null when no seed was given: the app picks one and logs it.</summary>
    public int? Seed { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    /// <summary>How the game's advertising network answers (one of the game's modes); empty for its default.</summary>
    public string Ads { get; init; } = "";

    public bool Mute { get; init; }

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Set when --size chose the window's size; otherwise the size the player left it at is used.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where to save the frame; the app exits once it is written.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of game time before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; init; }

    /// <summary>Exit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>The game's own switches given, by option name.</summary>
    public IReadOnlyList<string> Switches { get; init; } = [];

    /// <summary>The values of the game's switches that take one, by option name.</summary>
    public IReadOnlyDictionary<string, string> SwitchValues { get; init; } = new Dictionary<string, string>();

    /// <summary>The game's scripted player plays.</summary>
    public bool Autoplay { get; init; }

    public bool Stats { get; init; }

    /// <summary>The game hears of the window losing the focus, to pause (off unless asked for).</summary>
    public bool PauseWhenUnfocused { get; init; }

    public bool Help { get; init; }

    /// <summary>Write the run to this replay file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The games whose journal the first screen offers to continue (the window passes this to itself).</summary>
    public IReadOnlyList<string> OfferContinue { get; init; } = [];

    /// <summary>Resume this game's journal (ludo, carousel or dots) where its run stopped.</summary>
    public string? ContinueGame { get; init; }

    /// <summary>Play this replay file in place of the player's input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>
    /// The command-line words that shape the run, as given: all but the window's own options and the seed (which a
    /// recording keeps apart). A recording keeps them so that its replay starts the same game.
    /// </summary>
    public IReadOnlyList<string> RunArguments { get; init; } = [];

    /// <summary>
    /// The options a recorded run was made with, under the seed it recorded and with this command line's own window
    /// and run-length options: a replay or a resume plays the recorded game in the window the player asked for.
    /// </summary>
    public LaunchOptions PlayedIn(int seed, LaunchOptions given) => this with
    {
        Seed = seed,
        Fullscreen = given.Fullscreen,
        Width = given.Width,
        Height = given.Height,
        SizeGiven = given.SizeGiven,
        ScreenshotPath = given.ScreenshotPath,
        ScreenshotAfter = given.ScreenshotAfter,
        Frames = given.Frames,
        Stats = given.Stats,
    };

    /// <summary>What of these options the game itself takes.</summary>
    public GameLaunch ForGame(bool replayable) => new() { Ads = Ads, Mute = Mute, Switches = Switches, Values = SwitchValues, Replayable = replayable,
        ContinueOffered = OfferContinue };
}
