using Engine;
using Game.Ads;

namespace Game.App;

/// <summary>
/// The platform services that code outside a scene's objects reads by name: the advertising network, the maker's
/// configuration and the platform test. Each is the running runtime's own (see <see cref="AppState"/>).
/// </summary>
public static class AppPlatform
{
    public static IAdsSdk Ads => AppState.Current.Ads;

    public static GameConfig Config => AppState.Current.Config;

    public static bool IsMobile() => AppState.Running.Platform is PlatformKind.Android or PlatformKind.IOS;
}
