using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Desktop;

/// <summary>
/// Where the first screen's sprites go in their shared quick texture, packed in shelves, and the identity of the
/// picture that layout gives: a hash of the game's build, this painter's build and every recorded painting. Made on
/// a worker; the pixels of an earlier run are taken from the disk cache only when this identity matches.
/// </summary>
internal sealed class QuickSheet
{
    private const int Padding = 2;

    /// <summary>Bump when the layout or the way the sheet is painted changes in a way the builds do not show.</summary>
    private const int LayoutVersion = 2;

    /// <summary>Shelf widths tried; the one giving the smallest sheet is kept (less to read, hash and upload).</summary>
    private static readonly int[] AtlasWidths = [1024, 2048];

    private QuickSheet(List<Entry> entries, int width, int height, byte[] key)
    {
        Entries = entries;
        Width = width;
        Height = height;
        Key = key;
    }

    public IReadOnlyList<Entry> Entries { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>XXH3-128 of everything that decides the sheet's pixels (a cache key, not a guard: no attacker writes it).</summary>
    public byte[] Key { get; }

    public int ByteCount => Width * Height * 4;

    /// <summary>The sheet's pixels from an earlier run, when the cache held this very sheet.</summary>
    public byte[]? CachedPixels { get; set; }

    /// <param name="artBuild">A type of the build the art comes from: its identity is part of the sheet's key.</param>
    public static QuickSheet Plan(IEnumerable<PaintRecording> recordings, float? viewHeight, Type artBuild)
    {
        ArgumentNullException.ThrowIfNull(recordings);
        ArgumentNullException.ThrowIfNull(artBuild);
        var pending = new List<(PaintRecording Recording, float Scale)>();
        foreach (var r in recordings)
        {
            pending.Add((r, SpriteTextures.QuickPixelScaleFor(Math.Max(1, r.Width), Math.Max(1, r.Height), viewHeight)));
        }

        // Tallest first, then by name, so equal sets of sprites always get the same layout.
        pending.Sort(static (a, b) =>
        {
            var byHeight = Texels(b.Recording.Height, b.Scale).CompareTo(Texels(a.Recording.Height, a.Scale));
            return byHeight != 0 ? byHeight : string.CompareOrdinal(a.Recording.Art.Name, b.Recording.Art.Name);
        });

        List<Entry>? best = null;
        int bestWidth = 0, bestHeight = 0;
        foreach (var atlasWidth in AtlasWidths)
        {
            var (entries, width, height) = Shelves(pending, atlasWidth);
            if (best is null || ((long)width * height) < ((long)bestWidth * bestHeight))
            {
                (best, bestWidth, bestHeight) = (entries, width, height);
            }
        }

        return new QuickSheet(best!, bestWidth, bestHeight, KeyOf(best!, bestWidth, bestHeight, artBuild));
    }

    /// <summary>Texels a side of the design's length takes at a pixel scale.</summary>
    public static int Texels(int designLength, float scale) => Math.Max(1, (int)MathF.Ceiling(Math.Max(1, designLength) * scale));

    // Shelves left to right, a new one when the next sprite would pass the width (one wider than it stands alone).
    private static (List<Entry> Entries, int Width, int Height) Shelves(List<(PaintRecording Recording, float Scale)> pending, int atlasWidth)
    {
        var entries = new List<Entry>(pending.Count);
        int x = 0, y = 0, shelf = 0, width = 0;
        foreach (var (r, s) in pending)
        {
            var w = Texels(r.Width, s) + (2 * Padding);
            var h = Texels(r.Height, s) + (2 * Padding);
            if (x + w > atlasWidth && x > 0)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            entries.Add(new Entry(r, s, x + Padding, y + Padding));
            x += w;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }

        return (entries, width, y + shelf);
    }

    private static byte[] KeyOf(List<Entry> entries, int width, int height, Type artBuild)
    {
        var hash = new XxHash128();
        AppendText(hash, "quick sheet " + LayoutVersion + " " + width + "x" + height);
        AppendText(hash, BuildOf(artBuild) + " " + BuildOf(typeof(QuickSheet)));
        foreach (var e in entries)
        {
            var art = e.Recording.Art;
            var scale = e.Scale.ToString(CultureInfo.InvariantCulture);
            AppendText(hash, art.Name + " " + art.Width + "x" + art.Height + " " + art.SliceBorder + " " + scale + " " + e.X + "," + e.Y);
            e.Recording.HashInto(hash);
        }

        return hash.GetHashAndReset();
    }

    // A build's identity: its module's id, or where a native build keeps none, the program file's size and time.
    private static string BuildOf(Type type)
    {
        try
        {
            return type.Assembly.ManifestModule.ModuleVersionId.ToString();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            var program = new FileInfo(Environment.ProcessPath ?? AppContext.BaseDirectory);
            return program.Exists ? program.Length + "@" + program.LastWriteTimeUtc.Ticks : "native";
        }
    }

    private static void AppendText(XxHash128 hash, string text) => hash.Append(Encoding.UTF8.GetBytes(text + "\n"));

    /// <summary>One sprite's place: its top-left texel in the sheet and its pixel scale.</summary>
    public readonly record struct Entry(PaintRecording Recording, float Scale, int X, int Y);
}
