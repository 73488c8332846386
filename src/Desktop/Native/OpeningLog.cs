using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Raylib's log while it opens the window. When its windowing library cannot start (the X server went away after the
/// display check) or cannot make the window's GL context (no GL of the version asked for), raylib logs the library's
/// error and carries on into a crash in native code. Its log is the one place to stop first: the opening ends the
/// game there, with one line giving the library's own reason, and exit code 1. Every other message is printed as
/// raylib prints it.
/// </summary>
internal static unsafe partial class OpeningLog
{
    private const int MessageBytes = 1024;
    private const string GlfwError = "GLFW: Error: ";

    /// <summary>From just before InitWindow to just after it, on the main thread.</summary>
    public static void Begin()
    {
        // The messages are formatted with the C library's vsnprintf: Linux's.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void End()
    {
        if (OperatingSystem.IsLinux())
        {
            Raylib.SetTraceLogCallback(null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[MessageBytes];
        var length = Math.Clamp(VsnPrintf(buffer, MessageBytes, format, args), 0, MessageBytes - 1);
        var message = Encoding.UTF8.GetString(buffer, length);
        if (message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            // "GLFW: Error: 65543 Description: GLX: ...". Raylib does not stop on a failed window: it goes on using
            // it at once, so an error that fails the opening ends the game here, before that.
            var at = message.IndexOf(" Description: ", StringComparison.Ordinal);
            var reason = at < 0 ? message[GlfwError.Length..] : message[(at + " Description: ".Length)..];
            if (at > 0 && int.TryParse(message.AsSpan(GlfwError.Length, at - GlfwError.Length), out var code) && FailsTheOpening(code))
            {
                Fail(reason);
            }

            Console.Out.WriteLine("WARNING: " + message);
            return;
        }

        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            Fail(message);
        }

        Console.Out.WriteLine(Prefix(level) + message);
    }

    // No display, no GL of the kind asked for (API, version or pixel format), or no memory: the window cannot open.
    private static bool FailsTheOpening(int code) => code is 0x10005 or 0x10006 or 0x10007 or 0x10009 or 0x1000E;

    private static void Fail(string reason)
    {
        Console.Error.WriteLine("error: the window could not be opened on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY")
            + " (" + reason + ")");
        _ = FastExit.Exit(1);
        Environment.Exit(1);
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
