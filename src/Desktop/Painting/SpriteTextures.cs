using System.Diagnostics;
using Engine;
using Game.Art;
using Raylib_cs;

namespace Desktop;

/// <summary>A painted sprite: its texture (premultiplied alpha, the right way up) and its design size.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, int Width, int Height, float PixelScale, int SliceBorder)
{
    public bool IsValid => Texture.Id != 0;
}

/// <summary>
/// The textures of the game's named sprites, painted the first time they are needed, or ahead of time a few per
/// frame. A name the catalogue does not know gets a magenta placeholder and one line in the log.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>The largest side a supersampled sprite may have, in texture pixels.</summary>
    private const int MaxTextureSide = 2560;
    private const int MaxPixelScale = 4;

    private readonly RaylibPainter painter;
    private readonly ILog log;
    private readonly List<Texture2D> textures = [];
    private SpriteTexture[] bySpriteId = new SpriteTexture[64];
    private bool[] missingLogged = new bool[64];
    private SpriteTexture placeholder;
    private int nextAhead;

    public SpriteTextures(RaylibPainter painter, ILog log)
    {
        this.painter = painter;
        this.log = log;
    }

    public int PaintedCount { get; private set; }

    public double PaintMilliseconds { get; private set; }

    /// <summary>The texture for a sprite, painting it now if it never was. Call outside any drawing pass.</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        var id = sprite.Id;
        if (id < bySpriteId.Length && bySpriteId[id].IsValid)
        {
            return bySpriteId[id];
        }

        return Resolve(sprite);
    }

    /// <summary>True when the sprite is painted already (the draw pass only reads, it never paints).</summary>
    public bool TryPeek(Sprite sprite, out SpriteTexture texture)
    {
        var id = sprite.Id;
        texture = id < bySpriteId.Length ? bySpriteId[id] : default;
        return texture.IsValid;
    }

    /// <summary>Paints catalogue sprites not yet needed, for at most the given time; false once all are done.</summary>
    public bool PaintAhead(double budgetMilliseconds)
    {
        var all = ArtCatalog.All;
        var start = Stopwatch.GetTimestamp();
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

    /// <summary>How many texture pixels stand for one design pixel: as much as the size cap allows, up to 4.</summary>
    public static int PixelScaleFor(int width, int height)
    {
        var side = Math.Max(1, Math.Max(width, height));
        return Math.Clamp(MaxTextureSide / side, 1, MaxPixelScale);
    }

    public void Dispose()
    {
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
    }

    private SpriteTexture Resolve(Sprite sprite)
    {
        Grow(sprite.Id);
        var art = ArtCatalog.Find(sprite.Name) ?? CheckArt.Find(sprite.Name);
        SpriteTexture texture;
        if (art is null)
        {
            if (!missingLogged[sprite.Id])
            {
                missingLogged[sprite.Id] = true;
                log.Warn("no art named '" + sprite.Name + "', drawing a placeholder");
            }

            texture = Placeholder();
        }
        else
        {
            texture = Paint(art);
        }

        bySpriteId[sprite.Id] = texture;
        return texture;
    }

    private SpriteTexture Paint(SpriteArt art)
    {
        var start = Stopwatch.GetTimestamp();
        var w = Math.Max(1, art.Width);
        var h = Math.Max(1, art.Height);
        var s = PixelScaleFor(w, h);
        var target = Raylib.LoadRenderTexture(w * s, h * s);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Blending.BeginPaint();
        painter.Begin(w, h, s, 0f, 0f, h * s);
        try
        {
            art.Paint(painter);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            log.Warn("painting '" + art.Name + "' failed: " + e.Message);
        }
        finally
        {
            painter.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        var texture = MipChain.FromRenderTexture(target);
        Raylib.UnloadRenderTexture(target);
        textures.Add(texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        PaintedCount++;
        PaintMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new SpriteTexture(texture, w, h, s, art.SliceBorder);
    }

    private SpriteTexture Placeholder()
    {
        if (placeholder.IsValid)
        {
            return placeholder;
        }

        var art = new SpriteArt("placeholder", 32, 32, static p =>
        {
            p.Clear(new Color4(1f, 0f, 1f));
            p.Line(new(4f, 4f), new(28f, 28f), 3f, Color4.Black);
            p.Line(new(28f, 4f), new(4f, 28f), 3f, Color4.Black);
        });
        placeholder = Paint(art);
        PaintedCount--;
        return placeholder;
    }

    private void Grow(int id)
    {
        if (id < bySpriteId.Length)
        {
            return;
        }

        var size = Math.Max(id + 1, bySpriteId.Length * 2);
        Array.Resize(ref bySpriteId, size);
        Array.Resize(ref missingLogged, size);
    }
}
