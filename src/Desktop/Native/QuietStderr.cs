using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Sends the process's standard error to /dev/null for a short native call whose library prints its own complaint
/// (the X libraries refusing a display), so the player reads the game's one line instead. Only while no other thread
/// logs.
/// </summary>
internal readonly partial struct QuietStderr : IDisposable
{
    private const string Libc = "libc.so.6";
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    private readonly int saved;

    private QuietStderr(int saved) => this.saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new QuietStderr(-1);
        }

        try
        {
            var saved = Dup(StderrFd);
            var sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0)
            {
                return new QuietStderr(-1);
            }

            Dup2(sink, StderrFd);
            Close(sink);
            return new QuietStderr(saved);
        }
        catch (DllNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (saved >= 0)
        {
            Dup2(saved, StderrFd);
            Close(saved);
        }
    }

    [LibraryImport(Libc, EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport(Libc, EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport(Libc, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int Close(int fd);
}
