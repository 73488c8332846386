using Engine;

namespace Game.Tests.App;

public class GameConfigTests
{
    [Fact]
    public void The_settings_beside_the_game_are_read_once_for_every_host()
    {
        using var a = GameApp.CreateHeadless(1);
        using var b = GameApp.CreateHeadless(2);

        var config = AppState.Of(a.Runtime).Config;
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

        Assert.Equal(new GameConfig(), config);
        Assert.Single(log.Lines, l => l.StartsWith("warn: settings unreadable", StringComparison.Ordinal));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
