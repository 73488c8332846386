using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the runtime's scene into the letterboxed view: the camera's background, the world (sprites and dice in
/// depth order), then the UI on top. <see cref="Prepare"/> runs before BeginDrawing and paints any texture that is
/// missing, since painting switches render targets; <see cref="Draw"/> only draws. A frame that changed little is
/// drawn only where it changed, into the kept picture of the view, which is then copied to the window.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly WorldPass world;
    private readonly UiPass ui;
    private readonly UiDrawer uiDrawer = new();
    private readonly SpriteTextures sprites;
    private readonly PictureCache picture = new();
    private List<DrawnItem> worldDrawn = new(1024);
    private List<DrawnItem> uiDrawn = new(1024);

    public Renderer(SpriteTextures sprites, DiceAtlas dice, FontLibrary fonts)
    {
        this.sprites = sprites;
        world = new WorldPass(sprites, dice);
        ui = new UiPass(sprites, fonts);
    }

    /// <summary>False on a phone, where there is no pointer to hover with.</summary>
    public bool HoverShows
    {
        get => ui.HoverShows;
        set => ui.HoverShows = value;
    }

    /// <summary>Told what is collected next, when set (tracing where a frame allocates).</summary>
    public IFrameProbe? Probe
    {
        get => ui.Probe;
        set => ui.Probe = value;
    }

    /// <summary>Told when drawing starts and stops waiting for the renderer (the frame statistics leave that out).</summary>
    public Action<bool>? Waiting { get; set; }

    /// <summary>Off: every frame is drawn whole, straight to the window (for comparing the two ways).</summary>
    public bool Patching { get; set; } = true;

    /// <summary>Frames drawn by patching the kept picture, and the share of the view they redrew, for the trace.</summary>
    public int PatchedFrames { get; private set; }

    public double PatchedShare { get; private set; }

    public void Prepare(Runtime runtime, Letterbox view)
    {
        world.Collect(runtime);
        ui.Collect(runtime, view.Size);
        if (!Patching)
        {
            return;
        }

        worldDrawn.Clear();
        uiDrawn.Clear();
        world.Describe(runtime.Camera, view.Size, worldDrawn);
        ui.Describe(uiDrawn);

        // The first frame is drawn whole, straight to the window: the kept picture's textures wait for the second.
        if (picture.Compared)
        {
            picture.Fit(view.Size);
        }

        picture.Compare(ref worldDrawn, ref uiDrawn, runtime.Camera.Background, sprites.Repainted);
    }

    /// <summary>Draws the prepared frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, Letterbox view, int framebufferWidth, int framebufferHeight)
    {
        var local = new Letterbox(0f, 0f, picture.Width, picture.Height);
        if (Patching && picture.GroundWanted > 0)
        {
            picture.BeginGround();
            Raylib.ClearBackground(Color.Black);
            DrawView(runtime, local, picture.Width, picture.Height, null, 0, picture.GroundWanted);
            picture.EndGround();
        }

        var under = picture.GroundCount;
        if (!Patching || !picture.Worthwhile(view.Size))
        {
            picture.Forget();
            Raylib.ClearBackground(Color.Black);
            DrawView(runtime, view, framebufferWidth, framebufferHeight, null, under);
            return;
        }

        // The items were handed to the picture, which hands them back for drawing by index.
        picture.BeginPatch();
        var dirty = picture.Dirty;
        if (dirty.Whole)
        {
            Raylib.ClearBackground(Color.Black);
            DrawView(runtime, local, picture.Width, picture.Height, null, under);
        }
        else
        {
            for (var i = 0; i < dirty.Count; i++)
            {
                var box = dirty[i].Pixels(picture.Width, picture.Height);
                if (box.IsEmpty)
                {
                    continue;
                }

                picture.Clip(box);

                // A clipped clear is a quad drawn over the box; the ground's copy replaces every pixel of it anyway,
                // and only the dice need the depth cleared.
                if (under == 0 || world.HasCubes)
                {
                    Raylib.ClearBackground(Color.Black);
                }

                DrawView(runtime, local, picture.Width, picture.Height, box, under);
            }
        }

        PatchedFrames++;
        PatchedShare += dirty.Whole ? 1.0 : dirty.Area / (view.Width * view.Height);
        picture.EndPatch();

        // The copy replaces every pixel of the view; only bars beside it need clearing.
        if (view.X > 0f || view.Y > 0f || view.Width < framebufferWidth || view.Height < framebufferHeight)
        {
            Raylib.ClearBackground(Color.Black);
        }


        // Copying the picture waits for the renderer to finish drawing it, as presenting waits for the window's frame.
        Waiting?.Invoke(true);
        picture.Show(view, framebufferHeight);
        Waiting?.Invoke(false);
    }

    public void Dispose()
    {
        uiDrawer.Dispose();
        picture.Dispose();
    }

    /// <summary>
    /// Draws the items from <paramref name="from"/> up to <paramref name="to"/>, counted over the world and then the
    /// UI; from a later item than the first, the ground stands for everything under it.
    /// </summary>
    private void DrawView(Runtime runtime, Letterbox view, int framebufferWidth, int framebufferHeight, ViewRect? clip, int from, int to = int.MaxValue)
    {
        if (from > 0)
        {
            picture.ShowGround(view);
        }
        else
        {
            Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, Colors.ToRaylib(runtime.Camera.Background));
        }

        var worldCount = world.Count;
        if (from < worldCount)
        {
            ViewPasses.BeginWorld(runtime.Camera, view, framebufferHeight);
            world.Draw(picture.LastWorld, clip, from, to);
            ViewPasses.End(framebufferWidth, framebufferHeight);
        }

        if (to > worldCount)
        {
            ViewPasses.BeginUi(view, framebufferHeight);
            uiDrawer.Draw(ui.Items, picture.LastUi, clip, Math.Max(0, from - worldCount), to == int.MaxValue ? to : to - worldCount);
            ViewPasses.End(framebufferWidth, framebufferHeight);
        }
    }
}
