using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A 64-bit hash that comes out the same in every process and on every machine: texts are hashed by their
/// characters (string.GetHashCode changes from process to process), floats by their bits with -0 and every NaN
/// made one value. One instance is reused frame after frame, so hashing allocates nothing. A text's own hash is
/// kept for the string instance it came from (names and labels are the same strings frame after frame), so a frame
/// costs a look-up per text rather than a pass over its characters.
/// </summary>
public sealed class StateHasher
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime3 = 0x165667B19E3779F9UL;
    private const ulong Prime4 = 0x85EBCA77C2B2AE63UL;
    private const ulong Start = 0x27D4EB2F165667C5UL;

    private const int CachedTexts = 4096;

    private readonly string?[] cachedTexts = new string?[CachedTexts];
    private readonly ulong[] cachedTextHashes = new ulong[CachedTexts];
    private ulong state = Start;
    private long count;

    /// <summary>The hash of everything added since the last <see cref="Reset"/>.</summary>
    public ulong Value
    {
        get
        {
            var h = state ^ (ulong)count;
            h ^= h >> 33;
            h *= Prime2;
            h ^= h >> 29;
            h *= Prime3;
            h ^= h >> 32;
            return h;
        }
    }

    public void Reset()
    {
        state = Start;
        count = 0;
    }

    public void Add(ulong value)
    {
        state = Mix(state, value);
        count++;
    }

    public void Add(long value) => Add((ulong)value);

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(uint value) => Add((ulong)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)Bits(value));

    // Two floats go in as one value: half the mixing, the same information.
    public void Add(Vector2 value) => Add(Pair(value.X, value.Y));

    public void Add(Vector3 value)
    {
        Add(Pair(value.X, value.Y));
        Add((ulong)Bits(value.Z));
    }

    public void Add(Quaternion value)
    {
        Add(Pair(value.X, value.Y));
        Add(Pair(value.Z, value.W));
    }

    public void Add(Color4 value)
    {
        Add(Pair(value.R, value.G));
        Add(Pair(value.B, value.A));
    }

    /// <summary>A text by its characters; null differs from the empty text.</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(ulong.MaxValue);
            return;
        }

        // The slot is chosen by the instance's identity (which differs from process to process); what is added is
        // the hash of the characters, which does not.
        var slot = RuntimeHelpers.GetHashCode(value) & (CachedTexts - 1);
        if (!ReferenceEquals(cachedTexts[slot], value))
        {
            cachedTexts[slot] = value;
            cachedTextHashes[slot] = TextHash(value);
        }

        Add(cachedTextHashes[slot]);
    }

    private static ulong Pair(float a, float b) => ((ulong)Bits(a) << 32) | Bits(b);

    private static uint Bits(float value)
    {
        if (float.IsNaN(value))
        {
            value = float.NaN;
        }
        else if (value == 0f)
        {
            value = 0f;
        }

        return BitConverter.SingleToUInt32Bits(value);
    }

    private static ulong TextHash(string value)
    {
        var h = Start ^ (ulong)value.Length;
        var i = 0;
        for (; i + 4 <= value.Length; i += 4)
        {
            h = Mix(h, value[i] | ((ulong)value[i + 1] << 16) | ((ulong)value[i + 2] << 32) | ((ulong)value[i + 3] << 48));
        }

        ulong rest = 0;
        for (var shift = 0; i < value.Length; i++, shift += 16)
        {
            rest |= (ulong)value[i] << shift;
        }

        return Mix(h, rest);
    }

    private static ulong Mix(ulong h, ulong value)
    {
        h ^= BitOperations.RotateLeft(value * Prime2, 31) * Prime1;
        return (BitOperations.RotateLeft(h, 27) * Prime1) + Prime4;
    }
}
