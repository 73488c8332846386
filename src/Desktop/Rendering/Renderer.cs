using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the runtime's scene into the letterboxed view: the camera's background, the world (sprites and dice in
/// depth order), then the UI on top. <see cref="Prepare"/> runs before BeginDrawing and paints any texture that is
/// missing, since painting switches render targets; <see cref="Draw"/> only draws.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly WorldPass world;
    private readonly UiPass ui;
    private readonly UiDrawer uiDrawer = new();

    public Renderer(SpriteTextures sprites, DiceAtlas dice, FontLibrary fonts)
    {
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

    public void Prepare(Runtime runtime, Letterbox view)
    {
        world.Collect(runtime);
        ui.Collect(runtime, view.Size);
    }

    /// <summary>Draws the prepared frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, Letterbox view, int framebufferWidth, int framebufferHeight)
    {
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, Colors.ToRaylib(runtime.Camera.Background));

        ViewPasses.BeginWorld(runtime.Camera, view, framebufferHeight);
        world.Draw();
        ViewPasses.End(framebufferWidth, framebufferHeight);

        ViewPasses.BeginUi(view, framebufferHeight);
        uiDrawer.Draw(ui.Items);
        ViewPasses.End(framebufferWidth, framebufferHeight);
    }

    public void Dispose() => uiDrawer.Dispose();
}
