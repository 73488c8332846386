using Engine;
using Game.Dots;
using Game.Scenes;

namespace Game.Tests.Dots;

/// <summary>Random presses, taps and keys over both Dots screens: nothing throws and no two running units overlap.</summary>
public class DotsRandomInputTests
{
    private const float Touching = 2f * DotsLayout.UnitRadius;

    [Theory]
    [InlineData(1, PlatformKind.Desktop)]
    [InlineData(2, PlatformKind.Android)]
    [InlineData(3, PlatformKind.Desktop)]
    [InlineData(4, PlatformKind.IOS)]
    [InlineData(5, PlatformKind.Desktop)]
    public void Ten_thousand_frames_of_random_input_throw_nothing_and_leave_no_running_units_overlapping(int seed, PlatformKind platform)
    {
        using var host = GameApp.CreateHeadless(seed);
        host.Platform = platform;
        host.LoadScene(StartDots.SceneName);
        var steps = host.Runtime.Time.FixedStepCount;
        var visits = new HashSet<string>();
        var launches = 0;
        var lastAttempts = -1;

        var driver = new RandomInputDriver(seed)
        {
            // Presses land on the board's buttons far more often than chance alone would put them there.
            PointerChance = 0.3f,
            AfterFrame = _ =>
            {
                visits.Add(host.ActiveScene);
                var board = host.Runtime.FindBehaviour<DotsBoard>();
                var attempts = board?.scoreAtempts ?? -1;

                // A unit launched after this frame's step may stand on another; the next step's contact parks both.
                if (host.Runtime.Time.FixedStepCount != steps && attempts == lastAttempts)
                {
                    launches = Math.Max(launches, CheckBoard(board));
                }

                steps = host.Runtime.Time.FixedStepCount;
                lastAttempts = attempts;

                // The way home leaves the puzzle; the run goes back to it.
                if (host.ActiveScene is not (StartDots.SceneName or PlayDots.SceneName) && host.Runtime.Scenes.PendingLoad is null)
                {
                    host.Runtime.Scenes.Load(host.Runtime.Time.FrameCount % 2 == 0 ? StartDots.SceneName : PlayDots.SceneName);
                }
            },
        };

        driver.Run(host, 10_000).ThrowIfFailed();
        Assert.Contains(PlayDots.SceneName, visits);
        Assert.Contains(StartDots.SceneName, visits);
        Assert.True(launches > 0, "no unit was ever launched on the play screen");
    }

    /// <summary>After a physics step, units that touched were parked in it; only a completed board or the solution freezes touching units.</summary>
    private static int CheckBoard(DotsBoard? board)
    {
        if (board is null || board.SceneObject.IsDoomed || board.isGameOver || board is PlayDots { isSolution: true })
        {
            return 0;
        }

        var running = board.RunningUnits();
        var closest = DotsHost.ClosestPair(running);
        Assert.True(closest > Touching, $"two running units {closest} apart on {board.SceneObject.Name}");
        return board is PlayDots play ? play.scoreAtempts : 0;
    }
}
