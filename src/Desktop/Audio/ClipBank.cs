using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine;
using Game.Sound;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's synthesised sounds as raylib sounds and looping music streams. Samples are rendered from the recipes
/// on a worker thread, shortest first, so start-up never waits for the long tunes; the main thread turns finished
/// samples into raylib objects, one a frame, as soon as they are ready (not on first play, so a steady frame never
/// loads anything), and then lets the float samples go. A short sound asked for before the worker reached it is
/// rendered on the spot.
/// </summary>
internal sealed unsafe class ClipBank : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Overlapping plays of one sound, each on its own alias of the same samples.</summary>
    private const int AliasesPerSound = 4;

    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    private readonly List<Entry> entries = [];
    private readonly ILog log;
    private int uploadCursor;
    private Thread? worker;
    private volatile bool stopping;

    public ClipBank(ILog log)
    {
        this.log = log;
        foreach (var recipe in SoundLibrary.All)
        {
            var entry = new Entry(recipe);
            byName[recipe.Name] = entry;
            entries.Add(entry);
        }
    }

    public int Count => entries.Count;

    public void StartRendering()
    {
        if (worker is not null || entries.Count == 0)
        {
            return;
        }

        var order = entries.OrderBy(e => e.Recipe.LengthSeconds).ToArray();
        worker = new Thread(() =>
        {
            foreach (var e in order)
            {
                if (stopping)
                {
                    return;
                }

                Render(e);
            }
        })
        {
            IsBackground = true,
            Name = "sound synthesis",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
    }

    /// <summary>Once a frame: turns the next rendered clip into its raylib sound or stream.</summary>
    public void UploadNext()
    {
        for (var n = 0; n < entries.Count; n++)
        {
            var e = entries[uploadCursor];
            uploadCursor = (uploadCursor + 1) % entries.Count;
            if (e.Samples is null || e.Uploaded)
            {
                continue;
            }

            if (e.Recipe.Loop)
            {
                LoadMusic(e);
            }
            else
            {
                LoadSound(e);
            }

            return;
        }
    }

    /// <summary>The next of a sound's aliases to play on; a short sound not yet rendered is rendered now.</summary>
    public bool TryGetSound(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (!byName.TryGetValue(clip.Name, out var e))
        {
            Unknown(clip.Name);
            return false;
        }

        if (!e.Uploaded)
        {
            if (e.Samples is null && e.Recipe.LengthSeconds > 2f)
            {
                return false;
            }

            Render(e);
            LoadSound(e);
        }

        if (e.AliasCount == 0)
        {
            return false;
        }

        sound = e.Aliases[e.NextAlias];
        e.NextAlias = (e.NextAlias + 1) % e.AliasCount;
        return true;
    }

    /// <summary>The looping stream of a clip, once its samples are rendered; false while it is still on the worker.</summary>
    public bool TryGetMusic(AudioClip clip, out Music music)
    {
        music = default;
        if (!byName.TryGetValue(clip.Name, out var e))
        {
            Unknown(clip.Name);
            return false;
        }

        if (e.MusicData == null)
        {
            if (e.Samples is null || e.Uploaded)
            {
                return false;
            }

            LoadMusic(e);
        }

        music = e.Music;
        return e.MusicData != null;
    }

    public void Dispose()
    {
        // The worker only fills managed arrays; it is told to stop and not waited for, so closing never waits for
        // a long tune to finish rendering.
        stopping = true;
        foreach (var e in entries)
        {
            for (var i = 1; i < e.AliasCount; i++)
            {
                Raylib.UnloadSoundAlias(e.Aliases[i]);
            }

            if (e.AliasCount > 0)
            {
                Raylib.UnloadSound(e.Aliases[0]);
            }

            if (e.MusicData != null)
            {
                Raylib.UnloadMusicStream(e.Music);
                NativeMemory.Free(e.MusicData);
            }
        }
    }

    private void Render(Entry e)
    {
        lock (e.Gate)
        {
            if (e.Samples is not null || e.Failed)
            {
                return;
            }

            try
            {
                e.Samples = e.Recipe.Render(SampleRate);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                e.Failed = true;
                log.Warn("sound '" + e.Recipe.Name + "' could not be rendered: " + ex.Message);
            }
        }
    }

    private static void LoadSound(Entry e)
    {
        var samples = e.Samples;
        e.Uploaded = true;
        e.Samples = null;
        if (samples is null || samples.Length == 0)
        {
            return;
        }

        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++)
        {
            data[i] = ToPcm(samples[i]);
        }

        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        e.Aliases[0] = sound;
        for (var i = 1; i < e.Aliases.Length; i++)
        {
            e.Aliases[i] = Raylib.LoadSoundAlias(sound);
        }

        e.AliasCount = e.Aliases.Length;
    }

    // A looping tune streams from a WAV image in memory; raylib reads it in place, so the memory lives until unload.
    private static void LoadMusic(Entry e)
    {
        var samples = e.Samples!;
        e.Uploaded = true;
        e.Samples = null;
        var dataBytes = samples.Length * sizeof(short);
        var size = 44 + dataBytes;
        var file = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(file, size);
        WriteWavHeader(span, samples.Length);
        var pcm = (short*)(file + 44);
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }

        var type = ".wav\0"u8;
        fixed (byte* t = type)
        {
            e.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, file, size);
        }

        e.Music.Looping = true;
        e.MusicData = file;
    }

    private static void WriteWavHeader(Span<byte> h, int sampleCount)
    {
        var dataBytes = sampleCount * 2;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
    }

    private static short ToPcm(float s) =>
        (short)Math.Clamp((int)MathF.Round((float.IsFinite(s) ? s : 0f) * short.MaxValue), short.MinValue, short.MaxValue);

    private void Unknown(string name)
    {
        if (byName.TryAdd(name, new Entry(new SoundRecipe(name, 0f, false, static _ => []))))
        {
            log.Warn("no sound named '" + name + "'");
        }
    }

    private sealed class Entry(SoundRecipe recipe)
    {
        public SoundRecipe Recipe { get; } = recipe;

        public Lock Gate { get; } = new();

        public volatile float[]? Samples;

        public bool Failed { get; set; }

        /// <summary>Made with the entry, so uploading in a later frame allocates nothing.</summary>
        public Sound[] Aliases { get; } = new Sound[AliasesPerSound];

        public int AliasCount { get; set; }

        /// <summary>Its raylib sound or stream exists (or it had no samples); the float samples are gone.</summary>
        public bool Uploaded { get; set; }

        public int NextAlias { get; set; }

        public Music Music;

        public byte* MusicData;
    }
}
