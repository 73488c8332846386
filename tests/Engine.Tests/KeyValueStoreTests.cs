/*
 * Checks that the file-backed store keeps its values across restarts, survives damaged files and
 * failed writes, and replaces its file as a whole. Each test works on the path given by a
 * StoreFolder and reads the outcome from three places: the values the store returns, the lines in
 * a RecordingLog, and the bytes and names left on disk. There is no save call: a change reaches
 * the file by itself, so a second store opened on the same path stands for the next start of the
 * game. One last test covers the in-memory store.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Tests;

// Pipes, links to devices and file modes are the damage a Unix player meets.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for every test case, so each case has its own
    /// StoreFolder, released by Dispose.
    /// </summary>
    private readonly StoreFolder place = new();

    private string folder => place.Folder;

    private string StorePath => place.StorePath;

    public void Dispose() => place.Dispose();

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
        // The caller's fallback comes back only if the deletion reached the file too; otherwise
        // the second store would read 3.
        Assert.Equal(5, second.GetInt("gone", 5));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Only the names are passed as test data. The test looks up the action that does the damage by
    /// name.
    /// </summary>
    public static TheoryData<string> DamageNames() => [.. StoreDamage.Kinds.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public async Task A_damaged_file_starts_empty_with_one_line_and_the_next_write_replaces_it(string damage)
    {
        StoreDamage.Kinds[damage](StorePath);
        var log = new RecordingLog();

        // A pipe or a device must not hold up the start: the store is made on a worker and given a deadline.
        var store = await Task.Run(() => new FileKeyValueStore(StorePath, log)).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.False(store.HasKey("PP_Agree"), damage);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("warn: ", line, StringComparison.Ordinal);
        Assert.Contains(StorePath, line, StringComparison.Ordinal);

        // Asked before the write, because it decides which outcome is right: a replaced file, or a
        // second warning with the value kept in memory.
        var writable = StoreDamage.CanWriteIn(folder);
        store.SetInt("fresh", 1);

        if (writable)
        {
            Assert.Equal("{\"fresh\":1}", Compact(File.ReadAllBytes(StorePath)));
            Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
            var reread = new FileKeyValueStore(StorePath, new RecordingLog());
            Assert.Equal(1, reread.GetInt("fresh"));
        }
        else
        {
            // One line comes from reading the damaged file and one from the failed save.
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains("cannot save", log.Lines[1], StringComparison.Ordinal);
            Assert.Equal(1, store.GetInt("fresh"));
        }
    }

    [Fact]
    public void A_missing_file_counts_as_empty_without_a_word_and_is_written_on_the_first_change()
    {
        var log = new RecordingLog();
        var store = new FileKeyValueStore(StorePath, log);
        Assert.False(store.HasKey("PP_Agree"));
        Assert.Empty(log.Lines);

        store.SetInt("PP_Agree", 1);

        Assert.Equal("{\"PP_Agree\":1}", Compact(File.ReadAllBytes(StorePath)));
        // The folder holds the store's file alone, so the write left no temporary file behind.
        Assert.Equal(["store.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_with_something_in_it_is_left_alone()
    {
        // The store's own path is a folder here, so both the read and the save fail, each with one
        // line. Putting the new file in place must not clear the folder away to make room.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "keep.txt"), "mine");
        var log = new RecordingLog();
        var store = new FileKeyValueStore(StorePath, log);

        store.SetInt("PP_Agree", 1);

        Assert.Equal("mine", File.ReadAllText(Path.Combine(StorePath, "keep.txt")));
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(1, store.GetInt("PP_Agree"));
    }

    [Fact]
    public void A_write_goes_to_a_new_file_that_takes_the_old_ones_place_and_never_through_a_planted_link()
    {
        File.WriteAllText(StorePath, "{\"old\": 1}");
        var store = new FileKeyValueStore(StorePath, new RecordingLog());
        var victim = Path.Combine(folder, "victim");
        File.WriteAllText(victim, "not the store's");
        // The link sits on the name that simply adding .tmp to the path would give. A store that
        // opened that name for writing would follow the link and overwrite the victim.
        File.CreateSymbolicLink(StorePath + ".tmp", victim);

        // A reader that opened the old file before the write still sees the old bytes: it was replaced, not rewritten.
        using var reader = new FileStream(StorePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The write happens while the reader holds the old file open but has read nothing yet. Had
        // the store rewritten the file in place, the reader would now see the new bytes.
        store.SetInt("new", 2);
        using var old = new StreamReader(reader);

        Assert.Equal("{\"old\": 1}", old.ReadToEnd());
        var reread = new FileKeyValueStore(StorePath, new RecordingLog());
        Assert.Equal((1, 2), (reread.GetInt("old"), reread.GetInt("new")));
        Assert.Equal("not the store's", File.ReadAllText(victim));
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
        // Three changes fail to save, yet there is one line in all, so a store that keeps failing
        // does not fill the log.
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("warn: ", warning, StringComparison.Ordinal);
        Assert.Contains(blocker, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_games_saving_one_store_at_once_never_collide_on_a_temporary_file()
    {
        // Each copy of the game accepts the privacy panel in the same instant, again and again.
        var logs = Enumerable.Range(0, 8).Select(_ => new RecordingLog()).ToArray();
        // Every store is made before any of them writes, so all start from the missing file. They
        // all set the same value, so the final content does not depend on who writes last.
        var stores = logs.Select(l => new FileKeyValueStore(StorePath, l)).ToArray();
        using var start = new Barrier(stores.Length);
        // The barrier opens only when all eight bodies have reached it. A lower limit on
        // parallelism would leave it waiting for bodies that never start.
        Parallel.For(0, stores.Length, new ParallelOptions { MaxDegreeOfParallelism = stores.Length }, i =>
        {
            start.SignalAndWait();
            for (var n = 0; n < 25; n++)
            {
                stores[i].SetInt("PP_Agree", 1);
            }
        });

        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Equal("{\"PP_Agree\":1}", Compact(File.ReadAllBytes(StorePath)));
        // Lists folders as well as files, so nothing at all may remain beside the store.
        Assert.Equal([StorePath], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void The_in_memory_store_keeps_ints_and_strings_under_one_key_space()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        // The string takes the key over from the int. Reading it as an int gives the default 0,
        // neither the earlier 3 nor an error, and the lines below show the same the other way
        // round.
        Assert.Equal((0, "three"), (store.GetInt("k"), store.GetString("k")));
        store.SetInt("k", 4);
        Assert.Equal((4, "fallback"), (store.GetInt("k"), store.GetString("k", "fallback")));
    }

    /// <summary>
    /// Parses and writes the JSON again without whitespace, so the comparisons do not depend on how
    /// the store lays out its file. Key order is kept, and a half-written file fails here with a
    /// parse error.
    /// </summary>
    private static string Compact(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(doc.RootElement);
    }
}
