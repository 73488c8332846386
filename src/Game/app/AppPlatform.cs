using Engine;
using Game.Ads;

namespace Game;

/// <summary>
/// The running app's platform services that process-wide code needs: the runtime (for the settings records'
/// platform test), the advertising network and the maker's configuration.
/// </summary>
public static class AppPlatform
{
    private static Runtime? current;
    private static IAdsSdk? ads;
    private static GameConfig config = new();

    public static Runtime? Current => current;

    public static IAdsSdk Ads => ads ?? throw new InvalidOperationException("No advertising network is set up.");

    public static GameConfig Config => config;

    public static bool IsMobile() => current?.Platform is PlatformKind.Android or PlatformKind.IOS;

    internal static void Use(Runtime runtime, IAdsSdk adsSdk, GameConfig settings)
    {
        current = runtime;
        ads = adsSdk;
        config = settings;
    }
}
