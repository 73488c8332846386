using Raylib_cs;

namespace Desktop;

/// <summary>
/// Turns a painted render texture into a plain texture with a full mipmap chain built on the CPU by 2×2 box
/// filtering. The driver's own mipmap generation costs tens of milliseconds per texture on software GL, which
/// start-up cannot afford; reading the pixels back and filtering them here takes a few. The texels are
/// premultiplied, so plain averaging is correct.
/// </summary>
internal static unsafe class MipChain
{
    public static Texture2D FromRenderTexture(RenderTexture2D target) => FromRenderTexture(target, out _);

    /// <summary>The same, and where the texture holds colour (read from the pixels while they are here).</summary>
    public static Texture2D FromRenderTexture(RenderTexture2D target, out TextureContent content)
    {
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        var pixels = (uint*)Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        content = TextureContent.Measure(new ReadOnlySpan<uint>(pixels, w * h), w, h);
        var levels = LevelCount(w, h);
        var total = 0L;
        for (var l = 0; l < levels; l++)
        {
            total += (long)Math.Max(1, w >> l) * Math.Max(1, h >> l);
        }

        var chain = (uint*)Raylib.MemAlloc((uint)(total * 4));
        Buffer.MemoryCopy(pixels, chain, total * 4, (long)w * h * 4);
        Raylib.MemFree(pixels);

        var source = chain;
        int sw = w, sh = h;
        for (var l = 1; l < levels; l++)
        {
            var dest = source + ((long)sw * sh);
            var dw = Math.Max(1, sw >> 1);
            var dh = Math.Max(1, sh >> 1);
            Halve(source, sw, sh, dest, dw, dh);
            source = dest;
            sw = dw;
            sh = dh;
        }

        var id = Rlgl.LoadTexture(chain, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        Raylib.MemFree(chain);
        return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side >>= 1)
        {
            levels++;
        }

        return levels;
    }

    private static void Halve(uint* source, int sw, int sh, uint* dest, int dw, int dh)
    {
        var src = (nint)source;
        var dst = (nint)dest;
        if ((long)dw * dh < 262144)
        {
            for (var y = 0; y < dh; y++)
            {
                Row((uint*)src, sw, sh, (uint*)dst, dw, y);
            }

            return;
        }

        Parallel.For(0, dh, y => Row((uint*)src, sw, sh, (uint*)dst, dw, y));
    }

    // Averages 2×2 texels per channel, two channels at a time in the spare bits of a 32-bit word.
    // Optimised from the first call: this loop runs over megapixels while start-up waits.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Row(uint* source, int sw, int sh, uint* dest, int dw, int y)
    {
        var y0 = Math.Min(2 * y, sh - 1);
        var y1 = Math.Min((2 * y) + 1, sh - 1);
        var r0 = source + ((long)y0 * sw);
        var r1 = source + ((long)y1 * sw);
        var o = dest + ((long)y * dw);
        for (var x = 0; x < dw; x++)
        {
            var x0 = Math.Min(2 * x, sw - 1);
            var x1 = Math.Min((2 * x) + 1, sw - 1);
            uint a = r0[x0], b = r0[x1], c = r1[x0], d = r1[x1];
            var even = (a & 0x00FF00FFu) + (b & 0x00FF00FFu) + (c & 0x00FF00FFu) + (d & 0x00FF00FFu) + 0x00020002u;
            var odd = ((a >> 8) & 0x00FF00FFu) + ((b >> 8) & 0x00FF00FFu) + ((c >> 8) & 0x00FF00FFu) + ((d >> 8) & 0x00FF00FFu) + 0x00020002u;
            o[x] = ((even >> 2) & 0x00FF00FFu) | (((odd >> 2) & 0x00FF00FFu) << 8);
        }
    }
}
