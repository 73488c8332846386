using Engine;
using Game.Lab;

namespace Game.Tests.Lab;

/// <summary>
/// Whole matches between two computer players over sampled options (roles, apples, bananas, jokers, throw modes,
/// winner rules, both variants, 1 to 4 tokens). The lab program runs the same matches by the thousand.
/// </summary>
public class SoakTests
{
    public static TheoryData<int> Batches() => [0, 1, 2, 3, 4];

    /// <summary>Twenty matches a batch, a hundred in all: each ends in time with one winner by its rule, the apples never grow, no turn stands still.</summary>
    [Theory]
    [MemberData(nameof(Batches))]
    public void Sampled_matches_end_with_one_winner_and_keep_their_rules(int batch)
    {
        for (var seed = (batch * 20) + 1; seed <= (batch + 1) * 20; seed++)
        {
            var setup = LabSetup.Sample(new RandomSource(seed));
            var result = LabMatch.Play(setup, seed);
            Assert.True(result.Failure is null, $"seed {seed} ({setup}): {result.Failure}");
            Assert.InRange(result.Winner, 1, 2);
            Assert.InRange(result.LongestStillSeconds, 0, LabMatch.MaxStillSeconds);
        }
    }
}
