using System.Globalization;

namespace Game.Ludo;

/// <summary>
/// The status strings of the tokens: "H" + k at home, "P" + n on circuit field n, "T" + k in target slot k.
/// Every string a match can produce is made once here, so moves build no strings while a match runs.
/// </summary>
public static class Status
{
    private static readonly string[] Home = Make("H", 4);
    private static readonly string[] Circuit = Make("P", 26);
    private static readonly string[] Target = Make("T", 4);

    public static string H(int k) => Home[k];

    public static string P(int n) => Circuit[n];

    public static string T(int k) => Target[k];

    public static bool IsHome(string status) => status.Length > 0 && status[0] == 'H';

    public static bool IsCircuit(string status) => status.Length > 0 && status[0] == 'P';

    public static bool IsTarget(string status) => status.Length > 0 && status[0] == 'T';

    /// <summary>Every token of a side stands in its target: that side has finished.</summary>
    public static bool AllInTarget(string[] statuses)
    {
        ArgumentNullException.ThrowIfNull(statuses);
        foreach (var s in statuses)
        {
            if (!IsTarget(s))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The number after the letter; 0 when there is none (" " marks no move).</summary>
    public static int Number(string status)
    {
        var n = 0;
        for (var i = 1; i < status.Length; i++)
        {
            var c = status[i];
            if (c < '0' || c > '9')
            {
                return n;
            }

            n = (n * 10) + (c - '0');
        }

        return n;
    }

    private static string[] Make(string letter, int count)
    {
        var all = new string[count];
        for (var i = 0; i < count; i++)
        {
            all[i] = letter + i.ToString(CultureInfo.InvariantCulture);
        }

        return all;
    }
}
