using System.Numerics;

namespace Engine;

/// <summary>
/// 2D point tests and trigger contacts, and 3D ray casts against boxes. Only colliders of active objects take part.
/// After each physics step, both colliders of a pair that has just begun to overlap get one contact; the pair
/// gets no further contact until it has separated.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider2D> colliders2D = [];
    private readonly List<BoxCollider> colliders3D = [];
    private readonly List<Collider2D> participants = [];
    private readonly List<(Collider2D A, Collider2D B)> enters = [];
    private readonly List<Behaviour> receivers = [];
    private HashSet<(int, int)> contacts = [];
    private HashSet<(int, int)> nextContacts = [];
    private int nextId = 1;

    public int Collider2DCount => colliders2D.Count;

    internal void Add(Collider2D c)
    {
        c.PhysicsId = nextId++;
        colliders2D.Add(c);
    }

    internal void Remove(Collider2D c) => colliders2D.Remove(c);

    internal void Add(BoxCollider c) => colliders3D.Add(c);

    internal void Remove(BoxCollider c) => colliders3D.Remove(c);

    /// <summary>The collider under a world point; the one nearest the camera (smallest z) wins.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        Collider2D? best = null;
        var bestZ = float.PositiveInfinity;
        foreach (var c in colliders2D)
        {
            if (!c.TakesPart || !c.OverlapPoint(world))
            {
                continue;
            }

            var z = c.Transform.Position.Z;
            if (best is null || z < bestZ)
            {
                best = c;
                bestZ = z;
            }
        }

        return best;
    }

    /// <summary>Every collider under a world point, nearest first.</summary>
    public void OverlapPointAll(Vector2 world, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in colliders2D)
        {
            if (c.TakesPart && c.OverlapPoint(world))
            {
                results.Add(c);
            }
        }

        results.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
    }

    /// <summary>The nearest box the ray hits.</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        RaycastHit? best = null;
        foreach (var c in colliders3D)
        {
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy || c.SceneObject.IsDestroyed)
            {
                continue;
            }

            var d = c.Intersect(ray);
            if (d is { } distance && distance <= maxDistance && (best is null || distance < best.Value.Distance))
            {
                best = new RaycastHit(c, ray.Origin + (Vector3.Normalize(ray.Direction) * distance), distance);
            }
        }

        return best;
    }

    /// <summary>Finds the pairs that began to overlap in this step and tells both sides.</summary>
    internal void UpdateContacts()
    {
        participants.Clear();
        foreach (var c in colliders2D)
        {
            if (c.TakesPart)
            {
                participants.Add(c);
            }
        }

        nextContacts.Clear();
        enters.Clear();
        for (var i = 0; i < participants.Count; i++)
        {
            var a = participants[i];
            var boundsA = a.WorldBounds();
            for (var j = i + 1; j < participants.Count; j++)
            {
                var b = participants[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.SceneObject == b.SceneObject)
                {
                    continue;
                }

                if (!boundsA.Overlaps(b.WorldBounds()) || !Overlap(a, b))
                {
                    continue;
                }

                var key = a.PhysicsId < b.PhysicsId ? (a.PhysicsId, b.PhysicsId) : (b.PhysicsId, a.PhysicsId);
                nextContacts.Add(key);
                if (!contacts.Contains(key))
                {
                    enters.Add((a, b));
                }
            }
        }

        (contacts, nextContacts) = (nextContacts, contacts);
        foreach (var (a, b) in enters)
        {
            Notify(a, b);
            Notify(b, a);
        }
    }

    internal static bool Overlap(Collider2D a, Collider2D b) => (a, b) switch
    {
        (CircleCollider2D ca, CircleCollider2D cb) => CirclesOverlap(ca, cb),
        (CircleCollider2D ca, BoxCollider2D bb) => CircleBoxOverlap(ca, bb),
        (BoxCollider2D ba, CircleCollider2D cb) => CircleBoxOverlap(cb, ba),
        (BoxCollider2D ba, BoxCollider2D bb) => BoxesOverlap(ba, bb),
        _ => false,
    };

    private void Notify(Collider2D self, Collider2D other)
    {
        if (!self.TakesPart)
        {
            return;
        }

        receivers.Clear();
        foreach (var component in self.SceneObject.ComponentList)
        {
            if (component is Behaviour b)
            {
                receivers.Add(b);
            }
        }

        foreach (var b in receivers)
        {
            if (b.IsActiveAndEnabled)
            {
                b.OnTriggerEnter2D(other);
            }
        }
    }

    private static bool CirclesOverlap(CircleCollider2D a, CircleCollider2D b)
    {
        var r = a.WorldRadius + b.WorldRadius;
        return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) < r * r;
    }

    private static bool CircleBoxOverlap(CircleCollider2D circle, BoxCollider2D box)
    {
        var (c, hx, hy) = box.Corners();
        var p = circle.WorldCenter - c;

        // Closest point of the (possibly turned and scaled) box to the circle's centre.
        var closest = c;
        closest += Clamp(p, hx);
        closest += Clamp(p, hy);
        var r = circle.WorldRadius;
        return Vector2.DistanceSquared(closest, circle.WorldCenter) < r * r;

        static Vector2 Clamp(Vector2 d, Vector2 half)
        {
            var len2 = half.LengthSquared();
            if (len2 < 1e-12f)
            {
                return Vector2.Zero;
            }

            var t = Math.Clamp(Vector2.Dot(d, half) / len2, -1f, 1f);
            return half * t;
        }
    }

    private static bool BoxesOverlap(BoxCollider2D a, BoxCollider2D b)
    {
        var (ca, ax, ay) = a.Corners();
        var (cb, bx, by) = b.Corners();
        var d = cb - ca;
        return Separates(d, ax, ay, bx, by, Perp(ax)) && Separates(d, ax, ay, bx, by, Perp(ay))
            && Separates(d, ax, ay, bx, by, Perp(bx)) && Separates(d, ax, ay, bx, by, Perp(by));

        static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

        // True when the boxes overlap along this axis (strictly, so boxes that only touch do not meet).
        static bool Separates(Vector2 d, Vector2 ax, Vector2 ay, Vector2 bx, Vector2 by, Vector2 axis)
        {
            if (axis.LengthSquared() < 1e-12f)
            {
                return true;
            }

            var ra = MathF.Abs(Vector2.Dot(ax, axis)) + MathF.Abs(Vector2.Dot(ay, axis));
            var rb = MathF.Abs(Vector2.Dot(bx, axis)) + MathF.Abs(Vector2.Dot(by, axis));
            return MathF.Abs(Vector2.Dot(d, axis)) < ra + rb;
        }
    }
}
