using System.Numerics;

namespace Engine;

/// <summary>
/// Stepping toward a point. Walks test arrival by exact equality with their target, so the last step must land
/// on the target itself, not a rounding error short of it.
/// </summary>
public static class Motion
{
    /// <summary>
    /// One step of at most <paramref name="maxDistance"/> from <paramref name="current"/> toward
    /// <paramref name="target"/>. A step that would reach or pass the target returns the target exactly.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f || float.IsNaN(distance))
        {
            return target;
        }

        if (maxDistance <= 0f)
        {
            return current;
        }

        var next = current + (delta * (maxDistance / distance));

        // A step that lands within float noise of the target counts as arriving.
        return Vector3.DistanceSquared(next, target) <= 1e-12f ? target : next;
    }

    /// <summary>One step of at most <paramref name="maxDelta"/> toward a number; reaching it returns it exactly.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var delta = target - current;
        if (MathF.Abs(delta) <= maxDelta || float.IsNaN(delta))
        {
            return target;
        }

        return maxDelta <= 0f ? current : current + (MathF.Sign(delta) * maxDelta);
    }

    /// <summary>
    /// Moves a transform's world position one step of <paramref name="speed"/> × <paramref name="deltaTime"/>
    /// toward <paramref name="target"/>; true once it stands exactly on it.
    /// </summary>
    public static bool StepToward(Transform transform, Vector3 target, float speed, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var next = MoveTowards(transform.Position, target, speed * deltaTime);
        transform.Position = next;
        return next == target;
    }
}
