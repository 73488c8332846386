using System.Numerics;

namespace Engine;

/// <summary>A 2D collider in the object's x–y plane, scaled and turned with the object.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// False keeps the collider out of trigger contacts altogether (a launch button or a tap target that a moving
    /// unit crosses); it still answers point tests. Switched off and on again while overlapping, it meets anew.
    /// </summary>
    public bool ContactsEnabled { get; set; } = true;

    internal int PhysicsId { get; set; }

    internal bool TakesPart => Enabled && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    /// <summary>True when the world point lies inside the collider.</summary>
    public abstract bool OverlapPoint(Vector2 world);

    /// <summary>Where the collider stands in the world now, for the pair tests of a physics step.</summary>
    internal abstract Shape2D WorldShape();

    internal override void OnAttached() => Runtime.Physics.Add(this);

    internal override void OnDetached() => Runtime.Physics.Remove(this);

    // The object's world matrix flattened to 2D: centre, x axis and y axis (with scale).
    internal (Vector2 Center, Vector2 AxisX, Vector2 AxisY) WorldFrame()
    {
        var m = Transform.LocalToWorld;
        var center = Vector3.Transform(new Vector3(Offset, 0f), m);
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        return (new Vector2(center.X, center.Y), new Vector2(ax.X, ax.Y), new Vector2(ay.X, ay.Y));
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var (c, ax, ay) = WorldFrame();
        var d = world - c;
        var hx = Size.X / 2f;
        var hy = Size.Y / 2f;
        return Project(d, ax, hx) && Project(d, ay, hy);
    }

    internal override Shape2D WorldShape()
    {
        var (c, ax, ay) = WorldFrame();
        return Shape2D.Box(this, c, ax * (Size.X / 2f), ay * (Size.Y / 2f));
    }

    private static bool Project(Vector2 d, Vector2 axis, float half)
    {
        var len2 = axis.LengthSquared();
        if (len2 < 1e-12f)
        {
            return false;
        }

        var t = Vector2.Dot(d, axis) / len2;
        return t >= -half && t <= half;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Radius in world units: the larger of the object's x and y scales.</summary>
    public float WorldRadius
    {
        get
        {
            var (_, ax, ay) = WorldFrame();
            return Radius * MathF.Max(ax.Length(), ay.Length());
        }
    }

    public override bool OverlapPoint(Vector2 world)
    {
        var (c, ax, ay) = WorldFrame();
        var r = Radius * MathF.Max(ax.Length(), ay.Length());
        return Vector2.DistanceSquared(world, c) <= r * r;
    }

    internal override Shape2D WorldShape()
    {
        var (c, ax, ay) = WorldFrame();
        return Shape2D.Circle(this, c, Radius * MathF.Max(ax.Length(), ay.Length()));
    }
}

/// <summary>A 3D box collider (the dice), hit by rays from the camera.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public bool Enabled { get; set; } = true;

    internal override void OnAttached() => Runtime.Physics.Add(this);

    internal override void OnDetached() => Runtime.Physics.Remove(this);

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? Intersect(Ray ray)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return null;
        }

        var origin = Vector3.Transform(ray.Origin, inverse) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        var half = Size / 2f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return null;
                }

                continue;
            }

            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        if (tMax < 0f)
        {
            return null;
        }

        return MathF.Max(tMin, 0f) * ray.Direction.Length();
    }
}
