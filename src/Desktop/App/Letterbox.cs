using System.Numerics;

namespace Desktop;

/// <summary>
/// The 16:9 view inside a window of any shape: as large as fits, centred, with black bars on the other sides.
/// Window pixels map to view pixels by subtracting the view's corner.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float Aspect = 16f / 9f;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float w = Math.Max(windowWidth, 1);
        float h = Math.Max(windowHeight, 1);
        if (w / h > Aspect)
        {
            var vw = MathF.Round(h * Aspect);
            return new Letterbox(MathF.Floor((w - vw) / 2f), 0f, vw, h);
        }

        var vh = MathF.Round(w / Aspect);
        return new Letterbox(0f, MathF.Floor((h - vh) / 2f), w, vh);
    }

    public Vector2 Size => new(Width, Height);

    public Vector2 WindowToView(Vector2 window) => new(window.X - X, window.Y - Y);

    public Vector2 ViewToWindow(Vector2 view) => new(view.X + X, view.Y + Y);
}
