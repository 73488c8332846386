/*
 * Checks that a planned sheet's pixels survive a trip through a cache file, and that an unusable
 * file or place costs one log line and no exception. Most tests build a small sheet with Sheet,
 * fill it with Pixels, and pass the same log to Write and TryRead so its lines can be counted
 * afterwards. Two others look at QuickSheet.Plan alone: where it packs sprites and what changes
 * its key. xUnit makes a new instance for each test, so folder and log are not shared, and Dispose
 * clears the disk.
 */
using Engine;
using Game.Art;
using LudoPuzzles.Tests;

namespace Desktop.Tests;

public sealed class SpriteSheetCacheTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder, so a test can begin with nothing on disk.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sprite-cache-" + Guid.NewGuid().ToString("N"));
    private readonly ListLog log = new();

    /// <summary>
    /// The "nested" level does not exist at first either, so the round trip passes only if Write
    /// creates missing folders.
    /// </summary>
    private string CachePath => Path.Combine(folder, "nested", SpriteSheetCache.FileName);

    public void Dispose()
    {
        // A test that writes nothing leaves no folder, and Directory.Delete throws on a missing
        // one.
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

        // The read asks with a freshly planned sheet of the same three sprites, so a match has to
        // come from equal content, not from the same object.
        Assert.Equal(pixels, SpriteSheetCache.TryRead(CachePath, Sheet(3), log));
        // A temporary file left beside the cache by Write would show up in this listing.
        Assert.Equal([SpriteSheetCache.FileName], Directory.GetFiles(Path.GetDirectoryName(CachePath)!).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void No_cache_file_is_a_quiet_miss()
    {
        Assert.Null(SpriteSheetCache.TryRead(CachePath, Sheet(3), log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The flag tells whether the line must start with "warn:". Broken bytes warn; a file that
    /// merely belongs to another sheet is an ordinary miss and must not.
    /// </summary>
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
                // Halfway through the pixels, past the header: with 1000 pixel bytes this is
                // HeaderSize + 500. The length and header stay right, so only a check over the
                // pixels can notice.
                bytes[SpriteSheetCache.HeaderSize + (bytes.Length - SpriteSheetCache.HeaderSize) / 2] ^= 0x40;
                break;
            case "header magic overwritten":
                bytes[0] ^= 0xFF;
                break;
            case "empty file":
                bytes = [];
                break;
            case "other sprites":
                // The file stays intact; the question changes, to a sheet of two sprites instead
                // of three.
                asked = Sheet(2);
                break;
            case "key byte changed":
                bytes[20] ^= 0x01;
                break;
        }

        File.WriteAllBytes(CachePath, bytes);

        Assert.Null(SpriteSheetCache.TryRead(CachePath, asked, log));
        // Single also covers the Write above: had it logged anything, there would be two lines.
        var line = Assert.Single(log.Lines);
        Assert.Equal(warns, line.StartsWith("warn:", StringComparison.Ordinal));
        Assert.Contains("ignored", line, StringComparison.Ordinal);
    }

    public static TheoryData<string> NotAFile => new() { "a folder in its place", "a FIFO", "a link to a FIFO", "a link to /dev/zero", "a link to nothing" };

    /// <summary>Something else in the cache's place is never opened: a pipe there would block the start for good.</summary>
    [Theory]
    [MemberData(nameof(NotAFile))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Something_other_than_a_file_is_ignored_at_once_with_one_line(string kind)
    {
        // Write is not called in this test, so the parent folder has to exist before something can
        // be put in the cache's place.
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!);
        StoreDamage.Kinds[kind](CachePath);

        // A blocked open cannot be cancelled, so the read runs on a worker and WaitAsync throws
        // after five seconds; a hang then fails the test instead of stalling the run.
        var read = await Task.Run(() => SpriteSheetCache.TryRead(CachePath, Sheet(3), log)).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Null(read);
        Assert.StartsWith("warn: sprite cache", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_screen_plan_packs_every_sprite_inside_the_sheet_without_overlap_and_backdrops_at_half_size()
    {
        var recordings = ArtCatalog.All.Take(40).Select(PaintRecording.Record).Append(PaintRecording.Record(ArtCatalog.Find("home_bg")!)).ToList();

        var sheet = QuickSheet.Plan(recordings, 720f, typeof(ArtCatalog));

        // Texels gives the size at the entry's own scale, so boxes are compared as packed, not as
        // painted.
        var boxes = sheet.Entries
            .Select(e => (e, W: QuickSheet.Texels(e.Recording.Width, e.Scale), H: QuickSheet.Texels(e.Recording.Height, e.Scale)))
            .ToList();
        Assert.Equal(recordings.Count, boxes.Count);
        Assert.All(boxes, b => Assert.True(b.e.X >= 0 && b.e.Y >= 0 && b.e.X + b.W <= sheet.Width && b.e.Y + b.H <= sheet.Height, b.e.Recording.Art.Name));
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two boxes are apart when one ends at or before the other's start on either axis.
                // Touching is allowed: X 0 with W 10 beside X 10 passes.
                var apart = a.e.X + a.W <= b.e.X || b.e.X + b.W <= a.e.X || a.e.Y + a.H <= b.e.Y || b.e.Y + b.H <= a.e.Y;
                Assert.True(apart, a.e.Recording.Art.Name + " overlaps " + b.e.Recording.Art.Name);
            }
        }

        Assert.Equal(0.5f, boxes.Single(b => b.e.Recording.Art.Name == "home_bg").e.Scale);
    }

    [Fact]
    public void The_key_follows_what_is_painted()
    {
        var first = ArtCatalog.All.Take(3).Select(PaintRecording.Record).ToList();

        // The same sprites in reverse order must give the same key, or a change of order alone
        // would discard a good cache.
        Assert.Equal(QuickSheet.Plan(first, 720f, typeof(ArtCatalog)).Key, QuickSheet.Plan(first.AsEnumerable().Reverse(), 720f, typeof(ArtCatalog)).Key);
        // Name and size are kept and only the painting differs, so the key has to depend on the
        // recorded painting.
        var other = new SpriteArt(first[0].Art.Name, first[0].Art.Width, first[0].Art.Height, static p => p.Clear(Color4.White));
        var repainted = QuickSheet.Plan([PaintRecording.Record(other), first[1], first[2]], 720f, typeof(ArtCatalog));
        Assert.NotEqual(QuickSheet.Plan(first, 720f, typeof(ArtCatalog)).Key, repainted.Key);
        Assert.NotEqual(QuickSheet.Plan(first, 720f, typeof(ArtCatalog)).Key, QuickSheet.Plan(first, 1080f, typeof(ArtCatalog)).Key);
    }

    [Fact]
    public void An_unwritable_place_costs_one_line_and_no_exception()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file-not-folder");
        // A plain file stands where the cache's parent folder should be, so the folder cannot be
        // created, whatever the user's rights.
        File.WriteAllText(blocker, "x");
        var sheet = Sheet(1);

        SpriteSheetCache.Write(Path.Combine(blocker, SpriteSheetCache.FileName), sheet, Pixels(sheet), log);

        Assert.StartsWith("warn: could not keep the sprite cache", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the first matches in catalogue order, so equal counts give equal sprites and Sheet(2)
    /// holds the first two of Sheet(3). The 128 limit keeps the sheet small.
    /// </summary>
    internal static QuickSheet Sheet(int sprites) =>
        QuickSheet.Plan(ArtCatalog.All.Where(a => a.Width <= 128 && a.Height <= 128).Take(sprites).Select(PaintRecording.Record), 720f, typeof(ArtCatalog));

    internal static byte[] Pixels(QuickSheet sheet)
    {
        var pixels = new byte[sheet.ByteCount];
        // The fixed seed repeats the same bytes on each call for a given length, and noise shows
        // up shifted or missing bytes that a plain fill would hide.
        new Random(7).NextBytes(pixels);
        return pixels;
    }
}
