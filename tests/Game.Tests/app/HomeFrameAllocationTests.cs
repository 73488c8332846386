using Game.App;

namespace Game.Tests.App;

[Collection(AllocationCollection.Name)]
public class HomeFrameAllocationTests
{
    [Fact]
    public void The_home_screen_allocates_nothing_per_frame_from_its_first_second_on()
    {
        using var host = GameApp.CreateHeadless(5);
        host.Runtime.AudioDevice = new Engine.SilentAudioDevice(); // the recording device keeps a log, which allocates
        host.LoadScene("HomeLudo");

        // As the window's --stats counts: everything after the first second, the first showcase calls included.
        host.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(28);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
