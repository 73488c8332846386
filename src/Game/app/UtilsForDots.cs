namespace Game;

/// <summary>The Dots puzzle's options and flow flags for one run of the app.</summary>
public static class UtilsForDots
{
    private static bool isAudioOn = true;
    private static bool isBGmusicOn;
    private static bool isFirstRun = true;
    private static bool isSolution;
    private static int gameVersion = 1;
    private static bool isRewardedOn = true;
    private static int counterAds;

    public static bool IsAudioOn { get => isAudioOn; set => isAudioOn = value; }

    public static bool IsBGmusicOn { get => isBGmusicOn; set => isBGmusicOn = value; }

    public static bool IsFirstRun { get => isFirstRun; set => isFirstRun = value; }

    public static bool IsSolution { get => isSolution; set => isSolution = value; }

    public static int GameVersion { get => gameVersion; set => gameVersion = value; }

    public static bool IsRewardedOn { get => isRewardedOn; set => isRewardedOn = value; }

    public static int CounterAds { get => counterAds; set => counterAds = value; }

    public static bool IsMobile() => AppPlatform.IsMobile();

    internal static void ResetForHost()
    {
        isAudioOn = true;
        isBGmusicOn = false;
        isFirstRun = true;
        isSolution = false;
        gameVersion = 1;
        isRewardedOn = true;
        counterAds = 0;
    }
}
