using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's TrueType font, loaded once per pixel size it is drawn at: a large font drawn small looks thin, and a
/// small one drawn large looks blurred. Glyphs cover Latin-1.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string BoldFile = "Quicksand-Bold.ttf";
    private const string MediumFile = "Quicksand-Medium.ttf";
    private const int MinSize = 6;
    private const int MaxSize = 400;

    private const string AtlasFillers = "MWmw@#%&";

    private static readonly int[] Latin1 = BuildLatin1();

    private readonly ILog log;
    private readonly byte[]? bold;
    private readonly byte[]? medium;
    private readonly Dictionary<int, Font> boldBySize = [];
    private readonly Dictionary<int, Font> mediumBySize = [];

    public FontLibrary(ILog log)
    {
        this.log = log;
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        bold = Read(Path.Combine(folder, BoldFile));
        medium = Read(Path.Combine(folder, MediumFile)) ?? bold;
    }

    /// <summary>How many fonts are loaded (for the log and tests of caching).</summary>
    public int LoadedCount => boldBySize.Count + mediumBySize.Count;

    /// <summary>The UI font for a pixel size, loaded the first time that size is asked for.</summary>
    public Font Get(bool isBold, float pixelSize)
    {
        var size = SizeKey(pixelSize);
        var cache = isBold ? boldBySize : mediumBySize;
        if (cache.TryGetValue(size, out var font))
        {
            return font;
        }

        font = Load(isBold ? bold : medium, size, Latin1);
        cache[size] = font;
        return font;
    }

    /// <summary>
    /// A font holding just the characters of one text, for painting it once into a sprite; the caller unloads it.
    /// A few wide characters always come along: raylib sizes its glyph atlas from the glyphs' total width, and a
    /// few large glyphs would otherwise get an atlas shorter than one glyph, which overruns its memory.
    /// </summary>
    public Font LoadFor(string text, float pixelSize)
    {
        var codepoints = new List<int>();
        foreach (var rune in (text + AtlasFillers).EnumerateRunes())
        {
            if (!codepoints.Contains(rune.Value))
            {
                codepoints.Add(rune.Value);
            }
        }

        return Load(bold, SizeKey(pixelSize), [.. codepoints]);
    }

    public static int SizeKey(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    public void Dispose()
    {
        foreach (var f in boldBySize.Values)
        {
            Raylib.UnloadFont(f);
        }

        foreach (var f in mediumBySize.Values)
        {
            Raylib.UnloadFont(f);
        }

        boldBySize.Clear();
        mediumBySize.Clear();
    }

    private static Font Load(byte[]? file, int size, int[] codepoints)
    {
        if (file is null)
        {
            return Raylib.GetFontDefault();
        }

        var font = Raylib.LoadFontFromMemory(".ttf", file, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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
}
