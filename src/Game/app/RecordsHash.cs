using Engine;

namespace Game;

/// <summary>
/// The settings records live outside every scene yet decide how a match, a deal or a puzzle goes; a replay's state
/// hash takes them in too, so a run that strays in an option shows at once.
/// </summary>
internal static class RecordsHash
{
    public static readonly Action<StateHasher> Add = AddRecords;

    private static void AddRecords(StateHasher h)
    {
        h.Add(UtilsForGame.IsOnlyLudo);
        h.Add(UtilsForGame.WinnerIs);
        h.Add(UtilsForGame.IsAudioOn);
        h.Add(UtilsForGame.IsBGmusicOn);
        h.Add(UtilsForGame.IsFirstRun);
        h.Add(UtilsForGame.IsFirstHomeRun);
        h.Add(UtilsForGame.IsFromHome);
        h.Add(UtilsForGame.NoTokens);
        h.Add(UtilsForGame.IsJoker);
        h.Add(UtilsForGame.NoPattern);
        h.Add(UtilsForGame.ColorIndexBG);
        AddAll(h, UtilsForGame.NoPC_Role);
        AddAll(h, UtilsForGame.No1_Role);
        h.Add(UtilsForGame.IsModePC_Human);
        h.Add(UtilsForGame.PlayModePC);
        h.Add(UtilsForGame.PlayMode1);
        AddAll(h, UtilsForGame.SpriteNoPC);
        AddAll(h, UtilsForGame.SpriteNo1);
        h.Add(UtilsForGame.IsGift);
        h.Add(UtilsForGame.IsBanana);
        h.Add(UtilsForGame.IsPP_Agree);
        h.Add(UtilsForGame.IsRewardedOn);

        h.Add(UtilsForCarousel.IsAudioOn);
        h.Add(UtilsForCarousel.IsBGmusicOn);
        h.Add(UtilsForCarousel.IsFirstGame);
        h.Add(UtilsForCarousel.Difficulty);
        h.Add(UtilsForCarousel.CounterAds);
        h.Add(UtilsForCarousel.PointerBG);
        h.Add(UtilsForCarousel.IsRewardedOn);

        h.Add(UtilsForDots.IsAudioOn);
        h.Add(UtilsForDots.IsBGmusicOn);
        h.Add(UtilsForDots.IsFirstRun);
        h.Add(UtilsForDots.IsSolution);
        h.Add(UtilsForDots.GameVersion);
        h.Add(UtilsForDots.IsRewardedOn);
        h.Add(UtilsForDots.CounterAds);
    }

    private static void AddAll(StateHasher h, int[] values)
    {
        h.Add(values.Length);
        foreach (var v in values)
        {
            h.Add(v);
        }
    }
}
