using System.Reflection;
using Engine;

namespace Game.Tests.App;

public class SettingsRecordTests
{
    public static TheoryData<Type, string, object> InitialValues => new()
    {
        { typeof(UtilsForGame), "IsOnlyLudo", true },
        { typeof(UtilsForGame), "WinnerIs", 0 },
        { typeof(UtilsForGame), "IsAudioOn", true },
        { typeof(UtilsForGame), "IsBGmusicOn", false },
        { typeof(UtilsForGame), "IsFirstRun", true },
        { typeof(UtilsForGame), "IsFirstHomeRun", true },
        { typeof(UtilsForGame), "IsFromHome", false },
        { typeof(UtilsForGame), "NoTokens", 4 },
        { typeof(UtilsForGame), "IsJoker", true },
        { typeof(UtilsForGame), "NoPattern", 1 },
        { typeof(UtilsForGame), "ColorIndexBG", 1 },
        { typeof(UtilsForGame), "NoPC_Role", new[] { 1, 1, 1, 1 } },
        { typeof(UtilsForGame), "No1_Role", new[] { 1, 1, 1, 1 } },
        { typeof(UtilsForGame), "IsModePC_Human", false },
        { typeof(UtilsForGame), "PlayModePC", 1 },
        { typeof(UtilsForGame), "PlayMode1", 1 },
        { typeof(UtilsForGame), "SpriteNoPC", new[] { 0, 0, 0, 0, 0, 0 } },
        { typeof(UtilsForGame), "SpriteNo1", new[] { 0, 0, 0, 0, 0, 0 } },
        { typeof(UtilsForGame), "IsGift", false },
        { typeof(UtilsForGame), "IsBanana", true },
        { typeof(UtilsForGame), "IsPP_Agree", false },
        { typeof(UtilsForGame), "IsRewardedOn", true },
        { typeof(UtilsForCarousel), "IsAudioOn", true },
        { typeof(UtilsForCarousel), "IsBGmusicOn", false },
        { typeof(UtilsForCarousel), "IsFirstGame", true },
        { typeof(UtilsForCarousel), "Difficulty", "easy" },
        { typeof(UtilsForCarousel), "CounterAds", 0 },
        { typeof(UtilsForCarousel), "PointerBG", 0 },
        { typeof(UtilsForCarousel), "IsRewardedOn", true },
        { typeof(UtilsForDots), "IsAudioOn", true },
        { typeof(UtilsForDots), "IsBGmusicOn", false },
        { typeof(UtilsForDots), "IsFirstRun", true },
        { typeof(UtilsForDots), "IsSolution", false },
        { typeof(UtilsForDots), "GameVersion", 1 },
        { typeof(UtilsForDots), "IsRewardedOn", true },
        { typeof(UtilsForDots), "CounterAds", 0 },
    };

    [Theory]
    [MemberData(nameof(InitialValues))]
    public void A_fresh_start_has_the_initial_values_and_each_property_writes_its_own_field(Type record, string property, object initial)
    {
        using var host = GameApp.CreateHeadless(1);
        var p = record.GetProperty(property, BindingFlags.Public | BindingFlags.Static)!;

        Assert.Equal(initial, p.GetValue(null));

        // The backing field is the property's name with a lower-case first letter.
        var field = record.GetField(char.ToLowerInvariant(property[0]) + property[1..], BindingFlags.NonPublic | BindingFlags.Static)!;
        if (initial is int[])
        {
            Assert.Same(field.GetValue(null), p.GetValue(null)); // the record's own array, not a copy
        }
        else
        {
            object changed = initial switch
            {
                bool b => !b,
                int i => i + 2,
                string => "hard",
                _ => throw new InvalidOperationException(),
            };
            p.SetValue(null, changed);
            Assert.Equal(changed, field.GetValue(null));
        }
    }

    [Fact]
    public void The_arrays_are_owned_by_the_record_and_the_host_puts_them_back()
    {
        using (GameApp.CreateHeadless(1))
        {
            Assert.Same(UtilsForGame.NoPC_Role, UtilsForGame.NoPC_Role);
            UtilsForGame.NoPC_Role[2] = 5;
            UtilsForGame.SpriteNo1[5] = 3;
            Assert.Equal(5, UtilsForGame.NoPC_Role[2]);
        }

        using var fresh = GameApp.CreateHeadless(1);
        Assert.Equal([1, 1, 1, 1], UtilsForGame.NoPC_Role);
        Assert.Equal(0, UtilsForGame.SpriteNo1[5]);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, false)]
    [InlineData(PlatformKind.Android, true)]
    [InlineData(PlatformKind.IOS, true)]
    public void IsMobile_is_true_exactly_on_the_phone_platforms(PlatformKind platform, bool mobile)
    {
        using var host = GameApp.CreateHeadless(1);
        host.Platform = platform;

        Assert.Equal((mobile, mobile, mobile), (UtilsForGame.IsMobile(), UtilsForCarousel.IsMobile(), UtilsForDots.IsMobile()));
    }
}
