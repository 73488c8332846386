/*
 * Turns the command-line words into one LaunchOptions, or into the message of the first problem
 * met. Parse walks the words once from left to right, replacing an immutable record at each
 * option, while the helpers below it check a value and return null when it is good or the error
 * text when not. Words that shape the run are also copied aside as they are read. Rules that
 * involve more than one option wait until the walk is over, so the order in which options are
 * given does not affect them.
 */
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>The outcome of reading the command line: options to run with, or the one-line reason they were refused.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, so when this is true for its result, Options is
    /// not null.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Reads the command line: the window's options and the game's own switches and advert modes. Every problem is
/// reported as one line naming the option at fault. An option given twice takes its last value.
/// </summary>
public static class OptionsParser
{
    // Options about the window and the process, not the game: a replay takes these from its own command line. Every
    // other option shapes the run, and a recording keeps it.
    private static readonly HashSet<string> WindowOnly = new(StringComparer.Ordinal)
    {
        "--fullscreen", "--size", "--screenshot", "--after", "--frames", "--stats", "--help", "-h", "--record", "--replay", "--seed", "--continue",
    };

    /// <summary>
    /// Bad input comes back as a result with an Error and no options; only a null argument throws.
    /// Nothing half-read escapes, because each failing path returns null for the options.
    /// </summary>
    public static ParseResult Parse(IGameDefinition game, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(game);
        var o = new LaunchOptions { Scene = game.FirstScene };
        var switches = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Remembered apart from the value, since "--after 0" leaves ScreenshotAfter equal to its
        // default and could not be told from no --after at all.
        var sawAfter = false;
        var run = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? error = null;
            // These built-in options must have a value; a game switch that takes one is found only
            // in the default case below, which then sets this flag itself.
            var needsValue = arg is "--scene" or "--seed" or "--platform" or "--ads" or "--size" or "--screenshot" or "--after" or "--frames"
                or "--record" or "--replay" or "--continue" or "--offer-continue";
            var text = "";
            if (needsValue)
            {
                // Only a double dash marks the next word as an option, so "--seed -5" reads -5 as
                // the value while "--seed --mute" is refused.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return new ParseResult(null, arg + " needs a value");
                }

                // Advancing the index here makes the loop skip the value, so it is not read as an
                // option in the next round.
                text = args[++i];
            }

            switch (arg)
            {
                case "--scene":
                    error = text.Length == 0 ? "--scene needs a scene name" : null;
                    o = o with { Scene = text };
                    break;
                case "--seed":
                    // The minimum of int.MinValue lets through the whole int range, negative seeds
                    // included.
                    error = Int(text, arg, int.MinValue, out var seed);
                    o = o with { Seed = seed };
                    break;
                case "--platform":
                    error = PlatformOf(text, out var platform);
                    o = o with { Platform = platform };
                    break;
                case "--ads":
                    error = AdsOf(text, game);
                    o = o with { Ads = text };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--size":
                    error = SizeOf(text, out var w, out var h);
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--screenshot":
                    // The empty name is tested first so that it gets its own message rather than
                    // the one about the extension, which ignores case.
                    error = text.Length == 0 ? "--screenshot needs a file name"
                        : !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "--screenshot: '" + text + "' is not a .png file (screenshots are PNG)"
                        : null;
                    o = o with { ScreenshotPath = text };
                    break;
                case "--after":
                    error = Seconds(text, arg, out var after);
                    o = o with { ScreenshotAfter = after };
                    sawAfter = true;
                    break;
                case "--frames":
                    error = Int(text, arg, 1, out var frames);
                    o = o with { Frames = frames };
                    break;
                case "--pause-unfocused":
                    o = o with { PauseWhenUnfocused = true };
                    break;
                case "--autoplay":
                    error = game.ScriptedPlayerHelp is null ? "--autoplay: this game has no scripted player" : null;
                    o = o with { Autoplay = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--help":
                case "-h":
                    // Reading goes on after this, so a bad word elsewhere on the line still ends
                    // in an error instead of help.
                    o = o with { Help = true };
                    break;
                case "--record":
                    error = text.Length == 0 ? "--record needs a file name" : null;
                    o = o with { RecordPath = text };
                    break;
                case "--replay":
                    error = text.Length == 0 ? "--replay needs a file name" : null;
                    o = o with { ReplayPath = text };
                    break;
                case "--continue":
                    error = game.Resumable.Contains(text)
                        ? null
                        : "--continue: '" + text + "' is not a game that resumes (" + string.Join(", ", game.Resumable) + ")";
                    o = o with { ContinueGame = text };
                    break;
                case "--offer-continue":
                    var offered = text.Split(',');
                    // Splitting "ludo,dots" gives two names, and each must be resumable. An empty
                    // text or a trailing comma yields an empty name, which has to pass the same
                    // test.
                    error = offered.All(game.Resumable.Contains)
                        ? null
                        : "--offer-continue: '" + text + "' is not a list of games that resume (" + string.Join(", ", game.Resumable) + ")";
                    o = o with { OfferContinue = offered };
                    break;
                default:
                    // Built-in names are matched first, so a game switch is looked up only for
                    // words that no case above claims.
                    if (SwitchOf(arg, game) is not { } own)
                    {
                        error = "unknown option '" + arg + "' (try --help)";
                    }
                    else if (own.Scene is { } scene)
                    {
                        // A switch that stands for a scene only sets the scene, competing with
                        // --scene for the last word. It is not added to the switches, so the
                        // exclusion check after the loop does not see it.
                        o = o with { Scene = scene };
                    }
                    else
                    {
                        // A repeated switch is listed once, though its value below is overwritten
                        // by the later one.
                        if (!switches.Contains(arg))
                        {
                            switches.Add(arg);
                        }

                        if (own.Value is { } valueName)
                        {
                            var given = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
                            if (given)
                            {
                                values[arg] = text = args[++i];
                                // Set so that the value is copied into the run arguments along
                                // with the switch; without it a replay would get the switch alone.
                                needsValue = true;
                                // A switch without a check accepts any value; otherwise the
                                // check's non-null answer is the reason for refusing, prefixed
                                // with the option's name.
                                error = own.CheckValue?.Invoke(text) is { } why ? arg + ": " + why : null;
                            }
                            else if (!own.ValueOptional)
                            {
                                error = arg + " needs " + valueName;
                            }
                        }
                    }

                    break;
            }

            // The cases store their value even when it is bad, which does no harm because the
            // record is dropped here.
            if (error is not null)
            {
                return new ParseResult(null, error);
            }

            // Repeats are kept in the order given, so parsing these words again settles on the
            // same last values.
            if (!WindowOnly.Contains(arg))
            {
                run.Add(arg);
                if (needsValue)
                {
                    run.Add(text);
                }
            }
        }

        if (o.ReplayPath is not null && o.RecordPath is not null)
        {
            return new ParseResult(null, "--record and --replay do not go together");
        }

        // The seed is tested by itself because --seed is among the window-only options and never
        // reaches the run list. With "--replay a --mute" the list holds --mute, which the message
        // names; its first entry is always an option, never a value.
        if (o.ReplayPath is not null && (run.Count > 0 || o.Seed is not null))
        {
            return new ParseResult(null, "--replay takes the scene, seed and options from its file; '"
                + (run.Count > 0 ? run[0] : "--seed") + "' cannot go with it");
        }

        if (o.ContinueGame is not null && (o.ReplayPath is not null || o.RecordPath is not null))
        {
            return new ParseResult(null, "--continue goes with neither --record nor --replay");
        }

        if (o.ContinueGame is not null && (run.Count > 0 || o.Seed is not null))
        {
            return new ParseResult(null, "--continue takes the scene, seed and options from the journal; '"
                + (run.Count > 0 ? run[0] : "--seed") + "' cannot go with it");
        }

        foreach (var given in switches)
        {
            // Each given switch checks its own exclusions, so it is enough for one switch of a
            // pair to name the other.
            if (SwitchOf(given, game) is { } own && own.NotWith.FirstOrDefault(switches.Contains) is { } other)
            {
                return new ParseResult(null, given + " and " + other + " do not go together");
            }
        }

        o = o with { RunArguments = run, Switches = switches, SwitchValues = values };

        if (sawAfter && o.ScreenshotPath is null)
        {
            return new ParseResult(null, "--after only goes with --screenshot");
        }

        return new ParseResult(o, null);
    }

    /// <summary>
    /// Signs are allowed, but spaces and digit separators are not, and a number too big for an int
    /// fails like any other non-number. The wording depends on the minimum being 1, so another
    /// minimum would need its own message.
    /// </summary>
    private static string? Int(string text, string option, int min, out int value)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            return option + ": '" + text + "' is not " + (min == 1 ? "a whole number of at least 1" : "a whole number");
        }

        return null;
    }

    private static string? Seconds(string text, string option, out double value)
    {
        // The invariant culture makes "1.5" mean the same on every machine. The finite test is
        // needed because "NaN" and "Infinity" parse successfully, and NaN would also slip past the
        // comparison with zero.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value) || value < 0)
        {
            return option + ": '" + text + "' is not a number of seconds";
        }

        return null;
    }

    private static string? PlatformOf(string text, out PlatformKind platform)
    {
        switch (text)
        {
            case "desktop":
                platform = PlatformKind.Desktop;
                return null;
            case "android":
                platform = PlatformKind.Android;
                return null;
            case "ios":
                platform = PlatformKind.IOS;
                return null;
            default:
                // An out parameter must be set on every path; Parse discards this value because of
                // the error.
                platform = PlatformKind.Desktop;
                return "--platform: '" + text + "' is not one of desktop, android, ios";
        }
    }

    private static string? AdsOf(string text, IGameDefinition game) =>
        game.AdvertModes.Contains(text) ? null : "--ads: '" + text + "' is not one of " + string.Join(", ", game.AdvertModes);

    /// <summary>
    /// Compares names exactly, case included, and returns the first match, or null when the game
    /// has no such switch.
    /// </summary>
    private static LaunchSwitch? SwitchOf(string option, IGameDefinition game)
    {
        foreach (var own in game.Switches)
        {
            if (own.Option == option)
            {
                return own;
            }
        }

        return null;
    }

    private static string? SizeOf(string text, out int width, out int height)
    {
        // Both are set up front because the condition below can stop before either number is
        // parsed.
        width = 0;
        height = 0;
        var x = text.IndexOf('x', StringComparison.Ordinal);
        // For "1280x720" the x is at index 4, leaving "1280" and "720". An index of -1 means no x
        // and 0 means no width. Only digits are accepted, so "1280x720x2" fails on its second
        // part; width must lie in 160 to 16384 and height in 90 to 16384.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            || width < 160 || height < 90 || width > 16384 || height > 16384)
        {
            return "--size: '" + text + "' is not WIDTHxHEIGHT (from 160x90 up)";
        }

        return null;
    }
}
