namespace Game.Tests.App;

public class HomeFrameAllocationTests
{
    [Fact]
    public void The_home_screen_allocates_nothing_per_frame_once_its_showcases_have_all_run()
    {
        using var host = GameApp.CreateHeadless(5);
        host.Runtime.AudioDevice = new Engine.SilentAudioDevice(); // the recording device keeps a log, which allocates
        host.LoadScene("HomeLudo");

        // One full round of the five roles, so every caption and cue has been used once.
        host.Run(14);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(15);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
