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

    private readonly List<Line> lines = [];
    private byte[] utf8 = new byte[64];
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
        if (key == fontKey && isBold == bold && string.Equals(value, source, StringComparison.Ordinal)
            && MathF.Abs(width - wrapWidth) < 0.5f)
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

    private unsafe void Build()
    {
        lines.Clear();

        // One terminator per line at most, so a line can be drawn straight from the buffer.
        var needed = Encoding.UTF8.GetMaxByteCount(source.Length) + source.Length + 2;
        if (utf8.Length < needed)
        {
            utf8 = new byte[needed];
        }

        var paragraphs = source.Split('\n');
        var at = 0;
        foreach (var paragraph in paragraphs)
        {
            var words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && wrapWidth > 0f && Measure(candidate) > wrapWidth)
                {
                    at = Emit(current.ToString(), at);
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }

            at = Emit(current.ToString(), at);
        }
    }

    private int Emit(string line, int at)
    {
        var count = Encoding.UTF8.GetBytes(line, 0, line.Length, utf8, at);
        utf8[at + count] = 0;
        lines.Add(new Line(at, Measure(line)));
        return at + count + 1;
    }

    private float Measure(string text) => text.Length == 0 ? 0f : Raylib.MeasureTextEx(Font, text, fontKey, 0f).X;

    /// <summary>A line: where its bytes start in <see cref="Bytes"/> and its width in pixels at the font's size.</summary>
    public readonly record struct Line(int Start, float Width);
}
