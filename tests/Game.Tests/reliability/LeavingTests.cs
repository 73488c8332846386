using Game.Scenes;
using Game.Tests.Ludo;

namespace Game.Tests.Reliability;

/// <summary>What a screen hands on when it is left in the middle of something.</summary>
public class LeavingTests
{
    [Fact]
    public void A_pause_pressed_while_the_match_is_leaving_for_home_leaves_the_home_screen_running()
    {
        var frames = (int)Math.Ceiling(LudoScene.TimeDelayButton * 60) + 2;
        for (var k = 0; k <= frames; k++)
        {
            using var host = LudoHost.Match(5);
            LudoHost.StartedMatch(host);
            var pause = host.ScreenPointOfUi("B_Pause");
            host.ClickUi("B_Home");
            host.Step(k);
            host.ClickAtScreen(pause);
            host.Run(0.5);
            if (host.ActiveScene == LudoScene.Name)
            {
                // The pause came first and froze the way home; the match stands paused, as it should.
                Assert.True(host.Get<PlayGame>().isPause, $"pause {k} frames after Home");
                continue;
            }

            // The pause came with the load: the home screen must still take its buttons.
            Assert.Equal(1f, host.TimeScale);
            host.ClickUi("B_Play_Carousel");
            host.Run(1);
            Assert.Equal(StartCarouselScene.Name, host.ActiveScene);
        }
    }
}
