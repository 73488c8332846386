/*
 * Plays whole matches directly through LabMatch.Play, without the command line or worker threads,
 * and checks the result it reports. Setups supplies unusual combinations of rules, a very short
 * time bound forces the failure report, and a loop over seeds checks that random setups are valid.
 * Seeds are fixed, so a failing case can be played again.
 */
using Engine;
using Game.Lab;

namespace Lab.Tests;

/// <summary>Single matches between two computer players, in this process, for setups at the edges of the options.</summary>
public class MatchTests
{
    /// <summary>
    /// The text only labels the case in failure messages; the setup decides how the match is
    /// played.
    /// </summary>
    public static TheoryData<string, LabSetup> Setups() => new()
    {
        { "plain, dice against dice, jokers", new LabSetup { IsJoker = true } },
        {
            "apple variant, more apples, every field an apple, pattern against pattern, supertokens and kings",
            new LabSetup
            {
                IsOnlyLudo = false, WinnerIs = 2, IsGift = true, NoPattern = 3, PlayMode1 = 3, PlayModePC = 3,
                No1_Role = [4, 5, 4, 5], NoPC_Role = [5, 4, 5, 4], SpriteNo1 = [5, 0, 4, 1, 3, 2], SpriteNoPC = [2, 3, 1, 4, 0, 5],
            }
        },
        {
            "apple variant, apples at home, bananas, guess against guess, zombies and ghosts",
            new LabSetup
            {
                IsOnlyLudo = false, WinnerIs = 1, IsGift = true, IsBanana = true, NoPattern = 1, IsJoker = true, PlayMode1 = 2, PlayModePC = 2,
                No1_Role = [3, 2, 3, 2], NoPC_Role = [2, 3, 2, 3],
            }
        },
        { "one token, dice against pattern", new LabSetup { NoTokens = 1, PlayModePC = 3, IsGift = true } },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_match_ends_with_one_winner_and_keeps_its_rules(string name, LabSetup setup)
    {
        var result = LabMatch.Play(setup, seed: 11);

        Assert.True(result.Failure is null, $"{name}: {result.Failure}");
        Assert.InRange(result.Winner, 1, 2);
        // Checked on its own and not against Winner: with a rule such as more apples, finishing
        // first need not mean winning.
        Assert.InRange(result.Finisher, 1, 2);
        // The lower limit shows that standing still was really measured; a value left at zero
        // would fail.
        Assert.InRange(result.LongestStillSeconds, 0.1, LabMatch.MaxStillSeconds);
        Assert.True(result.Throws1 > 0 && result.Throws2 > 0, $"{name}: throws {result.Throws1}/{result.Throws2}");
    }

    [Fact]
    public void A_match_past_its_bound_is_reported_with_the_frame()
    {
        // Frames run at 60 per second of game time, so the bound of 20 s is reached at frame 20 *
        // 60 = 1200. Winner stays 0 when nobody has won.
        var result = LabMatch.Play(new LabSetup(), seed: 3, maxGameSeconds: 20);

        Assert.Equal(0, result.Winner);
        Assert.Equal("frame 1200: did not end within 20 s of game time", result.Failure);
    }

    [Fact]
    public void Sampling_draws_only_what_the_options_menu_can_confirm()
    {
        for (var seed = 1; seed <= 2000; seed++)
        {
            var setup = LabSetup.Sample(new RandomSource(seed));
            Assert.True(setup.Problem() is null, $"seed {seed}: {setup}: {setup.Problem()}");
            // Sorted, the six sprite numbers must be 0 to 5, so each side gets every sprite once,
            // with none repeated.
            Assert.Equal([0, 1, 2, 3, 4, 5], setup.SpriteNo1.Order());
            Assert.Equal([0, 1, 2, 3, 4, 5], setup.SpriteNoPC.Order());
        }
    }
}
