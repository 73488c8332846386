namespace Game.App;

/// <summary>The Carousel puzzle's options and flow flags for one run of the app.</summary>
/// <remarks>Each field is declared once, with its initial value; the values are the running runtime's own.</remarks>
public static class UtilsForCarousel
{
    private static readonly RecordFields Fields = new();

    private static readonly FlagField isAudioOn = Fields.Flag(true);
    private static readonly FlagField isBGmusicOn = Fields.Flag(false);
    private static readonly FlagField isFirstGame = Fields.Flag(true);
    private static readonly TextField difficulty = Fields.Text("easy");
    private static readonly NumberField counterAds = Fields.Number(0);
    private static readonly NumberField pointerBG = Fields.Number(0);
    private static readonly FlagField isRewardedOn = Fields.Flag(true);

    public static bool IsAudioOn { get => Values[isAudioOn]; set => Values[isAudioOn] = value; }

    public static bool IsBGmusicOn { get => Values[isBGmusicOn]; set => Values[isBGmusicOn] = value; }

    public static bool IsFirstGame { get => Values[isFirstGame]; set => Values[isFirstGame] = value; }

    public static string Difficulty { get => Values[difficulty]; set => Values[difficulty] = value; }

    public static int CounterAds { get => Values[counterAds]; set => Values[counterAds] = value; }

    public static int PointerBG { get => Values[pointerBG]; set => Values[pointerBG] = value; }

    public static bool IsRewardedOn { get => Values[isRewardedOn]; set => Values[isRewardedOn] = value; }

    public static bool IsMobile() => AppPlatform.IsMobile();

    private static RecordValues Values => AppState.Current.Carousel;

    /// <summary>The values of a fresh start of the app, for a new runtime.</summary>
    internal static RecordValues Fresh() => Fields.Fresh();
}
