using Engine;
using Game.Ads;

namespace Game;

/// <summary>Builds the game's runtime: every scene registered, the records fresh, the platform known to the records.</summary>
public static class GameApp
{
    /// <summary>The screen the app opens with.</summary>
    public const string FirstScene = "HomeLudo";

    public static void RegisterScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Scenes.SceneCatalog.RegisterAll(scenes);
    }

    /// <summary>A runtime for the window, with the game's scenes registered and the house advertising network.</summary>
    public static Runtime CreateRuntime(RuntimeOptions options, AdsMode adsMode = AdsMode.House, GameConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var runtime = new Runtime(options);
        RegisterScenes(runtime.Scenes);
        AppPlatform.Use(runtime, new HouseAdsSdk(runtime, adsMode), config ?? GameConfig.LoadDefault(runtime.Log));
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
        var runtime = new Runtime(HeadlessHost.OptionsFor(seed, audio, store));
        RegisterScenes(runtime.Scenes);
        var ads = new HouseAdsSdk(runtime, adsMode, waitForWorker: true);
        AppPlatform.Use(runtime, ads, GameConfig.LoadDefault(runtime.Log));
        Scenes.SoundKeyScene.Install(runtime);
        return new HeadlessHost(runtime, audio, ads.CallLog, onDispose: ResetRecords);
    }

    internal static void ResetRecords()
    {
        UtilsForGame.ResetForHost();
        UtilsForCarousel.ResetForHost();
        UtilsForDots.ResetForHost();
    }
}
