using Engine;

namespace Game;

/// <summary>The running app's runtime, which the process-wide settings records ask for the platform.</summary>
public static class AppPlatform
{
    private static Runtime? current;

    public static Runtime? Current => current;

    public static bool IsMobile() => current?.Platform is PlatformKind.Android or PlatformKind.IOS;

    internal static void Use(Runtime runtime) => current = runtime;
}
