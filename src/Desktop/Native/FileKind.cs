using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// What kind of file a path names, links followed. .NET reports a pipe or a device as an empty file; a file the
/// game is about to write must be told apart from them, since opening a pipe blocks until someone reads it.
/// </summary>
internal static unsafe partial class FileKind
{
    private const int CurrentFolder = -100;
    private const uint TypeWanted = 1;
    private const int ModeOffset = 28;

    /// <summary>True for a regular file, false for anything else that is there; null when the system cannot say.</summary>
    public static bool? IsRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // struct statx is 256 bytes on every architecture; its u16 mode sits at byte 28.
        var buffer = stackalloc byte[256];
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeWanted, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        var mode = *(ushort*)(buffer + ModeOffset);
        return (mode & 0xF000) == 0x8000;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
