using Game.Dots;
using Game.Ludo;
using Game.Scenes;
using Game.Tests.Dots;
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

    [Fact]
    public void A_unit_launched_while_the_play_screen_turns_to_its_solution_plays_by_the_rules_of_the_board_it_is_on()
    {
        using var host = DotsHost.Play(version: 3);
        var play = host.Get<PlayDots>();
        play.Solution();

        // The screen reloads in solution mode after its delay; a unit shown for the first time before then woke
        // from the record, which already said "solution", and jumped to its solution place, passing through others.
        host.ClickButton(vertical: false, 2);
        var unit = (Unit)play.Unit(vertical: false, 2);
        Assert.False(unit.isSolution);
        Assert.Equal(unit.unitEndPos, unit.unitGoPos);
        Assert.Equal(unit.unitInitPos.Y, unit.Transform.Position.Y);
        Assert.InRange(unit.Transform.Position.X - unit.unitInitPos.X, 0f, 0.1f);
    }
}
