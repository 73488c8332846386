using System.Diagnostics;

namespace LudoPuzzles.Tests;

/// <summary>
/// Programs a test starts that hold to real time (two games whose link counts five seconds of silence as a lost
/// connection) start at a raised priority when the tests run as root, as in CI: on a machine busy with other work
/// they still get the processor when they ask for it. What the tests check is unchanged.
/// </summary>
internal static class RealTimeProcess
{
    private static readonly bool CanRaise = OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/nice");

    /// <summary>Starts the program through nice, which runs it in its own place (the process id stays the program's).</summary>
    public static void Raise(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (!CanRaise)
        {
            return;
        }

        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "-10");
        start.ArgumentList.Insert(0, "-n");
        start.FileName = "/usr/bin/nice";
    }
}
