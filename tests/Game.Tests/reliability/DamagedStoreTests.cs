using System.Text.Json;
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Reliability;

/// <summary>
/// The match's privacy gate over each kind of damaged store file: the panel shows again, as on a first run, and
/// accepting it leaves a valid file that the next run reads without a word and without the panel.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedStoreTests : IDisposable
{
    private readonly StoreFolder place = new();

    private string folder => place.Folder;

    private string StorePath => place.StorePath;

    public void Dispose() => place.Dispose();

    public static TheoryData<string> Kinds() => [.. StoreDamage.Kinds.Keys];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_damaged_store_shows_the_privacy_panel_again_and_accepting_it_leaves_a_valid_file(string damage)
    {
        StoreDamage.Kinds[damage](StorePath);
        var log = new RecordingLog();
        var store = await Task.Run(() => new FileKeyValueStore(StorePath, log)).WaitAsync(TimeSpan.FromSeconds(30));
        var writable = StoreDamage.CanWriteIn(folder);

        using (var host = FirstVisit(store))
        {
            var game = host.Get<PlayGame>();
            Assert.True(game.canvasPrivacyPolicy!.ActiveSelf, damage);
            host.ClickUi("B_PrivatePolicy_Accept");
            host.Run(0.4);
            Assert.False(game.canvasPrivacyPolicy.ActiveSelf);
            Assert.True(UtilsForGame.IsPP_Agree);
        }

        Assert.Single(log.Lines, l => l.Contains(StorePath, StringComparison.Ordinal) && !l.Contains("cannot save", StringComparison.Ordinal));
        if (!writable)
        {
            // Nothing can be written here: the acceptance holds for this run, and the player is told once.
            Assert.Single(log.Lines, l => l.Contains("cannot save", StringComparison.Ordinal));
            return;
        }

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(StorePath)))
        {
            Assert.Equal("{\"PP_Agree\":1}", JsonSerializer.Serialize(doc.RootElement));
        }

        var nextLog = new RecordingLog();
        using var next = FirstVisit(new FileKeyValueStore(StorePath, nextLog));
        Assert.False(next.Get<PlayGame>().canvasPrivacyPolicy!.ActiveSelf);
        Assert.Empty(nextLog.Lines);
    }

    /// <summary>The match screen opened from the home screen's card, on its options menu.</summary>
    private static HeadlessHost FirstVisit(IKeyValueStore store)
    {
        var host = GameApp.CreateHeadless(4, store: store);
        UtilsForGame.IsFromHome = true;
        host.LoadScene("Ludo");
        return host;
    }
}
