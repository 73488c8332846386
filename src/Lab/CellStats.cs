/*
 * Collects the results of one grid cell's matches and derives its averages and percentages. Add
 * takes each match, files it as finished or failed and raises the running totals; the derived
 * properties are worked out from those totals on every read. Means and win shares divide by
 * finished matches, joker shares by finished matches with jokers on, and each gives 0 when there
 * are none.
 */
namespace Lab;

/// <summary>What the matches of one grid cell came to.</summary>
internal sealed class CellStats(string label)
{
    /// <summary>
    /// Game seconds, one entry per finished match; the count doubles as Finished.
    /// </summary>
    private readonly List<double> lengths = [];

    public string Label { get; } = label;

    public int Matches { get; private set; }

    public int Finished => lengths.Count;

    public int Wins1 { get; private set; }

    public int Wins2 { get; private set; }

    public long Throws { get; private set; }

    public long Captures1 { get; private set; }

    public long Captures2 { get; private set; }

    public int JokerMatches { get; private set; }

    public int Jokers1 { get; private set; }

    public int Jokers2 { get; private set; }

    public double LongestStill { get; private set; }

    public List<FinishedMatch> Failures { get; } = [];

    /// <summary>
    /// A winner other than 1 or 2 still counts in the divisor, so both shares can total under 100.
    /// </summary>
    public double Percent1 => Finished == 0 ? 0 : 100.0 * Wins1 / Finished;

    public double Percent2 => Finished == 0 ? 0 : 100.0 * Wins2 / Finished;

    public double MeanLength => lengths.Count == 0 ? 0 : lengths.Average();

    public double MaxLength => lengths.Count == 0 ? 0 : lengths.Max();

    public double MedianLength
    {
        get
        {
            if (lengths.Count == 0)
            {
                return 0;
            }

            var sorted = lengths.Order().ToList();
            // An even count takes the upper middle value: 10, 20, 30, 40 gives index 2, so 30.
            return sorted[sorted.Count / 2];
        }
    }

    public double MeanThrows => Finished == 0 ? 0 : (double)Throws / Finished;

    public double MeanCaptures1 => Finished == 0 ? 0 : (double)Captures1 / Finished;

    public double MeanCaptures2 => Finished == 0 ? 0 : (double)Captures2 / Finished;

    /// <summary>Of the matches played with jokers on, the share in which each side played its joker.</summary>
    public double JokerPercent1 => JokerMatches == 0 ? 0 : 100.0 * Jokers1 / JokerMatches;

    public double JokerPercent2 => JokerMatches == 0 ? 0 : 100.0 * Jokers2 / JokerMatches;

    public void Add(FinishedMatch line)
    {
        var r = line.Result;
        Matches++;
        // Updated before the failure check, so failed matches count here too.
        LongestStill = Math.Max(LongestStill, r.LongestStillSeconds);
        if (r.Failure is not null)
        {
            Failures.Add(line);
            return;
        }

        lengths.Add(r.GameSeconds);
        Wins1 += r.Winner == 1 ? 1 : 0;
        Wins2 += r.Winner == 2 ? 1 : 0;
        Throws += r.Throws1 + r.Throws2;
        Captures1 += r.Captures1;
        Captures2 += r.Captures2;
        if (line.Jokers)
        {
            // Failed matches have already returned, so they never dilute the joker shares.
            JokerMatches++;
            Jokers1 += r.Joker1 ? 1 : 0;
            Jokers2 += r.Joker2 ? 1 : 0;
        }
    }
}
