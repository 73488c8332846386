/*
 * Builds the help text as one string and leaves printing to the caller. For appends sections to a
 * single StringBuilder in reading order: title and usage, options, scenes, environment variables.
 * Line, Scenes and Words shape the pieces, so the columns and word lists look alike throughout. No
 * state is kept between calls; whatever depends on the game is read from the definition passed in.
 */
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// What --help prints: the window's options with the game's own switches in their places, then every scene the game
/// registers, with what it is.
/// </summary>
public static class HelpText
{
    /// <summary>
    /// Width of the option column, counted after the two-space indent. PadRight never cuts, so an
    /// option of 22 characters or more would touch its help text; "--screenshot FILE.png", at 21,
    /// leaves one space.
    /// </summary>
    private const int OptionWidth = 22;

    public static string For(IGameDefinition game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // A throwaway manager: the game registers its scenes into it so that their names can be
        // listed further down.
        var scenes = new SceneManager();
        game.RegisterScenes(scenes);
        var text = new StringBuilder();
        text.Append(game.Title).Append("\n\nusage: ").Append(typeof(HelpText).Assembly.GetName().Name).Append(" [options]\n\n");
        Line(text, "--scene NAME", "start in that scene (default " + game.FirstScene + ")");
        // The switches are walked twice: those tied to a scene come here, right after --scene, and
        // those with a null Scene after --frames. The two tests are opposites, so each switch is
        // listed once, in the game's order within its group.
        foreach (var own in game.Switches)
        {
            if (own.Scene is not null)
            {
                Line(text, own.Value is { } value ? own.Option + " " + value : own.Option, own.Help);
            }
        }

        Line(text, "--seed N", "seed the random source, so a run can be replayed");
        Line(text, "--platform P", "desktop, android or ios; a phone takes the mouse as one finger");
        // Two modes a and b read "a or b: how advert calls behave"; an empty list leaves nothing
        // before the colon.
        Line(text, "--ads MODE", Words(game.AdvertModes) + ": how advert calls behave");
        Line(text, "--mute", "start with sound and music off");
        Line(text, "--fullscreen", "start full screen (F11 or Alt+Enter toggles it)");
        Line(text, "--size WxH", "window size in pixels (default: as the window was last closed, else 1280x720)");
        // This help and the next line's form one sentence joined by the dots, so the two stay
        // adjacent.
        Line(text, "--screenshot FILE.png", "save the window as a PNG and exit ...");
        Line(text, "--after SECONDS", "... once that much game time has run (default 0)");
        Line(text, "--frames N", "exit after N frames");
        foreach (var own in game.Switches)
        {
            if (own.Scene is null)
            {
                Line(text, own.Value is { } value ? own.Option + " " + value : own.Option, own.Help);
            }
        }

        if (game.ScriptedPlayerHelp is { } scripted)
        {
            Line(text, "--autoplay", scripted);
        }

        Line(text, "--stats", "print frame statistics at exit");
        Line(text, "--pause-unfocused", game.FocusPauseHelp);
        Line(text, "--record FILE", "write the run (seed, options, input, frame times) to a replay file");
        Line(text, "--replay FILE", "play a replay file back: its game, its input; ends where it ended");
        Line(text, "--continue GAME", "resume the " + Words(game.Resumable) + " run that was cut short, where it stopped");
        Line(text, "--help", "this text");
        text.Append("\nAn option given twice takes its last value.\n\n");
        Scenes(text, scenes.Names, game.SceneDescriptions);
        // The closing quotes set the margin: their indentation is stripped from each line, and the
        // text ends without a newline.
        text.Append("""
            Scenes of the window itself, for checking the renderer:
              DesktopCheck          sprites, dice in every material, buttons, text

            Environment:
              LUDO_FIRST_FRAME_MS=1 print first-frame-ms=N (time from launch to the first frame)
              LUDO_STARTUP_TRACE=1  print where start-up time goes
              LUDO_ALLOC_TRACE=1    name each frame --stats counts that allocates, and what did
            """);
        return text.ToString();
    }

    /// <summary>The lines that list <paramref name="names"/>: those with a description first, in its order.</summary>
    internal static void Scenes(StringBuilder text, IEnumerable<string> names, IReadOnlyList<SceneDescription> described)
    {
        // Holds the names not yet listed. Remove both tests that a described scene is registered
        // and strikes it off, so a description without a scene, or a second one for the same name,
        // prints nothing.
        var all = names.ToHashSet(StringComparer.Ordinal);
        text.Append("Scenes to start with --scene NAME:\n");
        foreach (var (name, what) in described)
        {
            if (all.Remove(name))
            {
                Line(text, name, what);
            }
        }

        // A scene the game registers without a description is still listed, by its name alone.
        foreach (var name in all.Order(StringComparer.Ordinal))
        {
            // Sorted because a set promises no order, which keeps the output the same from run to
            // run.
            text.Append("  ").Append(name).Append('\n');
        }

        text.Append('\n');
    }

    /// <summary>
    /// "--mute" is padded with 16 spaces, so its help starts after 24 characters, as for other
    /// options shorter than the column.
    /// </summary>
    private static void Line(StringBuilder text, string option, string help) =>
        text.Append("  ").Append(option.PadRight(OptionWidth)).Append(help).Append('\n');

    // "a, b or c"
    private static string Words(IReadOnlyList<string> words) =>
        words.Count < 2 ? string.Join("", words) : string.Join(", ", words.Take(words.Count - 1)) + " or " + words[^1];
}
