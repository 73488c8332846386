using System.Buffers.Binary;
using System.Globalization;
using Game.Sound;

namespace Bench;

/// <summary>
/// Reads a recording of the game's output (raw 16-bit little-endian stereo, as parec writes it) and reports what a
/// listener's meter would: the true peak (4× oversampled), the loudness, and with --gaps every gap in the sound
/// (10 ms or more under -70 dBFS between the first and the last sound of the recording: for music, which never
/// falls that low).
/// </summary>
internal static class SoundMeter
{
    private const int Channels = 2;
    private const double GapDbfs = -70;
    private const double GapWindowSeconds = 0.005;
    private const double ShortestGapSeconds = 0.01;

    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--sound-meter");
        if (at + 1 >= args.Length)
        {
            Console.Error.WriteLine("usage: Bench --sound-meter RECORDING.raw [--rate 44100] [--gaps]");
            return 2;
        }

        var rate = 44100;
        var r = Array.IndexOf(args, "--rate");
        if (r >= 0 && (r + 1 >= args.Length || !int.TryParse(args[r + 1], CultureInfo.InvariantCulture, out rate)))
        {
            Console.Error.WriteLine("--rate needs a number");
            return 2;
        }

        var bytes = File.ReadAllBytes(args[at + 1]);
        var frames = bytes.Length / (2 * Channels);
        var left = new float[frames];
        var right = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            left[f] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(f * 4)) / 32768f;
            right[f] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((f * 4) + 2)) / 32768f;
        }

        Console.WriteLine(Report(left, right, rate, args.Contains("--gaps")));
        return 0;
    }

    public static string Report(float[] left, float[] right, int rate, bool gapsToo)
    {
        var truePeak = Math.Max(Loudness.TruePeakDb(left), Loudness.TruePeakDb(right));
        var samplePeak = 0f;
        for (var i = 0; i < left.Length; i++)
        {
            samplePeak = MathF.Max(samplePeak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }

        // The game plays one channel on both speakers, so (L + R) / √2 carries the power of the two together, which
        // is what the loudness of a stereo recording adds up.
        var mono = new float[left.Length];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = (left[i] + right[i]) * MathF.Sqrt(0.5f);
        }

        var (peakDbfs, lufs) = (20 * Math.Log10(Math.Max(samplePeak, 1e-9)), Loudness.Integrated(mono, rate));
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"seconds={left.Length / (double)rate:0.0} true_peak_dbtp={truePeak:0.00} sample_peak_dbfs={peakDbfs:0.00} loudness_lufs={lufs:0.0}");
        if (!gapsToo)
        {
            return line;
        }

        var (gaps, longest, first, last) = Gaps(left, rate);
        return line + string.Create(
            CultureInfo.InvariantCulture,
            $" sound_seconds={(last - first) / (double)rate:0.0} gaps={gaps} longest_gap_ms={longest * 1000.0 / rate:0}");
    }

    /// <summary>Stretches of near-silence inside the sound, in windows of 5 ms.</summary>
    private static (int Count, int Longest, int First, int Last) Gaps(float[] mono, int rate)
    {
        var window = (int)(GapWindowSeconds * rate);
        var quiet = Math.Pow(10, GapDbfs / 20);
        var windows = mono.Length / window;
        var loud = new bool[windows];
        for (var w = 0; w < windows; w++)
        {
            var sum = 0.0;
            for (var i = w * window; i < (w + 1) * window; i++)
            {
                sum += mono[i] * (double)mono[i];
            }

            loud[w] = Math.Sqrt(sum / window) > quiet;
        }

        var first = Array.IndexOf(loud, true);
        var last = Array.LastIndexOf(loud, true);
        if (first < 0)
        {
            return (0, 0, 0, 0);
        }

        int count = 0, longest = 0, run = 0;
        for (var w = first; w <= last; w++)
        {
            if (!loud[w])
            {
                run++;
                continue;
            }

            if (run * window >= ShortestGapSeconds * rate)
            {
                count++;
                longest = Math.Max(longest, run * window);
            }

            run = 0;
        }

        return (count, longest, first * window, (last + 1) * window);
    }
}
