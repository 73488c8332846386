using System.Reflection;
using Engine;
using Game.Ads;

namespace Game.App;

/// <summary>Builds the game's runtime: every scene registered, its own settings records fresh, its advertising network.</summary>
public static class GameApp
{
    private static string? version;

    /// <summary>The screen the app opens with.</summary>
    public const string FirstScene = "HomeLudo";

    /// <summary>The game's release version (without the source revision), which a replay file names.</summary>
    /// <remarks>Read from the assembly only when a replay asks, so a plain start does not pay for the reflection.</remarks>
    public static string Version => version ??= ReleaseVersion();

    public static void RegisterScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Scenes.SceneCatalog.RegisterAll(scenes);
    }

    /// <summary>A runtime for the window, with the game's scenes registered and the house advertising network.</summary>
    /// <param name="replayable">The advertising network's worker answers at the next frame, so a recorded run plays back the same.</param>
    public static Runtime CreateRuntime(RuntimeOptions options, AdsMode adsMode = AdsMode.House, GameConfig? config = null, bool replayable = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        var runtime = new Runtime(options);
        Wire(runtime, new HouseAdsSdk(runtime, adsMode, waitForWorker: replayable), config, RegisterScenes);
        return runtime;
    }

    /// <summary>
    /// A headless host with every scene registered, a recording audio device, an in-memory store (or the one given)
    /// and the desktop platform. Its settings records start fresh, and it is the calling thread's runtime until
    /// another is made or stepped there.
    /// </summary>
    public static HeadlessHost CreateHeadless(int seed, AdsMode adsMode = AdsMode.House, IKeyValueStore? store = null) =>
        CreateHeadless(seed, RegisterScenes, adsMode, store);

    /// <summary>The same host with only the scenes <paramref name="register"/> adds (a build without some games).</summary>
    internal static HeadlessHost CreateHeadless(int seed, Action<SceneManager> register, AdsMode adsMode = AdsMode.House, IKeyValueStore? store = null)
    {
        var audio = new RecordingAudioDevice();
        var runtime = new Runtime(HeadlessHost.OptionsFor(seed, audio, store));
        var ads = new HouseAdsSdk(runtime, adsMode, waitForWorker: true);
        Wire(runtime, ads, null, register);
        return new HeadlessHost(runtime, audio, ads.CallLog);
    }

    // What every runtime of the game has, in the window or headless.
    private static void Wire(Runtime runtime, HouseAdsSdk ads, GameConfig? config, Action<SceneManager> register)
    {
        new AppState(ads, config ?? GameConfig.LoadDefault(runtime.Log)).AttachTo(runtime);
        register(runtime.Scenes);
        Scenes.SoundKeyScene.Install(runtime);
    }

    private static string ReleaseVersion()
    {
        var assembly = typeof(GameApp).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }

    /// <summary>Puts the runtime's settings records back to a fresh start of the app.</summary>
    internal static void ResetRecords(Runtime runtime) => AppState.Of(runtime).ResetRecords();
}
