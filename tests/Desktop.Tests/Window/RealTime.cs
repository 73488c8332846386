using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Tests that hold to real time (a press within a frame, clicks within a recording, music that must not drop out)
/// start the game, its display, the clicks and the sound server at a raised priority when the tests run as root (as
/// in CI): on a machine busy with other work those processes then still get the processor when they ask for it,
/// as a desktop's sound server does. What the tests check is unchanged; only other work can no longer make them late.
/// </summary>
public static class RealTime
{
    private const string Niceness = "-10";

    // Whether the test running on this thread holds to real time (see WindowTestBase).
    [ThreadStatic]
    private static bool raised;

    /// <summary>Only root may raise a priority; elsewhere the processes start as they always did.</summary>
    public static bool CanRaise { get; } = OperatingSystem.IsLinux() && Environment.UserName == "root" && Display.OnPath("nice");

    /// <summary>Raises (or not) the processes this thread's test starts from now on.</summary>
    public static void Use(bool on) => raised = on;

    /// <summary>Starts the process through nice when this thread's test holds to real time; it keeps its process id.</summary>
    public static void Apply(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (!raised || !CanRaise)
        {
            return;
        }

        // nice executes the program in its own place, so the process id the test holds is the program's.
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, Niceness);
        start.ArgumentList.Insert(0, "-n");
        start.FileName = "nice";
    }
}
