using System.Text.Json;
using Engine;

namespace Game.App;

/// <summary>
/// Values that belong to the maker's accounts, not to the code: the advert unit identifiers, the second ad
/// service's game id and the web addresses. Read from settings.json beside the game.
/// </summary>
public sealed record GameConfig
{
    public string BannerAdUnitId { get; init; } = "";

    public string InterstitialAdUnitId { get; init; } = "";

    public string AdsGameId { get; init; } = "";

    public string PrivacyPolicyUrl { get; init; } = "";

    public string StoreUrlAndroid { get; init; } = "";

    public string StoreUrlIos { get; init; } = "";

    public const string FileName = "settings.json";

    /// <summary>A handful of identifiers and addresses; anything larger is not this file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    // Read on first use and kept: every headless host (each test, each lab match) starts from the same file.
    private static readonly Lazy<(GameConfig Config, string? Warning)> Beside =
        new(() => Read(Path.Combine(AppContext.BaseDirectory, FileName)));

    /// <summary>The settings beside the game's assemblies, read once per process; a runtime's log hears of a bad file.</summary>
    public static GameConfig LoadDefault(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var (config, warning) = Beside.Value;
        if (warning is not null)
        {
            log.Warn(warning);
        }

        return config;
    }

    /// <summary>A missing or unreadable file gives empty values and one log line; the game runs on.</summary>
    public static GameConfig Load(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var (config, warning) = Read(path);
        if (warning is not null)
        {
            log.Warn(warning);
        }

        return config;
    }

    private static (GameConfig Config, string? Warning) Read(string path)
    {
        // Judged before it is opened: a pipe or a device in its place must not stall the start.
        var wrong = SmallFile.Read(path, MaxFileBytes, out var bytes);
        if (wrong is not null || bytes is null)
        {
            return (new GameConfig(), "settings unreadable (" + path + " " + (wrong ?? "is missing") + "), adverts and links are off");
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            return (new GameConfig
            {
                BannerAdUnitId = Read(root, "bannerAdUnitId"),
                InterstitialAdUnitId = Read(root, "interstitialAdUnitId"),
                AdsGameId = Read(root, "adsGameId"),
                PrivacyPolicyUrl = Read(root, "privacyPolicyUrl"),
                StoreUrlAndroid = Read(root, "storeUrlAndroid"),
                StoreUrlIos = Read(root, "storeUrlIos"),
            }, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return (new GameConfig(), "settings unreadable (" + path + " is not valid JSON: " + e.Message + "), adverts and links are off");
        }
    }

    private static string Read(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? ""
            : "";
}
