using System.Text.Json;
using Engine;

namespace Game;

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

    /// <summary>The settings beside the game's assemblies.</summary>
    public static GameConfig LoadDefault(ILog log) =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), log);

    /// <summary>A missing or unreadable file gives empty values and one log line; the game runs on.</summary>
    public static GameConfig Load(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            return new GameConfig
            {
                BannerAdUnitId = Read(root, "bannerAdUnitId"),
                InterstitialAdUnitId = Read(root, "interstitialAdUnitId"),
                AdsGameId = Read(root, "adsGameId"),
                PrivacyPolicyUrl = Read(root, "privacyPolicyUrl"),
                StoreUrlAndroid = Read(root, "storeUrlAndroid"),
                StoreUrlIos = Read(root, "storeUrlIos"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Warn("settings unreadable (" + e.Message + "), adverts and links are off");
            return new GameConfig();
        }
    }

    private static string Read(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? ""
            : "";
}
