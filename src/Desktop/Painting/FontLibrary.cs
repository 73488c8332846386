using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's TrueType font, loaded once per pixel size it is drawn at: a large font drawn small looks thin, and a
/// small one drawn large looks blurred. Glyphs cover Latin-1. The sizes the first screen shows are rasterised
/// on a worker while the window opens, so the first frame only uploads their atlases.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string BoldFile = "Quicksand-Bold.ttf";
    private const string MediumFile = "Quicksand-Medium.ttf";
    private const int MinSize = 6;
    private const int MaxSize = 400;
    private const int GlyphPadding = 4;

    /// <summary>The fonts shipped are under 100 KB each; a file far larger in their place is not one of them.</summary>
    private const long MaxFontBytes = 16L * 1024 * 1024;

    // raylib sizes a glyph atlas from the glyphs' total width; a few large glyphs alone would get an atlas shorter
    // than one glyph, which overruns its memory. These wide ones always come along in a partial font.
    private const string AtlasFillers = "MWmw@#%&";

    private static readonly int[] Latin1 = BuildLatin1();

    private readonly ILog log;
    private readonly byte[]? bold;
    private readonly byte[]? medium;
    private readonly Dictionary<(bool Bold, int Size), Font> loaded = [];
    private readonly Dictionary<(bool Bold, int Size), Prepared> prepared = [];

    public FontLibrary(ILog log)
    {
        this.log = log;
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        bold = Read(Path.Combine(folder, BoldFile));
        medium = Read(Path.Combine(folder, MediumFile)) ?? bold;
    }

    /// <summary>The UI font for a pixel size, loaded the first time that size is asked for.</summary>
    public Font Get(bool isBold, int size) => Find((isBold, size));

    /// <summary>
    /// Rasterises, without touching the graphics device (so on a worker), the fonts of the texts the first frame
    /// shows; <see cref="Get"/> then only uploads their atlases.
    /// </summary>
    public void Prepare(IEnumerable<(bool Bold, float Pixels, string Text)> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var wanted = new HashSet<(bool Bold, int Size)>();
        foreach (var (isBold, pixels, _) in shown)
        {
            if (FileFor(isBold) is not null)
            {
                wanted.Add((isBold, SizeKey(pixels)));
            }
        }

        Parallel.ForEach(wanted, key =>
        {
            var font = Rasterise(FileFor(key.Bold)!, key.Size, Latin1, premultiply: true);
            lock (prepared)
            {
                prepared[key] = font;
            }
        });
    }

    /// <summary>A font holding just the characters of one text, for painting it once into a sprite; the caller unloads it.</summary>
    public Font LoadFor(string text, float pixelSize) =>
        FileFor(isBold: true) is { } file
            ? Finish(Rasterise(file, SizeKey(pixelSize), [.. Codepoints(text + AtlasFillers)], premultiply: false))
            : Raylib.GetFontDefault();

    public static int SizeKey(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    public void Dispose()
    {
        foreach (var f in loaded.Values)
        {
            Raylib.UnloadFont(f);
        }

        loaded.Clear();
        lock (prepared)
        {
            foreach (var p in prepared.Values)
            {
                Release(p);
            }

            prepared.Clear();
        }
    }

    private Font Find((bool Bold, int Size) key)
    {
        if (loaded.TryGetValue(key, out var font))
        {
            return font;
        }

        Prepared ready;
        bool found;
        lock (prepared)
        {
            found = prepared.Remove(key, out ready);
        }

        var file = FileFor(key.Bold);
        font = found ? Finish(ready)
            : file is null ? Raylib.GetFontDefault()
            : Finish(Rasterise(file, key.Size, Latin1, premultiply: true));
        loaded[key] = font;
        return font;
    }

    private byte[]? FileFor(bool isBold) => isBold ? bold : medium;

    // What raylib's LoadFontFromMemory does, split where the graphics device comes in: glyphs and their atlas are
    // plain memory (any thread); the texture is made on the main thread. UI fonts get a premultiplied colour atlas
    // (white times coverage), so text draws with the same blending as everything else on screen; fonts for
    // painting keep raylib's plain white-and-alpha atlas, which the painter's blending expects.
    private static unsafe Prepared Rasterise(byte[] file, int size, int[] codepoints, bool premultiply)
    {
        GlyphInfo* info;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            info = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (!AllPacked(info, recs, codepoints.Length) && codepoints.Length < Latin1.Length)
        {
            // raylib guesses the atlas from the glyphs' area and drops the glyphs that do not fit its rows, which
            // happens to a few large glyphs; the whole Latin-1 set always fits, so take that instead.
            Raylib.UnloadFontData(info, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return Rasterise(file, size, Latin1, premultiply);
        }

        if (premultiply)
        {
            Premultiply(&atlas);
        }

        return new Prepared(size, codepoints.Length, (nint)info, (nint)recs, atlas);
    }

    // The atlas is white with coverage in alpha; premultiplied, grey equals alpha. Kept as grey-and-alpha it samples
    // the same as a premultiplied colour atlas at half the bytes to upload.
    private static unsafe void Premultiply(Raylib_cs.Image* atlas)
    {
        if (atlas->Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageFormat(atlas, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(atlas);
            return;
        }

        var pixels = new Span<byte>(atlas->Data, atlas->Width * atlas->Height * 2);
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = (byte)(pixels[i] * pixels[i + 1] / 255);
        }
    }

    // A glyph with a picture but no place in the atlas was dropped by the packer.
    private static unsafe bool AllPacked(GlyphInfo* info, Rectangle* recs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (info[i].Image.Width > 0 && recs[i].Width <= 0f)
            {
                return false;
            }
        }

        return true;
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
        // Judged before it is opened, as every file the game reads: a pipe or a device in its place must not stall the start.
        var wrong = SmallFile.Read(path, MaxFontBytes, out var bytes);
        if (wrong is not null || bytes is null)
        {
            log.Warn("font " + path + " " + (wrong ?? "is missing") + ", using raylib's built-in font");
            return null;
        }

        return bytes;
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

        // The dashes, the typographic apostrophe and the ellipsis the game's texts use.
        list.AddRange([0x2013, 0x2014, 0x2019, 0x2026]);
        return [.. list];
    }

    /// <summary>A rasterised font not yet on the graphics device.</summary>
    private readonly record struct Prepared(int Size, int Count, nint Info, nint Recs, Raylib_cs.Image Atlas);
}
