using System.Diagnostics;

namespace Desktop;

/// <summary>
/// The game's own mixer. The main thread only posts what should happen (play, stop, a new volume); the mixing runs
/// on the sound device's thread whenever it asks for samples, so a slow frame or a scene load on the main thread
/// never starves the music. Every change of level is a short ramp: a tune fades in from silence, a stopped or
/// restarted sound fades out rather than being cut mid-wave, and a restart fades the old voice out while the new one
/// starts, even on the same clip.
/// </summary>
internal sealed class SoundMixer
{
    /// <summary>How long a tune takes to come in from silence.</summary>
    public const float FadeInSeconds = 0.03f;

    /// <summary>How long a stopped sound takes to fall silent (and a volume change to arrive).</summary>
    public const float FadeOutSeconds = 0.01f;

    /// <summary>A one-shot the device could not start this long after it was asked for is late, and dropped.</summary>
    public const double LateSeconds = 0.1;

    private const int VoiceCount = 32;
    private const int QueueSize = 256;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly Command[] queue = new Command[QueueSize];
    private readonly float fadeInStep;
    private readonly float fadeOutStep;
    private int head;
    private int tail;
    private int sounding;
    private long renders;

    public SoundMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        fadeInStep = 1f / MathF.Max(1f, FadeInSeconds * sampleRate);
        fadeOutStep = 1f / MathF.Max(1f, FadeOutSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding after the last mix (read from any thread).</summary>
    public int Sounding => Volatile.Read(ref sounding);

    /// <summary>Blocks mixed so far (read from any thread).</summary>
    public long Renders => Interlocked.Read(ref renders);

    /// <summary>
    /// Starts a clip for a source. A source's own clip (<paramref name="replace"/>) takes over from whatever clip of
    /// its own it was playing, which fades out; a one-shot plays over everything.
    /// </summary>
    public bool Play(int source, float[] samples, bool loop, float volume, bool replace) =>
        Post(new Command(replace ? Kind.Replace : Kind.Add, source, samples, loop, Math.Clamp(volume, 0f, 1f), Stopwatch.GetTimestamp()));

    /// <summary>Fades out everything the source is playing.</summary>
    public bool Stop(int source) => Post(new Command(Kind.Stop, source, null, false, 0f, 0));

    /// <summary>Everything the source is playing moves to the new volume.</summary>
    public bool SetVolume(int source, float volume) => Post(new Command(Kind.Volume, source, null, false, Math.Clamp(volume, 0f, 1f), 0));

    /// <summary>Fades out every voice (before the device closes).</summary>
    public bool StopAll() => Post(new Command(Kind.StopAll, 0, null, false, 0f, 0));

    /// <summary>
    /// The next block of the mix, mono: called from the device's thread. Allocates nothing and takes no lock; the
    /// main thread's commands arrive through a queue only this thread empties.
    /// </summary>
    public void Render(Span<float> output)
    {
        TakeCommands();
        output.Clear();
        var active = 0;
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Samples is null)
            {
                continue;
            }

            MixVoice(ref voice, output);
            if (voice.Samples is not null)
            {
                active++;
            }
        }

        Volatile.Write(ref sounding, active);
        Interlocked.Increment(ref renders);
    }

    private static bool Finished(ref Voice voice) => voice.Stopping && voice.Gain <= 0f;

    private void MixVoice(ref Voice voice, Span<float> output)
    {
        var samples = voice.Samples!;
        var position = voice.Position;
        var gain = voice.Gain;
        var target = voice.Target;
        var step = voice.Step;
        for (var i = 0; i < output.Length; i++)
        {
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + step) : MathF.Max(target, gain - step);
            }

            output[i] += samples[position] * gain;
            if (++position >= samples.Length)
            {
                if (!voice.Loop)
                {
                    voice.Samples = null;
                    return;
                }

                position = 0;
            }
        }

        voice.Position = position;
        voice.Gain = gain;
        if (Finished(ref voice))
        {
            voice.Samples = null;
        }
    }

    private bool Post(in Command command)
    {
        // One writer (the main thread) moves the tail, one reader (the device's thread) the head.
        var t = tail;
        var next = (t + 1) % QueueSize;
        if (next == Volatile.Read(ref head))
        {
            return false;
        }

        queue[t] = command;
        Volatile.Write(ref tail, next);
        return true;
    }

    private void TakeCommands()
    {
        var h = head;
        var t = Volatile.Read(ref tail);
        var now = Stopwatch.GetTimestamp();
        while (h != t)
        {
            ref var c = ref queue[h];
            Apply(in c, now);
            c = default;
            h = (h + 1) % QueueSize;
        }

        Volatile.Write(ref head, h);
    }

    private void Apply(in Command c, long now)
    {
        switch (c.Kind)
        {
            case Kind.Replace:
            case Kind.Add:
                if (c.Kind == Kind.Replace)
                {
                    FadeOut(c.Source, ownOnly: true);
                }

                if (!c.Loop && Stopwatch.GetElapsedTime(c.Posted, now).TotalSeconds > LateSeconds)
                {
                    return;
                }

                Start(in c);
                break;
            case Kind.Stop:
                FadeOut(c.Source, ownOnly: false);
                break;
            case Kind.Volume:
                for (var v = 0; v < voices.Length; v++)
                {
                    ref var voice = ref voices[v];
                    if (voice.Samples is not null && voice.Source == c.Source && !voice.Stopping)
                    {
                        voice.Target = c.Volume;
                        voice.Step = MathF.Max(fadeOutStep * Math.Abs(c.Volume - voice.Gain), 1e-7f);
                    }
                }

                break;
            case Kind.StopAll:
                for (var v = 0; v < voices.Length; v++)
                {
                    BeginFadeOut(ref voices[v]);
                }

                break;
        }
    }

    private void Start(in Command c)
    {
        if (c.Samples is not { Length: > 0 } samples)
        {
            return;
        }

        ref var voice = ref FreeVoice();
        voice = new Voice
        {
            Samples = samples,
            Source = c.Source,
            Own = c.Kind == Kind.Replace,
            Loop = c.Loop,
            Target = c.Volume,

            // A one-shot opens with its own fade; a tune starts anywhere in its wave, so it is brought in.
            Gain = c.Loop ? 0f : c.Volume,
            Step = c.Loop ? MathF.Max(fadeInStep * c.Volume, 1e-7f) : 0f,
        };
    }

    /// <summary>A free voice; with none, the one that will be missed least (the quietest) is taken over.</summary>
    private ref Voice FreeVoice()
    {
        var quietest = 0;
        for (var v = 0; v < voices.Length; v++)
        {
            if (voices[v].Samples is null)
            {
                return ref voices[v];
            }

            if (voices[v].Gain < voices[quietest].Gain)
            {
                quietest = v;
            }
        }

        return ref voices[quietest];
    }

    private void FadeOut(int source, bool ownOnly)
    {
        for (var v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Samples is not null && voice.Source == source && (voice.Own || !ownOnly))
            {
                BeginFadeOut(ref voice);
            }
        }
    }

    private void BeginFadeOut(ref Voice voice)
    {
        if (voice.Samples is null || voice.Stopping)
        {
            return;
        }

        voice.Stopping = true;
        voice.Target = 0f;
        voice.Step = MathF.Max(fadeOutStep * voice.Gain, 1e-7f);
        if (voice.Gain <= 0f)
        {
            voice.Samples = null;
        }
    }

    private enum Kind : byte
    {
        None,
        Add,
        Replace,
        Stop,
        Volume,
        StopAll,
    }

    private readonly record struct Command(Kind Kind, int Source, float[]? Samples, bool Loop, float Volume, long Posted);

    private struct Voice
    {
        public float[]? Samples;
        public int Position;
        public int Source;

        /// <summary>The source's own clip, which its next clip replaces (one-shots play on).</summary>
        public bool Own;
        public bool Loop;
        public bool Stopping;
        public float Gain;
        public float Target;

        /// <summary>Gain change per sample while the gain moves to its target.</summary>
        public float Step;
    }
}
