using Engine;
using Game.Ads;
using Game.App;
using Game.Dots;

namespace Game.Tests.Dots;

[Collection(AllocationCollection.Name)]
public class DotsFrameAllocationTests
{
    [Theory]
    [InlineData(PlayDots.SceneName)]
    [InlineData(StartDots.SceneName)]
    public void Running_units_allocate_nothing_per_frame(string scene)
    {
        using var host = Screen(scene, version: 4, solution: true);

        // Eight solution units on the play screen, the two demo units on the start screen, each past its first cycle.
        host.Run(8);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_start_screens_demo_allocates_nothing_from_its_first_second_on()
    {
        using var host = Screen(StartDots.SceneName, version: 1, solution: false);
        var start = host.Get<StartDots>();

        // As the window's frame counter counts: from the end of the first second, so the demo's launches and their
        // rings at 1.6 s and 3 s are inside.
        host.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, start.scoreAtempts);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Launching_parking_and_crashing_units_allocate_nothing(int version)
    {
        using var host = Screen(PlayDots.SceneName, version, solution: false);
        var play = host.Get<PlayDots>();
        var crashes = 0;
        var launches = 0;
        var parks = 0;

        int Running()
        {
            var n = 0;
            for (var i = 0; i < 4; i++)
            {
                n += (play.isVerticalButtons[i] ? 1 : 0) + (play.isHorizontalButtons[i] ? 1 : 0);
            }

            return n;
        }

        // A player going round the eight buttons, one press every 0.4 s: launches, parks, and the crashes between.
        host.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 50; round++)
        {
            var n = (round % 4) + 1;
            var vertical = round / 4 % 2 == 0;
            var wasRunning = vertical ? play.isVerticalButtons[n - 1] : play.isHorizontalButtons[n - 1];
            var expected = Running() + (wasRunning ? -1 : 1);
            host.PressButton(vertical, n);
            crashes += Math.Max(0, expected - Running());
            _ = wasRunning ? parks++ : launches++;
            for (var f = 0; f < 23; f++)
            {
                var running = Running();
                host.Step();
                crashes += Math.Max(0, running - Running());
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(play.scoreAtempts >= launches && launches > 10, $"{launches} launched, {play.scoreAtempts} counted");
        Assert.True(parks > 0 && crashes >= 2, $"{parks} parked, {crashes} crashed");
        Assert.Equal(0, allocated);
    }

    private static HeadlessHost Screen(string scene, int version, bool solution)
    {
        var host = GameApp.CreateHeadless(5, AdsMode.Off);
        host.Runtime.AudioDevice = new SilentAudioDevice(); // the recording device keeps a log, which allocates
        UtilsForDots.GameVersion = version;
        UtilsForDots.IsSolution = solution;
        host.LoadScene(scene);
        return host;
    }
}
