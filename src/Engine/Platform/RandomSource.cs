using System.Numerics;

namespace Engine;

/// <summary>
/// The game's one random source (xoshiro128**), seeded so that a run can be replayed.
/// Integers are uniform in [min, max), floats uniform in [min, max].
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>Numbers drawn since the last seeding: with <see cref="Seed"/> it names the exact state of the source.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;

        // SplitMix64 spreads the seed over the whole state, so nearby seeds give unrelated runs.
        var x = (ulong)(uint)seed;
        s0 = (uint)Next(ref x);
        s1 = (uint)Next(ref x);
        s2 = (uint)Next(ref x);
        s3 = (uint)Next(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }

        static ulong Next(ref ulong z)
        {
            z += 0x9E3779B97F4A7C15UL;
            var r = z;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    public uint NextUInt()
    {
        Draws++;
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A whole number in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);

        // Lemire's multiply-and-reject keeps every value equally likely.
        while (true)
        {
            var m = (ulong)NextUInt() * span;
            var low = (uint)m;
            if (low >= span || low >= (uint)((0x1_0000_0000UL - span) % span))
            {
                return (int)((long)min + (long)(m >> 32));
            }
        }
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max) => Scale(min, max, (NextUInt() >> 8) / (float)((1 << 24) - 1));

    // min + (max - min) * t can round past max (-1.344348 to 3.150378 at t = 1 gives 3.1503782), so the ends are pinned.
    internal static float Scale(float min, float max, float t)
    {
        if (t >= 1f)
        {
            return max;
        }

        var v = min + ((max - min) * t);
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>The whole generator state, so a state hash tells two runs apart as soon as their draws differ.</summary>
    internal void AddStateTo(StateHasher hash)
    {
        hash.Add(s0);
        hash.Add(s1);
        hash.Add(s2);
        hash.Add(s3);
    }
}
