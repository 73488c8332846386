/*
 * Checks how the game's settings file is loaded: one shared result for all hosts in the process,
 * and empty values with a single warning when the file cannot be used. The failure tests call
 * GameConfig.Load directly with a path in a temporary folder and a RecordingLog, so they leave the
 * shared settings alone.
 */
using Engine;
using Game.App;
using LudoPuzzles.Tests;

namespace Game.Tests.App;

/// <summary>
/// The damaged cases include FIFOs and links into /dev, which Windows does not offer.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class GameConfigTests
{
    [Fact]
    public void The_settings_beside_the_game_are_read_once_for_every_host()
    {
        using var a = GameApp.CreateHeadless(1);
        using var b = GameApp.CreateHeadless(2);

        var config = AppState.Of(a.Runtime).Config;
        // Same instance, not just equal values: the second host must not read the file again.
        Assert.Same(config, AppState.Of(b.Runtime).Config);
        Assert.StartsWith("https://", config.PrivacyPolicyUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_file_gives_empty_values_and_one_warning()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("ludo-config-").FullName, GameConfig.FileName);
        File.WriteAllText(path, "{ not json");
        var log = new RecordingLog();

        var config = GameConfig.Load(path, log);

        // Compared by value with a newly made GameConfig, so a half-read file that left some
        // property filled would fail.
        Assert.Equal(new GameConfig(), config);
        Assert.Single(log.Lines, l => l.StartsWith("warn: settings unreadable", StringComparison.Ordinal));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    // What is no file of settings at all; a file that holds other JSON is read for what it has.
    public static TheoryData<string> NotAFile() =>
        [
            "a folder in its place", "a FIFO", "a link to /dev/zero", "a link to /dev/urandom", "a link to a FIFO", "a link to nothing",
            "over the size limit", "empty", "random bytes",
        ];

    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task Whatever_stands_in_the_files_place_turns_adverts_and_links_off_at_once_with_one_line(string damage)
    {
        using var place = new StoreFolder();
        var path = Path.Combine(place.Folder, GameConfig.FileName);
        // The case name is the key into StoreDamage.Kinds, so a name added to NotAFile needs an
        // entry there.
        StoreDamage.Kinds[damage](path);
        var log = new RecordingLog();

        // A pipe or a device must not hold up the start.
        var config = await Task.Run(() => GameConfig.Load(path, log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(new GameConfig(), config);
        Assert.StartsWith("warn: settings unreadable (" + path, Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
