using System.Runtime.CompilerServices;

namespace Game.Sound;

/// <summary>
/// A buffer that notes and noise are added into. In a looping mix anything that runs past the end
/// continues at the start, so the loop point is seamless; in a one-shot it is cut and the ends are faded.
/// </summary>
internal sealed class Mix
{
    /// <summary>How far under a one-shot's loudest sample its tail counts as silence.</summary>
    public const float TailDb = -60f;

    private readonly bool loop;

    public Mix(int sampleRate, float seconds, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        Samples = new float[LengthFor(seconds, sampleRate)];
        this.loop = loop;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Samples for a length: the same rounding everywhere so clip lengths and buffers agree.</summary>
    public static int LengthFor(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from one frequency to
    /// another, with an optional vibrato (rate in Hz, depth as a fraction of the frequency).
    /// </summary>
    public void Tone(
        float start, float duration, float hz, float volume, Wave wave, Envelope envelope,
        float endHz = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (endHz <= 0f)
        {
            endHz = hz;
        }

        var at = FirstIndex(start);
        var count = Audible(duration, envelope);
        var dt = 1f / SampleRate;
        var f = hz;
        var glide = (endHz - hz) / duration * dt;
        var level = new Level(envelope, duration, dt);
        var buffer = Samples;
        var table = Oscillator.Table(wave);
        var phase = 0f;
        for (var i = 0; i < count && at >= 0; i++)
        {
            var step = f;
            if (vibratoDepth > 0f)
            {
                step *= 1f + (vibratoDepth * Oscillator.Sine(vibratoHz * i * dt));
            }

            phase += step * dt;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
            }

            buffer[at] += Oscillator.Read(table, phase) * level.Next(i) * volume;
            f += glide;
            at = NextIndex(at);
        }
    }

    /// <summary>Several steady notes under one envelope (pads, plucked chords), rendered in a single pass.</summary>
    public void Chord(float start, float duration, ReadOnlySpan<float> hz, float volume, Wave wave, Envelope envelope)
    {
        var at = FirstIndex(start);
        var count = Audible(duration, envelope);
        var dt = 1f / SampleRate;
        var level = new Level(envelope, duration, dt);
        var buffer = Samples;
        var table = Oscillator.Table(wave);
        Span<float> phases = stackalloc float[hz.Length];
        Span<float> steps = stackalloc float[hz.Length];
        for (var v = 0; v < hz.Length; v++)
        {
            steps[v] = hz[v] * dt;
        }

        for (var i = 0; i < count && at >= 0; i++)
        {
            var sum = 0f;
            for (var v = 0; v < phases.Length; v++)
            {
                var phase = phases[v] + steps[v];
                if (phase >= 1f)
                {
                    phase -= 1f;
                }

                phases[v] = phase;
                sum += Oscillator.Read(table, phase);
            }

            buffer[at] += sum * level.Next(i) * volume;
            at = NextIndex(at);
        }
    }

    /// <summary>Samples of a note that can be heard: a struck note is silent once its decay is over.</summary>
    private int Audible(float duration, Envelope envelope)
    {
        var seconds = envelope.Sustain > 0f ? duration : MathF.Min(duration, envelope.Attack + envelope.Decay);
        return (int)(seconds * SampleRate);
    }

    /// <summary>
    /// Noise softened by a one-pole low-pass whose strength glides from <paramref name="brightness"/> to
    /// <paramref name="endBrightness"/> (0 = dull rumble, 1 = bright hiss).
    /// </summary>
    public void Noise(float start, float duration, float volume, Envelope envelope, float brightness, float endBrightness, uint seed)
    {
        var noise = new NoiseSource(seed);
        var at = FirstIndex(start);
        var count = Audible(duration, envelope);
        var dt = 1f / SampleRate;
        var level = new Level(envelope, duration, dt);
        var buffer = Samples;
        var smooth = 0f;
        for (var i = 0; i < count && at >= 0; i++)
        {
            var k = brightness + ((endBrightness - brightness) * (i * dt / duration));
            smooth += k * k * (noise.Next() - smooth);
            buffer[at] += smooth * level.Next(i) * volume;
            at = NextIndex(at);
        }
    }

    /// <summary>
    /// A soft echo; in a loop it is worked round the buffer a few times so the echoes of the end
    /// sound over the start as they would in an endless repeat.
    /// </summary>
    public void Echo(float delaySeconds, float feedback)
    {
        var d = Math.Max(1, (int)(delaySeconds * SampleRate));
        var n = Samples.Length;
        if (d >= n)
        {
            return;
        }

        var dry = (float[])Samples.Clone();
        var laps = loop ? 2 : 1;
        for (var lap = 0; lap < laps; lap++)
        {
            // Before the delay has passed, a loop hears the echo of its own end; a one-shot hears nothing yet.
            if (loop)
            {
                for (var i = 0; i < d; i++)
                {
                    Samples[i] = dry[i] + (feedback * Samples[i - d + n]);
                }
            }

            for (var i = d; i < n; i++)
            {
                Samples[i] = dry[i] + (feedback * Samples[i - d]);
            }
        }
    }

    /// <summary>
    /// Brings the loudest sample to at most <paramref name="peak"/>. A one-shot loses its silent tail (what lies
    /// <see cref="TailDb"/> under its loudest sample; no one hears it, and it would only be kept in memory) and gets
    /// short fades at both ends; a loop keeps every sample, since its end runs into its start.
    /// </summary>
    public float[] Finish(float peak)
    {
        var loudest = 0f;
        foreach (var s in Samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        var gain = loudest > peak ? peak / loudest : 1f;
        var length = Samples.Length;
        var fade = loop ? 0 : Math.Min(length / 4, SampleRate / 200);
        if (!loop)
        {
            // The end fade follows the last sample that can be heard.
            var floor = loudest * MathF.Pow(10f, TailDb / 20f);
            var audible = length;
            while (audible > 1 && MathF.Abs(Samples[audible - 1]) <= floor)
            {
                audible--;
            }

            length = Math.Min(length, audible + fade);
            fade = Math.Min(length / 4, fade);
        }

        var output = length == Samples.Length ? Samples : new float[length];
        for (var i = 0; i < length; i++)
        {
            var g = gain;
            if (i < fade)
            {
                g *= i / (float)fade;
            }
            else if (i >= length - fade)
            {
                g *= (length - 1 - i) / (float)fade;
            }

            output[i] = Samples[i] * g;
        }

        return output;
    }

    /// <summary>Where a note starting at a time lands; -1 past the end of a one-shot.</summary>
    private int FirstIndex(float start)
    {
        var index = (int)MathF.Round(start * SampleRate);
        if (index < Samples.Length)
        {
            return index;
        }

        return loop ? index % Samples.Length : -1;
    }

    /// <summary>The following sample: round to the start in a loop, -1 past the end of a one-shot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int NextIndex(int index)
    {
        index++;
        if (index < Samples.Length)
        {
            return index;
        }

        return loop ? 0 : -1;
    }

    /// <summary>
    /// Follows an envelope a block of samples at a time and steps linearly inside the block; the envelope's
    /// pieces are straight lines, so this is exact where it matters and far cheaper per sample.
    /// </summary>
    private struct Level(Envelope envelope, float duration, float dt)
    {
        private const int Block = 16;
        private float value;
        private float slope;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(int i)
        {
            if ((i & (Block - 1)) == 0)
            {
                var t = i * dt;
                value = envelope.At(t, duration);
                slope = (envelope.At(t + (Block * dt), duration) - value) / Block;
                return value;
            }

            value += slope;
            return value;
        }
    }
}
