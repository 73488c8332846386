using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A painted sprite: the texture it lies in (premultiplied alpha, the right way up), its rectangle there in texels,
/// and its design size.
/// </summary>
internal readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source, int Width, int Height, float PixelScale, int SliceBorder)
{
    /// <summary>Where the whole texture holds colour, when it was read back (sprites with mipmaps); unknown otherwise.</summary>
    public TextureContent Content { get; init; }

    public bool IsValid => Texture.Id != 0;

    public float U0 => Source.X / Texture.Width;

    public float V0 => Source.Y / Texture.Height;

    public float U1 => (Source.X + Source.Width) / Texture.Width;

    public float V1 => (Source.Y + Source.Height) / Texture.Height;
}

/// <summary>
/// The textures of the game's named sprites. A sprite is painted the first time it is needed, at up to 4× its
/// design size — less in a view smaller than the design's, since it is drawn smaller there too — and given a mipmap
/// chain so it stays smooth at any size it is drawn. When the view grows past what the sprites were painted for,
/// they are painted again, finer, a few at a time. Before the first frame
/// sprites are painted in a quick form instead — 2× (1× for screen-sized ones), sampled bilinearly straight from
/// the render texture, those recorded ahead all in one shared texture so the software renderer does one pass —
/// and refined to the full form over the next frames; the rest of the catalogue is then painted ahead of need.
/// A name the catalogue does not know gets a magenta placeholder and one line in the log.
/// </summary>
internal sealed partial class SpriteTextures : IDisposable
{
    /// <summary>The largest side a supersampled sprite may have, in texture pixels.</summary>
    private const int MaxTextureSide = 2560;
    private const int MaxPixelScale = 4;
    private const int QuickPixelScale = 2;
    private const int LargeSide = 1024;
    private const float BackdropScale = 0.5f;

    private readonly RaylibPainter painter;
    private readonly SpriteArtSource art;
    private readonly ILog log;
    private readonly List<Texture2D> textures = [];
    private readonly List<RenderTexture2D> quickTargets = [];
    private readonly List<Texture2D> quickTextures = [];
    private readonly List<RenderTexture2D> keptTargets = [];
    private readonly Queue<Sprite> toRefine = new();
    private readonly Dictionary<string, PaintRecording> recordings = new(StringComparer.Ordinal);
    private SpriteTexture[] bySpriteId = new SpriteTexture[64];
    private bool[] missingLogged = new bool[64];
    private SpriteTexture placeholder;
    private int nextAhead;
    private int viewScale = MaxPixelScale;
    private bool viewKnown;

    public SpriteTextures(RaylibPainter painter, SpriteArtSource art, ILog log)
    {
        this.painter = painter;
        this.art = art;
        this.log = log;
    }

    /// <summary>While set, new sprites are painted in the quick form and queued for refining.</summary>
    public bool Quick { get; set; }

    /// <summary>The first frame's view height, which decides how fine the quick forms are; null when not known.</summary>
    public float? QuickViewHeight { get; set; }

    public int PaintedCount { get; private set; }

    /// <summary>Counts the sprites repainted in place of a quick form: a picture drawn before then is out of date.</summary>
    public int Repainted { get; private set; }

    public double PaintMilliseconds { get; private set; }

    /// <summary>Paintings recorded ahead on a worker thread; they are replayed instead of running the art's code here.</summary>
    public void UseRecordings(IEnumerable<PaintRecording> made)
    {
        ArgumentNullException.ThrowIfNull(made);
        foreach (var r in made)
        {
            recordings[r.Art.Name] = r;
        }
    }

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

    /// <summary>How many texture pixels stand for one design pixel: as much as the size cap allows, up to 4.</summary>
    public static int PixelScaleFor(int width, int height)
    {
        var side = Math.Max(1, Math.Max(width, height));
        return Math.Clamp(MaxTextureSide / side, 1, MaxPixelScale);
    }

    /// <summary>
    /// The finest scale a view needs: sprites drawn at their design size in the design's view (1280 × 720) get 4
    /// texture pixels to a design pixel, and a smaller view, which draws them smaller, as many to a view pixel.
    /// </summary>
    public static int ViewPixelScale(Vector2 view)
    {
        var drawnAt = MathF.Max(view.X / Canvas.DefaultReferenceWidth, view.Y / Canvas.DefaultReferenceHeight);
        return !(drawnAt > 0f) ? MaxPixelScale : Math.Clamp((int)MathF.Ceiling((MaxPixelScale * drawnAt) - 0.001f), 1, MaxPixelScale);
    }

    /// <summary>
    /// Tells the sprites the view they are drawn into. The first view sets how fine they are painted; a view that
    /// needs them finer later queues every painted sprite that is too coarse for it to be painted again (true then:
    /// <see cref="Refine"/> has work). A smaller view changes nothing.
    /// </summary>
    public bool FitView(Vector2 view)
    {
        var scale = ViewPixelScale(view);
        if (!viewKnown)
        {
            viewKnown = true;
            viewScale = scale;
            return false;
        }

        if (scale <= viewScale)
        {
            return false;
        }

        viewScale = scale;
        var queued = false;
        foreach (var a in art.All)
        {
            var sprite = Sprite.Named(a.Name);
            if (sprite.Id < bySpriteId.Length && bySpriteId[sprite.Id] is { IsValid: true } t && !IsQuick(t.Texture)
                && t.PixelScale < ScaleFor(Math.Max(1, a.Width), Math.Max(1, a.Height)))
            {
                toRefine.Enqueue(sprite);
                queued = true;
            }
        }

        return queued;
    }

    private int ScaleFor(int width, int height) => Math.Min(PixelScaleFor(width, height), viewScale);

    /// <summary>
    /// The quick form: 1× while the view is no taller than the design (sprites are then drawn at most at their design
    /// size), 2× in a larger view, and 1× for large pictures, which fill so many pixels that 2× would cost the first
    /// frame dearly. A backdrop (as large as the design view) is soft art behind everything: half size, a quarter of
    /// the pixels, until it is refined a few frames later.
    /// </summary>
    public static float QuickPixelScaleFor(int width, int height, float? viewHeight) =>
        width >= Canvas.DefaultReferenceWidth && height >= Canvas.DefaultReferenceHeight ? BackdropScale
        : Math.Max(width, height) >= LargeSide || viewHeight <= Canvas.DefaultReferenceHeight ? 1
        : Math.Min(QuickPixelScale, PixelScaleFor(width, height));

    public void Dispose()
    {
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
        foreach (var t in keptTargets)
        {
            Raylib.UnloadRenderTexture(t);
        }

        keptTargets.Clear();
        ReleaseQuickTargets();
    }

    private SpriteArt? Find(string name) => art.Find(name);

    private SpriteTexture Resolve(Sprite sprite)
    {
        Grow(sprite.Id);
        var art = Find(sprite.Name);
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
            texture = Paint(art, Quick);
            if (Quick)
            {
                toRefine.Enqueue(sprite);
            }
        }

        bySpriteId[sprite.Id] = texture;
        return texture;
    }

    private SpriteTexture Paint(SpriteArt art, bool quick)
    {
        var start = Stopwatch.GetTimestamp();
        var w = Math.Max(1, art.Width);
        var h = Math.Max(1, art.Height);
        var s = quick ? QuickPixelScaleFor(w, h, QuickViewHeight) : ScaleFor(w, h);
        var (tw, th) = (QuickSheet.Texels(w, s), QuickSheet.Texels(h, s));
        var target = PaintTarget.Load(tw, th);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Blending.BeginPaint();
        painter.Begin(w, h, s, 0f, 0f, th);
        try
        {
            PaintArt(art);
        }
        finally
        {
            painter.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        // A screen-sized picture is drawn near its design size, where bilinear sampling of a 2× painting is already
        // a 2×2 average; its mipmaps would cost a long read-back for little gain.
        Texture2D texture;
        var content = default(TextureContent);
        if (quick || Math.Max(w, h) >= LargeSide)
        {
            (quick ? quickTargets : keptTargets).Add(target);
            texture = target.Texture;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            texture = MipChain.FromRenderTexture(target, out content);
            Raylib.UnloadRenderTexture(target);
            textures.Add(texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        PaintedCount++;
        PaintMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new SpriteTexture(texture, new Rectangle(0f, 0f, tw, th), w, h, s, art.SliceBorder) { Content = content };
    }

    private void PaintArt(SpriteArt art)
    {
        if (recordings.TryGetValue(art.Name, out var recording))
        {
            if (recording.Failure is not null)
            {
                log.Warn("painting '" + art.Name + "' failed: " + recording.Failure);
            }

            recording.Replay(painter);
            return;
        }

        try
        {
            art.Paint(painter);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            log.Warn("painting '" + art.Name + "' failed: " + e.Message);
        }
    }

    // The quick forms stay alive until every sprite that used one has its full form.
    private void ReleaseQuickTargets()
    {
        foreach (var t in quickTargets)
        {
            Raylib.UnloadRenderTexture(t);
        }

        quickTargets.Clear();
        foreach (var t in quickTextures)
        {
            Raylib.UnloadTexture(t);
        }

        quickTextures.Clear();
        recordings.Clear();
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
        placeholder = Paint(art, quick: false);
        PaintedCount--;
        return placeholder;
    }

    private bool IsQuick(Texture2D texture)
    {
        foreach (var t in quickTargets)
        {
            if (t.Texture.Id == texture.Id)
            {
                return true;
            }
        }

        foreach (var t in quickTextures)
        {
            if (t.Id == texture.Id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Frees a full form that was painted again; quick forms go all together once refining ends.</summary>
    private void Unload(Texture2D texture)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].Id == texture.Id)
            {
                Raylib.UnloadTexture(texture);
                textures.RemoveAt(i);
                return;
            }
        }

        for (var i = 0; i < keptTargets.Count; i++)
        {
            if (keptTargets[i].Texture.Id == texture.Id)
            {
                Raylib.UnloadRenderTexture(keptTargets[i]);
                keptTargets.RemoveAt(i);
                return;
            }
        }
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
