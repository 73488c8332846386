using System.Text;
using System.Text.Json;

namespace Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("store-tests-").FullName;

    private string StorePath => Path.Combine(folder, "store.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        var log = new RecordingLog();
        var first = new FileKeyValueStore(StorePath, log);
        first.SetInt("PP_Agree", 1);
        first.SetString("name", "Ludo \"quoted\" ü");
        first.SetInt("gone", 3);
        first.DeleteKey("gone");

        var second = new FileKeyValueStore(StorePath, log);

        Assert.True(second.HasKey("PP_Agree"));
        Assert.Equal(1, second.GetInt("PP_Agree"));
        Assert.Equal("Ludo \"quoted\" ü", second.GetString("name"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(5, second.GetInt("gone", 5));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, byte[]?> BadFiles => new()
    {
        { "missing", null },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"PP_Agree\": 1, \"na") },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "text", Encoding.UTF8.GetBytes("hello, world") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_broken_file_counts_as_empty_and_is_replaced_whole_on_the_next_write(string why, byte[]? content)
    {
        if (content is not null)
        {
            File.WriteAllBytes(StorePath, content);
        }

        var store = new FileKeyValueStore(StorePath, new RecordingLog());
        Assert.False(store.HasKey("PP_Agree"), why);

        store.SetInt("PP_Agree", 1);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(StorePath));
        Assert.Equal(1, doc.RootElement.GetProperty("PP_Agree").GetInt32());
        Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal(["store.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(1, new FileKeyValueStore(StorePath, new RecordingLog()).GetInt("PP_Agree"));
    }

    [Fact]
    public void A_write_goes_to_a_new_file_that_takes_the_old_ones_place()
    {
        File.WriteAllText(StorePath, "{\"old\": 1}");
        var store = new FileKeyValueStore(StorePath, new RecordingLog());
        File.WriteAllText(StorePath + ".tmp", "left over from a crash");

        // A reader that opened the old file before the write still sees the old bytes: it was replaced, not rewritten.
        using var reader = new FileStream(StorePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetInt("new", 2);
        using var old = new StreamReader(reader);

        Assert.Equal("{\"old\": 1}", old.ReadToEnd());
        var reread = new FileKeyValueStore(StorePath, new RecordingLog());
        Assert.Equal((1, 2), (reread.GetInt("old"), reread.GetInt("new")));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // A path below a regular file cannot be made, even by root.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        var log = new RecordingLog();
        var store = new FileKeyValueStore(Path.Combine(blocker, "sub", "store.json"), log);

        store.SetInt("PP_Agree", 1);
        store.SetString("name", "x");
        store.DeleteKey("name");

        Assert.Equal(1, store.GetInt("PP_Agree"));
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("warn: ", warning, StringComparison.Ordinal);
        Assert.Contains(blocker, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void The_in_memory_store_keeps_ints_and_strings_under_one_key_space()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.Equal((0, "three"), (store.GetInt("k"), store.GetString("k")));
        store.SetInt("k", 4);
        Assert.Equal((4, "fallback"), (store.GetInt("k"), store.GetString("k", "fallback")));
    }
}
