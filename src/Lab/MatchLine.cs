/*
 * Carries a finished match through a text stream: Write makes one tab-separated line of it and
 * Read rebuilds the record from such a line. The two must agree on the order and number of fields,
 * and both use the invariant culture so that the machine's locale cannot change a number.
 */
using System.Globalization;
using Game.Lab;

namespace Lab;

/// <summary>One finished match as a worker writes it to its standard output: one line of tab-separated fields.</summary>
internal sealed record MatchLine(int Match, int Cell, bool Jokers, double WallSeconds, LabResult Result)
{
    private const string Tag = "match";

    public string Write()
    {
        var r = Result;
        // An empty last field stands for no failure, and Read turns it back into null.
        var failure = r.Failure is null ? "" : Escape(r.Failure);
        return string.Join('\t', Tag, I(Match), I(Cell), Jokers ? "1" : "0", D(WallSeconds), I(r.Seed), I(r.Winner), I(r.Finisher), r.Frames.ToString(CultureInfo.InvariantCulture),
            I(r.Throws1), I(r.Throws2), I(r.Captures1), I(r.Captures2), r.Joker1 ? "1" : "0", r.Joker2 ? "1" : "0", D(r.LongestStillSeconds), failure);
    }

    /// <summary>
    /// Gives null for a line without the tag or the 17 fields, so other output is passed over; a
    /// tagged line with a malformed number throws.
    /// </summary>
    public static MatchLine? Read(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 17 || f[0] != Tag)
        {
            return null;
        }

        var result = new LabResult
        {
            Seed = P(f[5]),
            Winner = P(f[6]),
            Finisher = P(f[7]),
            Frames = long.Parse(f[8], CultureInfo.InvariantCulture),
            Throws1 = P(f[9]),
            Throws2 = P(f[10]),
            Captures1 = P(f[11]),
            Captures2 = P(f[12]),
            Joker1 = f[13] == "1",
            Joker2 = f[14] == "1",
            LongestStillSeconds = double.Parse(f[15], CultureInfo.InvariantCulture),
            Failure = f[16].Length == 0 ? null : f[16],
        };
        return new MatchLine(P(f[1]), P(f[2]), f[3] == "1", double.Parse(f[4], CultureInfo.InvariantCulture), result);
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The "R" format lets the double parse back to the same value.
    /// </summary>
    private static string D(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static int P(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    // A failure keeps its first line only (a stack trace would break the line protocol); the seed replays the rest.
    private static string Escape(string s)
    {
        // Trim also removes the carriage return that a Windows line ending leaves.
        var first = s.Split('\n')[0].Trim();
        return first.Replace('\t', ' ');
    }
}
