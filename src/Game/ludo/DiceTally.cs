using Game.App;

namespace Game.Ludo;

/// <summary>
/// One side's throws in one match, for the dice check: how often each face came up by chance, the last throws, and
/// the faces the side chose itself (a pattern cube it can see, a joker), which say nothing about the dice.
/// </summary>
public sealed class DiceTally
{
    /// <summary>How many of the latest throws are kept, newest first.</summary>
    public const int LastKept = 8;

    /// <summary>Below this many throws by chance the counts cannot tell a fair die from a loaded one.</summary>
    public const int FewThrows = 30;

    /// <summary>The 99th percentile of the chi-square distribution with five degrees of freedom.</summary>
    public const double ChiSquare99 = 15.086;

    private readonly int[] faces = new int[6];
    private readonly int[] last = new int[LastKept];
    private readonly bool[] lastChosen = new bool[LastKept];
    private int lastStart;

    /// <summary>Throws left to chance (the dice, or a hidden cube).</summary>
    public int Total { get; private set; }

    /// <summary>Faces the side picked with the faces in view, or took from a joker.</summary>
    public int Chosen { get; private set; }

    /// <summary>How many entries <see cref="Last"/> holds (up to <see cref="LastKept"/>).</summary>
    public int LastCount { get; private set; }

    /// <summary>Changes with every throw, so a view can tell whether it is current.</summary>
    public int Version { get; private set; }

    /// <summary>What a fair die gives each face over <see cref="Total"/> throws.</summary>
    public double Expected => Total / 6.0;

    /// <summary>Times face 1..6 came up by chance.</summary>
    public int Count(int face) => faces[face - 1];

    /// <summary>The i-th latest throw (0 the newest), chosen ones included, as the side saw them.</summary>
    public int Last(int i) => last[(lastStart + i) % LastKept];

    /// <summary>Whether the latest throw <see cref="Last"/>(i) was chosen rather than left to chance.</summary>
    public bool LastWasChosen(int i) => lastChosen[(lastStart + i) % LastKept];

    /// <summary>A throw of <paramref name="face"/> (1..6); faces outside 1..6 are not throws and are ignored.</summary>
    public void Record(int face, bool chosen)
    {
        if (face is < 1 or > 6)
        {
            return;
        }

        if (chosen)
        {
            Chosen++;
        }
        else
        {
            faces[face - 1]++;
            Total++;
        }

        lastStart = (lastStart + LastKept - 1) % LastKept;
        last[lastStart] = face;
        lastChosen[lastStart] = chosen;
        LastCount = Math.Min(LastCount + 1, LastKept);
        Version++;
    }

    /// <summary>Pearson's statistic of the counts against a fair die (0 with no throws).</summary>
    public double ChiSquare()
    {
        if (Total == 0)
        {
            return 0;
        }

        var e = Expected;
        var sum = 0.0;
        for (var f = 0; f < 6; f++)
        {
            var d = faces[f] - e;
            sum += d * d / e;
        }

        return sum;
    }

    /// <summary>
    /// The verdict a player reads, short: too few throws, within what a fair die gives, or unusually uneven (with the
    /// throws it was judged on, since an uneven verdict on few throws means less).
    /// </summary>
    public string Verdict() =>
        Total < FewThrows ? "Too few throws yet"
        : ChiSquare() <= ChiSquare99 ? "Looks fair"
        : "Uneven \u2014 " + NumberTexts.Of(Total) + " throws";
}
