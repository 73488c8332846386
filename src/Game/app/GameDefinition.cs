/*
 * Presents the game to the window through one object that keeps no state of its own: its lists and
 * names come from static tables here or are forwarded to GameApp, ArtCatalog and SoundLibrary.
 * CreateRuntime builds a runtime through GameApp and then passes it to ApplyLaunch, which writes
 * the launch options into that runtime's records. Those records resolve through the thread's
 * current runtime, so ApplyLaunch and ContinueAsked switch to the runtime they were given and
 * afterwards put the previous one back.
 */
using Engine;
using Game.Ads;
using Game.Art;
using Game.Ludo;
using Game.Scenes;
using Game.Sound;

namespace Game.App;

/// <summary>The game as the window takes it: its scenes, art, sounds, launch options and scripted player.</summary>
public sealed class GameDefinition : IGameDefinition
{
    public const string AppleVariantSwitch = "--apple-variant";

    /// <summary>
    /// The words offered for the advert mode. AdsModeOf must know each of them: "off" and "fail"
    /// have their own arms there, while "house" reaches its default arm, as would a new word added
    /// only here.
    /// </summary>
    private static readonly string[] AdsModes = ["house", "off", "fail"];

    private static readonly LaunchSwitch[] GameSwitches =
    [
        new("--gallery", "start in the art gallery (same as --scene " + GalleryScene.Name + ")") { Scene = GalleryScene.Name },
        new(AppleVariantSwitch, "the apple variant of the Ludo options"),
    ];

    private static readonly SceneDescription[] Described =
    [
        new(HomeScene.Name, "the home screen (the default)"),
        new(LudoScene.Name, "a Ludo match against the computer, with the options last chosen"),
        new(StartCarouselScene.Name, "the Carousel puzzle's start screen"),
        new(StartCarouselScene.AliasName, "the same as StartCarousel (the match's bonus button)"),
        new(PlayCarouselScene.Name, "a Carousel deal"),
        new(StartDotsScene.Name, "the Dots puzzle's start screen"),
        new(PlayDotsScene.Name, "a Dots board"),
        new(GalleryScene.Name, "the art gallery"),
    ];

    public string Title => "Ludo & Puzzles";

    public string FolderName => "ludo-puzzles";

    public string Version => GameApp.Version;

    public string FirstScene => GameApp.FirstScene;

    public IReadOnlyList<string> AdvertModes => AdsModes;

    public IReadOnlyList<LaunchSwitch> Switches => GameSwitches;

    public IReadOnlyList<SceneDescription> SceneDescriptions => Described;

    public string FocusPauseHelp => "pause a running Ludo match when the window loses the focus";

    public string? ScriptedPlayerHelp => "a scripted player plays side 1 of the Ludo match, a Carousel deal or a Dots board";

    public IReadOnlyList<SpriteArt> Sprites => ArtCatalog.All;

    public IReadOnlyList<SoundRecipe> Sounds => SoundLibrary.All;

    public SpriteArt? FindSprite(string name) => ArtCatalog.Find(name);

    public void RegisterScenes(SceneManager scenes) => GameApp.RegisterScenes(scenes);

    public Runtime CreateRuntime(RuntimeOptions options, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var runtime = GameApp.CreateRuntime(options, AdsModeOf(launch.Ads), replayable: launch.Replayable);
        ApplyLaunch(runtime, launch);
        return runtime;
    }

    public void ApplyLaunch(Runtime runtime, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(launch);

        // The records' names read the thread's runtime: this one, for as long as the options are written.
        var outer = Runtime.Current;
        // Everything written below goes to the current runtime's records, so this must come before
        // the first assignment.
        runtime.MakeCurrent();
        try
        {
            if (launch.Has(AppleVariantSwitch))
            {
                UtilsForGame.IsOnlyLudo = false;
            }

            // Written on every launch, as one comma-joined text: ludo and dots become "ludo,dots".
            UtilsForGame.ContinueOffered = string.Join(',', launch.ContinueOffered);
            // Mute only turns sound off; without it the three flags keep the values they had.
            if (launch.Mute)
            {
                UtilsForGame.IsAudioOn = false;
                UtilsForCarousel.IsAudioOn = false;
                UtilsForDots.IsAudioOn = false;
            }
        }
        finally
        {
            // Runs even when a write throws. The release comes first, then the runtime that was
            // current on entry returns, if there was one.
            runtime.ReleaseCurrent();
            outer?.MakeCurrent();
        }
    }

    public IScriptedPlayer? CreateScriptedPlayer(GameLaunch launch, bool autoplay) => autoplay ? new ScriptedPlayers() : null;

    public IReadOnlyList<string> Resumable => GameInPlay.Games;

    public string? InPlay(Runtime runtime) => GameInPlay.Of(runtime);

    public string? ContinueAsked(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var outer = Runtime.Current;
        // When the runtime is already current, both switches are skipped and the read goes
        // straight through.
        if (outer != runtime)
        {
            runtime.MakeCurrent();
        }

        // Read into a local before the switch back, since afterwards the same property would
        // answer for another runtime.
        var asked = UtilsForGame.ContinueAsked;
        if (outer != runtime)
        {
            runtime.ReleaseCurrent();
            outer?.MakeCurrent();
        }

        return asked.Length > 0 ? asked : null;
    }

    /// <summary>The advertising network's behaviour for a --ads word; the default for none.</summary>
    public static AdsMode AdsModeOf(string mode) => mode switch
    {
        "off" => AdsMode.Off,
        "fail" => AdsMode.Fail,
        _ => AdsMode.House,
    };
}
