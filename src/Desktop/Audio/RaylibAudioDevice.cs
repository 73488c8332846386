using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the runtime's sources through raylib. Each source has at most one voice for its own clip (a looping clip
/// streams as music, so the loop has no seam) plus any one-shots it fired, which play on aliases of the sound.
/// The device opens after the first frame so the window shows at once; a loop asked for earlier, or before its
/// samples are ready, starts as soon as it can. Without a sound device everything is silent and says so once.
/// A device that stops asking for samples (its sound server died or restarted) is given up: one log line, then
/// silence, and it is never closed, because closing waits for an audio thread that will not answer.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// A live device asks for samples every few milliseconds; this long without a request means it is gone. (Just
    /// after opening, a sound server on a busy machine has been seen to pause for up to 1.6 s.)
    /// </summary>
    private const double LostAfterSeconds = 3;

    /// <summary>Closing a device whose server just went away can hang; the game waits no longer than this.</summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    private readonly ClipBank bank;
    private readonly ILog log;
    private readonly Fades fades = new();

    // Sized ahead and recycled, so playing and stopping in steady frames allocates nothing.
    private readonly Dictionary<AudioSource, Voice> bySource = new(32);
    private readonly List<Voice> voices = new(32);
    private readonly Stack<Voice> spareVoices = new(32);
    private readonly List<(AudioSource Source, Sound Sound)> oneShots = new(32);
    private bool open;
    private bool silent;
    private bool lost;
    private long lastBeats;
    private long beatsAtOpen;
    private long lastBeatAt;

    public RaylibAudioDevice(ILog log)
    {
        this.log = log;
        bank = new ClipBank(log);
        for (var i = 0; i < 16; i++)
        {
            spareVoices.Push(new Voice());
        }
    }

    public bool IsAvailable => !silent;

    public bool IsOpen => open;

    /// <summary>Opens the sound device and starts rendering the clips; false (and one log line) when there is none.</summary>
    public bool Open()
    {
        if (open || silent)
        {
            return open;
        }

        // The sound libraries' own complaints about a missing device would bury the game's one line.
        Alsa.Quiet();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            silent = true;
            voices.Clear();
            bySource.Clear();
            log.Warn("no sound device: the game runs silent");
            return false;
        }

        open = true;
        AudioHeartbeat.Attach();
        lastBeats = AudioHeartbeat.Beats;
        beatsAtOpen = lastBeats;
        lastBeatAt = Stopwatch.GetTimestamp();
        bank.StartRendering();
        log.Info("sound device ready, " + bank.Count + " sounds");
        return true;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (silent)
        {
            return;
        }

        if (bySource.TryGetValue(source, out var voice))
        {
            StopVoice(voice);
        }
        else
        {
            voice = spareVoices.TryPop(out var spare) ? spare : new Voice();
            voice.Source = source;
            bySource[source] = voice;
            voices.Add(voice);
        }

        voice.Clip = clip;
        voice.Loop = loop;
        voice.Volume = volume;
        voice.Pending = true;
        TryStart(voice);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!open || silent || !bank.TryGetSound(clip, out var sound))
        {
            return;
        }

        fades.Release(sound.Stream);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        oneShots.Add((source, sound));
    }

    public void Stop(AudioSource source)
    {
        if (lost)
        {
            bySource.Remove(source);
            return;
        }

        if (bySource.Remove(source, out var voice))
        {
            StopVoice(voice);
            voices.Remove(voice);
            voice.Source = null;
            voice.Clip = null;
            spareVoices.Push(voice);
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Source == source)
            {
                fades.Stop(oneShots[i].Sound.Stream, isMusic: false, default);
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Once a frame: feeds music streams, restarts loops, starts what became ready, follows volume changes.</summary>
    public void Update()
    {
        if (!open || DeviceLost())
        {
            return;
        }

        bank.UploadNext();
        fades.Update();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Pending)
            {
                TryStart(v);
                continue;
            }

            var volume = Math.Clamp(v.Source!.Volume, 0f, 1f);
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (volume != v.Volume)
                {
                    Raylib.SetMusicVolume(v.Music, volume);
                }
            }
            else if (v.Playing)
            {
                if (volume != v.Volume)
                {
                    Raylib.SetSoundVolume(v.Sound, volume);
                }

                if (!Raylib.IsSoundPlaying(v.Sound))
                {
                    if (v.Loop)
                    {
                        fades.Release(v.Sound.Stream);
                        Raylib.PlaySound(v.Sound);
                    }
                    else
                    {
                        v.Playing = false;
                    }
                }
            }

            v.Volume = volume;
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsSoundPlaying(oneShots[i].Sound))
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        if (lost)
        {
            // Its audio thread is gone: unloading or closing would wait for it for ever. The process ends anyway.
            return;
        }

        if (AudioHeartbeat.Beats == beatsAtOpen)
        {
            // Not one request for samples yet, so nothing was heard. A sound server can take a second or two to
            // make its first request (a null sink does), and closing would wait for it: the callbacks into this
            // process are taken away and the rest is left to the process's end.
            fades.FinishAll();
            AudioHeartbeat.Detach();
            return;
        }

        var closing = new Thread(() =>
        {
            foreach (var v in voices)
            {
                StopVoice(v);
            }

            fades.FinishAll();
            bank.Dispose();
            AudioHeartbeat.Detach();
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

    /// <summary>True once the device has stopped asking for samples; says so once and silences the game.</summary>
    private bool DeviceLost()
    {
        if (lost)
        {
            return true;
        }

        var beats = AudioHeartbeat.Beats;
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
        oneShots.Clear();
        log.Warn("sound device lost: it stopped asking for sound (its sound server went away); the game goes on silent");
        return true;
    }

    private void TryStart(Voice v)
    {
        if (!open || silent || v.Clip is null)
        {
            return;
        }

        var volume = Math.Clamp(v.Volume, 0f, 1f);
        if (v.Loop && bank.TryGetMusic(v.Clip, out var music))
        {
            v.Music = music;
            v.IsMusic = true;
            fades.Release(music.Stream);
            Raylib.SeekMusicStream(music, 0f);
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
        else if (!v.Loop && bank.TryGetSound(v.Clip, out var sound))
        {
            v.Sound = sound;
            v.IsMusic = false;
            fades.Release(sound.Stream);
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }
        else
        {
            // Still rendering: a loop waits for its samples, a one-off sound that is late is not worth playing.
            v.Pending = v.Loop;
            return;
        }

        v.Pending = false;
        v.Playing = true;
    }

    /// <summary>A stop, or a restart of the source, fades what is sounding rather than cutting it mid-wave.</summary>
    private void StopVoice(Voice v)
    {
        if (v.Playing)
        {
            if (v.IsMusic)
            {
                fades.Stop(v.Music.Stream, isMusic: true, v.Music);
            }
            else
            {
                fades.Stop(v.Sound.Stream, isMusic: false, default);
            }
        }

        v.Playing = false;
        v.Pending = false;
    }

    private sealed class Voice
    {
        public AudioSource? Source { get; set; }

        public AudioClip? Clip { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; }

        public bool Pending { get; set; }

        public bool Playing { get; set; }

        public bool IsMusic { get; set; }

        public Music Music { get; set; }

        public Sound Sound { get; set; }
    }
}
