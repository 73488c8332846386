using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// A sound server's client buffer sized for a game rather than for the shortest delay. By default the device's
/// buffer holds a few tens of milliseconds, and the sound thread, which runs managed code, can be held up longer
/// than that (a garbage collection, a busy machine: up to 45 ms were seen): the speakers then hear a gap.
/// PulseAudio (and PipeWire in its place) read the buffer length from the process's environment when the device
/// opens; a length the player set is kept.
/// </summary>
internal static unsafe class SoundServerBuffer
{
    /// <summary>About what the server holds ahead of the speakers, with some to spare.</summary>
    public static readonly TimeSpan Held = TimeSpan.FromMilliseconds(120);

    public static void AskForRoom()
    {
        // The native environment, which the sound libraries read, not .NET's copy of it.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is not null
            || !NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var export))
        {
            return;
        }

        // 100 ms: 60 still let a hold-up through now and then on a loaded machine; a tap's sound is heard that late.
        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)export;
        fixed (byte* name = "PULSE_LATENCY_MSEC\0"u8)
        fixed (byte* value = "100\0"u8)
        {
            setenv(name, value, 0);
        }
    }
}
