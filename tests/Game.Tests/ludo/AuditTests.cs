/*
 * Checks DiceTally on its own and then through whole matches, where the PlayGame fields tally1 and
 * tally2 collect the throws and DiceAuditView objects show them on the pause and end panels.
 * Throws of chance and chosen sixes are counted apart, so the match tests add the two kinds
 * together before comparing them with the game's own counters. AssertShows is the common check
 * that a view agrees with its tally.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>The dice check: the tallies, the views on the panels, and the seed in the log.</summary>
public class AuditTests
{
    [Fact]
    public void A_tally_counts_faces_of_chance_keeps_chosen_ones_apart_and_lists_the_newest_throws_first()
    {
        var tally = new DiceTally();
        // The 0 and the 7 are no faces and must leave no trace, so nine of these eleven values
        // count, and a fair share is 9 / 6 = 1.5.
        int[] throws = [1, 6, 6, 3, 0, 7, 2, 5, 4, 4, 6];
        foreach (var face in throws)
        {
            tally.Record(face, chosen: false);
        }

        tally.Record(6, chosen: true);

        Assert.Equal(9, tally.Total);
        Assert.Equal(1, tally.Chosen);
        Assert.Equal([1, 1, 1, 2, 1, 3], Enumerable.Range(1, 6).Select(tally.Count));
        Assert.Equal(DiceTally.LastKept, tally.LastCount);
        // Ten throws were accepted and eight are kept, so the oldest two, 1 and 6, have dropped
        // out. The chosen six stands first: it joins this list although the face counts leave it
        // out.
        Assert.Equal([6, 6, 4, 4, 5, 2, 3, 6], Enumerable.Range(0, tally.LastCount).Select(tally.Last));
        Assert.True(tally.LastWasChosen(0));
        Assert.False(tally.LastWasChosen(1));
        Assert.Equal(1.5, tally.Expected);
    }

    /// <summary>
    /// The chi-square sums, (count - fair)² / fair over the faces, are 0, 0, 4.2, 108 and 44.2. The
    /// first row is perfectly even but has just 12 throws, so the number of throws must be judged
    /// before the spread. The rows place the limit somewhere between 4.2 and 44.2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2, 2, 2, 2 }, "Too few throws yet")]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 }, "Looks fair")]
    [InlineData(new[] { 14, 6, 11, 9, 12, 8 }, "Looks fair")]
    [InlineData(new[] { 4, 4, 4, 4, 4, 40 }, "Uneven \u2014 60 throws")]
    [InlineData(new[] { 20, 2, 20, 2, 20, 2 }, "Uneven \u2014 66 throws")]
    public void The_verdict_follows_the_chi_square_test(int[] counts, string verdict)
    {
        var tally = new DiceTally();
        for (var f = 1; f <= 6; f++)
        {
            for (var n = 0; n < counts[f - 1]; n++)
            {
                tally.Record(f, chosen: false);
            }
        }

        Assert.Equal(verdict, tally.Verdict());
    }

    [Fact]
    public void Every_throw_of_a_whole_match_is_tallied_and_both_panels_show_the_tallies()
    {
        using var host = LudoHost.Match(21, () => UtilsForGame.IsJoker = true);
        var game = host.Get<PlayGame>();
        LudoHost.PlayToEnd(host);

        Assert.Equal(game.noTries1, game.tally1.Total + game.tally1.Chosen);
        Assert.Equal(game.noTries2, game.tally2.Total + game.tally2.Chosen);
        // Count leaves out chosen throws, so each of them is added back as a six.
        Assert.Equal(game.sumTries1 + game.sumTries2, SumOfFaces(game.tally1) + SumOfFaces(game.tally2) + (6 * (game.tally1.Chosen + game.tally2.Chosen)));
        // The first end panel belongs to the winner, not to side 1. The winner is told by the
        // token sprite shown there: sprToken_G stands for side 1.
        var winnerTally = game.iComplete_W1!.Sprite == game.sprToken_G ? game.tally1 : game.tally2;
        Assert.Same(winnerTally, game.auditComplete1!.Shown);
        Assert.Equal(ReferenceEquals(winnerTally, game.tally1) ? game.colorToken1 : game.colorToken2, game.auditComplete1.bars[0].Color);
        AssertShows(game.auditComplete1, winnerTally);
        AssertShows(game.auditComplete2!, ReferenceEquals(winnerTally, game.tally1) ? game.tally2 : game.tally1);
    }

    [Fact]
    public void A_joker_is_a_chosen_six_and_a_view_keeps_its_texts_while_nothing_changes()
    {
        using var host = LudoHost.Match(5, () => UtilsForGame.IsJoker = true);
        var game = LudoHost.StartedMatch(host);

        game.Joker1_Click();
        host.RunUntil(() => game.tally1.Version > 0, 5);

        Assert.Equal(0, game.tally1.Total);
        Assert.Equal(1, game.tally1.Chosen);
        Assert.Equal(6, game.tally1.Last(0));

        host.ClickUi("B_Pause");
        AssertShows(game.auditPause1!, game.tally1);
        AssertShows(game.auditPause2!, game.tally2);
        var summary = game.auditPause1!.summary!.Value;
        Assert.Equal("0 throws, fair is 0.0 a face (+1 chosen)", summary);
        host.ClickUi("B_MenuPause_OK");
        host.Run(0.5);
        host.ClickUi("B_Pause");
        // Same compares references: an equal but newly built string would fail, so reopening the
        // panel with an unchanged tally must not rebuild the text.
        Assert.Same(summary, game.auditPause1.summary.Value);
    }

    [Fact]
    public void The_seed_and_the_draws_before_the_match_go_to_the_log_as_it_starts()
    {
        using var host = LudoHost.Match(1234);
        LudoHost.StartedMatch(host);

        // The comma after the seed keeps a longer number such as 12345 from matching; what follows
        // it is not compared.
        Assert.Contains(host.Log!.Lines, l => l.Contains("Ludo match starts: seed 1234, ", StringComparison.Ordinal));
    }

    private static int SumOfFaces(DiceTally tally)
    {
        var sum = 0;
        for (var f = 1; f <= 6; f++)
        {
            sum += f * tally.Count(f);
        }

        return sum;
    }

    private static void AssertShows(DiceAuditView view, DiceTally tally)
    {
        for (var f = 1; f <= 6; f++)
        {
            Assert.Equal(tally.Count(f).ToString(System.Globalization.CultureInfo.InvariantCulture), view.counts[f - 1].Value);
        }

        Assert.Equal(DiceAuditView.SummaryText(tally), view.summary!.Value);
        Assert.Equal(tally.Verdict(), view.verdict!.Value);
        Assert.Equal(tally.LastCount, view.last.Count(i => i.Enabled));
        // The fair line depends on throws of chance alone, so a tally holding just a joker has one
        // entry in its last throws but no line.
        Assert.Equal(tally.Total > 0, view.fairLine!.Enabled);
    }
}
