using System.Text.Json;

namespace Engine;

/// <summary>A small store of named values that survives a restart of the game.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int fallback = 0);

    void SetInt(string key, int value);

    string GetString(string key, string fallback = "");

    void SetString(string key, string value);

    void DeleteKey(string key);
}

/// <summary>Keeps values for one run only (tests, or when no folder can be written).</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        strings.Remove(key);
        ints[key] = value;
        Changed();
    }

    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        strings[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key))
        {
            Changed();
        }
    }

    protected virtual void Changed()
    {
    }

    protected void Load(IEnumerable<KeyValuePair<string, int>> intValues, IEnumerable<KeyValuePair<string, string>> stringValues)
    {
        ArgumentNullException.ThrowIfNull(intValues);
        ArgumentNullException.ThrowIfNull(stringValues);
        foreach (var (k, v) in intValues)
        {
            ints[k] = v;
        }

        foreach (var (k, v) in stringValues)
        {
            strings[k] = v;
        }
    }

    protected IReadOnlyDictionary<string, int> Ints => ints;

    protected IReadOnlyDictionary<string, string> Strings => strings;
}

/// <summary>
/// The store kept in a small JSON file. A missing, empty, truncated or garbled file counts as empty. Every change
/// rewrites the whole file through a temporary file and a rename, so a crash mid-write leaves the old file intact.
/// A folder that cannot be written is reported once; the game goes on with the values in memory.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    private readonly ILog log;
    private bool warned;

    public FileKeyValueStore(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        this.log = log;
        Read();
    }

    public string Path { get; }

    /// <summary>The usual place: the user's configuration folder.</summary>
    public static string DefaultPath()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(folder))
        {
            folder = System.IO.Path.GetTempPath();
        }

        return System.IO.Path.Combine(folder, "ludo-puzzles", "store.json");
    }

    protected override void Changed() => Write();

    private void Read()
    {
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            var ints = new List<KeyValuePair<string, int>>();
            var strings = new List<KeyValuePair<string, string>>();
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                {
                    ints.Add(new(p.Name, i));
                }
                else if (p.Value.ValueKind == JsonValueKind.String)
                {
                    strings.Add(new(p.Name, p.Value.GetString()!));
                }
            }

            Load(ints, strings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn("settings file unreadable, starting empty: " + e.Message);
        }
    }

    private void Write()
    {
        var temp = Path + ".tmp";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = File.Create(temp))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in Ints)
                {
                    writer.WriteNumber(k, v);
                }

                foreach (var (k, v) in Strings)
                {
                    writer.WriteString(k, v);
                }

                writer.WriteEndObject();
            }

            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                log.Warn("cannot save settings to " + Path + ": " + e.Message);
            }

            TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the folder is not ours to write.
        }
    }
}
