using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The last picture of the view, kept in a render texture, and what it was drawn from. Each frame's items are
/// compared with the last frame's, one by one in drawing order; an item that changed leaves its old and its new box
/// to be drawn again, and everything else is copied from the picture. Only a pixel that some changed item covered
/// (before or after) can differ, so redrawing every item that reaches into those boxes, clipped to them, gives the
/// same pixels as drawing the whole frame.
/// When the changes keep starting at the same item (a turning ring over a backdrop, tokens over a board), what lies
/// under that item is kept too, in a second texture, the ground: a changed box is then filled by copying the ground
/// without blending rather than drawing the backdrop and everything else under the change again.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    /// <summary>Past this share of the view, drawing the frame straight to the window is cheaper than patching and copying.</summary>
    public const float MostOfTheView = 0.6f;

    /// <summary>No item changed since the last frame.</summary>
    public const int NoChange = int.MaxValue;

    private readonly DirtyArea dirty = new();
    private List<DrawnItem> lastWorld = new(1024);
    private List<DrawnItem> lastUi = new(1024);
    private RenderTexture2D target;
    private bool valid;
    private Color4 lastBackground;
    private int lastTextures = -1;
    private RenderTexture2D ground;
    private int lastFirstChange = NoChange;

    public DirtyArea Dirty => dirty;

    /// <summary>This frame's items, once <see cref="Compare"/> has taken them.</summary>
    public ReadOnlySpan<DrawnItem> LastWorld => CollectionsMarshal.AsSpan(lastWorld);

    public ReadOnlySpan<DrawnItem> LastUi => CollectionsMarshal.AsSpan(lastUi);

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>
    /// How many items, counted in drawing order over the world and then the UI, the ground holds; 0 when there is
    /// no ground to use.
    /// </summary>
    public int GroundCount { get; private set; }

    /// <summary>Set by <see cref="Compare"/> when the ground should be drawn this frame, holding this many items.</summary>
    public int GroundWanted { get; private set; }

    /// <summary>The first item, in the same count, that differs from the last frame's; <see cref="NoChange"/> if none.</summary>
    public int FirstChange { get; private set; } = NoChange;

    /// <summary>Whether a frame has been compared yet (the first one draws everything).</summary>
    public bool Compared => lastTextures != -1;

    /// <summary>Makes the texture match the view's size (a new one holds no picture yet). Call outside drawing.</summary>
    public void Fit(Vector2 view)
    {
        int w = (int)view.X, h = (int)view.Y;
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }

        Release();
        if (w <= 0 || h <= 0)
        {
            return;
        }

        dirty.Limit = new ViewRect(0f, 0f, w, h);

        // The picture keeps a depth buffer for the dice and the window's byte order for the copy; the ground holds
        // no dice, so it needs no depth.
        target = Raylib.LoadRenderTexture(w, h);
        if (!GlCopy.UseWindowByteOrder(target))
        {
            // A driver that will not draw into that order gets raylib's texture back.
            Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
        }

        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        ground = PaintTarget.Load(w, h);
        Raylib.SetTextureFilter(ground.Texture, TextureFilter.Point);
    }

    /// <summary>
    /// Works out what changed since the picture was drawn. The lists are this frame's items; they become the
    /// remembered ones, so the caller hands over its lists and gets the previous frame's back to fill next.
    /// </summary>
    public void Compare(ref List<DrawnItem> world, ref List<DrawnItem> ui, Color4 background, int textures)
    {
        // Even without a picture to patch, the change decides the way: a small one is worth making the picture for.
        dirty.Clear();
        FirstChange = NoChange;
        if (background != lastBackground || textures != lastTextures)
        {
            dirty.All();
            FirstChange = 0;
        }
        else
        {
            FirstChange = Compare(lastWorld, world, 0);
            if (FirstChange == NoChange)
            {
                FirstChange = Compare(lastUi, ui, world.Count);
            }
            else
            {
                Compare(lastUi, ui, world.Count);
            }
        }

        Ground(world, ui.Count);
        lastBackground = background;
        lastTextures = textures;
        (lastWorld, world) = (world, lastWorld);
        (lastUi, ui) = (ui, lastUi);
    }

    /// <summary>
    /// Whether to patch the picture this frame rather than draw the whole frame to the window: when little changed
    /// (a missing picture is then drawn whole once, and the frames after it are cheap again).
    /// </summary>
    public bool Worthwhile(Vector2 view) =>
        target.Id != 0 && !dirty.Whole && dirty.Area <= MostOfTheView * view.X * view.Y;

    public void BeginPatch()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        GlCopy.TurnRows(on: true);
        if (!valid)
        {
            dirty.All();
        }
    }

    /// <summary>Clips drawing to one box of the picture (whole pixels, in view pixels with y down).</summary>
    public void Clip(in ViewRect box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();

        // The clip is counted in the texture's rows, which are the view's from the top when they are turned over.
        var y = GlCopy.TopRowFirst ? (int)box.Y0 : Height - (int)box.Y1;
        Rlgl.Scissor((int)box.X0, y, (int)(box.X1 - box.X0), (int)(box.Y1 - box.Y0));
    }

    public void EndPatch()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlCopy.TurnRows(on: false);
        Raylib.EndTextureMode();
        valid = true;
    }

    /// <summary>Copies the picture into the window at the view's corner, replacing what is there.</summary>
    public void Show(Letterbox view, int framebufferHeight) => GlCopy.ToWindow(target, (int)view.X, (int)view.Y, framebufferHeight);

    /// <summary>Starts drawing the ground; <see cref="EndPatch"/> ends it. Call while nothing else draws into a texture.</summary>
    public void BeginGround()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(ground);
        GlCopy.TurnRows(on: true);
    }

    /// <summary>The ground now holds the items <see cref="GroundWanted"/> asked for.</summary>
    public void EndGround()
    {
        Rlgl.DrawRenderBatchActive();
        GlCopy.TurnRows(on: false);
        Raylib.EndTextureMode();
        GroundCount = GroundWanted;
        GroundWanted = 0;
    }

    /// <summary>Copies the ground at the view's corner without blending, within any clip in force.</summary>
    public void ShowGround(Letterbox view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // A texture drawn the usual way keeps its rows bottom first, one drawn top row first the other way round.
        var texture = ground.Texture;
        var rows = GlCopy.TopRowFirst ? texture.Height : -texture.Height;
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, rows), new Vector2((int)view.X, (int)view.Y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The frame went straight to the window: the picture no longer matches what was drawn.</summary>
    public void Forget() => valid = false;

    public void Dispose() => Release();

    /// <summary>
    /// Keeps the ground while nothing under it changed. When the changes start at the same item two frames running,
    /// asks for a ground of everything under that item (never a die: they test depth against each other, and the
    /// ground keeps no depth).
    /// </summary>
    private void Ground(List<DrawnItem> world, int uiCount)
    {
        GroundWanted = 0;
        if (FirstChange == NoChange)
        {
            return;
        }

        if (FirstChange < GroundCount)
        {
            GroundCount = 0;
        }

        var repeated = FirstChange == lastFirstChange;
        lastFirstChange = FirstChange;
        if (GroundCount > 0 || !repeated || ground.Id == 0)
        {
            return;
        }

        var under = Math.Min(FirstChange, world.Count + uiCount);
        var items = CollectionsMarshal.AsSpan(world);
        for (var i = 0; i < Math.Min(under, items.Length); i++)
        {
            if (items[i].Key.Kind == DrawnKey.WorldCube)
            {
                under = i;
                break;
            }
        }

        GroundWanted = under;
    }

    /// <summary>Adds the boxes of what changed; the first changed item's index plus <paramref name="offset"/>, or <see cref="NoChange"/>.</summary>
    private int Compare(List<DrawnItem> before, List<DrawnItem> now, int offset)
    {
        var first = NoChange;
        var a = CollectionsMarshal.AsSpan(before);
        var b = CollectionsMarshal.AsSpan(now);
        var both = Math.Min(a.Length, b.Length);
        if (a.Length != b.Length)
        {
            first = offset + both;
        }

        for (var i = 0; i < both && !dirty.Whole; i++)
        {
            if (a[i].Key != b[i].Key)
            {
                first = Math.Min(first, offset + i);
                dirty.Add(a[i].Bounds);
                dirty.Add(b[i].Bounds);
            }
        }

        for (var i = both; i < a.Length; i++)
        {
            dirty.Add(a[i].Bounds);
        }

        for (var i = both; i < b.Length; i++)
        {
            dirty.Add(b[i].Bounds);
        }

        return first;
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }

        if (ground.Id != 0)
        {
            Raylib.UnloadRenderTexture(ground);
            ground = default;
        }

        valid = false;
        GroundCount = 0;
    }
}
