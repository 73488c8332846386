using Engine;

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

    /// <summary>A runtime for the window or a test, with the game's scenes registered.</summary>
    public static Runtime CreateRuntime(RuntimeOptions options)
    {
        var runtime = new Runtime(options);
        RegisterScenes(runtime.Scenes);
        AppPlatform.Use(runtime);
        return runtime;
    }

    /// <summary>
    /// A headless host with every scene registered, a recording audio device, an in-memory store and the desktop
    /// platform. The settings records are put back to a fresh start, since they live for the whole test process.
    /// </summary>
    public static HeadlessHost CreateHeadless(int seed)
    {
        ResetRecords();
        var audio = new RecordingAudioDevice();
        var runtime = CreateRuntime(new RuntimeOptions
        {
            Seed = seed,
            Audio = audio,
            Store = new MemoryKeyValueStore(),
            UrlOpener = new RecordingUrlOpener(),
            Log = new RecordingLog(),
            Clock = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            Platform = PlatformKind.Desktop,
        });
        return new HeadlessHost(runtime, audio, adCalls: null, onDispose: ResetRecords);
    }

    internal static void ResetRecords()
    {
        UtilsForGame.ResetForHost();
        UtilsForCarousel.ResetForHost();
        UtilsForDots.ResetForHost();
    }
}
