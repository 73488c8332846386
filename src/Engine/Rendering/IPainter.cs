using System.Numerics;

namespace Engine;

/// <summary>
/// What a sprite is painted with. Coordinates are the sprite's own pixels, origin top-left, y down; the desktop
/// paints at a higher resolution and scales down so edges come out smooth. Shapes blend over what is below.
/// </summary>
public interface IPainter
{
    int Width { get; }

    int Height { get; }

    void Clear(Color4 color);

    void Circle(Vector2 center, float radius, Color4 color);

    void Ellipse(Vector2 center, float radiusX, float radiusY, Color4 color);

    /// <summary>A band between two radii, from one angle to another (degrees, 0 = right, clockwise on screen).</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, Color4 color, float startDegrees = 0f, float endDegrees = 360f);

    void Rect(float x, float y, float width, float height, Color4 color);

    void RoundedRect(float x, float y, float width, float height, float radius, Color4 color);

    /// <summary>A rounded rectangle filled from one colour at the top to another at the bottom.</summary>
    void RoundedRectGradient(float x, float y, float width, float height, float radius, Color4 top, Color4 bottom);

    /// <summary>A filled polygon; the points go round its edge (convex or star-shaped about their first point).</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color4 color);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color);

    void Line(Vector2 from, Vector2 to, float thickness, Color4 color);

    /// <summary>A disc that fades from its colour at the centre to nothing at the edge (glows and soft shadows).</summary>
    void SoftCircle(Vector2 center, float radius, Color4 color);

    /// <summary>Text centred on a point, in the game's font.</summary>
    void Text(string text, Vector2 center, float size, Color4 color);
}

/// <summary>A named sprite and how to paint it at its design size in pixels.</summary>
public sealed record SpriteArt(string Name, int Width, int Height, Action<IPainter> Paint)
{
    /// <summary>Pixels kept unstretched at each edge when the sprite is drawn larger (buttons, panels); 0 stretches it whole.</summary>
    public int SliceBorder { get; init; }
}
