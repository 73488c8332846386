using Engine;
using Game.App;
using Game.Ludo;
using Game.Scenes;

namespace Game.Tests.Reliability;

/// <summary>
/// Whatever frame time the window reports (none, backwards, not a number, a ten-second stall), every screen moves on
/// by at most a tenth of a second in that frame, stays whole, and plays on normally after it.
/// </summary>
public class FrameTimeTests
{
    private static readonly double[] OddFrames = [0, -1, -1e-9, double.NaN, double.NegativeInfinity, double.PositiveInfinity, 10, 0.1000001];

    [Theory]
    [InlineData(HomeScene.Name)]
    [InlineData(LudoScene.Name)]
    [InlineData(StartCarouselScene.Name)]
    [InlineData(PlayCarouselScene.Name)]
    [InlineData(StartDotsScene.Name)]
    [InlineData(PlayDotsScene.Name)]
    [InlineData(GalleryScene.Name)]
    public void Odd_frame_times_count_as_at_most_a_tenth_of_a_second_on_every_screen(string scene)
    {
        using var host = GameApp.CreateHeadless(6);
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        UtilsForGame.IsFirstRun = false;
        UtilsForCarousel.Difficulty = "hard";
        host.LoadScene(scene);
        var invariants = new SceneInvariants(host);
        var time = host.Runtime.Time;
        for (var round = 0; round < 20; round++)
        {
            foreach (var seconds in OddFrames)
            {
                var (before, steps) = (time.Time, time.FixedStepCount);
                host.Runtime.Frame(seconds);
                var advanced = time.Time - before;
                var expected = double.IsFinite(seconds) && seconds > 0 ? 0.1 : 0;
                Assert.True(Math.Abs(advanced - (expected * host.TimeScale)) < 1e-6, $"a frame of {seconds} s moved the game on by {advanced} s");
                Assert.InRange(time.FixedStepCount - steps, 0, 5);
                invariants.Check();

                // Ordinary frames between the odd ones, so delayed calls and sequences come due across them.
                host.Step(7);
                invariants.Check();
            }
        }

        Assert.Equal(scene, host.ActiveScene);
    }
}
