namespace Game.Sound;

/// <summary>
/// Loudness as listeners hear it (ITU-R BS.1770: K-weighting, 400 ms blocks, LUFS) and the true peak (the highest
/// point of the wave between samples, found by 4× oversampling). Cues are set to one loudness when they are
/// rendered, and the mix check measures every clip with the same meter.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double HopSeconds = 0.1;
    private const int Oversampling = 4;
    private const int InterpolationTaps = 24;

    /// <summary>The loudest 400 ms of a clip, in LUFS; a clip shorter than that is measured as one block padded with silence.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = BlockPowers(KWeighted(samples, sampleRate), sampleRate);
        var loudest = 0.0;
        foreach (var p in blocks)
        {
            loudest = Math.Max(loudest, p);
        }

        return ToLufs(loudest);
    }

    /// <summary>The gated loudness of a whole clip (the measure for music), in LUFS.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = BlockPowers(KWeighted(samples, sampleRate), sampleRate);

        // Blocks under -70 LUFS are silence; of the rest, those 10 LU under their mean are pauses.
        var absolute = FromLufs(-70);
        var relative = FromLufs(ToLufs(MeanAbove(blocks, absolute)) - 10);
        return ToLufs(MeanAbove(blocks, Math.Max(absolute, relative)));
    }

    /// <summary>The true peak in dB relative to full scale (dBTP).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // Between two samples the wave rises at most a few dB over them, so only stretches near the peak are
        // oversampled.
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            if (Math.Max(Math.Abs(samples[i]), Math.Abs(samples[i + 1])) < peak * 0.5)
            {
                continue;
            }

            for (var phase = 1; phase < Oversampling; phase++)
            {
                peak = Math.Max(peak, Math.Abs(Between(samples, i, Kernel[phase])));
            }
        }

        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>
    /// Scales a clip in place so its loudness (momentary maximum for a cue, integrated for music) meets the target,
    /// then brings it down further if its true peak would pass the ceiling.
    /// </summary>
    public static void Normalize(float[] samples, int sampleRate, double targetLufs, double ceilingDbtp, bool integrated)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var measured = integrated ? Integrated(samples, sampleRate) : MomentaryMax(samples, sampleRate);
        if (!double.IsFinite(measured))
        {
            return;
        }

        var gain = Math.Pow(10, (targetLufs - measured) / 20);
        var peak = TruePeakDb(samples) + (20 * Math.Log10(gain));
        if (peak > ceilingDbtp)
        {
            gain *= Math.Pow(10, (ceilingDbtp - peak) / 20);
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }

    /// <summary>The clip through the K-weighting filter: a high shelf for the head's effect, then a gentle high-pass.</summary>
    internal static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var output = new double[samples.Length];
        var shelf = Biquad.HighShelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate, 38.13547087602444, 0.5003270373238773);
        for (var i = 0; i < samples.Length; i++)
        {
            output[i] = highPass.Next(shelf.Next(samples[i]));
        }

        return output;
    }

    internal static double ToLufs(double meanSquare) => meanSquare > 0 ? -0.691 + (10 * Math.Log10(meanSquare)) : double.NegativeInfinity;

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static List<double> BlockPowers(double[] weighted, int sampleRate)
    {
        var block = (int)(BlockSeconds * sampleRate);
        var hop = (int)(HopSeconds * sampleRate);
        var powers = new List<double>();
        for (var start = 0; start == 0 || start + block <= weighted.Length; start += hop)
        {
            var sum = 0.0;
            var end = Math.Min(weighted.Length, start + block);
            for (var i = start; i < end; i++)
            {
                sum += weighted[i] * weighted[i];
            }

            powers.Add(sum / block);
        }

        return powers;
    }

    private static double MeanAbove(List<double> powers, double gate)
    {
        var sum = 0.0;
        var n = 0;
        foreach (var p in powers)
        {
            if (p > gate)
            {
                sum += p;
                n++;
            }
        }

        return n > 0 ? sum / n : 0;
    }

    /// <summary>Interpolation weights for each oversampling phase: a Hann-windowed sinc over the neighbouring samples.</summary>
    private static readonly double[][] Kernel = BuildKernel();

    private static double[][] BuildKernel()
    {
        var kernel = new double[Oversampling][];
        for (var phase = 0; phase < Oversampling; phase++)
        {
            var fraction = phase / (double)Oversampling;
            kernel[phase] = new double[InterpolationTaps];
            for (var t = 0; t < InterpolationTaps; t++)
            {
                var x = t - (InterpolationTaps / 2) + 1 - fraction;
                var sinc = Math.Abs(x) < 1e-9 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                kernel[phase][t] = sinc * (0.5 + (0.5 * Math.Cos(Math.PI * x / (InterpolationTaps / 2))));
            }
        }

        return kernel;
    }

    /// <summary>The band-limited wave between sample i and i+1, at the phase the weights were made for.</summary>
    private static double Between(ReadOnlySpan<float> samples, int i, double[] weights)
    {
        var sum = 0.0;
        var first = i - (InterpolationTaps / 2) + 1;
        for (var t = 0; t < weights.Length; t++)
        {
            var j = first + t;
            if (j >= 0 && j < samples.Length)
            {
                sum += samples[j] * weights[t];
            }
        }

        return sum;
    }
}

/// <summary>A second-order filter section, designed for the sample rate at hand.</summary>
internal struct Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        (this.b0, this.b1, this.b2, this.a1, this.a2) = (b0, b1, b2, a1, a2);
        x1 = x2 = y1 = y2 = 0;
    }

    /// <summary>The first stage of K-weighting: +4 dB above about 1.7 kHz.</summary>
    public static Biquad HighShelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / q) + (k * k);
        return new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q) + (k * k)) / a0);
    }

    /// <summary>A high-pass of unit gain above its corner (for K-weighting's second stage, within 0.05 dB of the standard's).</summary>
    public static Biquad HighPass(int sampleRate, double hz, double q = 0.7071067811865476)
    {
        var k = Math.Tan(Math.PI * hz / sampleRate);
        var a0 = 1 + (k / q) + (k * k);
        return new Biquad(1 / a0, -2 / a0, 1 / a0, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }

    public static Biquad LowPass(int sampleRate, double hz, double q = 0.7071067811865476)
    {
        var k = Math.Tan(Math.PI * hz / sampleRate);
        var a0 = 1 + (k / q) + (k * k);
        var b = k * k / a0;
        return new Biquad(b, 2 * b, b, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }

    public double Next(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        (x2, x1, y2, y1) = (x1, x, y1, y);
        return y;
    }
}
