/*
 * Feeds made-up signals to a Limiter and checks the peak, the delay, the independence from block
 * size and the recovery after a loud passage. Process works in place on interleaved stereo, so a
 * test builds its buffer with Interleave, runs the limiter over it and takes the result apart with
 * Split. A limiter carries its state from one block to the next, so each run starts with a new
 * one.
 */
using Desktop;
using LudoPuzzles.Tests;

namespace Desktop.Tests;

public class LimiterTests
{
    private const int Rate = 48000;

    public static TheoryData<string> Loud() => ["full-scale square", "crests between samples", "lone spike", "bursts", "far over full scale"];

    [Theory]
    [MemberData(nameof(Loud))]
    public void Nothing_leaves_above_the_ceiling(string signal)
    {
        var left = Signal(signal, Rate);
        var stereo = Interleave(left, left.Select(s => -0.5f * s).ToArray());

        new Limiter(2, Rate).Process(stereo);

        var (outLeft, outRight) = Split(stereo);
        // The input itself must peak above -1 dB; otherwise the check below would pass with
        // nothing limited.
        Assert.True(ReferenceMeter.TruePeakDb(Signal(signal, Rate)) > -1, "the signal is not loud enough to test anything");
        var peak = Math.Max(ReferenceMeter.TruePeakDb(outLeft), ReferenceMeter.TruePeakDb(outRight));
        Assert.True(peak <= -1, $"{signal}: {peak:0.00} dBTP leaves the limiter");
    }

    [Fact]
    public void Under_the_ceiling_the_samples_pass_unchanged_a_few_frames_late()
    {
        // A peak of 0.6 is about -4.4 dB, well under the ceiling, so the gain should stay at one.
        var tone = Enumerable.Range(0, Rate / 2).Select(i => 0.6f * MathF.Sin(2 * MathF.PI * 1000f * i / Rate)).ToArray();
        var stereo = Interleave(tone, tone);

        new Limiter(2, Rate).Process(stereo);

        var (left, _) = Split(stereo);
        // Output frame i is input frame i - Latency, compared exactly, so the first Latency frames
        // can only be silence.
        Assert.All(left.Take(Limiter.Latency), s => Assert.Equal(0f, s));
        for (var i = Limiter.Latency; i < left.Length; i++)
        {
            Assert.Equal(tone[i - Limiter.Latency], left[i]);
        }
    }

    [Fact]
    public void Blocks_of_any_size_give_the_same_output()
    {
        var signal = Signal("bursts", Rate);
        var whole = Interleave(signal, signal);
        var pieces = (float[])whole.Clone();

        new Limiter(2, Rate).Process(whole);
        var limiter = new Limiter(2, Rate);
        // Sizes are in frames and used in turn. Doubling them gives samples, so no block splits a
        // left and right pair, and the last block is cut to what remains.
        var sizes = new[] { 1, 7, 826, 64, 3 };
        for (int at = 0, n = 0; at < pieces.Length; n++)
        {
            var length = Math.Min(sizes[n % sizes.Length] * 2, pieces.Length - at);
            limiter.Process(pieces.AsSpan(at, length));
            at += length;
        }

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void After_a_peak_the_gain_comes_back()
    {
        var signal = new float[Rate];
        for (var i = 0; i < signal.Length; i++)
        {
            // The first tenth of a second swings to 2, the rest to 0.5.
            var loud = i < Rate / 10 ? 2f : 0.5f;
            signal[i] = loud * MathF.Sin(2 * MathF.PI * 440f * i / Rate);
        }

        var stereo = Interleave(signal, signal);
        new Limiter(2, Rate).Process(stereo);

        // Ten release times later the quiet part plays at its own level again.
        var (left, _) = Split(stereo);
        // Measures from 0.9 s on, 0.8 s after the loud part ended. A peak below 0.49 would mean
        // the gain is still held down.
        var tail = left.Skip(Rate * 9 / 10).Max(MathF.Abs);
        Assert.InRange(tail, 0.49f, 0.5f);
    }

    /// <summary>Half a second of a signal, then silence long enough for all of it to come out of the limiter.</summary>
    private static float[] Signal(string name, int rate)
    {
        var x = new float[(rate / 2) + 256];
        for (var i = 0; i < rate / 2; i++)
        {
            // The square holds each level for 50 samples, and the bursts are 2000 loud samples
            // followed by 4000 quiet ones. The last arm serves "far over full scale" and would
            // also take a misspelt name.
            x[i] = name switch
            {
                "full-scale square" => (i / 50) % 2 == 0 ? 1f : -1f,

                // A quarter of the rate a quarter turn off: the samples sit at 0.99, the crests 3 dB above them.
                "crests between samples" => 0.99f * MathF.Sqrt(2f) * MathF.Sin((MathF.PI / 2 * i) + (MathF.PI / 4)),
                "lone spike" => i == rate / 4 ? 1f : 0f,
                "bursts" => (i / 2000) % 3 == 0 ? 0.98f * MathF.Sin(2 * MathF.PI * 3000f * i / rate) : 0.1f * MathF.Sin(2 * MathF.PI * 200f * i / rate),
                _ => 8f * MathF.Sin(2 * MathF.PI * 700f * i / rate),
            };
        }

        return x;
    }

    /// <summary>
    /// The left side sets the length, so the right one must be at least as long.
    /// </summary>
    private static float[] Interleave(float[] left, float[] right)
    {
        var stereo = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            stereo[2 * i] = left[i];
            stereo[(2 * i) + 1] = right[i];
        }

        return stereo;
    }

    private static (float[] Left, float[] Right) Split(float[] stereo) =>
        (stereo.Where((_, i) => i % 2 == 0).ToArray(), stereo.Where((_, i) => i % 2 == 1).ToArray());
}
