using System.Diagnostics;
using Engine;
using Game.Art;
using Raylib_cs;

namespace Desktop;

/// <summary>The quick forms painted before the first frame, and their refining into full ones afterwards.</summary>
internal sealed partial class SpriteTextures
{
    /// <summary>Paints every recorded sprite in its quick form into one shared render texture, packed in shelves.</summary>
    public void PaintRecordedQuick()
    {
        var pending = new List<(PaintRecording Recording, int Scale)>();
        foreach (var r in recordings.Values)
        {
            var id = Sprite.Named(r.Art.Name).Id;
            if (id >= bySpriteId.Length || !bySpriteId[id].IsValid)
            {
                pending.Add((r, QuickPixelScaleFor(Math.Max(1, r.Width), Math.Max(1, r.Height))));
            }
        }

        if (pending.Count == 0)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        pending.Sort(static (a, b) => (b.Recording.Height * b.Scale).CompareTo(a.Recording.Height * a.Scale));
        var places = new (int X, int Y)[pending.Count];
        int x = 0, y = 0, shelf = 0, width = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var (r, s) = pending[i];
            var w = (Math.Max(1, r.Width) * s) + (2 * AtlasPadding);
            var h = (Math.Max(1, r.Height) * s) + (2 * AtlasPadding);
            if (x + w > QuickAtlasWidth && x > 0)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            places[i] = (x + AtlasPadding, y + AtlasPadding);
            x += w;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }

        var target = PaintTarget.Load(width, y + shelf);
        quickTargets.Add(target);
        var height = target.Texture.Height;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Blending.BeginPaint();
        for (var i = 0; i < pending.Count; i++)
        {
            var (r, s) = pending[i];
            var art = r.Art;
            var (w, h) = (Math.Max(1, art.Width), Math.Max(1, art.Height));
            painter.Begin(w, h, s, places[i].X, places[i].Y, height);
            PaintArt(art);
            painter.End();
            var sprite = Sprite.Named(art.Name);
            Grow(sprite.Id);
            var source = new Rectangle(places[i].X, places[i].Y, w * s, h * s);
            bySpriteId[sprite.Id] = new SpriteTexture(target.Texture, source, w, h, s, art.SliceBorder);
            toRefine.Enqueue(sprite);
            PaintedCount++;
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        PaintMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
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
            bySpriteId[sprite.Id] = Paint(art, quick: false);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds)
            {
                return true;
            }
        }

        ReleaseQuickTargets();
        var all = ArtCatalog.All;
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
