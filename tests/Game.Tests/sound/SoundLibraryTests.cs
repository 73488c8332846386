/*
 * Checks the sound library from two sides: a hand-written list of names that must exist, and the
 * samples that the library's recipes really render. ExpectedSounds feeds the lookup test, while
 * AllNames reads the library itself, so a newly added recipe gets the rendering checks without a
 * change here. Looping music and one-shot cues follow different rules for length, ending and
 * edges, chosen by the recipe's Loop flag.
 */
using Game.Sound;

namespace Game.Tests.Sound;

public class SoundLibraryTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The flag tells whether the sound must loop. The list is kept apart from the library on
    /// purpose of comparison: a recipe removed or renamed there fails here, which AllNames could
    /// not notice.
    /// </summary>
    public static TheoryData<string, bool> ExpectedSounds() => new()
    {
        { "click", false },
        { "success", false },
        { "token_move", false },
        { "ghost_move", false },
        { "zombie_move", false },
        { "supertoken_move", false },
        { "king_move", false },
        { "dice_roll", false },
        { "crash", false },
        { "complete", false },
        { "music_home", true },
        { "music_carousel", true },
        { "music_dots", true },
    };

    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (var recipe in SoundLibrary.All)
        {
            names.Add(recipe.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds))]
    public void Expected_sound_exists_with_its_clip(string name, bool loops)
    {
        var recipe = SoundLibrary.FindRecipe(name);
        Assert.NotNull(recipe);
        Assert.Equal(loops, recipe.Loop);
        Assert.Equal(recipe.LengthSeconds, SoundLibrary.Clip(name).Length);
        Assert.Equal(name, SoundLibrary.Clip(name).Name);
        if (loops)
        {
            Assert.InRange(recipe.LengthSeconds, 8f, 16f);
        }
        else
        {
            Assert.InRange(recipe.LengthSeconds, 0.05f, 2f);
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Sound_renders_its_length_cleanly_and_the_same_every_time(string name)
    {
        var recipe = SoundLibrary.FindRecipe(name)!;
        var samples = recipe.Render(Rate);

        // The full number of samples for the recipe's stated length: a loop must fill it exactly,
        // a one-shot must stay below it.
        var room = Mix.LengthFor(recipe.LengthSeconds, Rate);
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        Assert.InRange(peak, 0.05f, 0.9f);
        if (recipe.Loop)
        {
            Assert.Equal(room, samples.Length);
        }
        else
        {
            // A one-shot falls silent inside the room it is composed in, so nothing of it (an echo) is cut off, and
            // it keeps no silence past its 5 ms end fade.
            Assert.True(samples.Length < room, name + " is cut off at the end of its " + recipe.LengthSeconds + " s");
            // Silence is relative to the clip's own peak: TailDb becomes an amplitude factor,
            // where each -20 dB divides by ten.
            var floor = peak * MathF.Pow(10f, Mix.TailDb / 20f);
            var silent = 0;
            while (silent < samples.Length && MathF.Abs(samples[^(silent + 1)]) <= floor)
            {
                silent++;
            }

            // 44100 / 200 is 220 samples, or 5 ms, and one more is allowed, so at most 221 quiet
            // samples may end a clip.
            Assert.True(silent <= (Rate / 200) + 1, $"{name} ends in {silent * 1000.0 / Rate:0} ms of silence");
        }

        // Root mean square over the clip: a single loud sample could satisfy the peak check, but
        // not this one.
        Assert.True(Math.Sqrt(energy / samples.Length) > 0.01, "the sound is all but silent");

        // A jump at either end is heard as a click: one-shots start and end at rest, a loop's end meets its start.
        if (recipe.Loop)
        {
            Assert.InRange(samples[^1] - samples[0], -0.05f, 0.05f);
        }
        else
        {
            Assert.InRange(samples[0], -0.01f, 0.01f);
            Assert.InRange(samples[^1], -0.01f, 0.01f);
        }

        // Compared sample by sample with a second render, so a recipe must not depend on unseeded
        // randomness or on state left by the first.
        Assert.Equal(samples, recipe.Render(Rate));
    }

    [Fact]
    public void Lengths_follow_the_sample_rate()
    {
        var recipe = SoundLibrary.FindRecipe("music_dots")!;
        // The clip lasts 12 s: 12 * 8000 = 96000 samples, and 12 * 48000 = 576000.
        Assert.Equal(96000, recipe.Render(8000).Length);
        Assert.Equal(576000, recipe.Render(48000).Length);
    }

    [Fact]
    public void Unknown_sound_name_is_an_error()
    {
        // The two lookups differ for an unknown name: FindRecipe returns null, Clip throws.
        Assert.Null(SoundLibrary.FindRecipe("no_such_sound"));
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Clip("no_such_sound"));
    }
}
