using System.Reflection;
using Engine;
using Game.Ads;

namespace Game;

/// <summary>Builds the game's runtime: every scene registered, the records fresh, the platform known to the records.</summary>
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
        var runtime = new Runtime(options) { HashExtraState = RecordsHash.Add };
        RegisterScenes(runtime.Scenes);
        AppPlatform.Use(runtime, new HouseAdsSdk(runtime, adsMode, waitForWorker: replayable), config ?? GameConfig.LoadDefault(runtime.Log));
        Scenes.SoundKeyScene.Install(runtime);
        return runtime;
    }

    /// <summary>
    /// A headless host with every scene registered, a recording audio device, an in-memory store (or the one given)
    /// and the desktop platform. The settings records are put back to a fresh start, since they live for the whole
    /// test process.
    /// </summary>
    public static HeadlessHost CreateHeadless(int seed, AdsMode adsMode = AdsMode.House, IKeyValueStore? store = null)
    {
        ResetRecords();
        var audio = new RecordingAudioDevice();
        var runtime = new Runtime(HeadlessHost.OptionsFor(seed, audio, store)) { HashExtraState = RecordsHash.Add };
        RegisterScenes(runtime.Scenes);
        var ads = new HouseAdsSdk(runtime, adsMode, waitForWorker: true);
        AppPlatform.Use(runtime, ads, GameConfig.LoadDefault(runtime.Log));
        Scenes.SoundKeyScene.Install(runtime);
        return new HeadlessHost(runtime, audio, ads.CallLog, onDispose: ResetRecords);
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

    internal static void ResetRecords()
    {
        UtilsForGame.ResetForHost();
        UtilsForCarousel.ResetForHost();
        UtilsForDots.ResetForHost();
    }
}
