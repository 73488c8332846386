namespace Game;

/// <summary>The Carousel puzzle's options and flow flags for one run of the app.</summary>
public static class UtilsForCarousel
{
    private static bool isAudioOn = true;
    private static bool isBGmusicOn;
    private static bool isFirstGame = true;
    private static string difficulty = "easy";
    private static int counterAds;
    private static int pointerBG;
    private static bool isRewardedOn = true;

    public static bool IsAudioOn { get => isAudioOn; set => isAudioOn = value; }

    public static bool IsBGmusicOn { get => isBGmusicOn; set => isBGmusicOn = value; }

    public static bool IsFirstGame { get => isFirstGame; set => isFirstGame = value; }

    public static string Difficulty { get => difficulty; set => difficulty = value; }

    public static int CounterAds { get => counterAds; set => counterAds = value; }

    public static int PointerBG { get => pointerBG; set => pointerBG = value; }

    public static bool IsRewardedOn { get => isRewardedOn; set => isRewardedOn = value; }

    public static bool IsMobile() => AppPlatform.IsMobile();

    internal static void ResetForHost()
    {
        isAudioOn = true;
        isBGmusicOn = false;
        isFirstGame = true;
        difficulty = "easy";
        counterAds = 0;
        pointerBG = 0;
        isRewardedOn = true;
    }
}
