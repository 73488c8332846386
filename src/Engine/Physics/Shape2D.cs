using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D collider as it stands in the world for one physics step: worked out once per step, so the pair tests
/// do not walk transforms again for every pair.
/// </summary>
internal readonly struct Shape2D
{
    private Shape2D(Collider2D collider, Vector2 center, Vector2 halfX, Vector2 halfY, float radius, bool isCircle, Vector2 extent)
    {
        Collider = collider;
        Owner = collider.SceneObject;
        Id = collider.PhysicsId;
        IsTrigger = collider.IsTrigger;
        IsCircle = isCircle;
        Center = center;
        HalfX = halfX;
        HalfY = halfY;
        Radius = radius;
        MinX = center.X - extent.X;
        MaxX = center.X + extent.X;
        MinY = center.Y - extent.Y;
        MaxY = center.Y + extent.Y;
    }

    public Collider2D Collider { get; }

    public SceneObject Owner { get; }

    public int Id { get; }

    public bool IsTrigger { get; }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    /// <summary>Half the box along its own (turned, scaled) x and y axes.</summary>
    public Vector2 HalfX { get; }

    public Vector2 HalfY { get; }

    public float Radius { get; }

    public float MinX { get; }

    public float MaxX { get; }

    public float MinY { get; }

    public float MaxY { get; }

    /// <summary>False for a collider whose transform went to NaN or infinity; it cannot meet anything.</summary>
    public bool IsFinite => float.IsFinite(MinX) && float.IsFinite(MaxX) && float.IsFinite(MinY) && float.IsFinite(MaxY);

    public static Shape2D Box(Collider2D collider, Vector2 center, Vector2 halfX, Vector2 halfY)
    {
        var extent = new Vector2(
            MathF.Abs(halfX.X) + MathF.Abs(halfY.X),
            MathF.Abs(halfX.Y) + MathF.Abs(halfY.Y));
        return new Shape2D(collider, center, halfX, halfY, 0f, isCircle: false, extent);
    }

    public static Shape2D Circle(Collider2D collider, Vector2 center, float radius) =>
        new(collider, center, Vector2.Zero, Vector2.Zero, radius, isCircle: true, new Vector2(radius, radius));

    /// <summary>True when the shapes overlap; shapes that only touch do not.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (a.IsCircle)
        {
            return b.IsCircle ? CirclesOverlap(a, b) : CircleBoxOverlap(a, b);
        }

        return b.IsCircle ? CircleBoxOverlap(b, a) : BoxesOverlap(a, b);
    }

    private static bool CirclesOverlap(in Shape2D a, in Shape2D b)
    {
        var r = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
    }

    private static bool CircleBoxOverlap(in Shape2D circle, in Shape2D box)
    {
        // The point of the (possibly turned and scaled) box nearest the circle's centre.
        var d = circle.Center - box.Center;
        var closest = box.Center + Clamp(d, box.HalfX) + Clamp(d, box.HalfY);
        return Vector2.DistanceSquared(closest, circle.Center) < circle.Radius * circle.Radius;

        static Vector2 Clamp(Vector2 d, Vector2 half)
        {
            var len2 = half.LengthSquared();
            if (len2 < 1e-12f)
            {
                return Vector2.Zero;
            }

            return half * Math.Clamp(Vector2.Dot(d, half) / len2, -1f, 1f);
        }
    }

    private static bool BoxesOverlap(in Shape2D a, in Shape2D b)
    {
        var d = b.Center - a.Center;
        return OverlapAlong(d, a, b, Perp(a.HalfX)) && OverlapAlong(d, a, b, Perp(a.HalfY))
            && OverlapAlong(d, a, b, Perp(b.HalfX)) && OverlapAlong(d, a, b, Perp(b.HalfY));

        static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

        // True when the boxes overlap along this axis (strictly, so boxes that only touch do not meet).
        static bool OverlapAlong(Vector2 d, in Shape2D a, in Shape2D b, Vector2 axis)
        {
            if (axis.LengthSquared() < 1e-12f)
            {
                return true;
            }

            var ra = MathF.Abs(Vector2.Dot(a.HalfX, axis)) + MathF.Abs(Vector2.Dot(a.HalfY, axis));
            var rb = MathF.Abs(Vector2.Dot(b.HalfX, axis)) + MathF.Abs(Vector2.Dot(b.HalfY, axis));
            return MathF.Abs(Vector2.Dot(d, axis)) < ra + rb;
        }
    }
}
