namespace Desktop.Tests;

/// <summary>
/// Tests that hold to real time (a press within a frame, clicks within a recording, music that must not drop out)
/// run at a raised priority when the tests run as root (as in CI): the test's own thread, and with it everything
/// that thread starts (the game, its display, the clicks, the sound server, the thread that reads the game's log),
/// since Linux hands a thread's priority down to the threads and processes it starts. On a machine busy with other
/// work they then still get the processor when they ask for it, as a desktop's sound server does. What the tests
/// check is unchanged; only other work can no longer make them late.
/// </summary>
public static class RealTime
{
    // Whether the test running on this thread holds to real time (see WindowTestBase).
    [ThreadStatic]
    private static bool raised;

    /// <summary>Raises this thread for a test that holds to real time, or puts it back for the next test.</summary>
    public static void Use(bool on)
    {
        if (on != raised && LudoPuzzles.Tests.RealTimeProcess.RaiseThisThread(on))
        {
            raised = on;
        }
    }
}
