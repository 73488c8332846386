/*
 * Checks how a window's position and size are kept in a small key=value file, and when a
 * remembered position may be used. Read gives null for a missing or unusable file, with a warning
 * only for the unusable one, and Write reports failure in the log instead of throwing. FitsOn is
 * tested on plain numbers, without a window. Each test has its own temporary folder and log.
 */
using Engine;
using LudoPuzzles.Tests;

namespace Desktop.Tests;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Created at once, so Dispose can delete it without a check.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("window-placement-").FullName;
    private readonly ListLog log = new();

    private string FilePath => Path.Combine(folder, WindowPlacement.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_written_placement_reads_back_and_a_missing_file_is_a_quiet_default()
    {
        Assert.Null(WindowPlacement.Read(FilePath, log));

        // The "sub" folder does not exist yet, so Write has to make it. The negative x must
        // survive too, as on a monitor left of the main one.
        new WindowPlacement(-40, 25, 1000, 600).Write(Path.Combine(folder, "sub", WindowPlacement.FileName), log);

        Assert.Equal(new WindowPlacement(-40, 25, 1000, 600), WindowPlacement.Read(Path.Combine(folder, "sub", WindowPlacement.FileName), log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row breaks the format in its own way: nothing at all, a key missing, not a number, a
    /// key twice, too small, too large, too big for an int, no equals sign, JSON, and zero bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x=10\ny=10\nwidth=800")]
    [InlineData("x=10\ny=10\nwidth=800\nheight=tall")]
    [InlineData("x=10\ny=10\nwidth=800\nheight=600\nheight=500")]
    [InlineData("x=10\ny=10\nwidth=100\nheight=600")]
    [InlineData("x=10\ny=10\nwidth=800\nheight=99999")]
    [InlineData("x=10\ny=10\nwidth=800\nheight=600000000000")]
    [InlineData("x=10\ny=10\nwidth 800\nheight=600")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":800,\"height\":600}")]
    [InlineData("\0\0\0\0\0\0")]
    public void A_damaged_file_gives_the_default_window_and_one_warning(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(WindowPlacement.Read(FilePath, log));
        Assert.StartsWith("warn: window settings", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    public static TheoryData<string> DamageNames() => [.. StoreDamage.Kinds.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public async Task Whatever_stands_in_the_files_place_gives_the_default_window_at_once_with_one_warning(string damage)
    {
        StoreDamage.Kinds[damage](FilePath);

        // A pipe or a device once held the start for ever (or until memory ran out): a deadline, on a worker.
        var placement = await Task.Run(() => WindowPlacement.Read(FilePath, log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(placement);
        // The path belongs in the message, so a player can tell which file to look at.
        Assert.StartsWith("warn: window settings " + FilePath, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_reported_and_leaves_nothing_behind()
    {
        Directory.CreateDirectory(FilePath);
        // With something inside, the folder cannot be removed by a plain delete to make room for
        // the file.
        File.WriteAllText(Path.Combine(FilePath, "keep"), "not ours");

        new WindowPlacement(10, 10, 800, 600).Write(FilePath, log);
        // The second write must fail just like the first, and the listing below shows that neither
        // left a temporary file.
        new WindowPlacement(10, 10, 800, 600).Write(FilePath, log);

        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("warn: could not remember the window", StringComparison.Ordinal)));
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void An_oversized_file_is_not_read_as_settings()
    {
        // The settings are valid and the long tail is only a comment, so size alone can cause the
        // refusal.
        File.WriteAllText(FilePath, "x=1\ny=1\nwidth=800\nheight=600\n# " + new string('z', 4000));

        Assert.Null(WindowPlacement.Read(FilePath, log));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Comments_blank_lines_spaces_and_keys_of_a_later_version_are_passed_over()
    {
        // Also mixes both line endings in one text; "maximised" stands for a key this version does
        // not know.
        Assert.Equal(
            new WindowPlacement(5, -3, 640, 360),
            WindowPlacement.Parse("# note\r\n\r\n x = 5 \r\ny=-3\r\nmaximised=1\r\nwidth=640\r\nheight=360\r\n"));
    }

    /// <summary>
    /// On a 1920 by 1080 screen, an 800 wide window at x -700 still shows 100 pixels and fits; at
    /// -780, or at 1900, it shows 20 and does not. At y -10 its top edge is above the screen, and
    /// at 1050 only 30 rows are left.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-700, 100, true)]
    [InlineData(-780, 100, false)]
    [InlineData(1900, 100, false)]
    [InlineData(100, -10, false)]
    [InlineData(100, 1050, false)]
    public void A_position_is_used_only_when_enough_of_the_window_stays_on_the_screen(int x, int y, bool fits)
    {
        Assert.Equal(fits, new WindowPlacement(x, y, 800, 450).FitsOn(0, 0, 1920, 1080));
    }

    [Fact]
    public void A_second_monitor_right_of_the_first_takes_a_window_left_there()
    {
        var onSecond = new WindowPlacement(2500, 200, 800, 450);

        // x 2500 lies beyond the first screen's right edge at 1920, but inside the second, which
        // starts there and is 2560 wide.
        Assert.False(onSecond.FitsOn(0, 0, 1920, 1080));
        Assert.True(onSecond.FitsOn(1920, 0, 2560, 1440));
    }
}
