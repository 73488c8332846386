namespace Desktop;

/// <summary>
/// The last stage before the speakers: however many sounds overlap, the wave that leaves the game never rises
/// above <see cref="CeilingDb"/> dBTP, between samples included. Peaks are seen a little ahead (the output is
/// delayed by <see cref="Lookahead"/> frames), the gain is brought down smoothly before they arrive and comes back
/// over <see cref="ReleaseSeconds"/>. Under the ceiling the samples pass unchanged, only delayed.
/// </summary>
/// <remarks>
/// The gain for each frame is the least any frame of the coming window asks for, after a release that only lets it
/// rise, averaged over that window: the average at a peak is made only of values at or under what the peak asks
/// for, so the ceiling holds exactly, and the gain moves without steps. The peaks between samples are estimated
/// by 4× oversampling, as a true-peak meter does.
/// </remarks>
internal sealed class Limiter
{
    /// <summary>Where the wave is held; half a dB under the mark it must stay below leaves room for the estimate.</summary>
    public const double CeilingDb = -1.5;

    public const int Lookahead = 64;

    public const double ReleaseSeconds = 0.08;

    /// <summary>Interpolation taps per oversampling phase (half on each side of the point between two samples).</summary>
    private const int Taps = 8;

    private static readonly float[][] Phases = BuildPhases();

    private readonly int channels;
    private readonly float ceiling = (float)Math.Pow(10, CeilingDb / 20);
    private readonly float release;

    // Input history per channel for the estimate, the delay line of frames, and the gain pipeline.
    private readonly float[] history;
    private readonly float[] delay;
    private readonly float[] asked = new float[Lookahead];
    private readonly float[] smoothed = new float[Lookahead];
    private int cursor;
    private int delayCursor;
    private int historyCursor;
    private float held = 1f;
    private double sum = Lookahead;
    private int sinceExactSum;

    public Limiter(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.channels = channels;
        release = (float)(1 - Math.Exp(-1 / (ReleaseSeconds * sampleRate)));
        history = new float[channels * Taps];
        delay = new float[channels * (Lookahead - 1)];
        Array.Fill(asked, 1f);
        Array.Fill(smoothed, 1f);
    }

    /// <summary>Frames a sample takes from input to output.</summary>
    public static int Latency => Lookahead - 1 + (Taps / 2);

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> interleaved)
    {
        var frames = interleaved.Length / channels;
        for (var f = 0; f < frames; f++)
        {
            var frame = interleaved.Slice(f * channels, channels);

            // What the frame in the middle of the history asks for: the ceiling over its highest point, on the
            // sample or between it and the next one.
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                history[(c * Taps) + historyCursor] = Finite(frame[c]);
                peak = MathF.Max(peak, Estimate(c));
            }

            historyCursor = (historyCursor + 1) % Taps;
            var gain = peak > ceiling ? ceiling / peak : 1f;
            asked[cursor] = gain;

            // The least asked for over the window, allowed to rise only slowly, then averaged over the window.
            var least = gain;
            foreach (var a in asked)
            {
                least = MathF.Min(least, a);
            }

            held = MathF.Min(least, held + ((1f - held) * release));
            sum += held - smoothed[cursor];
            smoothed[cursor] = held;
            if (++sinceExactSum >= 4096)
            {
                sinceExactSum = 0;
                sum = 0;
                foreach (var s in smoothed)
                {
                    sum += s;
                }
            }

            var applied = (float)Math.Min(1.0, sum / Lookahead);

            // Out goes the oldest frame of the window, the one this gain was made for.
            for (var c = 0; c < channels; c++)
            {
                var slot = (c * (Lookahead - 1)) + delayCursor;
                var late = delay[slot];
                delay[slot] = history[(c * Taps) + ((historyCursor + (Taps / 2) - 1) % Taps)];
                frame[c] = applied >= 1f ? late : late * applied;
            }

            cursor = (cursor + 1) % Lookahead;
            delayCursor = (delayCursor + 1) % (Lookahead - 1);
        }
    }

    private static float Finite(float s) => float.IsFinite(s) ? s : 0f;

    /// <summary>The highest point of one channel at its middle sample and at the three points after it.</summary>
    private float Estimate(int channel)
    {
        var start = channel * Taps;
        var middle = history[start + ((historyCursor + (Taps / 2)) % Taps)];
        var peak = MathF.Abs(middle);
        foreach (var weights in Phases)
        {
            var value = 0f;
            for (var t = 0; t < Taps; t++)
            {
                value += history[start + ((historyCursor + 1 + t) % Taps)] * weights[t];
            }

            peak = MathF.Max(peak, MathF.Abs(value));
        }

        return peak;
    }

    /// <summary>Hann-windowed sinc weights for the points a quarter, a half and three quarters past the middle sample.</summary>
    private static float[][] BuildPhases()
    {
        var phases = new float[3][];
        for (var p = 0; p < 3; p++)
        {
            var fraction = (p + 1) / 4.0;
            phases[p] = new float[Taps];
            for (var t = 0; t < Taps; t++)
            {
                // Tap t holds the sample (t - Taps/2 + 1) places from the middle one.
                var x = t - (Taps / 2) + 1 - fraction;
                var sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
                var window = 0.5 + (0.5 * Math.Cos(Math.PI * x / (Taps / 2 + 1)));
                phases[p][t] = (float)(sinc * window);
            }

            // Unity gain for a steady level, whatever the window took off.
            var total = phases[p].Sum();
            for (var t = 0; t < Taps; t++)
            {
                phases[p][t] /= total;
            }
        }

        return phases;
    }
}
