using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>
/// The window always has the online layer and a headless run need not: a Ludo run must hash the same either way,
/// or a run recorded headless diverges at its first frame when replayed in the window.
/// </summary>
public class OnlineChoiceHashTests
{
    private static List<ulong> Hashes(bool withRooms)
    {
        using var host = GameApp.CreateHeadless(7);
        host.Runtime.AudioDevice = new SilentAudioDevice();
        if (withRooms)
        {
            OnlineRoomsService.Attach(host.Runtime, new StandInRooms());
        }

        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        UtilsForGame.IsFromHome = true;
        host.LoadScene("Ludo");
        var hashes = new List<ulong>();
        for (var i = 0; i < 240; i++)
        {
            host.Step();
            hashes.Add(SceneHash.Of(host.Runtime));
        }

        return hashes;
    }

    [Fact]
    public void The_options_menu_hashes_alike_with_and_without_an_online_layer()
    {
        Assert.Equal(Hashes(withRooms: false), Hashes(withRooms: true));
    }

    [Fact]
    public void Without_an_online_layer_the_online_choice_says_so()
    {
        using var host = GameApp.CreateHeadless(7);
        host.Runtime.AudioDevice = new SilentAudioDevice();
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        UtilsForGame.IsFromHome = true;
        host.LoadScene("Ludo");
        host.Step(60);

        host.ClickUi("menuPCOnline");
        host.Step();

        var game = host.Get<PlayGame>();
        Assert.True(game.IsOnlinePanelOpen);
        Assert.Equal(PlayGame.NoNetworkLine, game.txtOnlineChooseStatus!.Value);
    }
}
