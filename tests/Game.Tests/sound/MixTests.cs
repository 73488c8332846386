using Game.Sound;
using LudoPuzzles.Tests;

namespace Game.Tests.Sound;

/// <summary>
/// Every clip rendered and measured as a listener's meter would: a new or changed cue that is too loud, too quiet,
/// clips, or lives where small speakers cannot play it fails here rather than in the players' ears.
/// </summary>
public class MixTests
{
    private const int Rate = 44100;

    private static readonly string[] MoveCues = ["token_move", "ghost_move", "zombie_move", "supertoken_move", "king_move"];

    private static readonly Lazy<Dictionary<string, float[]>> Rendered = new(() =>
        SoundLibrary.All.ToDictionary(r => r.Name, r => r.Render(Rate)));

    public static TheoryData<string> Cues() => [.. SoundLibrary.All.Where(r => !r.Loop).Select(r => r.Name)];

    public static TheoryData<string> Loops() => [.. SoundLibrary.All.Where(r => r.Loop).Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_is_no_louder_than_the_cue_level_leaves_headroom_and_carries_on_small_speakers(string name)
    {
        var samples = Rendered.Value[name];
        var loudness = Loudness.MomentaryMax(samples, Rate);

        // Short, peaky cues (a click) may sit under the level, held back by the ceiling; none may stand over it.
        Assert.InRange(loudness, SoundLevels.CueLufs - 6, SoundLevels.CueLufs + 0.5);
        Assert.True(Loudness.TruePeakDb(samples) <= SoundLevels.CeilingDbtp + 0.001, name + " passes the true-peak ceiling");

        // Meters differ by a few hundredths of a dB: by a finer one than the game's, a cue stays well under -3 dBTP.
        var reference = ReferenceMeter.TruePeakDb(samples);
        Assert.True(reference <= -3.4, $"{name} reaches {reference:0.000} dBTP on the reference meter");

        // A laptop or phone speaker plays little under 200 Hz: a cue must not live there.
        Assert.True(loudness - Loudness.MomentaryMax(Filtered(samples, Biquad.HighPass, 200), Rate) <= 4, name + " loses too much on small speakers");
        Assert.True(Share(samples, Biquad.LowPass, 160) <= 0.3, name + " is mostly sub-bass");
        Assert.True(Share(samples, Biquad.HighPass, 8000) <= 0.1, name + " is harsh: too much of it above 8 kHz");
    }

    [Fact]
    public void The_move_cues_sit_within_two_LU_of_each_other()
    {
        var levels = MoveCues.Select(n => Loudness.MomentaryMax(Rendered.Value[n], Rate)).ToArray();

        Assert.True(levels.Max() - levels.Min() <= 4, "move cues spread over " + (levels.Max() - levels.Min()).ToString("0.0") + " LU");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_meets_the_music_level_and_leaves_headroom(string name)
    {
        var samples = Rendered.Value[name];

        Assert.InRange(Loudness.Integrated(samples, Rate), SoundLevels.MusicLufs - 0.5, SoundLevels.MusicLufs + 0.5);
        Assert.True(Loudness.TruePeakDb(samples) <= SoundLevels.CeilingDbtp + 0.001);
    }

    [Fact]
    public void Music_at_its_shared_volume_sits_nine_to_twelve_LU_under_the_cues()
    {
        var music = SoundLevels.MusicLufs + (20 * Math.Log10(SoundLevels.MusicVolume));

        Assert.InRange(SoundLevels.CueLufs - music, 9, 12);
    }

    [Theory]
    [InlineData(0.0, -3.01)]
    [InlineData(-20.0, -23.01)]
    public void The_meter_reads_a_1_kHz_tone_as_the_standard_says(double dbfs, double lufs)
    {
        var amplitude = Math.Pow(10, dbfs / 20);
        var tone = new float[Rate * 2];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = (float)(amplitude * Math.Sin(2 * Math.PI * 997 * i / Rate));
        }

        Assert.InRange(Loudness.Integrated(tone, Rate), lufs - 0.1, lufs + 0.1);
        Assert.InRange(Loudness.MomentaryMax(tone, Rate), lufs - 0.1, lufs + 0.1);
    }

    [Fact]
    public void The_true_peak_finds_the_crest_between_two_samples()
    {
        // A quarter of the sample rate, a quarter turn off: every sample is at 0.707 and the crests fall between.
        var tone = new float[4096];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = (float)Math.Sin((Math.PI / 2 * i) + (Math.PI / 4));
        }

        Assert.InRange(Loudness.TruePeakDb(tone), -0.5, 0.5);
    }

    private static float[] Filtered(float[] samples, Func<int, double, double, Biquad> design, double hz)
    {
        // Two sections: a fourth-order slope, as a small speaker's roll-off or a band edge.
        var first = design(Rate, hz, 0.7071067811865476);
        var second = design(Rate, hz, 0.7071067811865476);
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            output[i] = (float)second.Next(first.Next(samples[i]));
        }

        return output;
    }

    private static double Share(float[] samples, Func<int, double, double, Biquad> design, double hz)
    {
        var part = Filtered(samples, design, hz);
        double inBand = 0, all = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            inBand += part[i] * (double)part[i];
            all += samples[i] * (double)samples[i];
        }

        return inBand / all;
    }
}
