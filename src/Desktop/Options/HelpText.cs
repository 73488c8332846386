namespace Desktop;

/// <summary>What --help prints.</summary>
public static class HelpText
{
    public const string Text = """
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

        Scenes of the window itself, for checking the renderer:
          DesktopCheck          sprites, dice in every material, buttons, text

        Environment:
          LUDO_FIRST_FRAME_MS=1 print first-frame-ms=N (time from launch to the first frame)
          LUDO_STARTUP_TRACE=1  print where start-up time goes
          LUDO_ALLOC_TRACE=1    name each frame --stats counts that allocates, and what did
        """;
}
