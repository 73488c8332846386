/*
 * Holds the Ludo options and flow flags as typed keys, while their values live in the record that
 * AppState.Current.Ludo returns. Each key field registers one entry with its initial value in the
 * shared Fields, and the matching property uses that key as an index into Values. Fresh builds a
 * new set of values from the same declarations, so a new option needs a key here and a property to
 * reach it. IsContinueOffered works on the comma-separated text of ContinueOffered, and IsMobile
 * only asks AppPlatform.
 */
namespace Game.App;

/// <summary>The Ludo match's options and flow flags for one run of the app.</summary>
/// <remarks>Each field is declared once, with its initial value; the values are the running runtime's own.</remarks>
public static class UtilsForGame
{
    /// <summary>
    /// Must stay above the keys: static initialisers run in textual order, and each key below calls
    /// Fields while it is being initialised, so a key placed higher would meet null.
    /// </summary>
    private static readonly RecordFields Fields = new();

    private static readonly FlagField isOnlyLudo = Fields.Flag(true);
    private static readonly NumberField winnerIs = Fields.Number(0);
    private static readonly FlagField isAudioOn = Fields.Flag(true);
    private static readonly FlagField isBGmusicOn = Fields.Flag(false);
    private static readonly FlagField isFirstRun = Fields.Flag(true);
    private static readonly FlagField isFirstHomeRun = Fields.Flag(true);
    private static readonly FlagField isFromHome = Fields.Flag(false);
    private static readonly NumberField noTokens = Fields.Number(4);
    private static readonly FlagField isJoker = Fields.Flag(true);
    private static readonly NumberField noPattern = Fields.Number(1);
    private static readonly NumberField colorIndexBG = Fields.Number(1);
    /// <summary>
    /// Four entries that all start at 1; the property for this key has no setter, so code changes
    /// the setting element by element rather than by assigning a new array.
    /// </summary>
    private static readonly NumbersField noPC_Role = Fields.Numbers(1, 1, 1, 1);
    private static readonly NumbersField no1_Role = Fields.Numbers(1, 1, 1, 1);
    private static readonly FlagField isModePC_Human = Fields.Flag(false);
    private static readonly NumberField playModePC = Fields.Number(1);
    private static readonly NumberField playMode1 = Fields.Number(1);
    /// <summary>
    /// Six entries, against four in the role arrays, so an index valid here can be out of range
    /// there.
    /// </summary>
    private static readonly NumbersField spriteNoPC = Fields.Numbers(0, 0, 0, 0, 0, 0);
    private static readonly NumbersField spriteNo1 = Fields.Numbers(0, 0, 0, 0, 0, 0);
    private static readonly FlagField isGift = Fields.Flag(false);
    private static readonly FlagField isBanana = Fields.Flag(true);
    private static readonly FlagField isPP_Agree = Fields.Flag(false);
    private static readonly FlagField isRewardedOn = Fields.Flag(true);
    private static readonly TextField continueOffered = Fields.Text("");
    private static readonly TextField continueAsked = Fields.Text("");

    public static bool IsOnlyLudo { get => Values[isOnlyLudo]; set => Values[isOnlyLudo] = value; }

    public static int WinnerIs { get => Values[winnerIs]; set => Values[winnerIs] = value; }

    public static bool IsAudioOn { get => Values[isAudioOn]; set => Values[isAudioOn] = value; }

    public static bool IsBGmusicOn { get => Values[isBGmusicOn]; set => Values[isBGmusicOn] = value; }

    public static bool IsFirstRun { get => Values[isFirstRun]; set => Values[isFirstRun] = value; }

    public static bool IsFirstHomeRun { get => Values[isFirstHomeRun]; set => Values[isFirstHomeRun] = value; }

    public static bool IsFromHome { get => Values[isFromHome]; set => Values[isFromHome] = value; }

    public static int NoTokens { get => Values[noTokens]; set => Values[noTokens] = value; }

    public static bool IsJoker { get => Values[isJoker]; set => Values[isJoker] = value; }

    public static int NoPattern { get => Values[noPattern]; set => Values[noPattern] = value; }

    public static int ColorIndexBG { get => Values[colorIndexBG]; set => Values[colorIndexBG] = value; }

    /// <summary>The record's own array: callers copy elements in and out.</summary>
    public static int[] NoPC_Role => Values[noPC_Role];

    public static int[] No1_Role => Values[no1_Role];

    public static bool IsModePC_Human { get => Values[isModePC_Human]; set => Values[isModePC_Human] = value; }

    public static int PlayModePC { get => Values[playModePC]; set => Values[playModePC] = value; }

    public static int PlayMode1 { get => Values[playMode1]; set => Values[playMode1] = value; }

    public static int[] SpriteNoPC => Values[spriteNoPC];

    public static int[] SpriteNo1 => Values[spriteNo1];

    public static bool IsGift { get => Values[isGift]; set => Values[isGift] = value; }

    public static bool IsBanana { get => Values[isBanana]; set => Values[isBanana] = value; }

    public static bool IsPP_Agree { get => Values[isPP_Agree]; set => Values[isPP_Agree] = value; }

    public static bool IsRewardedOn { get => Values[isRewardedOn]; set => Values[isRewardedOn] = value; }

    /// <summary>The games (comma-separated short names) whose cut-short run the home screen offers to continue.</summary>
    public static string ContinueOffered { get => Values[continueOffered]; set => Values[continueOffered] = value; }

    /// <summary>The game whose "Continue" was pressed; the window resumes its journal.</summary>
    public static string ContinueAsked { get => Values[continueAsked]; set => Values[continueAsked] = value; }

    /// <summary>
    /// Splits the text at commas and compares whole names, case-sensitively and without trimming:
    /// with "a,bc" offered, "bc" gives true but "b" gives false, and with "a, bc" the second name
    /// keeps its leading space, so "bc" is not found.
    /// </summary>
    public static bool IsContinueOffered(string game) => Array.IndexOf(ContinueOffered.Split(','), game) >= 0;

    public static bool IsMobile() => AppPlatform.IsMobile();

    /// <summary>
    /// Looked up again at every property access, so reads and writes follow whichever state is
    /// current at that moment; an update such as NoTokens += 1 looks it up twice, once to read and
    /// once to write.
    /// </summary>
    private static RecordValues Values => AppState.Current.Ludo;

    /// <summary>The values of a fresh start of the app, for a new runtime.</summary>
    internal static RecordValues Fresh() => Fields.Fresh();
}
