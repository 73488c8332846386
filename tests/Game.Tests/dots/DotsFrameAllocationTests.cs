using Game.Ads;
using Game.Dots;

namespace Game.Tests.Dots;

public class DotsFrameAllocationTests
{
    [Theory]
    [InlineData(PlayDots.SceneName)]
    [InlineData(StartDots.SceneName)]
    public void Running_units_allocate_nothing_per_frame(string scene)
    {
        using var host = GameApp.CreateHeadless(5, AdsMode.Off);
        host.Runtime.AudioDevice = new Engine.SilentAudioDevice(); // the recording device keeps a log, which allocates
        UtilsForDots.GameVersion = 4;
        UtilsForDots.IsSolution = true;
        host.LoadScene(scene);

        // Eight solution units on the play screen, the two demo units on the start screen, each past its first cycle.
        host.Run(8);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
