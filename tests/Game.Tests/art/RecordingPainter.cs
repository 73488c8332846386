/*
 * Stands in for a real painter so that tests can inspect what a sprite draws without any pixels.
 * Each drawing call works out the rectangle around its shape and hands it to Box, which records
 * the kind and compares the rectangle with the sprite's size. Malformed rings and polygons fail
 * the running test at once, while shapes out of bounds are only collected for the test to assert
 * on.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>
/// Paints nothing: it keeps the kind of every shape, in order, and notes any shape that reaches
/// outside the sprite, which would be cut off in the painted texture.
/// </summary>
internal sealed class RecordingPainter(int width, int height) : IPainter
{
    /// <summary>
    /// Tolerance on each side: on a sprite 100 wide, a right edge at 100.5 passes and one at 100.6
    /// is noted.
    /// </summary>
    private const float Slack = 0.5f;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Shape kinds in painting order, without colours: the sprite's outline as a list.</summary>
    public List<string> Shapes { get; } = [];

    public List<string> OutOfBounds { get; } = [];

    /// <summary>
    /// Clearing has no rectangle of its own, so it is recorded without a bounds check.
    /// </summary>
    public void Clear(Color4 color) => Shapes.Add("clear");

    public void Circle(Vector2 center, float radius, Color4 color) => Box("circle", center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);

    public void Ellipse(Vector2 center, float radiusX, float radiusY, Color4 color) =>
        Box("ellipse", center.X - radiusX, center.Y - radiusY, center.X + radiusX, center.Y + radiusY);

    /// <summary>
    /// The full outer circle is measured whatever the arc, so even a short arc needs room for the
    /// whole circle. An arc across zero has to be given as 350 to 370, not 350 to 10.
    /// </summary>
    public void Ring(Vector2 center, float innerRadius, float outerRadius, Color4 color, float startDegrees = 0f, float endDegrees = 360f)
    {
        Assert.True(innerRadius <= outerRadius, "a ring's inner radius is larger than its outer one");
        Assert.True(startDegrees < endDegrees, "a ring's arc runs backwards");
        Box("ring", center.X - outerRadius, center.Y - outerRadius, center.X + outerRadius, center.Y + outerRadius);
    }

    public void Rect(float x, float y, float width, float height, Color4 color) => Box("rect", x, y, x + width, y + height);

    /// <summary>
    /// The corner radius is left out because rounding only takes area away from inside the
    /// rectangle.
    /// </summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Color4 color) =>
        Box("rounded", x, y, x + width, y + height);

    public void RoundedRectGradient(float x, float y, float width, float height, float radius, Color4 top, Color4 bottom) =>
        Box("gradient", x, y, x + width, y + height);

    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color)
    {
        // Checked before points[0] is read, which would throw on an empty span.
        Assert.True(points.Length >= 3, "a polygon needs three points");
        var min = points[0];
        var max = points[0];
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        // The point count is part of the kind, so a polygon of five points and one of six give
        // different outlines.
        Box("polygon" + points.Length.ToString(CultureInfo.InvariantCulture), min.X, min.Y, max.X, max.Y);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Box("triangle", min.X, min.Y, max.X, max.Y);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color4 color)
    {
        // Half the thickness is added on all four sides, ends included: a line from (10, 2) to
        // (20, 2) with thickness 4 spans 8 to 22 across and 0 to 4 down.
        var half = thickness / 2f;
        Box("line", MathF.Min(from.X, to.X) - half, MathF.Min(from.Y, to.Y) - half, MathF.Max(from.X, to.X) + half, MathF.Max(from.Y, to.Y) + half);
    }

    public void SoftCircle(Vector2 center, float radius, Color4 color) =>
        Box("soft", center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);

    public void Text(string text, Vector2 center, float size, Color4 color)
    {
        // Glyphs are about as wide as 0.6 of their height in the game's font.
        var halfWidth = text.Length * size * 0.3f;
        Box("text", center.X - halfWidth, center.Y - (size / 2f), center.X + halfWidth, center.Y + (size / 2f));
    }

    private void Box(string kind, float left, float top, float right, float bottom)
    {
        // Recorded before the check, so the number in the message is the shape's place in painting
        // order, counted from 1.
        Shapes.Add(kind);
        // Written as "not inside" so that a NaN edge, for which every comparison is false, is
        // noted too.
        if (!(left >= -Slack && top >= -Slack && right <= Width + Slack && bottom <= Height + Slack))
        {
            OutOfBounds.Add(string.Create(CultureInfo.InvariantCulture, $"{kind} #{Shapes.Count} spans ({left:0.#}, {top:0.#})-({right:0.#}, {bottom:0.#})"));
        }
    }
}
