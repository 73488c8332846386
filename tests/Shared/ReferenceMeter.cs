namespace LudoPuzzles.Tests;

/// <summary>
/// A true-peak meter for tests to hold the game's sound to: 16× oversampling with 64 neighbours on each side under
/// a Blackman window. Slow, finer than the game's own meter, and independent of it.
/// </summary>
internal static class ReferenceMeter
{
    private const int Over = 16;
    private const int Half = 64;

    // The windowed sinc for each point between two samples and each neighbour depends on neither the signal nor
    // the place: worked out once, so a second of sound is measured in milliseconds, not seconds.
    private static readonly double[] Kernel = MakeKernel();

    /// <summary>The highest point of the wave in dB relative to full scale (dBTP).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> x)
    {
        var peak = 0.0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs((double)v));
        }

        // Between two samples the wave rises a few dB at most over them: only the stretches near the top are
        // oversampled.
        var near = peak * 0.5;
        for (var i = 0; i + 1 < x.Length; i++)
        {
            if (Math.Max(Math.Abs(x[i]), Math.Abs(x[i + 1])) < near)
            {
                continue;
            }

            for (var p = 1; p < Over; p++)
            {
                var sum = 0.0;
                var row = (p - 1) * 2 * Half;
                for (var k = -Half + 1; k <= Half; k++)
                {
                    var j = i + k;
                    if (j < 0 || j >= x.Length)
                    {
                        continue;
                    }

                    sum += x[j] * Kernel[row + k + Half - 1];
                }

                peak = Math.Max(peak, Math.Abs(sum));
            }
        }

        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    private static double[] MakeKernel()
    {
        var kernel = new double[(Over - 1) * 2 * Half];
        for (var p = 1; p < Over; p++)
        {
            for (var k = -Half + 1; k <= Half; k++)
            {
                var t = k - (p / (double)Over);
                var sinc = Math.Abs(t) < 1e-12 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
                var w = t / Half;
                kernel[((p - 1) * 2 * Half) + k + Half - 1] = sinc * (0.42 + (0.5 * Math.Cos(Math.PI * w)) + (0.08 * Math.Cos(2 * Math.PI * w)));
            }
        }

        return kernel;
    }
}
