namespace Game.App;

/// <summary>The Dots puzzle's options and flow flags for one run of the app.</summary>
/// <remarks>Each field is declared once, with its initial value; the values are the running runtime's own.</remarks>
public static class UtilsForDots
{
    private static readonly RecordFields Fields = new();

    private static readonly FlagField isAudioOn = Fields.Flag(true);
    private static readonly FlagField isBGmusicOn = Fields.Flag(false);
    private static readonly FlagField isFirstRun = Fields.Flag(true);
    private static readonly FlagField isSolution = Fields.Flag(false);
    private static readonly NumberField gameVersion = Fields.Number(1);
    private static readonly FlagField isRewardedOn = Fields.Flag(true);
    private static readonly NumberField counterAds = Fields.Number(0);

    public static bool IsAudioOn { get => Values[isAudioOn]; set => Values[isAudioOn] = value; }

    public static bool IsBGmusicOn { get => Values[isBGmusicOn]; set => Values[isBGmusicOn] = value; }

    public static bool IsFirstRun { get => Values[isFirstRun]; set => Values[isFirstRun] = value; }

    public static bool IsSolution { get => Values[isSolution]; set => Values[isSolution] = value; }

    public static int GameVersion { get => Values[gameVersion]; set => Values[gameVersion] = value; }

    public static bool IsRewardedOn { get => Values[isRewardedOn]; set => Values[isRewardedOn] = value; }

    public static int CounterAds { get => Values[counterAds]; set => Values[counterAds] = value; }

    public static bool IsMobile() => AppPlatform.IsMobile();

    private static RecordValues Values => AppState.Current.Dots;

    /// <summary>The values of a fresh start of the app, for a new runtime.</summary>
    internal static RecordValues Fresh() => Fields.Fresh();
}
