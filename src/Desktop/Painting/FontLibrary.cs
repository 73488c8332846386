using System.Collections.Concurrent;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's TrueType font, loaded once per pixel size it is drawn at: a large font drawn small looks thin, and a
/// small one drawn large looks blurred. Glyphs cover Latin-1. For the first frame a font may be a quick one
/// holding only the characters the first screen shows, rasterised on a worker while the window opens; the full
/// fonts replace them right after, and <see cref="Generation"/> tells text layouts to pick up the new ones.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string BoldFile = "Quicksand-Bold.ttf";
    private const string MediumFile = "Quicksand-Medium.ttf";
    private const int MinSize = 6;
    private const int MaxSize = 400;
    private const int GlyphPadding = 4;

    // raylib sizes a glyph atlas from the glyphs' total width; a few large glyphs alone would get an atlas shorter
    // than one glyph, which overruns its memory. These wide ones always come along in a partial font.
    private const string AtlasFillers = "MWmw@#%&";

    private static readonly int[] Latin1 = BuildLatin1();

    private readonly ILog log;
    private readonly byte[]? bold;
    private readonly byte[]? medium;
    private readonly Dictionary<(bool Bold, int Size), Entry> loaded = [];
    private readonly Dictionary<(bool Bold, int Size), Prepared> prepared = [];
    private readonly ConcurrentQueue<((bool Bold, int Size) Key, Prepared Font)> upgraded = new();
    private readonly List<Font> retired = [];
    private int upgradesPending;

    public FontLibrary(ILog log)
    {
        this.log = log;
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        bold = Read(Path.Combine(folder, BoldFile));
        medium = Read(Path.Combine(folder, MediumFile)) ?? bold;
    }

    /// <summary>Changes whenever a loaded font is replaced by another.</summary>
    public int Generation { get; private set; }

    /// <summary>The UI font for a pixel size, loaded the first time that size is asked for.</summary>
    public Font Get(bool isBold, int size) => Find((isBold, size)).Font;

    /// <summary>The full Latin-1 font for a size, replacing a quick one now (for a text it does not cover).</summary>
    public Font GetFull(bool isBold, int size)
    {
        var key = (isBold, size);
        var entry = Find(key);
        if (entry.Glyphs is null)
        {
            return entry.Font;
        }

        Replace(key, Finish(Rasterise(FileFor(isBold)!, size, Latin1, premultiply: true)));
        return loaded[key].Font;
    }

    /// <summary>True when the font for that size has every character of the text.</summary>
    public bool Covers(bool isBold, int size, string text)
    {
        var glyphs = Find((isBold, size)).Glyphs;
        if (glyphs is null)
        {
            return true;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (!glyphs.Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Rasterises, without touching the graphics device (so on a worker), quick fonts holding the characters of
    /// the texts the first frame shows; <see cref="Get"/> then only uploads their atlases.
    /// </summary>
    public void Prepare(IEnumerable<(bool Bold, float Pixels, string Text)> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var wanted = new Dictionary<(bool Bold, int Size), HashSet<int>>();
        foreach (var (isBold, pixels, text) in shown)
        {
            if (FileFor(isBold) is null)
            {
                continue;
            }

            var key = (isBold, SizeKey(pixels));
            if (!wanted.TryGetValue(key, out var set))
            {
                set = [.. Codepoints(AtlasFillers + " ")];
                wanted[key] = set;
            }

            set.UnionWith(Codepoints(text));
        }

        Parallel.ForEach(wanted, pair =>
        {
            var font = Rasterise(FileFor(pair.Key.Bold)!, pair.Key.Size, [.. pair.Value], premultiply: true, glyphs: pair.Value);
            lock (prepared)
            {
                prepared[pair.Key] = font;
            }
        });
    }

    /// <summary>Starts rasterising full fonts for every quick one, on a worker.</summary>
    public void StartUpgrades()
    {
        var quick = new List<(bool Bold, int Size)>();
        foreach (var (key, entry) in loaded)
        {
            if (entry.Glyphs is not null)
            {
                quick.Add(key);
            }
        }

        upgradesPending = quick.Count;
        if (quick.Count > 0)
        {
            Task.Run(() => Parallel.ForEach(quick, key =>
                upgraded.Enqueue((key, Rasterise(FileFor(key.Bold)!, key.Size, Latin1, premultiply: true)))));
        }
    }

    /// <summary>Puts finished full fonts in place and frees what they replaced; call between frames. False once done.</summary>
    public bool FinishUpgrades()
    {
        foreach (var f in retired)
        {
            Raylib.UnloadFont(f);
        }

        retired.Clear();
        while (upgraded.TryDequeue(out var done))
        {
            upgradesPending--;
            if (loaded.TryGetValue(done.Key, out var entry) && entry.Glyphs is not null)
            {
                Replace(done.Key, Finish(done.Font));
            }
            else
            {
                Release(done.Font);
            }
        }

        return upgradesPending > 0;
    }

    /// <summary>A font holding just the characters of one text, for painting it once into a sprite; the caller unloads it.</summary>
    public Font LoadFor(string text, float pixelSize) =>
        FileFor(isBold: true) is { } file
            ? Finish(Rasterise(file, SizeKey(pixelSize), [.. Codepoints(text + AtlasFillers)], premultiply: false))
            : Raylib.GetFontDefault();

    public static int SizeKey(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    public void Dispose()
    {
        foreach (var e in loaded.Values)
        {
            Raylib.UnloadFont(e.Font);
        }

        loaded.Clear();
        FinishUpgrades();
        lock (prepared)
        {
            foreach (var p in prepared.Values)
            {
                Release(p);
            }

            prepared.Clear();
        }
    }

    private Entry Find((bool Bold, int Size) key)
    {
        if (loaded.TryGetValue(key, out var entry))
        {
            return entry;
        }

        Prepared ready;
        bool found;
        lock (prepared)
        {
            found = prepared.Remove(key, out ready);
        }

        var file = FileFor(key.Bold);
        entry = found ? new Entry(Finish(ready), ready.Codepoints)
            : file is null ? new Entry(Raylib.GetFontDefault(), null)
            : new Entry(Finish(Rasterise(file, key.Size, Latin1, premultiply: true)), null);
        loaded[key] = entry;
        return entry;
    }

    private void Replace((bool Bold, int Size) key, Font full)
    {
        // The old font may still be in this frame's layouts; it goes once the frame is drawn.
        retired.Add(loaded[key].Font);
        loaded[key] = new Entry(full, null);
        Generation++;
    }

    private byte[]? FileFor(bool isBold) => isBold ? bold : medium;

    // What raylib's LoadFontFromMemory does, split where the graphics device comes in: glyphs and their atlas are
    // plain memory (any thread); the texture is made on the main thread. UI fonts get a premultiplied colour atlas
    // (white times coverage), so text draws with the same blending as everything else on screen; fonts for
    // painting keep raylib's plain white-and-alpha atlas, which the painter's blending expects.
    private static unsafe Prepared Rasterise(byte[] file, int size, int[] codepoints, bool premultiply, HashSet<int>? glyphs = null)
    {
        GlyphInfo* info;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            info = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (premultiply)
        {
            Raylib.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(&atlas);
        }

        return new Prepared(size, codepoints.Length, (nint)info, (nint)recs, atlas, glyphs);
    }

    private static unsafe Font Finish(Prepared p)
    {
        var font = new Font
        {
            BaseSize = p.Size,
            GlyphCount = p.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
            Recs = (Rectangle*)p.Recs,
            Glyphs = (GlyphInfo*)p.Info,
        };
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }

    private static unsafe void Release(Prepared p)
    {
        Raylib.UnloadFontData((GlyphInfo*)p.Info, p.Count);
        Raylib.MemFree((void*)p.Recs);
        Raylib.UnloadImage(p.Atlas);
    }

    private static List<int> Codepoints(string text)
    {
        var list = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (!list.Contains(rune.Value))
            {
                list.Add(rune.Value);
            }
        }

        return list;
    }

    private byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("font " + path + " missing, using raylib's built-in font: " + e.Message);
            return null;
        }
    }

    private static int[] BuildLatin1()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        return [.. list];
    }

    /// <summary>A loaded font; Glyphs is set for a quick font and lists the characters it has.</summary>
    private readonly record struct Entry(Font Font, HashSet<int>? Glyphs);

    /// <summary>A rasterised font not yet on the graphics device; Codepoints is set for a quick font.</summary>
    private readonly record struct Prepared(int Size, int Count, nint Info, nint Recs, Raylib_cs.Image Atlas, HashSet<int>? Codepoints);
}
