/*
 * Plays tunes and clips through a SoundMixer and checks the samples it renders for jumps, fades
 * and proper endings. Play, Stop and SetVolume address a source by number, and their effect is
 * seen in the samples rendered afterwards, so each test alternates changes with calls to the
 * Render helper. Sounding tells how many voices are left. The last test sends the mix on through a
 * Limiter and measures both with ReferenceMeter.
 */
using Desktop;
using Game.Sound;
using LudoPuzzles.Tests;

namespace Desktop.Tests;

/// <summary>The mixer as the sound device's thread runs it, block by block, with the game's own clips.</summary>
public class SoundMixerTests
{
    private const int Rate = ClipBank.SampleRate;
    private const int Block = 441;

    /// <summary>A steady level: any cut or jump in the gain shows as a step between two samples.</summary>
    private static readonly float[] Steady = Enumerable.Repeat(0.5f, Rate).ToArray();

    /// <summary>
    /// Rendering the clips is done once, at first use, and the arrays are shared, so a test must
    /// not write to them.
    /// </summary>
    private static readonly Lazy<Dictionary<string, float[]>> Clips = new(() =>
        SoundLibrary.All.ToDictionary(r => r.Name, r => r.Render(Rate)));

    /// <summary>The most one sample may differ from the one before while gains ramp over the mixer's fades.</summary>
    private static readonly float LargestRampStep =
        0.5f * ((1f / (SoundMixer.FadeInSeconds * Rate)) + (1f / (SoundMixer.FadeOutSeconds * Rate))) * 1.01f;

    public static TheoryData<string> Changes() => ["restart", "restart twice at once", "stop", "volume down", "volume up", "stop and restart"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tune_changes_level_only_by_ramps_never_by_a_cut(string change)
    {
        var mixer = new SoundMixer(Rate);
        mixer.Play(1, Steady, loop: true, 1f, replace: true);
        // Lets the tune fade in and settle at 0.5 first. The samples are kept so that the seam
        // with what follows is measured too.
        var before = new List<float>(Render(mixer, Rate / 10));
        switch (change)
        {
            case "restart":
                mixer.Play(1, Steady, loop: true, 1f, replace: true);
                break;
            // Nothing is rendered between the two calls, so the second replaces a voice that has
            // not yet sounded.
            case "restart twice at once":
                mixer.Play(1, Steady, loop: true, 1f, replace: true);
                mixer.Play(1, Steady, loop: true, 1f, replace: true);
                break;
            case "stop":
                mixer.Stop(1);
                break;
            case "volume down":
                mixer.SetVolume(1, 0.2f);
                break;
            case "volume up":
                mixer.SetVolume(1, 0.2f);
                // Rendering here lets the level settle at 0.1, so that the next call has a real
                // way up to go.
                before.AddRange(Render(mixer, Rate / 10));
                mixer.SetVolume(1, 1f);
                break;
            case "stop and restart":
                mixer.Stop(1);
                mixer.Play(1, Steady, loop: true, 1f, replace: true);
                break;
        }

        var after = Render(mixer, Rate / 10);

        var joined = before.Concat(after).ToArray();
        // The limit is 0.5 times the gain steps of a fade in and a fade out added together, plus
        // one percent, since a restart may run both at once.
        Assert.True(LargestStep(joined) <= LargestRampStep, $"{change}: the level jumps by {LargestStep(joined):0.0000} in one sample");
        // The steady 0.5 at volume 0.2 gives 0.1; all the other changes but the stop end back at
        // full level.
        var expected = change switch
        {
            "stop" => 0f,
            "volume down" => 0.1f,
            _ => 0.5f,
        };
        Assert.Equal(expected, after[^1], 4);
        // Voices that faded out must be gone, so even a double restart leaves one.
        Assert.Equal(change == "stop" ? 0 : 1, mixer.Sounding);
    }

    [Theory]
    [InlineData("music_home")]
    [InlineData("music_carousel")]
    [InlineData("music_dots")]
    public void A_tune_comes_in_from_silence(string tune)
    {
        var mixer = new SoundMixer(Rate);
        mixer.Play(1, Clips.Value[tune], loop: true, SoundLevels.MusicVolume, replace: true);

        var start = Render(mixer, Rate / 5);

        // The tune's first sample is far from zero; played straight it would click.
        Assert.True(Math.Abs(Clips.Value[tune][0]) > 0.02f);
        Assert.True(Math.Abs(start[0]) < 0.001f, $"the first sample is {start[0]:0.0000}");
        var window = (int)(SoundMixer.FadeInSeconds * Rate);
        for (var i = 0; i < start.Length; i++)
        {
            var full = Clips.Value[tune][i] * SoundLevels.MusicVolume;
            // During the fade the tune may be quieter than its full level but never louder; the
            // small margin is for rounding.
            Assert.True(Math.Abs(start[i]) <= Math.Abs(full) + 1e-6f);
            // Once the fade is over, sample i must be the clip's own sample i at music volume,
            // which shows that the fade did not delay or skip any of it.
            if (i > window)
            {
                Assert.Equal(full, start[i], 5);
            }
        }
    }

    [Fact]
    public void A_one_shot_plays_over_the_tune_to_its_end_and_a_source_s_stop_fades_both()
    {
        var mixer = new SoundMixer(Rate);
        var click = Clips.Value["click"];
        mixer.Play(1, Steady, loop: true, 1f, replace: true);
        // Brings the tune to its full 0.5 before the click starts, as the sum checked below relies
        // on it.
        Render(mixer, Rate / 10);
        // With replace false the click joins the tune on source 1 instead of taking its place.
        mixer.Play(1, click, loop: false, 1f, replace: false);

        var together = Render(mixer, click.Length / 2);

        Assert.Equal(2, mixer.Sounding);
        Assert.Equal(0.5f + click[together.Length - 1], together[^1], 5);
        // A whole click length is more than the half still to play, so the one-shot ends by itself
        // and only the looping tune remains.
        Render(mixer, click.Length);
        Assert.Equal(1, mixer.Sounding);

        mixer.Play(1, click, loop: false, 1f, replace: false);
        Render(mixer, Block);
        mixer.Stop(1);
        var stopped = Render(mixer, Rate / 10);
        Assert.Equal(0, mixer.Sounding);
        Assert.Equal(0f, stopped[^1]);
    }

    [Fact]
    public void Cues_on_top_of_each_other_and_the_music_stay_under_minus_1_dBTP_at_the_output()
    {
        // The worst a busy moment can bring: every loud cue within a few milliseconds, at full volume, over a tune,
        // and the mono mix on both speakers at full level.
        var mixer = new SoundMixer(Rate);
        mixer.Play(1, Clips.Value["music_dots"], loop: true, SoundLevels.MusicVolume, replace: true);
        var mix = new List<float>(Render(mixer, Rate / 2));
        var cue = 2;
        foreach (var name in new[] { "success", "dice_roll", "crash", "click", "token_move", "complete" })
        {
            // Each cue gets a source of its own, from 2 up, so replace cuts off neither an earlier
            // cue nor the tune on source 1.
            mixer.Play(cue++, Clips.Value[name], loop: false, 1f, replace: true);
            // Renders 18.7 ms between cues, so their starts lie close together.
            mix.AddRange(Render(mixer, (int)(0.0187 * Rate)));
        }

        mix.AddRange(Render(mixer, Rate));
        var stereo = new float[mix.Count * 2];
        for (var i = 0; i < mix.Count; i++)
        {
            stereo[2 * i] = stereo[(2 * i) + 1] = mix[i];
        }

        var unlimited = ReferenceMeter.TruePeakDb(mix.ToArray());
        var limiter = new Limiter(2, Rate);
        // Steps by 826 frames of two samples; the last block is cut to what remains.
        for (var at = 0; at < stereo.Length; at += 2 * 826)
        {
            limiter.Process(stereo.AsSpan(at, Math.Min(2 * 826, stereo.Length - at)));
        }

        // The mix must be over the ceiling before limiting, or the result would prove nothing.
        Assert.True(unlimited > -1, $"the fixture peaks at only {unlimited:0.00} dBTP");
        // Both sides were fed the same samples, so only the left is measured.
        var left = stereo.Where((_, i) => i % 2 == 0).ToArray();
        var limited = ReferenceMeter.TruePeakDb(left);
        Assert.True(limited <= -1, $"the output reaches {limited:0.00} dBTP");
    }

    /// <summary>
    /// Asks for at most Block samples at a time, with a shorter last block if needed. The mixer
    /// keeps its position, so the next call carries on where this one ended.
    /// </summary>
    private static float[] Render(SoundMixer mixer, int samples)
    {
        var output = new float[samples];
        for (var at = 0; at < samples; at += Block)
        {
            mixer.Render(output.AsSpan(at, Math.Min(Block, samples - at)));
        }

        return output;
    }

    /// <summary>
    /// Compares each sample with the one before it; fewer than two samples give 0.
    /// </summary>
    private static float LargestStep(float[] samples)
    {
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }
}
