/*
 * Holds the three static settings records to their starting values and checks that their
 * properties are independent, count in the state hash and are restored by a reset. The main test
 * takes one property per row of InitialValues, finds it by reflection, changes it and compares
 * snapshots of all three records from before and after. The records resolve to the current
 * runtime, so each test creates a host before it reads or writes them.
 */
using System.Reflection;
using Engine;
using Game.App;

namespace Game.Tests.App;

public class SettingsRecordTests
{
    /// <summary>
    /// One row per property: the record, the property's name and the value a new host must show.
    /// The name is looked up by reflection, so renaming a property breaks its row at run time and
    /// not at compile time.
    /// </summary>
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

    /// <summary>
    /// A fresh runtime starts from the initial value; a write is read back, reaches the state hash and changes no
    /// other property of the three records (two properties on one value would show here). A write into a host's
    /// records and a reset put everything back.
    /// </summary>
    [Theory]
    [MemberData(nameof(InitialValues))]
    public void A_fresh_start_has_the_initial_value_and_a_write_changes_that_property_alone(Type record, string property, object initial)
    {
        using var host = GameApp.CreateHeadless(1);
        var p = record.GetProperty(property, BindingFlags.Public | BindingFlags.Static)!;
        // The values travel as objects; xUnit compares arrays element by element, so the int[]
        // rows need no special case.
        Assert.Equal(initial, p.GetValue(null));

        var before = Snapshot();
        var hashBefore = SceneHash.Of(host.Runtime);
        if (p.GetValue(null) is int[] array)
        {
            // Arrays are changed in place, as game code does it, and not through a setter: { 1, 1,
            // 1, 1 } becomes { 1, 1, 1, 3 }.
            array[^1] += 2;
        }
        else
        {
            p.SetValue(null, Changed(initial));
        }

        var after = Snapshot();
        // Collects the names whose value differs. Exactly the written one may appear; a second
        // name would mean two properties share storage.
        var changed = before.Keys.Where(k => !Equals(before[k], after[k])).ToArray();
        Assert.Equal([record.Name + "." + property], changed);
        // A setting left out of the hash would let two different game states look the same.
        Assert.NotEqual(hashBefore, SceneHash.Of(host.Runtime));

        GameApp.ResetRecords(host.Runtime);
        // Covers all properties of the records, so a reset that misses the changed one, or
        // disturbs another, fails here.
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Code may hold on to one of these arrays, so a reset has to refill it and not replace it: the
    /// reference taken before the reset must see element 2 go from 5 back to 1.
    /// </summary>
    [Fact]
    public void The_arrays_are_the_records_own_and_a_reset_keeps_them()
    {
        using var host = GameApp.CreateHeadless(1);
        var roles = UtilsForGame.NoPC_Role;
        Assert.Same(roles, UtilsForGame.NoPC_Role);
        roles[2] = 5;
        Assert.Equal(5, UtilsForGame.NoPC_Role[2]);

        GameApp.ResetRecords(host.Runtime);
        Assert.Same(roles, UtilsForGame.NoPC_Role);
        Assert.Equal([1, 1, 1, 1], roles);
    }

    /// <summary>
    /// Each record has an IsMobile of its own, and the platform is set after the host is made, so
    /// the answer must come from the host's present platform and not from one remembered at
    /// creation.
    /// </summary>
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

    /// <summary>
    /// Gives a value sure to differ from the initial one: true becomes false, 4 becomes 6, "easy"
    /// becomes "hard". A string property that starts as "hard" would need another value, and other
    /// types throw so that a new kind of property is not passed over unnoticed. Arrays are handled
    /// by the caller.
    /// </summary>
    private static object Changed(object initial) => initial switch
    {
        bool b => !b,
        int i => i + 2,
        string => "hard",
        _ => throw new InvalidOperationException(),
    };

    // Every property of the three records by name; arrays as text, so a snapshot does not share them.
    private static Dictionary<string, object?> Snapshot()
    {
        var values = new Dictionary<string, object?>();
        // Properties are found by reflection, so a new one is compared without a change here,
        // though its initial value still needs a row in InitialValues.
        foreach (var record in new[] { typeof(UtilsForGame), typeof(UtilsForCarousel), typeof(UtilsForDots) })
        {
            foreach (var p in record.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                var v = p.GetValue(null);
                // As a reference, an array would be the same object in both snapshots and a change
                // inside it would go unseen; the text "1,1,1,3" keeps the values of the moment.
                values[record.Name + "." + p.Name] = v is int[] a ? string.Join(",", a) : v;
            }
        }

        return values;
    }
}
