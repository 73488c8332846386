using System.Numerics;

namespace Desktop;

/// <summary>An axis-aligned box in view pixels (y down), from its top-left to its bottom-right corner.</summary>
internal readonly record struct ViewRect(float X0, float Y0, float X1, float Y1)
{
    public float Area => MathF.Max(0f, X1 - X0) * MathF.Max(0f, Y1 - Y0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The box around a rectangle of a size centred on a point and turned by degrees, grown by a margin.</summary>
    public static ViewRect Around(Vector2 center, Vector2 halfSize, float degrees, float margin)
    {
        var hx = MathF.Abs(halfSize.X);
        var hy = MathF.Abs(halfSize.Y);
        if (degrees != 0f)
        {
            var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            (hx, hy) = ((MathF.Abs(cos) * hx) + (MathF.Abs(sin) * hy), (MathF.Abs(sin) * hx) + (MathF.Abs(cos) * hy));
        }

        return new ViewRect(center.X - hx - margin, center.Y - hy - margin, center.X + hx + margin, center.Y + hy + margin);
    }

    public bool Intersects(in ViewRect other) => X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    /// <summary>The part both boxes cover (empty when they do not meet).</summary>
    public ViewRect Intersect(in ViewRect other) =>
        new(MathF.Max(X0, other.X0), MathF.Max(Y0, other.Y0), MathF.Min(X1, other.X1), MathF.Min(Y1, other.Y1));

    public ViewRect Union(in ViewRect other) =>
        new(MathF.Min(X0, other.X0), MathF.Min(Y0, other.Y0), MathF.Max(X1, other.X1), MathF.Max(Y1, other.Y1));

    /// <summary>The part inside a view of a size, with its edges pushed out to whole pixels.</summary>
    public ViewRect Pixels(float width, float height) => new(
        MathF.Max(0f, MathF.Floor(X0)),
        MathF.Max(0f, MathF.Floor(Y0)),
        MathF.Min(width, MathF.Ceiling(X1)),
        MathF.Min(height, MathF.Ceiling(Y1)));
}

/// <summary>
/// The parts of the view that must be drawn again: a few boxes, each change's box merged into one it overlaps, and
/// the two that waste least merged when there would be too many. A box that is not finite counts as the whole view.
/// </summary>
internal sealed class DirtyArea
{
    public const int MaxBoxes = 6;

    private readonly ViewRect[] boxes = new ViewRect[MaxBoxes + 1];

    public int Count { get; private set; }

    /// <summary>Set when everything must be drawn again.</summary>
    public bool Whole { get; private set; }

    public ViewRect this[int index] => boxes[index];

    /// <summary>The view: parts of boxes outside it are left out, so the area counts only what is drawn.</summary>
    public ViewRect Limit { get; set; } = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    public float Area
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < Count; i++)
            {
                sum += boxes[i].Area;
            }

            return sum;
        }
    }

    public void Clear()
    {
        Count = 0;
        Whole = false;
    }

    public void All() => Whole = true;

    public void Add(ViewRect box)
    {
        if (Whole)
        {
            return;
        }

        if (!(float.IsFinite(box.X0) && float.IsFinite(box.Y0) && float.IsFinite(box.X1) && float.IsFinite(box.Y1)))
        {
            Whole = true;
            return;
        }

        box = new ViewRect(MathF.Max(box.X0, Limit.X0), MathF.Max(box.Y0, Limit.Y0), MathF.Min(box.X1, Limit.X1), MathF.Min(box.Y1, Limit.Y1));
        if (box.IsEmpty)
        {
            return;
        }

        // A merged box can reach others it did not before: keep merging until it overlaps none.
        for (var i = 0; i < Count;)
        {
            if (boxes[i].Intersects(box))
            {
                box = box.Union(boxes[i]);
                boxes[i] = boxes[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        boxes[Count++] = box;
        if (Count > MaxBoxes)
        {
            MergeCheapestPair();
        }
    }

    private void MergeCheapestPair()
    {
        int bestA = 0, bestB = 1;
        var bestWaste = float.MaxValue;
        for (var a = 0; a < Count; a++)
        {
            for (var b = a + 1; b < Count; b++)
            {
                var waste = boxes[a].Union(boxes[b]).Area - boxes[a].Area - boxes[b].Area;
                if (waste < bestWaste)
                {
                    (bestA, bestB, bestWaste) = (a, b, waste);
                }
            }
        }

        var merged = boxes[bestA].Union(boxes[bestB]);

        // Out with both (the later first, so the earlier index still holds its box), then in with their union,
        // which may now overlap another.
        boxes[bestB] = boxes[--Count];
        boxes[bestA] = boxes[--Count];
        Add(merged);
    }
}
