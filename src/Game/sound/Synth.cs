using System.Runtime.CompilerServices;

namespace Game.Sound;

/// <summary>The voice of a tone.</summary>
internal enum Wave
{
    Sine,

    /// <summary>Mellow and a little hollow; good for melodies.</summary>
    Triangle,

    /// <summary>A square made of its first three odd harmonics, so it stays round rather than buzzing.</summary>
    SoftSquare,
}

/// <summary>
/// How loud a note is over its life: a linear attack, a fall to the sustain level over the decay time,
/// and a fade to silence over the release at the end of the note.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck note that fades away by itself (plucks, bells, clicks).</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0.01f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float t, float duration)
    {
        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            level = 1f - ((1f - Sustain) * (t - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }

        var untilEnd = duration - t;
        return untilEnd < Release ? level * MathF.Max(0f, untilEnd / Release) : level;
    }
}

/// <summary>A tiny xorshift generator for noise, so every render of a sound is identical.</summary>
internal struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>The next value in 0..1.</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}

/// <summary>
/// Oscillators read from one table per wave, filled once: a long tune then costs a table look-up per sample
/// and renders far below a frame's budget.
/// </summary>
internal static class Oscillator
{
    public const int TableSize = 4096;

    private static readonly float[] SineTable = BuildTable(Wave.Sine);
    private static readonly float[] TriangleTable = BuildTable(Wave.Triangle);
    private static readonly float[] SoftSquareTable = BuildTable(Wave.SoftSquare);

    /// <summary>One cycle of a wave plus a repeat of its first sample, so interpolation never reads past the end.</summary>
    public static float[] Table(Wave wave) => wave switch
    {
        Wave.Triangle => TriangleTable,
        Wave.SoftSquare => SoftSquareTable,
        _ => SineTable,
    };

    private static float[] BuildTable(Wave wave)
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            var x = i * 2f * MathF.PI / TableSize;
            var turn = i / (float)TableSize;
            table[i] = wave switch
            {
                Wave.Triangle => 1f - (4f * MathF.Abs(turn - 0.5f)),
                Wave.SoftSquare => (MathF.Sin(x) + (MathF.Sin(3f * x) / 3f) + (MathF.Sin(5f * x) / 5f)) * 0.8f,
                _ => MathF.Sin(x),
            };
        }

        table[TableSize] = table[0];
        return table;
    }

    /// <summary>A wave's value at a phase in turns, already within 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Read(float[] table, float phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        var f = x - i;
        var a = table[i];
        return a + ((table[i + 1] - a) * f);
    }

    /// <summary>Sine of any phase in turns (0..1 is one cycle).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase) => Read(SineTable, phase - MathF.Floor(phase));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
