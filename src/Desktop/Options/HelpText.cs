using System.Text;
using Engine;
using Game;

namespace Desktop;

/// <summary>What --help prints: the options, then every scene the game registers, with what it is.</summary>
public static class HelpText
{
    // A scene the game registers without a line here is still listed, by its name alone.
    private static readonly (string Name, string What)[] SceneLines =
    [
        ("HomeLudo", "the home screen (the default)"),
        ("Ludo", "a Ludo match against the computer, with the options last chosen"),
        ("StartCarousel", "the Carousel puzzle's start screen"),
        ("SceneStart", "the same as StartCarousel (the match's bonus button)"),
        ("PlayCarousel", "a Carousel deal"),
        ("StartDots", "the Dots puzzle's start screen"),
        ("PlayDots", "a Dots board"),
        ("Gallery", "the art gallery"),
    ];

    public static string Text => Options + Scenes(GameScenes()) + Rest;

    /// <summary>The lines that list <paramref name="names"/>: those with a description first, in its order.</summary>
    internal static string Scenes(IEnumerable<string> names)
    {
        var all = names.ToHashSet(StringComparer.Ordinal);
        var text = new StringBuilder("Scenes to start with --scene NAME:\n");
        foreach (var (name, what) in SceneLines)
        {
            if (all.Remove(name))
            {
                text.Append("  ").Append(name.PadRight(22)).Append(what).Append('\n');
            }
        }

        foreach (var name in all.Order(StringComparer.Ordinal))
        {
            text.Append("  ").Append(name).Append('\n');
        }

        return text.Append('\n').ToString();
    }

    internal static IEnumerable<string> GameScenes()
    {
        var scenes = new SceneManager();
        GameApp.RegisterScenes(scenes);
        return scenes.Names;
    }

    private const string Options = """
        Ludo & Puzzles

        usage: LudoPuzzles [options]

          --scene NAME          start in that scene (default HomeLudo)
          --gallery             start in the art gallery (same as --scene Gallery)
          --seed N              seed the random source, so a run can be replayed
          --platform P          desktop, android or ios; a phone takes the mouse as one finger
          --ads MODE            house, off or fail: how advert calls behave
          --mute                start with sound and music off
          --fullscreen          start full screen (F11 or Alt+Enter toggles it)
          --size WxH            window size in pixels (default: as the window was last closed, else 1280x720)
          --screenshot FILE.png save the window as a PNG and exit ...
          --after SECONDS       ... once that much game time has run (default 0)
          --frames N            exit after N frames
          --apple-variant       the apple variant of the Ludo options
          --autoplay            a scripted player plays side 1 of the Ludo match
          --stats               print frame statistics at exit
          --pause-unfocused     pause a running Ludo match when the window loses the focus
          --record FILE         write the run (seed, options, input, frame times) to a replay file
          --replay FILE         play a replay file back: its game, its input; ends where it ended
          --help                this text

        An option given twice takes its last value.


        """;

    private const string Rest = """
        Scenes of the window itself, for checking the renderer:
          DesktopCheck          sprites, dice in every material, buttons, text

        Environment:
          LUDO_FIRST_FRAME_MS=1 print first-frame-ms=N (time from launch to the first frame)
          LUDO_STARTUP_TRACE=1  print where start-up time goes
          LUDO_ALLOC_TRACE=1    name each frame --stats counts that allocates, and what did
        """;
}
