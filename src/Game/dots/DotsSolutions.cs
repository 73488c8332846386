using System.Numerics;

namespace Game.Dots;

/// <summary>
/// The stored solution of each game version: where each unit starts and what it first heads for, so that all eight
/// started together never touch and each comes back to its start point every 3 s.
/// </summary>
public static class DotsSolutions
{
    public const float Depth = -4f;

    public readonly record struct Entry(Vector2 Start, Vector2 Target, bool Deflected);

    // [version - 1][vertical 1..4, then horizontal 1..4]
    private static readonly Entry[][] Table =
    [
        [
            S(-1, 0.2f, -1, -2), S(0, 0.8f, 0, 1), S(1, -1.8f, 1, -2), S(2, -1.2f, 2, 1),
            S(0, -2, -1, -2), S(0.7f, -1, 2, -1), S(0.3f, 0, -1, 0), S(-0.8f, 1, -1, 1),
        ],
        [
            S(-1, -1.7f, -1, 1), D(1.4f, -1, 2, -1), S(1, 0.4f, 1, 1), S(2, -0.6f, 2, 1),
            S(1.4f, -2, 2, -2), D(0, 0.6f, 0, -2), S(0.4f, 0, 2, 0), S(1.4f, 1, 2, 1),
        ],
        [
            S(-1, -1.2f, -1, -2), S(0, -1.6f, 0, 1), S(1, -1.5f, 1, -2), S(2, -1.5f, 2, -2),
            S(-0.6f, -2, 2, -2), S(-0.4f, -1, -1, -1), S(0.6f, 0, -1, 0), S(0.2f, 1, 2, 1),
        ],
        [
            S(-1, -0.2f, -1, 1), S(0, -1.2f, 0, 1), S(1, -1.2f, 1, 1), S(2, -1.2f, 2, 1),
            S(-0.2f, -2, 2, -2), D(0, -0.2f, 0, 1), S(0.8f, 0, 2, 0), S(0.8f, 1, 2, 1),
        ],
    ];

    /// <summary>The entry of a unit; false for a version or unit number outside 1..4.</summary>
    public static bool TryGet(int version, bool isVertical, int unitNo, out Entry entry)
    {
        if (version is < 1 or > 4 || unitNo is < 1 or > 4)
        {
            entry = default;
            return false;
        }

        entry = Table[version - 1][(isVertical ? 0 : 4) + unitNo - 1];
        return true;
    }

    private static Entry S(float x, float y, float tx, float ty) => new(new Vector2(x, y), new Vector2(tx, ty), false);

    private static Entry D(float x, float y, float tx, float ty) => new(new Vector2(x, y), new Vector2(tx, ty), true);
}
