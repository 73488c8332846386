using Engine;
using Game.App;
using Game.Ludo;
using Game.Scenes;
using Game.Tests.Ludo;

namespace Game.Tests.Reliability;

/// <summary>
/// The window presents a frame only when the runtime's visual version moved. That is sound only if every change to
/// the picture moves it (random play on every screen, checked against a fingerprint of what is drawn), and it saves
/// anything only if the screens where nothing moves stop moving it.
/// </summary>
public class RedrawTests
{
    public static TheoryData<string> Starts() => new(RandomInputTests.Starts.Keys);

    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_change_to_the_picture_moves_the_visual_version(string start)
    {
        var drawn = new DrawnState();
        RandomInputTests.Run(RandomInputTests.Starts[start], seed: 1, frames: 3000, start, host => drawn.Check(host.Runtime));
    }

    public static TheoryData<string, Func<HeadlessHost>> StillScreens() => new()
    {
        { "the pause panel over a paused match", PausedMatch },
        { "a match waiting for a player who needs no more first-time prompts", () => Scene(LudoScene.Name) },
        { "the Dots play screen before a launch", () => Scene(PlayDotsScene.Name) },
    };

    [Theory]
    [MemberData(nameof(StillScreens))]
    public void A_screen_where_nothing_moves_stops_changing_the_picture(string screen, Func<HeadlessHost> open)
    {
        using var host = open();
        host.Run(12);

        // The house advert banner turns to its next advert every few seconds; nothing else may move.
        var changed = 0;
        for (var f = 0; f < 180; f++)
        {
            var before = host.Runtime.VisualVersion;
            host.Step();
            changed += host.Runtime.VisualVersion == before ? 0 : 1;
        }

        Assert.True(changed <= 2, screen + ": the picture changed in " + changed + " of 180 frames");
    }

    [Fact]
    public void A_press_on_a_still_screen_changes_the_picture_in_that_frame()
    {
        using var host = PausedMatch();
        host.Run(5);
        var settled = host.Runtime.VisualVersion;

        host.SetKey(Key.Escape, true);
        host.Step();

        Assert.False(host.Get<PlayGame>().isPause);
        Assert.NotEqual(settled, host.Runtime.VisualVersion);
    }

    private static HeadlessHost PausedMatch()
    {
        var host = LudoHost.Match(5);
        LudoHost.StartedMatch(host).B_Pause();
        return host;
    }

    private static HeadlessHost Scene(string name)
    {
        var host = GameApp.CreateHeadless(5);
        host.Store.SetInt(PlayGame.PrivacyKey, 1);

        // A first-time prompt pulses on purpose until a player has thrown a few times.
        host.Store.SetInt(PlayGame.FirstThrowsKey, PlayGame.PromptedThrows);
        UtilsForGame.IsFirstRun = false;
        host.LoadScene(name);
        return host;
    }
}
