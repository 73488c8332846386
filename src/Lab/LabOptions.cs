/*
 * Turns the lab's command line into the settings of a run and the grid of cells its matches are
 * spread over. Parse reads the arguments from left to right, collects a list of values per grid
 * option, then builds every combination of them and keeps the playable ones as Cells. MatchRunner
 * gives a match the cell at its number modulo the cell count and calls that cell's Setup with the
 * seed from MatchSeed. The order of Cells therefore decides which match plays what, and a match
 * can be replayed from its seed and cell.
 */
using System.Globalization;
using Engine;
using Game.Lab;

namespace Lab;

/// <summary>One cell of the grid of options: the values it fixes; everything else is drawn for each match.</summary>
internal sealed record GridCell(string? Roles, bool? Apples, int? WinnerRule, bool? Plain, int? Tokens)
{
    /// <summary>
    /// Names only the values the cell fixes, in the order variant, rule, apples, roles, tokens.
    /// Apples true, WinnerRule 2, Plain false and Tokens 4 with null Roles give "apple variant,
    /// more-apples, apples on, 4 tokens".
    /// </summary>
    public string Label
    {
        get
        {
            var parts = new List<string>();
            if (Plain is { } plain)
            {
                parts.Add(plain ? "plain" : "apple variant");
            }

            if (WinnerRule is { } rule)
            {
                parts.Add(LabOptions.RuleNames[rule]);
            }

            if (Apples is { } apples)
            {
                parts.Add(apples ? "apples on" : "apples off");
            }

            if (Roles is { } roles)
            {
                parts.Add(roles + " roles");
            }

            if (Tokens is { } tokens)
            {
                parts.Add(tokens.ToString(CultureInfo.InvariantCulture) + (tokens == 1 ? " token" : " tokens"));
            }

            return parts.Count == 0 ? "all sampled" : string.Join(", ", parts);
        }
    }

    /// <summary>The setup of match <paramref name="seed"/> in this cell: the cell's values, the rest drawn from the seed.</summary>
    public LabSetup Setup(int seed) => LabSetup.Sample(new RandomSource(seed), Roles, Apples, WinnerRule, Plain, Tokens);
}

/// <summary>The lab's command line.</summary>
internal sealed class LabOptions
{
    /// <summary>
    /// The position of a name is the rule's number: Parse maps a name to its index and Label maps
    /// the index back, so reordering the names would change which rule a cell plays.
    /// </summary>
    public static readonly string[] RuleNames = ["first-tokens", "apples-at-home", "more-apples"];

    public const string Usage =
        "usage: lab [--matches N] [--roles classic,ghost,zombie,supertoken,king,mixed] [--apples on,off] " +
        "[--winner-rule first-tokens,apples-at-home,more-apples] [--variant plain,apple] [--tokens 1,2,3,4] " +
        "[--seed N] [--workers N] [--chart FILE.png] [--watchdog SECONDS]";

    /// <summary>Asked for the usage line; nothing else was read.</summary>
    public bool Help { get; private set; }

    /// <summary>
    /// Parse accepts 1 to 10,000,000; MatchRunner numbers the matches from 0.
    /// </summary>
    public int Matches { get; private set; } = 1000;

    /// <summary>
    /// MatchSeed multiplies this by 1,000,003 and adds the match number, wrapping on overflow: seed
    /// 1 gives match 5 the seed 1,000,008.
    /// </summary>
    public int Seed { get; private set; } = 1;

    /// <summary>
    /// Parse accepts up to 1,024 here and does not apply MaxWorkers itself.
    /// </summary>
    public int Workers { get; private set; } = Environment.ProcessorCount;

    public string Chart { get; private set; } = "lab-chart.png";

    /// <summary>How long a worker thread may go without finishing a match before the run gives up on it.</summary>
    public int WatchdogSeconds { get; private set; } = 60;

    /// <summary>More worker threads than this only share the same cores and hold a runtime each.</summary>
    public static int MaxWorkers(int cores) => 2 * Math.Max(1, cores);

    /// <summary>
    /// Stays empty when Parse returns early for --help, so Help has to be tested before a run:
    /// MatchRunner divides by the number of cells.
    /// </summary>
    public IReadOnlyList<GridCell> Cells { get; private set; } = [];

    /// <summary>The match number's seed: different for every match of a run, the same for the same --seed.</summary>
    public int MatchSeed(int match) => unchecked((Seed * 1_000_003) + match);

    /// <summary>Reads the command line; a bad option gives one line in <paramref name="error"/>.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LabOptions();
        List<string?>? roles = null;
        List<bool?>? apples = null;
        List<int?>? rules = null;
        List<bool?>? variants = null;
        List<int?>? tokens = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name, value;
            // Both "--seed=5" and "--seed 5" are read. The split is at the first equals sign, so a
            // value may hold more of them: "--chart=a=b.png" gives "a=b.png". In the spaced form
            // the next argument is taken as the value whatever it looks like.
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                (name, value) = (arg[..eq], arg[(eq + 1)..]);
            }
            else if (arg is "--help" or "-h")
            {
                o.Help = true;
                return o;
            }
            else if (i + 1 < args.Count)
            {
                (name, value) = (arg, args[++i]);
            }
            else
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? $"{arg} needs a value" : $"unknown argument '{arg}'";
                return null;
            }

            // Each arm returns null on success or the error line, and stores its value on the way.
            // An option given twice keeps the later value; lists are replaced, not merged.
            error = name switch
            {
                "--matches" => Int(value, 1, 10_000_000, name, v => o.Matches = v),
                "--seed" => Int(value, int.MinValue, int.MaxValue, name, v => o.Seed = v),
                "--workers" => Int(value, 1, 1024, name, v => o.Workers = v),
                "--chart" => ChartPath(value, o),
                "--watchdog" => Int(value, 1, 86_400, name, v => o.WatchdogSeconds = v),
                "--roles" => List(value, name, LabSetup.RoleKinds, s => (string?)s, out roles),
                "--apples" => List(value, name, ["on", "off"], s => (bool?)(s == "on"), out apples),
                "--winner-rule" => List(value, name, RuleNames, s => (int?)Array.IndexOf(RuleNames, s), out rules),
                "--variant" => List(value, name, ["plain", "apple"], s => (bool?)(s == "plain"), out variants),
                "--tokens" => List(value, name, ["1", "2", "3", "4"], s => (int?)(s[0] - '0'), out tokens),
                _ => $"unknown option '{name}'",
            };
            if (error is not null)
            {
                return null;
            }
        }

        // With no grid asked for, the rows are the variants and their winner rules.
        if (roles is null && apples is null && rules is null && variants is null && tokens is null)
        {
            // Two variants times three rules make six combinations, before the check below drops
            // the unplayable ones.
            variants = [true, false];
            rules = [0, 1, 2];
        }

        var cells = new List<GridCell>();
        // An option that was not given loops once with null, which leaves that value to be drawn
        // for each match. Tokens vary fastest: --apples on,off --tokens 1,4 gives on/1, on/4,
        // off/1, off/4.
        foreach (var r in roles ?? [null])
        {
            foreach (var a in apples ?? [null])
            {
                foreach (var w in rules ?? [null])
                {
                    foreach (var v in variants ?? [null])
                    {
                        foreach (var t in tokens ?? [null])
                        {
                            // A cell no options menu can confirm (say, an apple rule in plain Ludo) is left out.
                            var cell = new GridCell(r, a, w, v, t);
                            // The probe judges the cell by the one setup drawn from seed 1.
                            if (cell.Setup(1).Problem() is null)
                            {
                                cells.Add(cell);
                            }
                        }
                    }
                }
            }
        }

        if (cells.Count == 0)
        {
            error = "no combination of these options can be played: the apple winner rules need the apple variant and apples on";
            return null;
        }

        o.Cells = cells;
        return o;
    }

    private static string? ChartPath(string value, LabOptions o)
    {
        // An empty value, a trailing slash or an existing folder leaves no file to write to.
        if (value.Length == 0 || value.EndsWith('/') || Directory.Exists(value))
        {
            return "--chart needs a file name";
        }

        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--chart writes a PNG image: give it a name ending in .png, not '{value}'";
        }

        // The full path is taken first so that a bare "out.png" is checked against the current
        // directory; GetDirectoryName alone would give an empty string for it.
        var folder = Path.GetDirectoryName(Path.GetFullPath(value));
        if (folder is not null && !Directory.Exists(folder))
        {
            return $"--chart: there is no folder {folder}";
        }

        o.Chart = value;
        return null;
    }

    private static string? Int(string value, int min, int max, string name, Action<int> set)
    {
        // Only digits with an optional leading sign pass, so "1,000" and " 5" are refused although
        // the error line prints its limits with commas. The setter runs only once the range holds,
        // so a refused value leaves the default in place.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            var (from, to) = (min.ToString("N0", CultureInfo.InvariantCulture), max.ToString("N0", CultureInfo.InvariantCulture));
            return $"{name} takes a whole number from {from} to {to}, not '{value}'";
        }

        set(v);
        return null;
    }

    /// <summary>
    /// Parts are trimmed and lower-cased before the lookup, so the allowed words must be lower
    /// case. An empty part, as in "on,,off", is refused like any unknown word.
    /// </summary>
    private static string? List<T>(string value, string name, string[] allowed, Func<string, T> map, out List<T>? list)
    {
        list = [];
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries))
        {
            var key = part.ToLowerInvariant();
            if (Array.IndexOf(allowed, key) < 0)
            {
                list = null;
                return $"{name} takes {string.Join(", ", allowed)} (comma-separated), not '{part}'";
            }

            var item = map(key);
            // Dropping repeats keeps a cell from entering the grid twice: "1,1,4" becomes 1 and 4,
            // in the order first given.
            if (!list.Contains(item))
            {
                list.Add(item);
            }
        }

        return null;
    }
}
