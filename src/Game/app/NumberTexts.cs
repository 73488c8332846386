using System.Globalization;

namespace Game.App;

/// <summary>
/// The texts of the counts the puzzles show (attempts, completions, moves), made once for 0..999: a counter that
/// moves on then takes a string from here instead of making one. A screen touches it while it is built.
/// </summary>
public static class NumberTexts
{
    private static readonly string[] Texts = Make(1000);

    public static string Of(int n) => (uint)n < (uint)Texts.Length ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
