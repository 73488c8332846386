/*
 * Runs each kind of save against a tiny mounted disk that has been filled up, then checks the log,
 * the old file's content and the directory listing. The constructor mounts the disk and Dispose
 * removes it, and xUnit makes a new instance for each case, so no case sees another's files.
 */
using Engine;
using LudoPuzzles.Tests;

namespace Desktop.Tests;

/// <summary>Every file the game saves, on a disk with no room left: the old file stays, and nothing new is left behind.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string disk = Directory.CreateTempSubdirectory("full-disk-").FullName;
    private readonly ListLog log = new();
    private readonly bool mounted;
    private readonly string why;

    public FullDiskTests() => mounted = SmallDisk.Mount(disk, "16k", out why);

    public void Dispose()
    {
        if (mounted)
        {
            // Unmounted first, since a directory that is still a mount point cannot be deleted.
            SmallDisk.Unmount(disk);
        }

        Directory.Delete(disk, recursive: true);
    }

    [SkippableTheory]
    [InlineData("store")]
    [InlineData("window.ini")]
    [InlineData("sprite cache")]
    public void A_save_on_a_full_disk_keeps_the_old_file_says_so_once_and_leaves_nothing_behind(string file)
    {
        Skip.IfNot(mounted, "a full disk needs a small tmpfs, and mounting one failed here: " + why);
        var path = Path.Combine(disk, file);
        var old = file == "store" ? "{\"old\": 1}" : "the old file";
        File.WriteAllText(path, old);
        // Filled only after the old file is written, which itself needs room.
        SmallDisk.Fill(disk);

        switch (file)
        {
            case "store":
                new FileKeyValueStore(path, log).SetInt("PP_Agree", 1);
                break;
            case "window.ini":
                new WindowPlacement(10, 10, 800, 600).Write(path, log);
                break;
            default:
                var sheet = SpriteSheetCacheTests.Sheet(3);
                SpriteSheetCache.Write(path, sheet, SpriteSheetCacheTests.Pixels(sheet), log);
                break;
        }

        Assert.Single(log.Lines, l => l.StartsWith("warn: ", StringComparison.Ordinal));
        Assert.Equal(old, File.ReadAllText(path));
        // A leftover temporary file would show up as a third entry. "filler" sorts before all
        // three file names, so the expected order holds.
        Assert.Equal(["filler", file], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName).Order());
    }
}
