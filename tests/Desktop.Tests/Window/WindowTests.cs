using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Game.Scenes;

namespace Desktop.Tests;

/// <summary>The real window's screens, keys and start-up lines.</summary>
public sealed partial class WindowTests : WindowTestBase
{
    [SkippableFact]
    public void The_home_screen_shows_the_three_cards_and_the_speaker()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var png = Screenshot("home.png", "--after", "1");

        Assert.Equal((1280, 720), (png.Width, png.Height));
        var view = Letterbox.For(1280, 720);
        foreach (var (name, center, color) in HomeLayout.Cards)
        {
            AssertColor(color, png, At(view, HomeLayout.CardSwatch(center)), name);
        }

        AssertColor(HomeLayout.SpeakerGlyphColor, png, At(view, HomeLayout.Speaker), "speaker glyph");
        AssertColor(HomeLayout.SpeakerColor, png, At(view, HomeLayout.Speaker + new Vector2(-34f, 0f)), "speaker button");
    }

    [SkippableFact]
    public void A_window_of_another_shape_is_filled_to_its_edges_with_the_screen_fitted_inside()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var png = Screenshot("tall.png", "--after", "1", "--size", "1000x700");

        Assert.Equal((1000, 700), (png.Width, png.Height));
        var view = Letterbox.For(1000, 700);
        Assert.Equal(new Letterbox(0f, 0f, 1000f, 700f), view);

        // Where black bars used to be, the home screen's backdrop goes on.
        foreach (var (x, y) in new[] { (500, 20), (500, 680), (8, 350), (992, 350) })
        {
            var (r, g, b) = png[x, y];
            Assert.True(r + g + b > 120, $"({x}, {y}) is black: ({r}, {g}, {b})");
        }

        foreach (var (name, center, color) in HomeLayout.Cards)
        {
            AssertColor(color, png, At(view, HomeLayout.CardSwatch(center)), name);
        }
    }

    [SkippableFact]
    public void The_gallery_shows_its_first_page()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var png = Screenshot("gallery.png", "--gallery", "--after", "1");

        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Between the tiles lies the gallery's backdrop; the first tile holds the green token.
        AssertColor(Color4.FromHex(0x5F6685), png, (6, 6), "backdrop");
        var (r, g, b) = png[88, 162];
        Assert.True(g > r + 40 && g > b + 40, $"the first tile's token is not green: ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void Sprites_and_dice_stand_where_the_camera_puts_their_world_positions()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var png = Screenshot("check.png", "--scene", "DesktopCheck", "--after", "0.5");
        var camera = new Camera();

        // The check scene's green token, and its dice rows: shown, selected and hidden, 1.3 units apart.
        var (r, g, b) = png[Pixel(camera, -7f, 3.2f)];
        Assert.True(g > r + 40 && g > b + 40, $"no green token at its place: ({r}, {g}, {b})");
        (r, g, b) = png[Pixel(camera, -0.5f, 1.2f)];
        Assert.True(r > 215 && g > 215 && b > 215, $"no white face 6 at its place: ({r}, {g}, {b})");
        (r, g, b) = png[Pixel(camera, -0.5f, -0.2f)];
        Assert.True(r > 200 && g > 150 && b < 140, $"no golden selected face at its place: ({r}, {g}, {b})");
        (r, g, b) = png[Pixel(camera, -3.35f, -1.6f)];
        Assert.True(b > r + 40 && b > g + 40, $"no hidden face at its place: ({r}, {g}, {b})");

        // Halfway between two dice lies the background: the cubes are as large as their scale.
        (r, g, b) = png[Pixel(camera, 0.15f, 1.2f)];
        Assert.False(r > 200 && g > 200 && b > 200, $"a die reaches between the dice: ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void Mute_starts_with_the_speaker_off()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var on = Screenshot("sound.png", "--after", "0.5");
        var off = Screenshot("muted.png", "--after", "0.5", "--mute");

        var changed = CountChanged(on, off, At(Letterbox.For(1280, 720), HomeLayout.Speaker), 26);
        Assert.True(changed > 60, $"the speaker looks the same muted ({changed} pixels differ)");
    }

    [SkippableFact]
    public void Stats_report_the_frames_run_and_their_cost()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var (code, log) = DesktopExe.Run("--frames", "30", "--stats", "--mute");

        Assert.Equal(0, code);
        Assert.Contains(log, l => StatsLine().IsMatch(l));
        Assert.Contains(log, l => l.StartsWith("first-frame-ms=", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_display_that_refuses_the_connection_is_one_line_and_exit_1()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        // xvfb-run's server (not the test's own, which asks for nothing) wants its cookie; a client without one is refused.
        var (code, log) = DesktopExe.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"), ["XAUTHORITY"] = "/dev/null" }, "--frames", "1");

        Assert.Equal(1, code);
        var line = Assert.Single(log);
        Assert.StartsWith("error: no display to open a window on", line, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("under-a-file")]
    [InlineData("/proc/no-such-folder/shot.png")]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_1(string where)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var blocker = Path.Combine(Folder, "a-file");
        File.WriteAllText(blocker, "");
        var path = where == "under-a-file" ? Path.Combine(blocker, "shot.png") : where;

        var (code, log) = DesktopExe.Run("--screenshot", path, "--mute", "--ads", "off");

        Assert.Equal(1, code);
        var line = Assert.Single(log, l => l.Contains("screenshot", StringComparison.Ordinal));
        Assert.StartsWith("warn: could not save the screenshot to " + path, line, StringComparison.Ordinal);
        Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_run_that_ends_before_its_screenshot_says_so_and_exits_1()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var path = Path.Combine(Folder, "never.png");

        var (code, log) = DesktopExe.Run("--screenshot", path, "--after", "30", "--frames", "5", "--mute");

        Assert.Equal(1, code);
        Assert.Single(log, l => l.StartsWith("warn: no screenshot taken", StringComparison.Ordinal));
        Assert.False(File.Exists(path));
    }

    [GeneratedRegex(@"^stats: frames=30 cpu_ms_per_frame=[0-9.]+ alloc_bytes_per_frame=[0-9.]+$")]
    private static partial Regex StatsLine();
}

/// <summary>Keys and the close button sent to the window (Escape has to reach it before its screenshot).</summary>
public sealed class WindowKeyTests : RealTimeWindowTestBase
{
    [SkippableFact]
    public void Escape_does_not_close_the_window()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        var path = Path.Combine(Folder, "after-escape.png");
        using var exe = DesktopExe.Start("--screenshot", path, "--after", "2");
        exe.WaitForLine("first frame after");
        Display.Xdotool("keydown", "--window", Display.WindowOf(exe), "Escape", "sleep", "0.15", "keyup", "Escape");

        Assert.Equal(0, exe.WaitForExit());
        Assert.True(File.Exists(path), "the window closed before its screenshot");
    }

    [SkippableFact]
    public void Closing_the_window_ends_the_game_cleanly()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        using var exe = DesktopExe.Start("--frames", "100000");
        exe.WaitForLine("first frame after");
        WindowManager.AskToClose(Display.WindowOf(exe));

        Assert.Equal(0, exe.WaitForExit());
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void F11_makes_the_window_fill_the_screen(bool held)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        using var exe = DesktopExe.Start("--frames", "100000", "--size", "800x450");
        exe.WaitForLine("first frame after");
        var window = Display.WindowOf(exe);

        // Held over a few frames, or tapped down and up between two frames.
        if (held)
        {
            Display.Xdotool("keydown", "--window", window, "F11", "sleep", "0.15", "keyup", "F11");
        }
        else
        {
            Display.Xdotool("windowfocus", "--sync", window);
            WindowManager.TapKeyAtOnce(0xFFC8);
        }

        // The game takes the key in its own time: its window is asked for its size until it fills the screen.
        var screen = Display.Xdotool("getdisplaygeometry");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Display.Xdotool("getwindowgeometry", "--shell", window) is var shell && !Fills(shell, screen))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the window did not fill the {screen} screen: {shell.ReplaceLineEndings(" ")}");
            Assert.False(exe.ExitsWithin(TimeSpan.FromMilliseconds(50)), "the game exited before filling the screen");
        }

        WindowManager.AskToClose(window);
        Assert.Equal(0, exe.WaitForExit());
    }

    // "getwindowgeometry --shell" prints WIDTH=... and HEIGHT=... lines; "getdisplaygeometry" prints "W H".
    private static bool Fills(string shell, string screen)
    {
        var lines = shell.Split('\n', StringSplitOptions.TrimEntries);
        var wh = screen.Split(' ');
        return lines.Contains("WIDTH=" + wh[0]) && lines.Contains("HEIGHT=" + wh[1]);
    }
}

/// <summary>
/// Real clicks on the window, sent with xdotool and the X test extension. The game takes them in its own time:
/// the window is read from the screen until the speaker shows off (as a muted start draws it), however late a busy
/// machine lets the click arrive; a lost click never gets there.
/// </summary>
public sealed class WindowClickTests : RealTimeWindowTestBase
{
    [SkippableTheory]
    [InlineData("desktop")]
    [InlineData("android")]
    public void A_click_on_the_speaker_switches_it_off(string platform)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        var on = Screenshot("on.png", "--after", "3", "--platform", platform);
        var off = Screenshot("off.png", "--after", "3", "--platform", platform, "--mute");
        using var exe = DesktopExe.Start("--frames", "100000", "--platform", platform);
        exe.WaitForLine("first frame after");
        var window = Display.WindowOf(exe);
        var speaker = At(Letterbox.For(1280, 720), HomeLayout.Speaker);
        Display.Xdotool(
            "mousemove", "--window", window, X(speaker.X), X(speaker.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1",
            "sleep", "0.2", "mousemove", "--window", window, "5", "5");

        WaitUntilShown(exe, window, speaker, 26, off, on, "the click on the speaker");
        WindowManager.AskToClose(window);
        Assert.Equal(0, exe.WaitForExit());
    }
}

/// <summary>A press and release so quick that both fall within one frame (waited for as the clicks above are).</summary>
public sealed class WindowQuickClickTests : RealTimeWindowTestBase
{
    [SkippableTheory]
    [InlineData("desktop")]
    [InlineData("android")]
    public void A_press_and_release_within_one_frame_still_switches_the_speaker(string platform)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        var on = Screenshot("quick-on.png", "--after", "2", "--platform", platform);
        var off = Screenshot("quick-off.png", "--after", "2", "--platform", platform, "--mute");
        using var exe = DesktopExe.Start("--frames", "100000", "--platform", platform);
        exe.WaitForLine("first frame after");
        var window = Display.WindowOf(exe);
        var speaker = At(Letterbox.For(1280, 720), HomeLayout.Speaker);

        // Down and up in one go, microseconds apart, as a touchpad tap sends them.
        Display.Xdotool("mousemove", "--window", window, X(speaker.X), X(speaker.Y));
        WindowManager.PressAndReleaseAtOnce();

        // Off the speaker again, so a hover highlight is not taken for the switch.
        Display.Xdotool("sleep", "0.2", "mousemove", "--window", window, "5", "5");
        WaitUntilShown(exe, window, speaker, 26, off, on, "the quick click was lost");
        WindowManager.AskToClose(window);
        Assert.Equal(0, exe.WaitForExit());
    }
}

/// <summary>The window with a sound server, one that dies under it, and none.</summary>
[Collection(SoundWindowCollection.Name)]
public sealed class WindowSoundTests : RealTimeWindowTestBase
{
    [SkippableFact]
    public void When_the_sound_server_dies_mid_run_the_game_goes_on_silent_and_still_exits_at_its_frames()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(SoundServer.Missing, SoundServer.MissingReason);

        using var server = SoundServer.Start();
        using var exe = DesktopExe.Start(server.Environment, "--frames", "300");
        exe.WaitForLine("sound device ready");
        server.Kill();

        // 300 frames are five seconds (ten on a loaded machine); then it must be gone (closing used to wait for ever).
        Assert.Equal(0, exe.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Single(exe.Lines, l => l.StartsWith("warn: sound device lost", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData("--frames", "30")]
    [InlineData("--frames", "30", "--mute")]
    [InlineData("--screenshot", "SHOT", "--after", "0.2")]
    public void A_run_that_ends_before_the_sound_device_has_started_closes_at_once_and_quietly(params string[] args)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(SoundServer.Missing, SoundServer.MissingReason);

        // A null sink asks for its first samples a second or two after the device opens; closing before that
        // used to wait for the request and then report the device lost.
        using var server = SoundServer.Start();
        var environment = new Dictionary<string, string?>(server.Environment) { ["LUDO_STARTUP_TRACE"] = "1" };
        var (code, log) = DesktopExe.Run(environment, [.. args.Select(a => a == "SHOT" ? Path.Combine(Folder, "early.png") : a)]);

        Assert.Equal(0, code);
        Assert.Contains(log, l => l.Contains("sound device ready", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("sound device lost", StringComparison.Ordinal));
        // Quiet, the close takes a few tens of milliseconds and the old wait a second or two (with the device
        // reported lost, which the line above rules out). A loaded machine slows the close as it slows the start,
        // so the bound is 400 ms or this run's own time to its first picture, whichever is longer.
        var closing = TraceMilliseconds(log, "closing");
        var closed = TraceMilliseconds(log, "closed");
        var bound = Math.Max(400, TraceMilliseconds(log, "presented"));
        Assert.True(closed - closing < bound, $"closing took {closed - closing:0} ms (bound {bound:0} ms)");
    }

    [SkippableFact]
    public void Without_a_sound_server_the_player_reads_one_line_about_sound()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var nowhere = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(Folder, "no-server") };

        var (code, log) = DesktopExe.Run(nowhere, "--frames", "30");

        Assert.Equal(0, code);
        Skip.If(log.Any(l => l.Contains("sound device ready", StringComparison.Ordinal)), "this machine has a sound card the game can use without a server");
        Assert.Single(log, l => l.Contains("no sound device", StringComparison.Ordinal));
        Assert.All(log, l => Assert.Matches("^(info|warn): ", l));
    }

    /// <summary>When a startup-trace mark was reached, in milliseconds since launch ("trace:   984.5 ms (+660.0) closing").</summary>
    private static double TraceMilliseconds(IReadOnlyList<string> log, string mark)
    {
        var line = Assert.Single(log, l => l.StartsWith("trace:", StringComparison.Ordinal) && l.EndsWith(") " + mark, StringComparison.Ordinal));
        return double.Parse(line["trace:".Length..line.IndexOf(" ms", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The music through stalls of the main thread, and steady frames with a sound device.</summary>
[Collection(SoundWindowCollection.Name)]
public sealed class WindowMusicTests : RealTimeWindowTestBase
{
    [SkippableFact]
    public void The_music_plays_on_through_half_second_stalls_of_the_main_thread_and_fades_out_at_the_close()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(SoundServer.Missing, SoundServer.MissingReason);
        Skip.If(SoundServer.RecorderMissing, SoundServer.RecorderMissingReason);

        using var server = SoundServer.Start();
        using var recording = server.Record();
        var environment = new Dictionary<string, string?>(server.Environment) { ["LUDO_MAIN_STALL_MS"] = "500" };
        // Ten seconds of frames: the sink asks for its first samples a second or two in, and frames now keep to
        // 60 a second, so 300 of them left about three seconds of music to judge.
        var (code, log) = DesktopExe.Run(environment, "--scene", "PlayCarousel", "--frames", "600", "--seed", "1");
        var sound = recording.Stop();

        Assert.Equal(0, code);
        Assert.Contains(log, l => l.Contains("the main thread stalls 500 ms every", StringComparison.Ordinal));

        // From the tune's first sound to its fade at the close, no 10 ms passes under -70 dBFS.
        var window = Recording.Rate / 200;
        var loud = new List<bool>();
        for (var at = 0; at + window <= sound.Length; at += window)
        {
            var energy = 0.0;
            for (var i = at; i < at + window; i++)
            {
                energy += sound[i] * (double)sound[i];
            }

            loud.Add(Math.Sqrt(energy / window) > 3.2e-4);
        }

        var first = loud.IndexOf(true);
        var last = loud.LastIndexOf(true);
        Assert.True(first >= 0 && (last - first) * window > 5 * Recording.Rate, $"only {(last - first) * 5} ms of sound were recorded");
        var quiet = 0;
        for (var w = first; w <= last; w++)
        {
            quiet = loud[w] ? 0 : quiet + 1;
            Assert.True(quiet < 2, $"the music drops out {(w - first) * 5} ms after it starts");
        }

        // The close fades the tune out: its last 5 ms are quieter than the 20 ms before them (a cut at full level
        // leaves them as loud). Now and then the server drops the fade's last few milliseconds as the game exits,
        // which leaves a third of the level rather than none, so the bar is a clear decay, not silence.
        var end = (last + 1) * window;
        var lastPeak = sound[(end - window)..end].Max(MathF.Abs);
        var before = sound[(end - (5 * window))..(end - window)].Max(MathF.Abs);
        Assert.True(lastPeak < before / 1.5f, $"the tune is cut at the close: {lastPeak:0.000} after {before:0.000}");
    }

    [SkippableFact]
    public void With_a_sound_device_steady_frames_allocate_nothing()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(SoundServer.Missing, SoundServer.MissingReason);

        // Seven seconds: the home screen's cues first play at 2, 4.5 and 7 s.
        using var server = SoundServer.Start();
        var (code, log) = DesktopExe.Run(server.Environment, "--frames", "420", "--stats");

        Assert.Equal(0, code);
        Assert.Contains(log, l => l.Contains("sound device ready", StringComparison.Ordinal));
        var stats = Assert.Single(log, l => l.StartsWith("stats: ", StringComparison.Ordinal));
        Assert.EndsWith(" alloc_bytes_per_frame=0", stats, StringComparison.Ordinal);
    }
}

/// <summary>
/// The window tests with a sound server run one after the other, beside the other classes: the music and the close
/// must keep to real time, and two of them at once (each with its server, its game and its recorder) ask more of
/// the processor in bursts than the rest of the suite does.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SoundWindowCollection
{
    public const string Name = "sound window";
}
