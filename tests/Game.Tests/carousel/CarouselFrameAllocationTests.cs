using Engine;
using Game.Scenes;

namespace Game.Tests.Carousel;

public class CarouselFrameAllocationTests
{
    [Theory]
    [InlineData(PlayCarouselScene.Name, "medium")]
    [InlineData(StartCarouselScene.Name, "easy")]
    public void Turning_squares_and_centre_turns_allocate_nothing_per_frame(string scene, string difficulty)
    {
        using var host = GameApp.CreateHeadless(5);
        host.Runtime.AudioDevice = new SilentAudioDevice(); // the recording device keeps a log, which allocates
        UtilsForCarousel.Difficulty = difficulty;
        host.LoadScene(scene);
        host.Run(6);
        var board = (CarouselBoard?)host.Runtime.FindBehaviour<PlayScene>() ?? host.Get<StartScene>();

        // A move in progress on both screens (the start screen's demonstration makes its own).
        if (board is PlayScene play)
        {
            play.SquareDown();
            play.ShowHint(); // and the hint breathing on the board
            Assert.NotEqual(-1, play.HintShown);
        }
        else
        {
            host.RunUntil(() => board.IsAnySquareTurning, 5);
        }

        // The square's turn, then the centre turn; the effect ring's removal at one second is an event, not a frame.
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(0.85);
        var turning = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Run(0.2);
        Assert.True(board.isRotateCenterPoint);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(0.6);
        var centre = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (turning, centre));
    }
}
