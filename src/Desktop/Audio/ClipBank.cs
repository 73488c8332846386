using Engine;

namespace Desktop;

/// <summary>
/// The game's synthesised sounds as samples for the mixer. They are rendered from the recipes on a worker thread,
/// shortest first, so start-up never waits for the long tunes; a short sound asked for before the worker reached
/// it is rendered on the spot, a tune is played once it is ready.
/// </summary>
internal sealed class ClipBank : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Sounds longer than this are never rendered on the main thread.</summary>
    private const float RenderNowSeconds = 2f;

    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    private readonly List<Entry> entries = [];
    private readonly ILog log;
    private Thread? worker;
    private volatile bool stopping;

    public ClipBank(ILog log, IReadOnlyList<SoundRecipe> recipes)
    {
        this.log = log;
        foreach (var recipe in recipes)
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

    /// <summary>A clip's samples; false for an unknown name, a failed render, or a long clip still on the worker.</summary>
    public bool TryGet(AudioClip clip, out float[] samples)
    {
        samples = [];
        if (!byName.TryGetValue(clip.Name, out var e))
        {
            Unknown(clip.Name);
            return false;
        }

        if (e.Samples is null && e.Recipe.LengthSeconds <= RenderNowSeconds)
        {
            Render(e);
        }

        if (e.Samples is not { Length: > 0 } ready)
        {
            return false;
        }

        samples = ready;
        return true;
    }

    /// <summary>The worker only fills managed arrays; it is told to stop and not waited for.</summary>
    public void Dispose() => stopping = true;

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
                var samples = e.Recipe.Render(SampleRate);
                for (var i = 0; i < samples.Length; i++)
                {
                    if (!float.IsFinite(samples[i]))
                    {
                        samples[i] = 0f;
                    }
                }

                e.Samples = samples;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                e.Failed = true;
                log.Warn("sound '" + e.Recipe.Name + "' could not be rendered: " + ex.Message);
            }
        }
    }

    private void Unknown(string name)
    {
        var entry = new Entry(new SoundRecipe(name, 0f, false, static _ => [])) { Failed = true };
        if (byName.TryAdd(name, entry))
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
    }
}
