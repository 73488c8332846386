/*
 * Decodes a screenshot into raw interleaved bytes so that tests can compare pixels by coordinate.
 * Read checks the signature, walks the chunks, joins the compressed image data, inflates it and
 * hands the result to Unfilter, which undoes the per-row prediction with help from Paeth. The
 * instance then holds only the dimensions, the channel count and the bytes. Of wraps bytes that
 * are already plain RGB, and Crop copies a rectangle through the indexer into such a picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>
/// A small PNG reader for the screenshots: 8-bit RGB or RGBA, not interlaced — what raylib writes. Enough to read
/// pixels back without an image library.
/// </summary>
public sealed class Png
{
    private readonly byte[] pixels;
    private readonly int channels;

    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding, so in a picture 10 wide with 4 channels the
            // pixel (2, 1) starts at (10 + 2) * 4 = 48. An alpha byte, if present, is stepped over
            // and not returned.
            var i = ((y * Width) + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public (int R, int G, int B) this[(int X, int Y) at] => this[at.X, at.Y];

    /// <summary>Pixels read some other way (from the screen), three bytes each, row by row from the top.</summary>
    public static Png Of(int width, int height, byte[] rgb) => new(width, height, 3, rgb);

    /// <summary>A rectangle of this picture, for comparing with a grab of the same rectangle of the screen.</summary>
    public Png Crop(int x, int y, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var (r, g, b) = this[x + col, y + row];
                var i = ((row * width) + col) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)r, (byte)g, (byte)b);
            }
        }

        return Of(width, height, rgb);
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException(path + " is not a PNG");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // IHDR holds the bit depth at byte 8, the colour type at 9 (2 is RGB, 6 is
                    // RGBA) and the interlace method at 12. Unfilter relies on one byte per
                    // channel and rows in plain order.
                    if (body[8] != 8 || body[12] != 0 || body[9] is not (2 or 6))
                    {
                        throw new InvalidDataException("only 8-bit, non-interlaced RGB or RGBA PNGs are read here");
                    }

                    channels = body[9] == 2 ? 3 : 4;
                    break;
                case "IDAT":
                    // The IDAT bodies are pieces of a single zlib stream, cut at arbitrary places,
                    // so they are joined before anything is inflated.
                    idat.Write(body);
                    break;
            }

            // Twelve bytes surround each body: four of length, four of type and four of CRC.
            at += 12 + length;
        }

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new Png(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by its pixels. With width 2 and RGB
            // the stride is 6, so row 1 has its filter at index 7 and its pixels at 8 to 13.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            // Prediction uses finished bytes, not filtered ones, so rows must be decoded from the
            // top down. The first row predicts from zeros.
            var above = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                int a = x >= bpp ? row[x - bpp] : 0, b = above[x], c = x >= bpp ? above[x - bpp] : 0;
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // gives 44.
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown PNG filter " + filter),
                });
            }
        }

        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
