using System.Numerics;

namespace Desktop;

/// <summary>
/// Where a texture holds any colour, in texels: the box around every texel that is not fully transparent, and how
/// far from the texture's centre the farthest of them reaches. A sprite turning about its centre (a ring, a wheel)
/// then only ever leaves pixels inside that circle, not in the corners its square sweeps; and a ring's hole, the
/// circle about the centre that holds no colour, need not be drawn at all. Unknown (all zero) for textures that were
/// never read back; those count as full.
/// </summary>
internal readonly record struct TextureContent(float X0, float Y0, float X1, float Y1, float Radius, int Width, int Height)
{
    /// <summary>How far from the centre the nearest coloured texel lies (0 when the centre has colour).</summary>
    public float Inner { get; init; }

    public bool Known => Width > 0 && Height > 0;

    /// <summary>Nothing in the texture is drawn.</summary>
    public bool Empty => Known && (X1 <= X0 || Y1 <= Y0);

    /// <summary>Reads premultiplied texels (a zero word is transparent), rows top first.</summary>
    public static TextureContent Measure(ReadOnlySpan<uint> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height);
        int x0 = width, y0 = height, x1 = 0, y1 = 0;
        var farthest = 0f;
        var nearest = float.MaxValue;
        float cx = width / 2f, cy = height / 2f;
        var mid = Math.Min(width, (int)cx);
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var first = row.IndexOfAnyExcept(0u);
            if (first < 0)
            {
                continue;
            }

            var last = row.LastIndexOfAnyExcept(0u);
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last + 1);
            y0 = Math.Min(y0, y);
            y1 = y + 1;

            // The farthest corner of the row's outermost texels.
            var dx = MathF.Max(MathF.Abs(first - cx), MathF.Abs(last + 1 - cx));
            var dy = MathF.Max(MathF.Abs(y - cy), MathF.Abs(y + 1 - cy));
            farthest = MathF.Max(farthest, (dx * dx) + (dy * dy));

            // The nearest: the coloured texels on either side of the centre column, by their nearer edges.
            var left = row[..mid].LastIndexOfAnyExcept(0u);
            var right = row[mid..].IndexOfAnyExcept(0u);
            var near = MathF.Min(left < 0 ? float.MaxValue : cx - (left + 1), right < 0 ? float.MaxValue : mid + right - cx);
            near = MathF.Max(0f, near);
            var nearY = y <= cy && cy <= y + 1 ? 0f : MathF.Min(MathF.Abs(y - cy), MathF.Abs(y + 1 - cy));
            nearest = MathF.Min(nearest, (near * near) + (nearY * nearY));
        }

        return x1 <= x0
            ? new TextureContent(0f, 0f, 0f, 0f, 0f, width, height)
            : new TextureContent(x0, y0, x1, y1, MathF.Sqrt(farthest), width, height) { Inner = MathF.Sqrt(nearest) };
    }

    /// <summary>
    /// The box in view pixels that a sprite of this texture drawn with <paramref name="size"/> (its quad, centred on
    /// its origin) through <paramref name="place"/> can colour, before any allowance for filtering; the corners of
    /// the content box and the circle's box, whichever is tighter on each side.
    /// </summary>
    public ViewRect Bounds(Vector2 size, bool flipX, in Matrix4x4 place, in WorldToView toView)
    {
        // Texels to the quad's own units: x right, y up, the centre at 0.
        var lx0 = ((X0 / Width) - 0.5f) * size.X;
        var lx1 = ((X1 / Width) - 0.5f) * size.X;
        if (flipX)
        {
            (lx0, lx1) = (-lx1, -lx0);
        }

        var ly0 = (0.5f - (Y1 / Height)) * size.Y;
        var ly1 = (0.5f - (Y0 / Height)) * size.Y;
        var box = toView.Point(Vector3.Transform(new Vector3(lx0, ly0, 0f), place))
            .Union(toView.Point(Vector3.Transform(new Vector3(lx1, ly0, 0f), place)))
            .Union(toView.Point(Vector3.Transform(new Vector3(lx1, ly1, 0f), place)))
            .Union(toView.Point(Vector3.Transform(new Vector3(lx0, ly1, 0f), place)));

        // The circle is an ellipse in the quad's units when the quad is not square; its image's half extents.
        var ax = Radius / Width * MathF.Abs(size.X);
        var ay = Radius / Height * MathF.Abs(size.Y);
        var ex = MathF.Sqrt((ax * place.M11 * ax * place.M11) + (ay * place.M21 * ay * place.M21)) * toView.ScaleX;
        var ey = MathF.Sqrt((ax * place.M12 * ax * place.M12) + (ay * place.M22 * ay * place.M22)) * toView.ScaleY;
        var c = toView.Point(new Vector3(place.M41, place.M42, place.M43));
        return new ViewRect(MathF.Max(box.X0, c.X0 - ex), MathF.Max(box.Y0, c.Y0 - ey), MathF.Min(box.X1, c.X1 + ex), MathF.Min(box.Y1, c.Y1 + ey));
    }
}
