using Engine;
using Game.App;
using Game.Carousel;
using Game.Scenes;

namespace Game.Tests.Carousel;

[Collection(AllocationCollection.Name)]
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

[Collection(AllocationCollection.Name)]
public class CarouselSteadyAllocationTests
{
    [Fact]
    public void The_start_screens_demonstration_allocates_nothing_over_twenty_seconds()
    {
        using var host = Screen(StartCarouselScene.Name, "easy");
        var board = host.Get<StartScene>();
        var turns = 0;
        var wasTurning = false;

        // As the window's frame counter counts: from the end of the first second, the first demonstration move included.
        host.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20 * 60; i++)
        {
            host.Step();
            if (board.IsAnySquareTurning && !wasTurning)
            {
                turns++;
            }

            wasTurning = board.IsAnySquareTurning;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, turns); // one move every 5 s, each with its ring
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("medium")]
    [InlineData("hard")]
    public void A_deal_with_moves_hints_and_failed_checks_allocates_nothing(string difficulty)
    {
        using var host = Screen(PlayCarouselScene.Name, difficulty);
        var play = host.Get<PlayScene>();
        Func<bool> settled = () => !play.isTestRunning;
        Func<bool> checkOffered = () => !play.isTestRunning && play.buttonCheckOut!.ActiveInHierarchy;
        Key[] places = [Key.W, Key.A, Key.S, Key.D];
        var checks = 0;
        var moves = 0;

        // One round: a move at each of the four places, by key and by mouse, a hint, then a check and its way back.
        void Round()
        {
            foreach (var key in places)
            {
                host.RunUntil(settled, 6);
                host.PressKey(key);
                moves++;
            }

            host.RunUntil(settled, 6);
            var up = play.scriptUp!.Transform.Position;
            host.ClickAtWorld(up.X, up.Y);
            moves++;
            host.RunUntil(settled, 6);
            host.PressKey(Key.H);
            host.RunUntil(checkOffered, 6);
            host.PressKey(Key.Space);
            Assert.False(play.isCheckOk); // the deal must stay unsolved for the next round
            checks++;
            host.RunUntil(checkOffered, 10);
        }

        host.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(moves, play.noPlayerU + play.noPlayerL + play.noPlayerD + play.noPlayerR);
        Assert.Equal(3, checks);
        Assert.Equal(0, allocated);
    }

    private static HeadlessHost Screen(string scene, string difficulty)
    {
        var host = GameApp.CreateHeadless(5);
        host.Runtime.AudioDevice = new SilentAudioDevice(); // the recording device keeps a log, which allocates
        UtilsForCarousel.Difficulty = difficulty;
        host.LoadScene(scene);
        return host;
    }
}
