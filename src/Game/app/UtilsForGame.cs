namespace Game;

/// <summary>The Ludo match's options and flow flags for one run of the app.</summary>
public static class UtilsForGame
{
    private static bool isOnlyLudo = true;
    private static int winnerIs;
    private static bool isAudioOn = true;
    private static bool isBGmusicOn;
    private static bool isFirstRun = true;
    private static bool isFirstHomeRun = true;
    private static bool isFromHome;
    private static int noTokens = 4;
    private static bool isJoker = true;
    private static int noPattern = 1;
    private static int colorIndexBG = 1;
    private static readonly int[] noPC_Role = [1, 1, 1, 1];
    private static readonly int[] no1_Role = [1, 1, 1, 1];
    private static bool isModePC_Human;
    private static int playModePC = 1;
    private static int playMode1 = 1;
    private static readonly int[] spriteNoPC = new int[6];
    private static readonly int[] spriteNo1 = new int[6];
    private static bool isGift;
    private static bool isBanana = true;
    private static bool isPP_Agree;
    private static bool isRewardedOn = true;

    public static bool IsOnlyLudo { get => isOnlyLudo; set => isOnlyLudo = value; }

    public static int WinnerIs { get => winnerIs; set => winnerIs = value; }

    public static bool IsAudioOn { get => isAudioOn; set => isAudioOn = value; }

    public static bool IsBGmusicOn { get => isBGmusicOn; set => isBGmusicOn = value; }

    public static bool IsFirstRun { get => isFirstRun; set => isFirstRun = value; }

    public static bool IsFirstHomeRun { get => isFirstHomeRun; set => isFirstHomeRun = value; }

    public static bool IsFromHome { get => isFromHome; set => isFromHome = value; }

    public static int NoTokens { get => noTokens; set => noTokens = value; }

    public static bool IsJoker { get => isJoker; set => isJoker = value; }

    public static int NoPattern { get => noPattern; set => noPattern = value; }

    public static int ColorIndexBG { get => colorIndexBG; set => colorIndexBG = value; }

    /// <summary>The record's own array: callers copy elements in and out.</summary>
    public static int[] NoPC_Role => noPC_Role;

    public static int[] No1_Role => no1_Role;

    public static bool IsModePC_Human { get => isModePC_Human; set => isModePC_Human = value; }

    public static int PlayModePC { get => playModePC; set => playModePC = value; }

    public static int PlayMode1 { get => playMode1; set => playMode1 = value; }

    public static int[] SpriteNoPC => spriteNoPC;

    public static int[] SpriteNo1 => spriteNo1;

    public static bool IsGift { get => isGift; set => isGift = value; }

    public static bool IsBanana { get => isBanana; set => isBanana = value; }

    public static bool IsPP_Agree { get => isPP_Agree; set => isPP_Agree = value; }

    public static bool IsRewardedOn { get => isRewardedOn; set => isRewardedOn = value; }

    public static bool IsMobile() => AppPlatform.IsMobile();

    /// <summary>Back to the values of a fresh start; only the headless host uses this, between tests.</summary>
    internal static void ResetForHost()
    {
        isOnlyLudo = true;
        winnerIs = 0;
        isAudioOn = true;
        isBGmusicOn = false;
        isFirstRun = true;
        isFirstHomeRun = true;
        isFromHome = false;
        noTokens = 4;
        isJoker = true;
        noPattern = 1;
        colorIndexBG = 1;
        Array.Fill(noPC_Role, 1);
        Array.Fill(no1_Role, 1);
        isModePC_Human = false;
        playModePC = 1;
        playMode1 = 1;
        Array.Clear(spriteNoPC);
        Array.Clear(spriteNo1);
        isGift = false;
        isBanana = true;
        isPP_Agree = false;
        isRewardedOn = true;
    }
}
