using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A Text's lines, as UTF-8 ready for raylib, broken at spaces to fit the element's width and at line breaks.
/// Kept per Text and redone only when its value, font size or width changes, so steady frames allocate nothing.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.0f;

    private static readonly ConditionalWeakTable<Text, TextLayout> Layouts = [];

    private readonly List<Line> lines = new(4);
    // Room for a typical caption from the start, so captions that take turns do not regrow the buffers.
    private byte[] utf8 = new byte[256];
    private byte[] scratch = new byte[256];
    private string source = "";
    private int fontKey;
    private bool bold;
    private float wrapWidth = -1f;

    public Font Font { get; private set; }

    /// <summary>The pixel size the font was loaded at; widths below are at this size.</summary>
    public int FontPixels => fontKey;

    public int LineCount => lines.Count;

    public Line LineAt(int index) => lines[index];

    public byte[] Bytes => utf8;

    /// <summary>The layout made for a Text in this frame's collection.</summary>
    public static bool TryGet(Text text, out TextLayout layout) => Layouts.TryGetValue(text, out layout!);

    /// <summary>
    /// Makes a Text's (empty) layout ahead of its first drawing, so a panel first shown in a running screen makes
    /// nothing; the lines are laid out when it is drawn.
    /// </summary>
    public static void Reserve(Text text)
    {
        if (!Layouts.TryGetValue(text, out _))
        {
            Layouts.Add(text, new TextLayout());
        }
    }

    /// <summary>The layout for a Text at a font pixel size and wrap width, rebuilt only when one of them changed.</summary>
    public static TextLayout For(Text text, FontLibrary fonts, float fontPixels, float wrapWidthPixels)
    {
        if (!Layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            Layouts.Add(text, layout);
        }

        layout.Update(text.Value, text.Bold, fonts, fontPixels, wrapWidthPixels);
        return layout;
    }

    private void Update(string value, bool isBold, FontLibrary fonts, float fontPixels, float width)
    {
        var key = FontLibrary.SizeKey(fontPixels);
        if (key == fontKey && isBold == bold
            && string.Equals(value, source, StringComparison.Ordinal) && MathF.Abs(width - wrapWidth) < 0.5f)
        {
            return;
        }

        source = value;
        fontKey = key;
        bold = isBold;
        wrapWidth = width;
        Font = fonts.Get(isBold, key);
        Build();
    }

    // Greedy breaking at spaces, and at every line break; a word wider than the line stands alone on it.
    // Works on spans of the source into reused buffers, so a changing caption allocates nothing.
    private void Build()
    {
        lines.Clear();
        var text = source;
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + text.Length + 2;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
            scratch = new byte[utf8.Length];
        }

        var at = 0;
        var pos = 0;
        while (true)
        {
            var paragraphEnd = text.IndexOf('\n', pos);
            if (paragraphEnd < 0)
            {
                paragraphEnd = text.Length;
            }

            var lineStart = pos;
            var fitEnd = -1;
            var cursor = pos;
            while (true)
            {
                var space = text.IndexOf(' ', cursor, paragraphEnd - cursor);
                var wordEnd = space < 0 ? paragraphEnd : space;
                if (fitEnd >= 0 && wrapWidth > 0f && Measure(text.AsSpan(lineStart, wordEnd - lineStart)) > wrapWidth)
                {
                    at = Emit(text.AsSpan(lineStart, fitEnd - lineStart), at);
                    lineStart = fitEnd + 1;
                    fitEnd = -1;
                    continue;
                }

                fitEnd = wordEnd;
                if (wordEnd >= paragraphEnd)
                {
                    break;
                }

                cursor = wordEnd + 1;
            }

            at = Emit(text.AsSpan(lineStart, paragraphEnd - lineStart), at);
            if (paragraphEnd >= text.Length)
            {
                break;
            }

            pos = paragraphEnd + 1;
        }
    }

    private int Emit(ReadOnlySpan<char> line, int at)
    {
        var count = Encoding.UTF8.GetBytes(line, utf8.AsSpan(at));
        utf8[at + count] = 0;
        lines.Add(new Line(at, MeasureBytes(utf8.AsSpan(at, count + 1))));
        return at + count + 1;
    }

    private float Measure(ReadOnlySpan<char> text)
    {
        var count = Encoding.UTF8.GetBytes(text, scratch);
        scratch[count] = 0;
        return MeasureBytes(scratch.AsSpan(0, count + 1));
    }

    // The bytes end with their terminator.
    private unsafe float MeasureBytes(ReadOnlySpan<byte> terminated)
    {
        if (terminated.Length <= 1)
        {
            return 0f;
        }

        fixed (byte* p = terminated)
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, fontKey, 0f).X;
        }
    }

    /// <summary>A line: where its bytes start in <see cref="Bytes"/> and its width in pixels at the font's size.</summary>
    public readonly record struct Line(int Start, float Width);
}
