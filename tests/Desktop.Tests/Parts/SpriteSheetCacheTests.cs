using Engine;
using Game.Art;

namespace Desktop.Tests;

public sealed class SpriteSheetCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sprite-cache-" + Guid.NewGuid().ToString("N"));
    private readonly ListLog log = new();

    private string CachePath => Path.Combine(folder, "nested", SpriteSheetCache.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_written_sheet_reads_back_whole_and_nothing_else_is_left_behind()
    {
        var sheet = Sheet(3);
        var pixels = Pixels(sheet);

        SpriteSheetCache.Write(CachePath, sheet, pixels, log);

        Assert.Equal(pixels, SpriteSheetCache.TryRead(CachePath, Sheet(3), log));
        Assert.Equal([SpriteSheetCache.FileName], Directory.GetFiles(Path.GetDirectoryName(CachePath)!).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void No_cache_file_is_a_quiet_miss()
    {
        Assert.Null(SpriteSheetCache.TryRead(CachePath, Sheet(3), log));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, bool> Damage => new()
    {
        { "truncated", true },
        { "one pixel byte flipped", true },
        { "header magic overwritten", true },
        { "empty file", true },
        { "other sprites", false },
        { "key byte changed", false },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_stale_file_is_ignored_with_one_line(string damage, bool warns)
    {
        var sheet = Sheet(3);
        SpriteSheetCache.Write(CachePath, sheet, Pixels(sheet), log);
        var bytes = File.ReadAllBytes(CachePath);
        var asked = sheet;
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..^1];
                break;
            case "one pixel byte flipped":
                bytes[SpriteSheetCache.HeaderSize + (bytes.Length - SpriteSheetCache.HeaderSize) / 2] ^= 0x40;
                break;
            case "header magic overwritten":
                bytes[0] ^= 0xFF;
                break;
            case "empty file":
                bytes = [];
                break;
            case "other sprites":
                asked = Sheet(2);
                break;
            case "key byte changed":
                bytes[20] ^= 0x01;
                break;
        }

        File.WriteAllBytes(CachePath, bytes);

        Assert.Null(SpriteSheetCache.TryRead(CachePath, asked, log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(warns, line.StartsWith("warn:", StringComparison.Ordinal));
        Assert.Contains("ignored", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_key_follows_what_is_painted()
    {
        var first = ArtCatalog.All.Take(3).Select(PaintRecording.Record).ToList();

        Assert.Equal(QuickSheet.Plan(first, 720f).Key, QuickSheet.Plan(first.AsEnumerable().Reverse(), 720f).Key);
        var other = new SpriteArt(first[0].Art.Name, first[0].Art.Width, first[0].Art.Height, static p => p.Clear(Color4.White));
        Assert.NotEqual(QuickSheet.Plan(first, 720f).Key, QuickSheet.Plan([PaintRecording.Record(other), first[1], first[2]], 720f).Key);
        Assert.NotEqual(QuickSheet.Plan(first, 720f).Key, QuickSheet.Plan(first, 1080f).Key);
    }

    [Fact]
    public void An_unwritable_place_costs_one_line_and_no_exception()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var sheet = Sheet(1);

        SpriteSheetCache.Write(Path.Combine(blocker, SpriteSheetCache.FileName), sheet, Pixels(sheet), log);

        Assert.StartsWith("warn: could not keep the sprite cache", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    private static QuickSheet Sheet(int sprites) =>
        QuickSheet.Plan(ArtCatalog.All.Where(a => a.Width <= 128 && a.Height <= 128).Take(sprites).Select(PaintRecording.Record), 720f);

    private static byte[] Pixels(QuickSheet sheet)
    {
        var pixels = new byte[sheet.ByteCount];
        new Random(7).NextBytes(pixels);
        return pixels;
    }
}
