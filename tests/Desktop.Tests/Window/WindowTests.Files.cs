/*
 * Fills a small tmpfs mounted inside the test's folder, has the executable save a screenshot
 * there, and checks that the failed save gives one warning, exit code 1 and no leftover file.
 */
using LudoPuzzles.Tests;

namespace Desktop.Tests;

/// <summary>Files the window writes, on a disk with no room left.</summary>
public sealed partial class WindowTests
{
    [SkippableFact]
    public void A_screenshot_on_a_full_disk_is_one_line_exit_1_and_no_empty_picture()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var disk = Path.Combine(Folder, "full-disk");
        Directory.CreateDirectory(disk);
        Skip.IfNot(SmallDisk.Mount(disk, "16k", out var why), "a full disk needs a small tmpfs, and mounting one failed here: " + why);
        try
        {
            SmallDisk.Fill(disk);
            var shot = Path.Combine(disk, "home.png");

            var (code, log) = DesktopExe.Run("--screenshot", shot, "--after", "0", "--mute");

            Assert.Equal(1, code);
            var warning = Assert.Single(log, l => l.StartsWith("warn: ", StringComparison.Ordinal));
            Assert.StartsWith("warn: could not save the screenshot to " + shot, warning, StringComparison.Ordinal);
            // The filler must be the only entry, so even a home.png of zero length fails the test.
            Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName));
        }
        finally
        {
            // Unmounting comes first because the base class then deletes the folder around it.
            SmallDisk.Unmount(disk);
        }
    }
}
