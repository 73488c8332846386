namespace Engine;

/// <summary>
/// All a host (the window) knows of the game it runs: its scenes, art and sounds, how the launch options shape it,
/// where its files go, and its scripted player if it has one. The host reads no game field beyond this.
/// </summary>
public interface IGameDefinition
{
    /// <summary>The game's name as the player reads it: the window's title and the first line of the help.</summary>
    string Title { get; }

    /// <summary>The folder (in the user's configuration and cache folders) that holds the game's files.</summary>
    string FolderName { get; }

    /// <summary>The release version a recording names, so a replay refuses a file from another build of the rules.</summary>
    string Version { get; }

    /// <summary>The scene a plain start opens.</summary>
    string FirstScene { get; }

    /// <summary>How --ads may answer; the first is the default.</summary>
    IReadOnlyList<string> AdvertModes { get; }

    /// <summary>The game's own command-line switches.</summary>
    IReadOnlyList<LaunchSwitch> Switches { get; }

    /// <summary>What the scenes a run may start in are, for the help (a scene left out is listed by name alone).</summary>
    IReadOnlyList<SceneDescription> SceneDescriptions { get; }

    /// <summary>What --pause-unfocused pauses, for the help.</summary>
    string FocusPauseHelp { get; }

    /// <summary>What --autoplay's scripted player does, for the help; null when the game has none.</summary>
    string? ScriptedPlayerHelp { get; }

    /// <summary>Every sprite the game shows, by name, painted by the host.</summary>
    IReadOnlyList<SpriteArt> Sprites { get; }

    /// <summary>Every sound the game plays, synthesised by the host.</summary>
    IReadOnlyList<SoundRecipe> Sounds { get; }

    SpriteArt? FindSprite(string name);

    /// <summary>Registers every scene a run may load.</summary>
    void RegisterScenes(SceneManager scenes);

    /// <summary>A runtime with the game's scenes and services, its launch options applied.</summary>
    Runtime CreateRuntime(RuntimeOptions options, GameLaunch launch);

    /// <summary>Writes the launch options into the runtime's own settings (called by <see cref="CreateRuntime"/>).</summary>
    void ApplyLaunch(Runtime runtime, GameLaunch launch);

    /// <summary>
    /// What drives the runtime each frame besides the player's own input: the scripted player for --autoplay, or
    /// whatever the game's switches ask for; null for nothing.
    /// </summary>
    IScriptedPlayer? CreateScriptedPlayer(GameLaunch launch, bool autoplay);

    /// <summary>The games within the game whose cut-short run resumes from a journal, by the names --continue takes.</summary>
    IReadOnlyList<string> Resumable { get; }

    /// <summary>Which of <see cref="Resumable"/> is in play on the runtime's screen, or null; once a frame, allocating nothing.</summary>
    string? InPlay(Runtime runtime);

    /// <summary>The game whose "Continue" the player pressed (the host resumes its journal), or null.</summary>
    string? ContinueAsked(Runtime runtime);
}

/// <summary>A command-line switch of the game's own: its help line, and the scene it starts in when it picks one.</summary>
public sealed record LaunchSwitch(string Option, string Help)
{
    /// <summary>Set for a switch that only names a start scene (a shorter --scene).</summary>
    public string? Scene { get; init; }

    /// <summary>The name of the value the switch takes (for the help and its error); null for a switch alone.</summary>
    public string? Value { get; init; }

    /// <summary>The value may be left out (the next word starts with -- or there is none).</summary>
    public bool ValueOptional { get; init; }

    /// <summary>Why a value given to the switch is refused (one line, without the switch's name), or null when it is taken.</summary>
    public Func<string, string?>? CheckValue { get; init; }

    /// <summary>The switches this one does not go with.</summary>
    public IReadOnlyList<string> NotWith { get; init; } = [];
}

/// <summary>A scene a run may start in, and what it is.</summary>
public sealed record SceneDescription(string Name, string What);

/// <summary>The launch options that shape the game itself (the rest belong to the window).</summary>
public sealed record GameLaunch
{
    /// <summary>One of <see cref="IGameDefinition.AdvertModes"/>; empty for the default.</summary>
    public string Ads { get; init; } = "";

    public bool Mute { get; init; }

    /// <summary>The game's switches given, by option name.</summary>
    public IReadOnlyList<string> Switches { get; init; } = [];

    /// <summary>The run is recorded or replayed: services that answer on other threads answer at the next frame.</summary>
    public bool Replayable { get; init; }

    /// <summary>The games whose journal the first screen offers to continue.</summary>
    public IReadOnlyList<string> ContinueOffered { get; init; } = [];

    /// <summary>The values given to switches that take one, by option name.</summary>
    public IReadOnlyDictionary<string, string> Values { get; init; } = new Dictionary<string, string>();

    public bool Has(string option) => Switches.Contains(option);

    /// <summary>The value given to <paramref name="option"/>, or null when none was.</summary>
    public string? ValueOf(string option) => Values.TryGetValue(option, out var v) ? v : null;
}

/// <summary>A player that drives a runtime through its input feed, once a frame before the frame runs.</summary>
public interface IScriptedPlayer
{
    void Drive(Runtime runtime);
}
