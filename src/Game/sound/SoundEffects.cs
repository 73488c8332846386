using Engine;

namespace Game.Sound;

/// <summary>The short one-shot sounds: clicks, the role cues, the die's rattle, the crash and the fanfares.</summary>
internal static class SoundEffects
{
    public static void Register()
    {
        Add("click", 0.08f, Click);
        Add("success", 0.6f, Success);
        Add("token_move", 0.2f, TokenMove);
        Add("ghost_move", 0.7f, GhostMove);
        Add("zombie_move", 0.6f, ZombieMove);
        Add("supertoken_move", 0.55f, SupertokenMove);
        Add("king_move", 0.6f, KingMove);
        Add("dice_roll", 0.8f, DiceRoll);
        Add("crash", 0.7f, Crash);
        Add("complete", 2.0f, Complete);
    }

    private static void Add(string name, float seconds, Action<Mix> compose) =>
        SoundLibrary.Add(new SoundRecipe(name, seconds, false, rate =>
        {
            var mix = new Mix(rate, seconds, loop: false);
            compose(mix);
            var samples = mix.Finish(1f);
            Loudness.Normalize(samples, rate, SoundLevels.CueLufs, SoundLevels.CeilingDbtp, integrated: false);
            return samples;
        }));

    private static float Hz(int midi) => Oscillator.NoteHz(midi);

    /// <summary>A short bright tick, the sound of every button.</summary>
    private static void Click(Mix m)
    {
        m.Tone(0f, 0.06f, 1500f, 0.6f, Wave.Sine, Envelope.Pluck(0.03f), endHz: 900f);
        m.Noise(0f, 0.012f, 0.25f, Envelope.Pluck(0.008f), 0.9f, 0.6f, seed: 11);
    }

    /// <summary>A rising major arpeggio with a bell on top.</summary>
    private static void Success(Mix m)
    {
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            m.Tone(i * 0.07f, 0.4f, Hz(notes[i]), 0.35f, Wave.Triangle, Envelope.Pluck(0.35f));
            m.Tone(i * 0.07f, 0.3f, Hz(notes[i] + 12), 0.1f, Wave.Sine, Envelope.Pluck(0.25f));
        }
    }

    /// <summary>A little upward hop.</summary>
    private static void TokenMove(Mix m)
    {
        m.Tone(0f, 0.14f, 420f, 0.55f, Wave.Sine, new Envelope(0.005f, 0.12f, 0f, 0.02f), endHz: 780f);
        m.Tone(0.05f, 0.12f, 840f, 0.15f, Wave.Triangle, Envelope.Pluck(0.1f), endHz: 1100f);
    }

    /// <summary>A wavering "oooo" that sinks away.</summary>
    private static void GhostMove(Mix m)
    {
        var shape = new Envelope(0.15f, 0.3f, 0.6f, 0.25f);
        m.Tone(0f, 0.68f, 880f, 0.4f, Wave.Sine, shape, endHz: 440f, vibratoHz: 6f, vibratoDepth: 0.03f);
        m.Tone(0.02f, 0.64f, 1320f, 0.12f, Wave.Sine, shape, endHz: 660f, vibratoHz: 5f, vibratoDepth: 0.04f);
        m.Noise(0f, 0.6f, 0.05f, shape, 0.5f, 0.2f, seed: 23);
    }

    /// <summary>A low grumbling groan with a thud, pitched where small speakers still carry it.</summary>
    private static void ZombieMove(Mix m)
    {
        var groan = new Envelope(0.06f, 0.3f, 0.7f, 0.15f);
        m.Tone(0f, 0.55f, 196f, 0.22f, Wave.SoftSquare, groan, endHz: 144f, vibratoHz: 13f, vibratoDepth: 0.06f);
        m.Tone(0f, 0.55f, 294f, 0.35f, Wave.Triangle, groan, endHz: 208f, vibratoHz: 11f, vibratoDepth: 0.08f);
        m.Noise(0f, 0.5f, 0.22f, groan, 0.45f, 0.3f, seed: 37);
        m.Tone(0f, 0.18f, 140f, 0.25f, Wave.Sine, Envelope.Pluck(0.16f), endHz: 90f);
    }

    /// <summary>A whoosh with a rising power chord.</summary>
    private static void SupertokenMove(Mix m)
    {
        var swell = new Envelope(0.08f, 0.3f, 0.5f, 0.15f);
        m.Noise(0f, 0.5f, 0.35f, swell, 0.2f, 0.75f, seed: 41);
        m.Tone(0.02f, 0.5f, 330f, 0.3f, Wave.Triangle, swell, endHz: 990f);
        m.Tone(0.02f, 0.5f, 495f, 0.15f, Wave.Triangle, swell, endHz: 1485f);
    }

    /// <summary>Two regal notes, the second held with a fifth above.</summary>
    private static void KingMove(Mix m)
    {
        m.Tone(0f, 0.16f, Hz(67), 0.35f, Wave.Triangle, new Envelope(0.01f, 0.1f, 0.6f, 0.04f));
        m.Tone(0.15f, 0.44f, Hz(72), 0.35f, Wave.Triangle, new Envelope(0.01f, 0.2f, 0.6f, 0.2f), vibratoHz: 5.5f, vibratoDepth: 0.006f);
        m.Tone(0.15f, 0.44f, Hz(79), 0.18f, Wave.Triangle, new Envelope(0.01f, 0.2f, 0.6f, 0.2f), vibratoHz: 5.5f, vibratoDepth: 0.006f);
        m.Tone(0.15f, 0.3f, Hz(84), 0.08f, Wave.Sine, Envelope.Pluck(0.3f));
    }

    /// <summary>The die tumbling: knocks that come quickly and then spread out, over a faint rumble.</summary>
    private static void DiceRoll(Mix m)
    {
        var rng = new NoiseSource(2024);
        m.Noise(0f, 0.75f, 0.08f, new Envelope(0.02f, 0.6f, 0.2f, 0.1f), 0.15f, 0.1f, seed: 5);
        var t = 0.01f;
        var gap = 0.028f;
        var knock = 0u;
        while (t < 0.72f)
        {
            var loud = 0.55f - (t * 0.35f) + (rng.NextUnit() * 0.15f);
            m.Noise(t, 0.014f, loud, Envelope.Pluck(0.01f), 0.85f, 0.6f, seed: 100 + knock++);
            m.Tone(t, 0.035f, 1700f + (rng.NextUnit() * 1600f), loud * 0.5f, Wave.Sine, Envelope.Pluck(0.03f));
            t += gap * (0.7f + (rng.NextUnit() * 0.6f));
            gap *= 1.12f;
        }
    }

    /// <summary>A burst of noise that darkens as it dies, over a thump pitched above the boom of small speakers.</summary>
    private static void Crash(Mix m)
    {
        m.Noise(0f, 0.68f, 0.8f, new Envelope(0.002f, 0.4f, 0.05f, 0.2f), 0.6f, 0.2f, seed: 77);
        m.Tone(0f, 0.3f, 160f, 0.45f, Wave.Sine, Envelope.Pluck(0.28f), endHz: 95f);
        var rng = new NoiseSource(99);
        for (var i = 0; i < 5; i++)
        {
            var at = 0.08f + (i * 0.07f) + (rng.NextUnit() * 0.04f);
            m.Noise(at, 0.02f, 0.25f - (i * 0.04f), Envelope.Pluck(0.015f), 0.8f, 0.6f, seed: 200 + (uint)i);
        }
    }

    /// <summary>A short fanfare: three quick notes up to a held major chord, with sparkles.</summary>
    private static void Complete(Mix m)
    {
        var hit = new Envelope(0.008f, 0.08f, 0.7f, 0.04f);
        int[] run = [67, 72, 76];
        for (var i = 0; i < run.Length; i++)
        {
            m.Tone(i * 0.13f, 0.13f, Hz(run[i]), 0.32f, Wave.Triangle, hit);
            m.Tone(i * 0.13f, 0.13f, Hz(run[i] - 12), 0.1f, Wave.SoftSquare, hit);
        }

        var hold = new Envelope(0.01f, 0.3f, 0.55f, 0.5f);
        int[] chord = [72, 76, 79, 84];
        foreach (var note in chord)
        {
            m.Tone(0.39f, 1.15f, Hz(note), 0.2f, Wave.Triangle, hold, vibratoHz: 5f, vibratoDepth: 0.004f);
        }

        m.Tone(0.39f, 1.15f, Hz(48), 0.25f, Wave.SoftSquare, hold);
        int[] sparkle = [91, 96, 100, 103];
        for (var i = 0; i < sparkle.Length; i++)
        {
            m.Tone(0.45f + (i * 0.09f), 0.3f, Hz(sparkle[i]), 0.06f, Wave.Sine, Envelope.Pluck(0.25f));
        }

        m.Echo(0.11f, 0.25f);
    }
}
