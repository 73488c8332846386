/*
 * Forwards each drawing call to the wrapped painter, converting from design-grid units to sprite
 * units on the way. Lengths and positions go in multiplied by the factor, while the reported size
 * comes back divided by it, so drawing code can work in design units throughout. Nothing is kept
 * between calls, so their order matters only as far as it does to the wrapped painter.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Paints a picture drawn on a larger design grid into a smaller sprite: every length is multiplied by the factor,
/// angles and colours are kept. Small sprites are cheaper to paint at start-up and still sharp where they are shown.
/// </summary>
internal sealed class ScaledPainter(IPainter inner, float factor) : IPainter
{
    /// <summary>
    /// Dividing undoes the scaling: a 64-wide sprite at factor 0.5 reports 128. The cast drops any
    /// fraction, so 100 at factor 0.3 reports 333.
    /// </summary>
    public int Width => (int)(inner.Width / factor);

    public int Height => (int)(inner.Height / factor);

    public void Clear(Color4 color) => inner.Clear(color);

    public void Circle(Vector2 center, float radius, Color4 color) => inner.Circle(center * factor, radius * factor, color);

    public void Ellipse(Vector2 center, float radiusX, float radiusY, Color4 color) =>
        inner.Ellipse(center * factor, radiusX * factor, radiusY * factor, color);

    /// <summary>
    /// One factor for both axes keeps a circle round, which is why the degrees can pass through
    /// unchanged.
    /// </summary>
    public void Ring(Vector2 center, float innerRadius, float outerRadius, Color4 color, float startDegrees = 0f, float endDegrees = 360f) =>
        inner.Ring(center * factor, innerRadius * factor, outerRadius * factor, color, startDegrees, endDegrees);

    public void Rect(float x, float y, float width, float height, Color4 color) =>
        inner.Rect(x * factor, y * factor, width * factor, height * factor, color);

    public void RoundedRect(float x, float y, float width, float height, float radius, Color4 color) =>
        inner.RoundedRect(x * factor, y * factor, width * factor, height * factor, radius * factor, color);

    public void RoundedRectGradient(float x, float y, float width, float height, float radius, Color4 top, Color4 bottom) =>
        inner.RoundedRectGradient(x * factor, y * factor, width * factor, height * factor, radius * factor, top, bottom);

    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color)
    {
        // The points are read-only, so scaled ones need their own buffer. Up to 32 points (256
        // bytes) go on the stack; a longer outline takes an array, which keeps stack use bounded.
        Span<Vector2> scaled = points.Length <= 32 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            scaled[i] = points[i] * factor;
        }

        // An empty outline skips the loop and is still passed on, as an empty span.
        inner.Polygon(scaled, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => inner.Triangle(a * factor, b * factor, c * factor, color);

    public void Line(Vector2 from, Vector2 to, float thickness, Color4 color) => inner.Line(from * factor, to * factor, thickness * factor, color);

    public void SoftCircle(Vector2 center, float radius, Color4 color) => inner.SoftCircle(center * factor, radius * factor, color);

    public void Text(string text, Vector2 center, float size, Color4 color) => inner.Text(text, center * factor, size * factor, color);
}
