/*
 * Turns shape calls into batched triangles for raylib's low-level layer. Begin sets the sprite's
 * size, scale and matrix, the shape methods then work in sprite units, and End restores the matrix
 * and frees the fonts; the calls must come in that order. Curved shapes ask Segments how finely to
 * cut an arc, build their outline in a shared point buffer, and send it out as a fan around a
 * centre. Because that buffer is shared, one outline must be drawn before the next is built.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Paints the game's procedural sprites into a render texture. Shapes are given in the sprite's own pixels; the
/// current matrix scales them up (supersampling) and mirrors y, because render textures are stored upside down and
/// this way they come out the right way up for every later use. All shapes are triangle fans or strips with one
/// colour per vertex, which also gives exact vertical gradients.
/// </summary>
internal sealed class RaylibPainter : IPainter
{
    /// <summary>
    /// Caps the cost of huge shapes: a full circle reaches it at a radius of about 5,250 target
    /// pixels, and beyond that its edge strays further than EdgeError.
    /// </summary>
    private const int MaxSegments = 360;
    private const float EdgeError = 0.2f;

    /// <summary>A soft circle has no edge to keep true; its rings can be coarse.</summary>
    private const float SoftError = 1.5f;

    private readonly FontLibrary fonts;
    /// <summary>
    /// Fonts loaded for the current sprite's texts, kept alive until End because the batch still
    /// refers to their textures.
    /// </summary>
    private readonly List<Font> textFonts = [];
    /// <summary>
    /// Scratch space for outlines, reused between shapes and replaced by a larger array when Points
    /// needs more.
    /// </summary>
    private Vector2[] points = new Vector2[64];
    /// <summary>
    /// Target pixels per sprite unit; arc fineness, the corner cut-off and font size all depend on
    /// it, so Begin must run before any shape.
    /// </summary>
    private float scale = 1f;

    public RaylibPainter(FontLibrary fonts) => this.fonts = fonts;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Starts painting one sprite at a place in the target (in target pixels from its top-left corner). Call inside
    /// BeginTextureMode with <see cref="Blending.BeginPaint"/> active.
    /// </summary>
    public void Begin(int width, int height, float pixelScale, float targetX, float targetY, int targetHeight)
    {
        Width = width;
        Height = height;
        scale = pixelScale;
        Rlgl.PushMatrix();
        // A point is scaled first, then moved. With a target 100 high, targetY 10 and scale 2, y =
        // 0 lands at 90 and y = 5 at 80, so y runs downwards in sprite units.
        Rlgl.Translatef(targetX, targetHeight - targetY, 0f);
        Rlgl.Scalef(pixelScale, -pixelScale, 1f);
    }

    /// <summary>Ends one sprite; the fonts made for its texts are freed once what used them is drawn.</summary>
    public void End()
    {
        Rlgl.PopMatrix();
        if (textFonts.Count == 0)
        {
            return;
        }

        // Text may still be waiting in the batch; it has to be drawn before the fonts whose
        // textures it uses are unloaded.
        Rlgl.DrawRenderBatchActive();
        foreach (var f in textFonts)
        {
            Raylib.UnloadFont(f);
        }

        textFonts.Clear();
    }

    public void Clear(Color4 color)
    {
        // Waiting shapes are drawn with whatever blending is active at the flush, so they must go
        // out before the switch, and the quad below must go out before blending is switched back.
        Rlgl.DrawRenderBatchActive();
        Blending.BeginReplace();
        var c = Colors.Premultiplied(color);
        // Covers just this sprite's rectangle, so neighbours on a shared sheet keep their pixels.
        Quad(new Vector2(0f, 0f), new Vector2(Width, 0f), new Vector2(Width, Height), new Vector2(0f, Height), c);
        Rlgl.DrawRenderBatchActive();
        Blending.BeginPaint();
    }

    public void Circle(Vector2 center, float radius, Color4 color) => Ellipse(center, radius, radius, color);

    public void Ellipse(Vector2 center, float radiusX, float radiusY, Color4 color)
    {
        if (radiusX <= 0f || radiusY <= 0f)
        {
            return;
        }

        // The longer radius sets the count, so the flatter ellipse gets at least the fineness of a
        // circle of that size.
        var n = Segments(MathF.Max(radiusX, radiusY), 360f);
        var ring = Points(n);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            ring[i] = center + new Vector2(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY);
        }

        var c = Colors.ToRaylib(color);
        Fan(center, ring[..n], c, c, closed: true);
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, Color4 color, float startDegrees = 0f, float endDegrees = 360f)
    {
        // With an inner radius of zero the ring becomes a pie slice, and half of its triangles
        // shrink to nothing.
        innerRadius = MathF.Max(0f, innerRadius);
        if (outerRadius <= innerRadius || endDegrees == startDegrees)
        {
            return;
        }

        // More than a full turn would paint parts twice and darken a translucent ring. A negative
        // sweep is kept and runs backwards: from 90 to -30 gives -120, where the step is negative
        // and the count comes from the absolute value.
        var sweep = Math.Clamp(endDegrees - startDegrees, -360f, 360f);
        var n = Segments(outerRadius, MathF.Abs(sweep));
        var c = Colors.ToRaylib(color);
        var start = startDegrees * Angles.DegToRad;
        var step = sweep * Angles.DegToRad / n;
        // Makes room for all the vertices before the shape starts: six for each segment, two
        // triangles.
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < n; i++)
        {
            var d0 = Direction(start + (i * step));
            var d1 = Direction(start + ((i + 1) * step));
            var i0 = center + (d0 * innerRadius);
            var o0 = center + (d0 * outerRadius);
            var i1 = center + (d1 * innerRadius);
            var o1 = center + (d1 * outerRadius);
            Vertex(i0);
            Vertex(o0);
            Vertex(o1);
            Vertex(i0);
            Vertex(o1);
            Vertex(i1);
        }

        Rlgl.End();
    }

    public void Rect(float x, float y, float width, float height, Color4 color)
    {
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        Quad(new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height), new Vector2(x, y + height), Colors.ToRaylib(color));
    }

    public void RoundedRect(float x, float y, float width, float height, float radius, Color4 color) =>
        RoundedRectGradient(x, y, width, height, radius, color, color);

    public void RoundedRectGradient(float x, float y, float width, float height, float radius, Color4 top, Color4 bottom)
    {
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        // Must run before the span is taken, since building the outline may replace the points
        // array.
        var n = RoundedOutline(x, y, width, height, radius);
        var ring = points.AsSpan(0, n);
        var center = new Vector2(x + (width / 2f), y + (height / 2f));
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % n];
            // The colour depends on y alone and changes linearly, so blending between the vertices
            // of each triangle gives the same gradient all over. The centre gets the halfway
            // colour.
            VertexColored(center, GradientAt(center.Y, y, height, top, bottom));
            VertexColored(p, GradientAt(p.Y, y, height, top, bottom));
            VertexColored(q, GradientAt(q.Y, y, height, top, bottom));
        }

        Rlgl.End();
    }

    /// <summary>
    /// Fans out from the first corner, so four corners give triangles 0-1-2 and 0-2-3. The outline
    /// must be convex, or at least wholly visible from that corner. The parameter hides the scratch
    /// field of the same name.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color)
    {
        if (points.Length < 3)
        {
            return;
        }

        var c = Colors.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(3 * points.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0]);
            Vertex(points[i]);
            Vertex(points[i + 1]);
        }

        Rlgl.End();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color)
    {
        var k = Colors.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Rlgl.End();
    }

    /// <summary>A line with round ends, painted as one convex shape so a translucent line does not darken where parts overlap.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color4 color)
    {
        var r = thickness / 2f;
        if (r <= 0f)
        {
            return;
        }

        var along = to - from;
        // Ends closer than 0.0001 units have no usable direction, and normalizing a zero vector
        // would give NaN, so a dot is drawn instead.
        if (along.LengthSquared() < 1e-8f)
        {
            Circle(from, r, color);
            return;
        }

        var d = Vector2.Normalize(along);
        // The angle of the vector (-d.Y, d.X), which is at right angles to the line. For a line
        // pointing right it is 90 degrees, so the cap at the end turns from 90 through 0 to -90,
        // and the cap at the start from 270 through 180 to 90.
        var normalAngle = MathF.Atan2(d.X, -d.Y);
        var half = Math.Max(4, Segments(r, 180f));
        // Each cap has half + 1 points as both its ends count; the long sides arise where the fan
        // joins one cap to the other.
        var ring = Points(2 * (half + 1));
        for (var k = 0; k <= half; k++)
        {
            ring[k] = to + (Direction(normalAngle - (MathF.PI * k / half)) * r);
            ring[half + 1 + k] = from + (Direction(normalAngle + MathF.PI - (MathF.PI * k / half)) * r);
        }

        var c = Colors.ToRaylib(color);
        Fan((from + to) / 2f, ring[..(2 * (half + 1))], c, c, closed: true);
    }

    public void SoftCircle(Vector2 center, float radius, Color4 color)
    {
        if (radius <= 0f)
        {
            return;
        }

        // A smooth falloff, (1 - t²)², in rings: flat at the centre and fading to nothing at the edge.
        const int Rings = 8;
        var n = Segments(radius, 360f, SoftError);
        Rlgl.CheckRenderBatchLimit(6 * n * Rings);
        Rlgl.Begin(DrawMode.Triangles);
        for (var r = 0; r < Rings; r++)
        {
            var t0 = (float)r / Rings;
            var t1 = (float)(r + 1) / Rings;
            // Alpha is set at a ring's inner and outer edge and blended between. Halfway out, t =
            // 0.5 gives 0.75 squared, about 0.56 of the colour's alpha.
            var c0 = Colors.ToRaylib(color.WithAlpha(color.A * Falloff(t0)));
            var c1 = Colors.ToRaylib(color.WithAlpha(color.A * Falloff(t1)));
            for (var i = 0; i < n; i++)
            {
                var d0 = Direction(i * MathF.Tau / n);
                var d1 = Direction((i + 1) * MathF.Tau / n);
                var a0 = center + (d0 * radius * t0);
                var a1 = center + (d1 * radius * t0);
                var b0 = center + (d0 * radius * t1);
                var b1 = center + (d1 * radius * t1);
                VertexColored(a0, c0);
                VertexColored(b0, c1);
                VertexColored(b1, c1);
                // In the innermost ring both inner points are the centre itself, so the second
                // triangle would have no area.
                if (r > 0)
                {
                    VertexColored(a0, c0);
                    VertexColored(b1, c1);
                    VertexColored(a1, c0);
                }
            }
        }

        Rlgl.End();
    }

    public void Text(string text, Vector2 center, float size, Color4 color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }

        // Loaded at the size it will have in target pixels, yet drawn at the sprite's size,
        // because the matrix does the enlarging: size 20 at scale 2 loads a font of 40.
        var font = fonts.LoadFor(text, size * scale);
        textFonts.Add(font);
        // Measured with the same size and zero spacing as the drawing call, or the text would sit
        // off centre.
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, center - (measured / 2f), size, 0f, Colors.ToRaylib(color));
    }

    private static float Falloff(float t)
    {
        var u = 1f - (t * t);
        return u * u;
    }

    /// <summary>
    /// As y runs downwards in sprite units, growing angles turn clockwise on screen.
    /// </summary>
    private static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    /// <summary>
    /// Callers have ruled out a height of zero; the clamp catches points that rounding puts just
    /// outside the rectangle.
    /// </summary>
    private static Color GradientAt(float py, float y, float height, Color4 top, Color4 bottom) =>
        Colors.ToRaylib(Color4.Lerp(top, bottom, Math.Clamp((py - y) / height, 0f, 1f)));

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private static void VertexColored(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// The corners must follow the perimeter, because the two triangles share the diagonal from a
    /// to c.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(a);
        Vertex(c);
        Vertex(d);
        Rlgl.End();
    }

    /// <summary>
    /// Enough segments that the straight edges stray from the true arc by at most <paramref name="error"/> target
    /// pixels — well under what the supersampling can show — and no more, since every vertex costs a call.
    /// </summary>
    private int Segments(float radius, float sweepDegrees, float error = EdgeError)
    {
        var r = radius * scale;
        // The middle of a chord lies r * (1 - cos(step / 2)) inside the arc; setting that equal to
        // the error gives this step. Radius 50 at scale 2 is r = 100, so an error of 0.2 gives a
        // step of about 0.1265 and 50 segments for a full circle. When r is no larger than the
        // error, acos would be pushed towards or out of its range, so a quarter turn is used.
        var step = r <= error ? MathF.PI / 2f : 2f * MathF.Acos(1f - (error / r));
        var n = (int)MathF.Ceiling(sweepDegrees * Angles.DegToRad / step);
        // The lower bound is one segment for every 30 degrees and at least three, so a tiny full
        // circle still gets 12.
        return Math.Clamp(n, Math.Max(3, (int)(sweepDegrees / 30f)), MaxSegments);
    }

    /// <summary>
    /// The span may hold points of an earlier shape, so callers must fill all of it. Growth at
    /// least doubles the array: asking for 70 when it holds 64 makes it 128.
    /// </summary>
    private Span<Vector2> Points(int count)
    {
        if (points.Length < count)
        {
            points = new Vector2[Math.Max(count, points.Length * 2)];
        }

        return points.AsSpan(0, count);
    }

    /// <summary>
    /// The centre must see the whole ring in straight lines. When closed, the remainder joins the
    /// last point back to the first; otherwise that last triangle is left out.
    /// </summary>
    private void Fan(Vector2 center, ReadOnlySpan<Vector2> ring, Color centerColor, Color edgeColor, bool closed)
    {
        var n = ring.Length;
        var count = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(3 * count);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            VertexColored(center, centerColor);
            VertexColored(ring[i], edgeColor);
            VertexColored(ring[(i + 1) % n], edgeColor);
        }

        Rlgl.End();
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen, into <see cref="points"/>; returns the count.</summary>
    private int RoundedOutline(float x, float y, float width, float height, float radius)
    {
        // A radius over half the shorter side would make corners overlap: in a 100 by 40
        // rectangle, 30 becomes 20.
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        // Rounding of less than half a target pixel would hardly show, so four plain corners do.
        if (radius * scale < 0.5f)
        {
            var rect = Points(4);
            rect[0] = new Vector2(x, y);
            rect[1] = new Vector2(x + width, y);
            rect[2] = new Vector2(x + width, y + height);
            rect[3] = new Vector2(x, y + height);
            return 4;
        }

        var per = Math.Max(3, Segments(radius, 90f));
        var ring = Points(4 * (per + 1));
        // Centres of the corner arcs in the order top right, bottom right, bottom left, top left;
        // the sweep below relies on it.
        var corners = (Span<Vector2>)
        [
            new(x + width - radius, y + radius),
            new(x + width - radius, y + height - radius),
            new(x + radius, y + height - radius),
            new(x + radius, y + radius),
        ];
        var idx = 0;
        for (var c = 0; c < 4; c++)
        {
            // Corner c sweeps from (c - 1) quarter turns to c quarter turns: top-right starts pointing up.
            var start = (c - 1) * MathF.PI / 2f;
            // Includes both ends of each quarter turn, so the straight sides run from the last
            // point of one corner to the first of the next.
            for (var k = 0; k <= per; k++)
            {
                ring[idx++] = corners[c] + (Direction(start + (MathF.PI / 2f * k / per)) * radius);
            }
        }

        return idx;
    }
}
