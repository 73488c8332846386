/*
 * Synthesises looping background tunes from scores and registers each one by name. Register hands
 * a score and an arrangement to Add, which checks the melody and stores a recipe whose delegate
 * calls Render. Render adds pad, bass and chord figure bar by bar into one looping mix, with noise
 * hats where the arrangement asks for them, then lays the melody over the whole tune. Echo, peak
 * limiting and loudness follow in that order, since each works on the finished result of the step
 * before.
 */
using Engine;

namespace Game.Sound;

/// <summary>How a score is played: the lead's voice and the accompaniment's feel.</summary>
internal sealed record Arrangement(Wave Lead, float LeadVolume, bool Staccato, bool Waltz, bool Hats);

/// <summary>
/// The background tunes: a score played by a soft pad, a bass, plucked chord tones and a lead, with a light echo.
/// Everything is laid into a looping mix, so the last bar flows back into the first.
/// </summary>
internal static class Music
{
    /// <summary>Keeps the raw mix in range before it is set to the music loudness.</summary>
    private const float Peak = 0.6f;

    public static void Register()
    {
        Add("music_home", Tunes.Home, new Arrangement(Wave.Triangle, 0.2f, Staccato: false, Waltz: false, Hats: false));
        // Waltz only picks the accompaniment pattern; the metre itself comes from the score's
        // BeatsPerBar, so the two have to agree.
        Add("music_carousel", Tunes.Carousel, new Arrangement(Wave.Sine, 0.26f, Staccato: false, Waltz: true, Hats: false));
        Add("music_dots", Tunes.Dots, new Arrangement(Wave.Triangle, 0.2f, Staccato: true, Waltz: false, Hats: true));
    }

    private static void Add(string name, Score score, Arrangement arrangement)
    {
        score.MelodyNotes(); // a miscounted melody fails here, at start-up, not on first play
        // Nothing is rendered here: the delegate keeps the score and arrangement and renders at
        // whatever sample rate it is called with.
        SoundLibrary.Add(new SoundRecipe(name, score.Seconds, true, rate => Render(score, arrangement, rate)));
    }

    internal static float[] Render(Score score, Arrangement style, int sampleRate)
    {
        var mix = new Mix(sampleRate, score.Seconds, loop: true);
        var beat = score.BeatSeconds;
        var eighth = beat / 2f;
        for (var bar = 0; bar < score.Chords.Length; bar++)
        {
            var start = bar * score.BarSeconds;
            var triad = Score.Triad(score.Chords[bar]);
            Pad(mix, triad, start, score.BarSeconds);
            Bass(mix, triad[0] - 24, start, beat, score.BeatsPerBar, style.Waltz);
            if (style.Waltz)
            {
                WaltzChords(mix, triad, start, beat, score.BeatsPerBar);
            }
            else
            {
                Arpeggio(mix, triad, start, eighth, score.BeatsPerBar * 2);
            }

            if (style.Hats)
            {
                for (var e = 1; e < score.BeatsPerBar * 2; e += 2)
                {
                    // Odd eighths are the off-beats. The seed is fixed by bar and eighth, so each
                    // render repeats exactly: bar 1, eighth 3 gives 20. Hits keep distinct seeds
                    // while a bar has at most 16 eighths.
                    mix.Noise(start + (e * eighth), 0.03f, 0.05f, Envelope.Pluck(0.025f), 0.95f, 0.9f, seed: (uint)((bar * 16) + e + 1));
                }
            }
        }

        Melody(mix, score, style, eighth);
        mix.Echo(eighth * 3f, 0.22f);
        // A looping mix is neither trimmed nor faded here and returns its own buffer, which the
        // next call scales in place.
        var samples = mix.Finish(Peak);
        Loudness.Normalize(samples, sampleRate, SoundLevels.MusicLufs, SoundLevels.CeilingDbtp, integrated: true);
        return samples;
    }

    private static void Pad(Mix mix, int[] triad, float start, float length)
    {
        var swell = new Envelope(0.35f, 0.6f, 0.75f, 0.45f);
        // The extra 0.3 s overlaps the next bar's chord, and the last bar's overlap wraps onto the
        // first.
        mix.Chord(start, length + 0.3f, Frequencies(triad, 0, stackalloc float[3]), 0.05f, Wave.Sine, swell);
    }

    /// <summary>
    /// Fills the caller's buffer and returns all of it, so its length must match the notes: a
    /// shorter one throws, a longer one passes on unset entries.
    /// </summary>
    private static Span<float> Frequencies(int[] notes, int shift, Span<float> hz)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            hz[i] = Oscillator.NoteHz(notes[i] + shift);
        }

        return hz;
    }

    private static void Bass(Mix mix, int root, float start, float beat, int beats, bool waltz)
    {
        var shape = new Envelope(0.01f, 0.35f, 0.55f, 0.12f);
        var hz = Oscillator.NoteHz(root);
        if (waltz)
        {
            mix.Tone(start, beat * 2.6f, hz, 0.17f, Wave.SoftSquare, shape);
            return;
        }

        for (var b = 0; b < beats; b += 2)
        {
            mix.Tone(start + (b * beat), beat * 1.7f, hz, 0.17f, Wave.SoftSquare, shape);
        }
    }

    /// <summary>Chord tones on every eighth, quietly, to keep the tune moving.</summary>
    private static void Arpeggio(Mix mix, int[] triad, float start, float eighth, int eighths)
    {
        // 3 stands for the triad's first note raised by 12; the other values index the triad.
        ReadOnlySpan<int> order = [0, 1, 2, 1, 3, 1, 2, 1];
        for (var e = 0; e < eighths; e++)
        {
            var pick = order[e % order.Length];
            var note = pick == 3 ? triad[0] + 12 : triad[pick];
            mix.Tone(start + (e * eighth), eighth * 1.8f, Oscillator.NoteHz(note), e % 2 == 0 ? 0.06f : 0.045f, Wave.Triangle, Envelope.Pluck(0.2f));
        }
    }

    /// <summary>The "oom-pa-pa": the chord plucked on the second and third beats.</summary>
    private static void WaltzChords(Mix mix, int[] triad, float start, float beat, int beats)
    {
        var chord = Frequencies(triad, 12, stackalloc float[3]);
        for (var b = 1; b < beats; b++)
        {
            mix.Chord(start + (b * beat), beat * 0.9f, chord, 0.045f, Wave.Triangle, Envelope.Pluck(0.25f));
        }
    }

    /// <summary>
    /// Starts and lengths count eighths from the beginning of the tune, and a negative note is a
    /// rest.
    /// </summary>
    private static void Melody(Mix mix, Score score, Arrangement style, float eighth)
    {
        var legato = new Envelope(0.012f, 0.18f, 0.7f, 0.09f);
        foreach (var (start, length, note) in score.MelodyNotes())
        {
            if (note < 0)
            {
                continue;
            }

            var at = start * eighth;
            var hz = Oscillator.NoteHz(note);
            // A note of four eighths sounds for 1.4 eighths staccato, 3.8 otherwise.
            var seconds = style.Staccato ? MathF.Min(length * eighth, eighth * 1.4f) : length * eighth * 0.95f;
            var shape = style.Staccato ? new Envelope(0.006f, seconds * 0.8f, 0.15f, 0.05f) : legato;
            var vibrato = length >= 3 ? 0.005f : 0f;
            mix.Tone(at, seconds, hz, style.LeadVolume, style.Lead, shape, vibratoHz: 5f, vibratoDepth: vibrato);
            mix.Tone(at, seconds, hz * 2f, style.LeadVolume * 0.15f, Wave.Sine, shape);
        }
    }
}
