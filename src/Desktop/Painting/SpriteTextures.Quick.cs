using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The quick forms painted before the first frame, and their refining into full ones afterwards.</summary>
internal sealed partial class SpriteTextures
{
    /// <summary>
    /// Makes the first screen's quick sheet: its pixels uploaded when the cache had them, otherwise every sprite
    /// painted into one shared render texture. True when it was painted (so it is worth keeping).
    /// </summary>
    public bool MakeQuickSheet(QuickSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (sheet.Entries.Count == 0)
        {
            return false;
        }

        var start = Stopwatch.GetTimestamp();
        Texture2D texture;
        var painted = sheet.CachedPixels is null;
        if (sheet.CachedPixels is { } pixels)
        {
            texture = Upload(pixels, sheet.Width, sheet.Height);
            quickTextures.Add(texture);
        }
        else
        {
            var target = PaintTarget.Load(sheet.Width, sheet.Height);
            quickTargets.Add(target);
            texture = target.Texture;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Blending.BeginPaint();
            foreach (var e in sheet.Entries)
            {
                var art = e.Recording.Art;
                painter.Begin(Math.Max(1, art.Width), Math.Max(1, art.Height), e.Scale, e.X, e.Y, texture.Height);
                PaintArt(art);
                painter.End();
            }

            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        foreach (var e in sheet.Entries)
        {
            var art = e.Recording.Art;
            var (w, h) = (Math.Max(1, art.Width), Math.Max(1, art.Height));
            var sprite = Sprite.Named(art.Name);
            Grow(sprite.Id);
            var source = new Rectangle(e.X, e.Y, QuickSheet.Texels(w, e.Scale), QuickSheet.Texels(h, e.Scale));
            bySpriteId[sprite.Id] = new SpriteTexture(texture, source, w, h, e.Scale, art.SliceBorder);
            toRefine.Enqueue(sprite);
            PaintedCount++;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        PaintMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return painted;
    }

    /// <summary>The painted quick sheet's pixels, read back for the cache; null when there is none.</summary>
    public unsafe byte[]? ReadQuickSheet(QuickSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (quickTargets.Count == 0)
        {
            return null;
        }

        var texture = quickTargets[0].Texture;
        var data = Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null || texture.Width != sheet.Width || texture.Height != sheet.Height)
        {
            Raylib.MemFree(data);
            return null;
        }

        var pixels = new ReadOnlySpan<byte>(data, sheet.ByteCount).ToArray();
        Raylib.MemFree(data);
        return pixels;
    }

    private static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            return new Texture2D
            {
                Id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
    }

    /// <summary>
    /// Work that can wait: quick sprites repainted in full, then catalogue sprites not yet needed, for at most the
    /// given time. Call between frames, never between collecting and drawing. False once nothing is left.
    /// </summary>
    public bool Refine(double budgetMilliseconds)
    {
        var start = Stopwatch.GetTimestamp();
        while (toRefine.Count > 0)
        {
            var sprite = toRefine.Dequeue();
            var art = Find(sprite.Name)!;
            var old = bySpriteId[sprite.Id];
            bySpriteId[sprite.Id] = Paint(art, quick: false);
            Repainted++;
            if (old.IsValid && !IsQuick(old.Texture))
            {
                Unload(old.Texture);
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds)
            {
                return true;
            }
        }

        ReleaseQuickTargets();
        var all = art.All;
        while (nextAhead < all.Count)
        {
            Get(Sprite.Named(all[nextAhead].Name));
            nextAhead++;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds)
            {
                break;
            }
        }

        return nextAhead < all.Count;
    }
}
