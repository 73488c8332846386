using System.Numerics;

namespace Engine;

/// <summary>
/// A 64-bit hash that comes out the same in every process and on every machine: texts are hashed by their
/// characters (string.GetHashCode changes from process to process), floats by their bits with -0 and every NaN
/// made one value. One instance is reused frame after frame, so hashing allocates nothing.
/// </summary>
public sealed class StateHasher
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime3 = 0x165667B19E3779F9UL;
    private const ulong Prime4 = 0x85EBCA77C2B2AE63UL;
    private const ulong Start = 0x27D4EB2F165667C5UL;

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
        state ^= BitOperations.RotateLeft(value * Prime2, 31) * Prime1;
        state = (BitOperations.RotateLeft(state, 27) * Prime1) + Prime4;
        count++;
    }

    public void Add(long value) => Add((ulong)value);

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(uint value) => Add((ulong)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value)
    {
        if (float.IsNaN(value))
        {
            value = float.NaN;
        }
        else if (value == 0f)
        {
            value = 0f;
        }

        Add((ulong)BitConverter.SingleToUInt32Bits(value));
    }

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    public void Add(Color4 value)
    {
        Add(value.R);
        Add(value.G);
        Add(value.B);
        Add(value.A);
    }

    /// <summary>A text by its length and characters; null differs from the empty text.</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(ulong.MaxValue);
            return;
        }

        Add(value.Length);
        var i = 0;
        for (; i + 4 <= value.Length; i += 4)
        {
            Add(value[i] | ((ulong)value[i + 1] << 16) | ((ulong)value[i + 2] << 32) | ((ulong)value[i + 3] << 48));
        }

        ulong rest = 0;
        for (var shift = 0; i < value.Length; i++, shift += 16)
        {
            rest |= (ulong)value[i] << shift;
        }

        Add(rest);
    }
}
