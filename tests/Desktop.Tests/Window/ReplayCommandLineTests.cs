/*
 * Runs the game with --replay or --record arguments it must turn down and checks the exit code and
 * the single line it logs. An unplayable replay file and a missing display end with 1, while an
 * unusable recording target or a bad combination of options ends with 2. Paths built by the tests
 * lie in a temporary folder that xUnit's new instance per test case creates and Dispose removes.
 */
namespace Desktop.Tests;

/// <summary>A replay file that cannot be played is refused before any window opens: one line, exit code 1.</summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ludo-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder")]
    [InlineData("text", "is not a replay file")]
    [InlineData("cut off", "cut off")]
    public void A_replay_file_that_cannot_be_played_is_one_line_and_exit_1(string kind, string reason)
    {
        var path = Path.Combine(folder, "run.lpreplay");
        // "missing" has no case here on purpose: nothing is created, so the path names no file.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "text":
                File.WriteAllText(path, "not a recording");
                break;
            case "cut off":
                // The LPREPLAY opening gets this file past the "is not a replay file" answer, so
                // what is reported is that its content ends too soon.
                File.WriteAllBytes(path, [.. "LPREPLAY"u8, 1, 0, 9, 9, 9]);
                break;
        }

        var (code, log) = DesktopExe.Run("--replay", path);

        Assert.Equal(1, code);
        // Single also fails on any extra output, so the error has to be everything the run logs.
        var line = Assert.Single(log);
        Assert.StartsWith("error: --replay " + path + ": ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a FIFO", "is not a regular file")]
    [InlineData("/dev/full", "is not a regular file")]
    [InlineData("a link to /dev/full", "is not a regular file")]
    [InlineData("a folder", "is a folder")]
    public void A_recording_goes_only_to_a_regular_file_and_anything_else_is_refused_at_once(string target, string reason)
    {
        var path = Path.Combine(folder, "run.lpreplay");
        switch (target)
        {
            case "a FIFO":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    // The FIFO must exist before the game looks at the path, hence the wait for
                    // mkfifo to end.
                    mkfifo.WaitForExit();
                }

                break;
            case "/dev/full":
                // This case replaces the path itself, so the prefix checked below names the
                // device, whereas the link case expects the link's own path in the message.
                path = target;
                break;
            case "a link to /dev/full":
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        var (code, log) = DesktopExe.Run("--record", path, "--frames", "5");

        Assert.Equal(2, code);
        var line = Assert.Single(log);
        Assert.StartsWith("error: --record " + path + ": ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_a_recording_leaves_an_existing_file_as_it_was()
    {
        var path = Path.Combine(folder, "kept.lpreplay");
        // The known content shows whether the run touched the file: if --record emptied or
        // replaced it before the display was found missing, the last assertion would fail.
        File.WriteAllText(path, "an earlier recording");

        var (code, log) = DesktopExe.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--record", path);

        Assert.Equal(1, code);
        Assert.Contains("no display", Assert.Single(log), StringComparison.Ordinal);
        Assert.Equal("an earlier recording", File.ReadAllText(path));
    }

    /// <summary>
    /// The first three rows pair --replay with a seed, with mute and with --record. The last has no
    /// conflict between options: its recording would go into a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--replay", "a.lpreplay", "--seed", "4")]
    [InlineData("--replay", "a.lpreplay", "--mute")]
    [InlineData("--record", "a.lpreplay", "--replay", "b.lpreplay")]
    [InlineData("--record", "/no/such/folder/a.lpreplay")]
    public void Record_and_replay_refuse_what_cannot_go_with_them(params string[] args)
    {
        var (code, log) = DesktopExe.Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("error: ", Assert.Single(log), StringComparison.Ordinal);
    }
}
