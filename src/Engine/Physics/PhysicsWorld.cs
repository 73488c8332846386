using System.Numerics;

namespace Engine;

/// <summary>
/// 2D point tests and trigger contacts, and 3D ray casts against boxes. Only colliders of active objects take part,
/// and only those with <see cref="Collider2D.ContactsEnabled"/> in contacts.
/// After each physics step, both colliders of a pair that has just begun to overlap get one contact; the pair
/// gets no further contact until it has separated.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider2D> colliders2D = [];
    private readonly List<BoxCollider> colliders3D = [];
    private readonly List<Collider2D> sweep = [];
    private readonly List<Collider2D> idle = new(32);
    // The contact lists are sized ahead, so the first contacts of a running game (two units meeting) make nothing.
    private readonly List<(Collider2D A, Collider2D B)> enters = new(16);
    private readonly List<Behaviour> receivers = new(8);
    // Pairs overlapping after the last step, as (lower id << 32 | higher id): a long hashes far faster than a tuple.
    private HashSet<long> contacts = new(64);
    private HashSet<long> nextContacts = new(64);
    private Shape2D[] shapes = new Shape2D[64];
    private int nextId = 1;

    public int Collider2DCount => colliders2D.Count;

    /// <summary>Where a contact handler's exception goes; null rethrows it.</summary>
    internal BehaviourFaults? Faults { get; set; }

    internal void Add(Collider2D c)
    {
        c.PhysicsId = nextId++;
        colliders2D.Add(c);
        sweep.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        colliders2D.Remove(c);
        sweep.Remove(c);
    }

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

    /// <summary>
    /// Finds the pairs that began to overlap in this step and tells both sides, lower collider first, pairs in the
    /// order the colliders were made. Sweep and prune: shapes sorted by left edge (the order barely changes from one
    /// step to the next, so an insertion sort is close to a single pass), and only shapes whose x spans meet are tested.
    /// </summary>
    internal void UpdateContacts()
    {
        var n = CollectShapes();
        nextContacts.Clear();
        enters.Clear();
        for (var i = 0; i < n; i++)
        {
            ref readonly var a = ref shapes[i];
            for (var j = i + 1; j < n && shapes[j].MinX <= a.MaxX; j++)
            {
                ref readonly var b = ref shapes[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.Owner == b.Owner || b.MinY > a.MaxY || a.MinY > b.MaxY
                    || !Shape2D.Overlap(a, b))
                {
                    continue;
                }

                var (first, second) = a.Id < b.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                var key = ((long)first.PhysicsId << 32) | (uint)second.PhysicsId;
                nextContacts.Add(key);
                if (!contacts.Contains(key))
                {
                    enters.Add((first, second));
                }
            }
        }

        (contacts, nextContacts) = (nextContacts, contacts);
        SortEntersByAge();
        for (var i = 0; i < enters.Count; i++)
        {
            var (a, b) = enters[i];
            Notify(a, b);
            Notify(b, a);
        }
    }

    // The shapes of the colliders taking part, sorted by left edge; the sweep order is kept for the next step.
    private int CollectShapes()
    {
        var n = 0;
        var reordered = false;
        idle.Clear();
        for (var i = 0; i < sweep.Count; i++)
        {
            var c = sweep[i];
            if (!c.TakesPart || !c.ContactsEnabled)
            {
                idle.Add(c);
                continue;
            }

            if (n == shapes.Length)
            {
                Array.Resize(ref shapes, n * 2);
            }

            shapes[n] = c.WorldShape();
            if (!shapes[n].IsFinite)
            {
                idle.Add(c);
                continue;
            }

            // A collider that takes part after one that does not: the kept order has to change.
            reordered |= idle.Count > 0;
            n++;
        }

        for (var i = 1; i < n; i++)
        {
            if (shapes[i - 1].MinX <= shapes[i].MinX)
            {
                continue;
            }

            var s = shapes[i];
            var j = i - 1;
            while (j >= 0 && shapes[j].MinX > s.MinX)
            {
                shapes[j + 1] = shapes[j];
                j--;
            }

            shapes[j + 1] = s;
            reordered = true;
        }

        if (reordered)
        {
            sweep.Clear();
            for (var i = 0; i < n; i++)
            {
                sweep.Add(shapes[i].Collider);
            }

            sweep.AddRange(idle);
        }

        return n;
    }

    // Few pairs begin in one step; an insertion sort puts them in the order of the colliders' making.
    private void SortEntersByAge()
    {
        for (var i = 1; i < enters.Count; i++)
        {
            var e = enters[i];
            var j = i - 1;
            while (j >= 0 && IsYounger(enters[j], e))
            {
                enters[j + 1] = enters[j];
                j--;
            }

            enters[j + 1] = e;
        }

        static bool IsYounger((Collider2D A, Collider2D B) x, (Collider2D A, Collider2D B) y) =>
            x.A.PhysicsId > y.A.PhysicsId || (x.A.PhysicsId == y.A.PhysicsId && x.B.PhysicsId > y.B.PhysicsId);
    }

    internal static bool Overlap(Collider2D a, Collider2D b) => Shape2D.Overlap(a.WorldShape(), b.WorldShape());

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
                try
                {
                    b.OnTriggerEnter2D(other);
                }
                catch (Exception e) when (Faults is { Contain: true })
                {
                    Faults.Report(e, b.GetType(), nameof(Behaviour.OnTriggerEnter2D));
                }
            }
        }
    }
}
