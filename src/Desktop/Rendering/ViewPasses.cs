using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Points raylib at the letterboxed view: the GL viewport on the view's rectangle, and a projection either of the
/// world (orthographic, the camera's 10 units of height, z mirrored because raylib is right-handed) or of view pixels
/// for the UI. Each Begin pairs with <see cref="End"/>, which puts back raylib's own screen projection.
/// Matrices are set outright rather than pushed: rlgl keeps one stack for both matrix modes, and pushing in
/// model-view mode switches it to a CPU-side transform, which the UI's per-item turns already use.
/// </summary>
internal static class ViewPasses
{
    /// <summary>How far the world may reach in depth on either side of the camera's plane.</summary>
    private const double DepthRange = 1000;

    public static void BeginWorld(Camera camera, Letterbox view, int framebufferHeight)
    {
        var halfH = (double)camera.VisibleHalfHeight;
        var halfW = halfH * view.Width / view.Height;
        var x = (double)camera.Position.X;
        var y = (double)camera.Position.Y;
        Begin(view, framebufferHeight, x - halfW, x + halfW, y - halfH, y + halfH, -DepthRange, DepthRange);
    }

    public static void BeginUi(Letterbox view, int framebufferHeight) =>
        Begin(view, framebufferHeight, 0, view.Width, view.Height, 0, -1, 1);

    public static void End(int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        SetProjection(0, framebufferWidth, framebufferHeight, 0, 0, 1);
        Raylib.EndBlendMode();
    }

    private static void Begin(Letterbox view, int framebufferHeight, double left, double right, double bottom, double top, double near, double far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)view.X, framebufferHeight - (int)view.Y - (int)view.Height, (int)view.Width, (int)view.Height);
        SetProjection(left, right, bottom, top, near, far);
    }

    private static void SetProjection(double left, double right, double bottom, double top, double near, double far)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(left, right, bottom, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
