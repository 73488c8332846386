namespace Engine;

/// <summary>A named sound. The device turns the name into samples; the runtime only needs its length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}

/// <summary>Plays clips through the runtime's audio device. Sound runs on real time, not game time.</summary>
public sealed class AudioSource : Component
{
    private double startedAt;
    private bool playing;
    private AudioClip? playingClip;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>True from Play until Stop, or until a clip that does not loop has run its length.</summary>
    public bool IsPlaying =>
        playing && playingClip is not null && (Loop || Runtime.Time.UnscaledTime - startedAt < playingClip.Length);

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        playingClip = Clip;
        playing = true;
        startedAt = Runtime.Time.UnscaledTime;
        Runtime.AudioDevice.Play(this, Clip, Loop, Volume);
    }

    /// <summary>Plays a clip over whatever this source is playing, without changing its own clip.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Runtime.AudioDevice.PlayOneShot(this, clip, Volume);
    }

    public void Stop()
    {
        if (!playing)
        {
            return;
        }

        playing = false;
        Runtime.AudioDevice.Stop(this);
    }

    internal override void OnDetached()
    {
        if (playing)
        {
            playing = false;
            Runtime.AudioDevice.Stop(this);
        }
    }

    internal override Component CloneForCopy()
    {
        var copy = (AudioSource)base.CloneForCopy();
        copy.playing = false;
        copy.playingClip = null;
        return copy;
    }
}

/// <summary>Where sound goes: the desktop's speakers, nowhere, or a recording for tests.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);
}

public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
    }

    public void Stop(AudioSource source)
    {
    }
}

/// <summary>Remembers what was played and stopped, in order.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> played = [];
    private readonly List<string> events = [];

    public bool IsAvailable => true;

    /// <summary>Names of the clips played, in order.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>"play NAME", "stop NAME" lines in order, for tests that care about stops.</summary>
    public IReadOnlyList<string> Events => events;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        played.Add(clip.Name);
        events.Add("play " + clip.Name);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Play(source, clip, false, volume);

    public void Stop(AudioSource source)
    {
        events.Add("stop " + (source.Clip?.Name ?? "?"));
    }

    public void Clear()
    {
        played.Clear();
        events.Clear();
    }
}
