using System.Diagnostics;
using System.Globalization;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the runtime's sources through the game's own mixer, which raylib asks for samples on the sound device's
/// thread (see <see cref="OutputStage"/>): the main thread only says what to play, stop or change, so nothing it
/// does or fails to do in time reaches the speakers. The device opens after the first frame so the window shows at
/// once; a tune asked for earlier, or before its samples are ready, starts as soon as it can. Without a sound
/// device everything is silent and says so once. A device that stops asking for samples (its sound server died or
/// restarted) is given up: one log line, then silence, and it is never closed, because closing waits for an audio
/// thread that will not answer.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// A live device asks for samples every few milliseconds; this long without a request means it is gone. (Just
    /// after opening, a sound server on a busy machine has been seen to pause for up to 1.6 s.)
    /// </summary>
    private const double LostAfterSeconds = 3;

    /// <summary>For measuring: the main thread stalls this many milliseconds every few seconds of sound.</summary>
    private const string StallVariable = "LUDO_MAIN_STALL_MS";

    private const double StallEverySeconds = 4;

    /// <summary>Closing a device whose server just went away can hang; the game waits no longer than this.</summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>How long closing waits for the last sounds to fade rather than cutting them.</summary>
    private static readonly TimeSpan FadeAtCloseLimit = TimeSpan.FromMilliseconds(60);

    private readonly ClipBank bank;
    private readonly ILog log;
    private readonly SoundMixer mixer = new(ClipBank.SampleRate);

    // Sized ahead, so playing and stopping in steady frames allocates nothing.
    private readonly List<Playing> playing = new(64);
    private readonly int stallMilliseconds;
    private AudioStream stream;
    private int nextId;
    private bool open;
    private bool silent;
    private bool lost;
    private long lastBeats;
    private long beatsAtOpen;
    private long lastBeatAt;
    private long nextStallAt;

    public RaylibAudioDevice(ILog log, IReadOnlyList<SoundRecipe> sounds)
    {
        this.log = log;
        bank = new ClipBank(log, sounds);
        if (int.TryParse(Environment.GetEnvironmentVariable(StallVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
        {
            stallMilliseconds = Math.Min(ms, 5000);
        }
    }

    public bool IsAvailable => !silent;

    /// <summary>Opens the sound device and starts rendering the clips; false (and one log line) when there is none.</summary>
    public bool Open()
    {
        if (open || silent)
        {
            return open;
        }

        // The sound libraries' own complaints about a missing device would bury the game's one line.
        Alsa.Quiet();
        SoundServerBuffer.AskForRoom();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            silent = true;
            playing.Clear();
            log.Warn("no sound device: the game runs silent");
            return false;
        }

        open = true;
        stream = Raylib.LoadAudioStream(ClipBank.SampleRate, 32, 1);
        OutputStage.Attach(mixer, stream);
        lastBeats = OutputStage.Beats;
        beatsAtOpen = lastBeats;
        lastBeatAt = Stopwatch.GetTimestamp();
        nextStallAt = lastBeatAt + (long)(StallEverySeconds * Stopwatch.Frequency);
        bank.StartRendering();
        log.Info("sound device ready, " + bank.Count + " sounds");
        if (stallMilliseconds > 0)
        {
            log.Info("the main thread stalls " + stallMilliseconds + " ms every " + StallEverySeconds + " s (" + StallVariable + ")");
        }
        return true;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (silent)
        {
            return;
        }

        var i = IndexOf(source, add: true);
        var p = playing[i];
        p.Volume = Math.Clamp(volume, 0f, 1f);
        p.Waiting = null;
        if (open && bank.TryGet(clip, out var samples))
        {
            mixer.Play(p.Id, samples, loop, p.Volume, replace: true);
            p.Until = loop ? long.MaxValue : Math.Max(p.Until, Later(samples.Length));
        }
        else
        {
            // Whatever the source played before gives way; a tune waits for the device or its samples, a late
            // one-off sound is not worth playing.
            if (open)
            {
                mixer.Stop(p.Id);
            }

            p.Waiting = loop ? clip : null;
            p.Until = loop ? long.MaxValue : 0;
        }

        playing[i] = p;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!open || silent || !bank.TryGet(clip, out var samples))
        {
            return;
        }

        var i = IndexOf(source, add: true);
        var p = playing[i];
        mixer.Play(p.Id, samples, false, volume, replace: false);
        p.Until = Math.Max(p.Until, Later(samples.Length));
        playing[i] = p;
    }

    public void Stop(AudioSource source)
    {
        var i = IndexOf(source, add: false);
        if (i < 0)
        {
            return;
        }

        if (open && !lost)
        {
            mixer.Stop(playing[i].Id);
        }

        RemoveAt(i);
    }

    /// <summary>Once a frame: starts tunes that became ready, follows volume changes, forgets sounds that ended.</summary>
    public void Update()
    {
        if (!open || DeviceLost())
        {
            return;
        }

        StallIfAsked();
        var now = Stopwatch.GetTimestamp();
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            var volume = Math.Clamp(p.Source.Volume, 0f, 1f);
            if (p.Waiting is { } clip)
            {
                if (bank.TryGet(clip, out var samples))
                {
                    mixer.Play(p.Id, samples, true, volume, replace: true);
                    p.Waiting = null;
                    p.Volume = volume;
                }
            }
            else if (p.Until < now)
            {
                RemoveAt(i);
                continue;
            }
            else if (volume != p.Volume && mixer.SetVolume(p.Id, volume))
            {
                p.Volume = volume;
            }

            playing[i] = p;
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        bank.Dispose();
        if (lost)
        {
            // Its audio thread is gone: unloading or closing would wait for it for ever. The process ends anyway.
            return;
        }

        if (OutputStage.Beats == beatsAtOpen)
        {
            // Not one request for samples yet, so nothing was heard. A sound server can take a second or two to
            // make its first request (a null sink does), and closing would wait for it: the calls into the game
            // are taken away and the rest is left to the process's end.
            OutputStage.Detach(stream);
            return;
        }

        // What is sounding fades out rather than being cut by the close, which drops what the server still holds:
        // the fade is mixed, then given the time to be played.
        var asked = Stopwatch.GetTimestamp();
        var renders = mixer.Renders;
        if (mixer.Sounding > 0 && mixer.StopAll())
        {
            while ((mixer.Renders < renders + 2 || mixer.Sounding > 0) && Stopwatch.GetElapsedTime(asked) < FadeAtCloseLimit)
            {
                Thread.Sleep(2);
            }

            Thread.Sleep(SoundServerBuffer.Held);
        }

        var closing = new Thread(() =>
        {
            OutputStage.Detach(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        })
        {
            IsBackground = true,
            Name = "sound close",
        };
        closing.Start();
        if (!closing.Join(CloseLimit))
        {
            log.Warn("sound device lost: it did not close within " + CloseLimit.TotalSeconds + " s, so it is left to the system");
        }
    }

    private static long Later(int samples) =>
        Stopwatch.GetTimestamp() + (long)((double)samples / ClipBank.SampleRate * Stopwatch.Frequency);

    /// <summary>True once the device has stopped asking for samples; says so once and silences the game.</summary>
    private bool DeviceLost()
    {
        if (lost)
        {
            return true;
        }

        var beats = OutputStage.Beats;
        var now = Stopwatch.GetTimestamp();
        if (beats != lastBeats)
        {
            lastBeats = beats;
            lastBeatAt = now;
            return false;
        }

        if (Stopwatch.GetElapsedTime(lastBeatAt, now).TotalSeconds < LostAfterSeconds)
        {
            return false;
        }

        lost = true;
        silent = true;
        playing.Clear();
        log.Warn("sound device lost: it stopped asking for sound (its sound server went away); the game goes on silent");
        return true;
    }

    private void StallIfAsked()
    {
        if (stallMilliseconds <= 0 || Stopwatch.GetTimestamp() < nextStallAt)
        {
            return;
        }

        Thread.Sleep(stallMilliseconds);
        nextStallAt = Stopwatch.GetTimestamp() + (long)(StallEverySeconds * Stopwatch.Frequency);
    }

    private int IndexOf(AudioSource source, bool add)
    {
        for (var i = 0; i < playing.Count; i++)
        {
            if (ReferenceEquals(playing[i].Source, source))
            {
                return i;
            }
        }

        if (!add)
        {
            return -1;
        }

        playing.Add(new Playing { Source = source, Id = ++nextId, Volume = Math.Clamp(source.Volume, 0f, 1f) });
        return playing.Count - 1;
    }

    private void RemoveAt(int i)
    {
        playing[i] = playing[^1];
        playing.RemoveAt(playing.Count - 1);
    }

    /// <summary>A source with something in the mixer, or a tune waiting to start.</summary>
    private struct Playing
    {
        public AudioSource Source;

        /// <summary>Its number in the mixer: sources come and go, so numbers are never reused.</summary>
        public int Id;

        public float Volume;

        /// <summary>When its last one-off sound ends (a tune: never).</summary>
        public long Until;

        public AudioClip? Waiting;
    }
}
