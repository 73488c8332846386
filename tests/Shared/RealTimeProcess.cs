using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LudoPuzzles.Tests;

/// <summary>
/// Tests that hold to real time (games whose link counts a few seconds of silence as a lost connection, a press
/// within a frame) run at a raised priority when the tests run as root, as in CI: on a machine busy with other work
/// they still get the processor when they ask for it. Either a program the test starts is raised, or the test's
/// own thread, which Linux hands its priority down to: the threads and processes it starts from then on (a link's
/// network threads, a game, its display). What the tests check is unchanged.
/// </summary>
internal static class RealTimeProcess
{
    private const int Niceness = -10;

    public static bool CanRaise { get; } = OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/nice");

    /// <summary>Starts the program through nice, which runs it in its own place (the process id stays the program's).</summary>
    public static void Raise(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (!CanRaise)
        {
            return;
        }

        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, Niceness.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Insert(0, "-n");
        start.FileName = "/usr/bin/nice";
    }

    /// <summary>Raises the calling thread (or puts it back); false when it stays as it was.</summary>
    public static bool RaiseThisThread(bool on) => CanRaise && setpriority(PriorityProcess, gettid(), on ? Niceness : 0) == 0;

    /// <summary>Raises the calling thread until disposed (a test that starts its real-time work on its own thread).</summary>
    public static IDisposable RaisedThread()
    {
        var raised = RaiseThisThread(true);
        return new Lowering(raised);
    }

    private const int PriorityProcess = 0;

    // Plain imports: the test projects that share this file do not all allow unsafe code, which generated ones need.
    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int priority);

    [DllImport("libc")]
    private static extern int gettid();

    private sealed class Lowering(bool raised) : IDisposable
    {
        public void Dispose()
        {
            if (raised)
            {
                RaiseThisThread(false);
            }
        }
    }
}
