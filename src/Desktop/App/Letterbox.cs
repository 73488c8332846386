using System.Numerics;

namespace Desktop;

/// <summary>
/// The view inside the window: the whole window, of any shape. The screens fill it themselves (the camera keeps its
/// framed rectangle in view, the canvas its reference rectangle, anchors reach the edges), so there are no bars.
/// Window pixels map to view pixels by subtracting the view's corner.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>The shape the screens are designed at; other shapes are filled, not barred.</summary>
    public const float Aspect = 16f / 9f;

    public static Letterbox For(int windowWidth, int windowHeight) =>
        new(0f, 0f, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));

    public Vector2 Size => new(Width, Height);

    public Vector2 WindowToView(Vector2 window) => new(window.X - X, window.Y - Y);

    public Vector2 ViewToWindow(Vector2 view) => new(view.X + X, view.Y + Y);
}
