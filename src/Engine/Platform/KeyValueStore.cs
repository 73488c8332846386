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

    /// <summary>Every value held, so a replay can start from the store its recording found.</summary>
    public void CopyTo(ICollection<KeyValuePair<string, int>> intValues, ICollection<KeyValuePair<string, string>> stringValues)
    {
        ArgumentNullException.ThrowIfNull(intValues);
        ArgumentNullException.ThrowIfNull(stringValues);
        foreach (var pair in ints)
        {
            intValues.Add(pair);
        }

        foreach (var pair in strings)
        {
            stringValues.Add(pair);
        }
    }

    /// <summary>Forgets every value (a resumed run starts from the store its journal found).</summary>
    public void Clear()
    {
        ints.Clear();
        strings.Clear();
        Changed();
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
/// The store kept in a small JSON file. Only a regular file of at most <see cref="MaxFileBytes"/> is read, so a
/// pipe, a device or a huge file in its place cannot stall or swamp the start. Anything but the flat object of
/// whole numbers and texts this class writes counts as damaged: the store starts empty, says so in one log line
/// naming the file, and the next write replaces it. Every change rewrites the whole file through a temporary file
/// and a rename (<see cref="WholeFile"/>), so a crash mid-write leaves the old file intact. A folder that cannot be written is reported once;
/// the game goes on with the values in memory.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    /// <summary>The store holds one flag; anything larger than this is not a file this game wrote.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Strict = new() { MaxDepth = 2 };

    private readonly ILog log;
    private bool warned;
    private bool held;
    private bool heldChanges;

    public FileKeyValueStore(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        this.log = log;
        var ints = new List<KeyValuePair<string, int>>();
        var strings = new List<KeyValuePair<string, string>>();
        if (Read(ints, strings) is { } damage)
        {
            log.Warn("store file " + Path + " " + damage + ": starting with no stored values");
        }
        else
        {
            Load(ints, strings);
        }
    }

    public string Path { get; }

    /// <summary>The usual place: the game's folder in the user's configuration folder.</summary>
    public static string DefaultPath(string folderName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(folder))
        {
            folder = System.IO.Path.GetTempPath();
        }

        return System.IO.Path.Combine(folder, folderName, "store.json");
    }

    /// <summary>
    /// While held, changes stay in memory; letting go writes them once. A resumed run replays minutes of changes
    /// in a moment, and only where they ended matters.
    /// </summary>
    public bool Held
    {
        get => held;
        set
        {
            held = value;
            if (!held && heldChanges)
            {
                heldChanges = false;
                Write();
            }
        }
    }

    protected override void Changed()
    {
        if (held)
        {
            heldChanges = true;
            return;
        }

        Write();
    }

    /// <summary>Fills the lists from the file; returns what is wrong with it, or null when it is fine or missing.</summary>
    private string? Read(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, string>> strings)
    {
        if (SmallFile.Read(Path, MaxFileBytes, out var bytes) is { } wrong)
        {
            return wrong;
        }

        return bytes is null ? null : Parse(bytes, ints, strings);
    }

    private static string? Parse(byte[] bytes, List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, string>> strings)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, Strict);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "does not hold a JSON object";
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names and texts are decoded here: invalid UTF-8 or a lone surrogate escape throws, and is damage.
                var name = p.Name;
                if (!seen.Add(name))
                {
                    return "holds a key twice";
                }

                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                {
                    ints.Add(new(name, i));
                }
                else if (p.Value.ValueKind == JsonValueKind.String)
                {
                    strings.Add(new(name, p.Value.GetString()!));
                }
                else
                {
                    return "holds a value that is neither a whole number nor a text";
                }
            }

            return null;
        }
        catch (JsonException)
        {
            return "is not valid JSON";
        }
        catch (InvalidOperationException)
        {
            return "holds text that is not valid UTF-8";
        }
    }

    private void Write()
    {
        try
        {
            // An empty folder where the file belongs is in the way; one with anything in it is not ours to remove.
            if (Directory.Exists(Path) && !Directory.EnumerateFileSystemEntries(Path).Any())
            {
                Directory.Delete(Path);
            }

            WholeFile.Replace(Path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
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
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                log.Warn("cannot save the store file " + Path + ": " + e.Message);
            }
        }
    }
}
