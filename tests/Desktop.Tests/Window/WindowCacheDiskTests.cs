using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A cache folder on a disk that takes no write: a tiny tmpfs mounted in a mount namespace of the game's own.</summary>
public sealed partial class WindowCacheDiskTests : WindowTestBase
{
    private static readonly bool OwnMountsMissing = !CanMountPrivately();

    private const string OwnMountsReason = "this machine lets no process mount a disk of its own (unshare -rm mount -t tmpfs fails)";

    [SkippableTheory]
    [InlineData("full", "is on a full disk")]
    [InlineData("read-only", "is on a read-only disk")]
    public void A_cache_disk_that_takes_no_write_leaves_the_game_playing_with_one_line(string disk, string said)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(OwnMountsMissing, OwnMountsReason);
        var cache = Path.Combine(Folder, "cache");
        Directory.CreateDirectory(cache);

        // 8 KB of tmpfs over the cache folder, filled up (or mounted read-only), then the game in its place.
        var mount = disk == "full"
            ? "mount -t tmpfs -o size=8k tmpfs \"$XDG_CACHE_HOME\" && { dd if=/dev/zero of=\"$XDG_CACHE_HOME/fill\" bs=1k count=64 2>/dev/null; true; }"
            : "mount -t tmpfs -o size=8k,ro tmpfs \"$XDG_CACHE_HOME\"";
        var (code, log) = DesktopExe.RunThrough(
            ["unshare", "-rm", "sh", "-c", mount + " && exec \"$0\" \"$@\""],
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache },
            "--scene", "Ludo", "--autoplay", "--frames", "60", "--mute");

        Assert.True(code == 0, "the game exited with " + code + ":\n" + string.Join('\n', log));
        Assert.Contains(log, l => l.StartsWith("info: first frame after", StringComparison.Ordinal));
        var line = Assert.Single(log, l => l.Contains("cache", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("warn: the cache folder " + cache + " " + said + ": nothing is cached this run", line);
        Assert.All(log, l => Assert.Matches("^(info|warn): ", l));
    }

    private static bool CanMountPrivately()
    {
        if (!Display.OnPath("unshare"))
        {
            return false;
        }

        try
        {
            // A tmpfs over the temporary folder, seen by nobody but the probe.
            var probe = new ProcessStartInfo("unshare", ["-rm", "mount", "-t", "tmpfs", "-o", "size=8k", "tmpfs", Path.GetTempPath()])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            };
            using var p = Process.Start(probe)!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
