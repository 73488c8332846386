using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// A sound server's client buffer sized for a game rather than for the shortest delay. By default the device's
/// buffer holds about 40 ms, and the sound thread, which runs managed code, can be held up longer than that (a
/// garbage collection, a busy machine): the speakers then hear a gap. PulseAudio (and PipeWire in its place) read
/// the buffer length from the process's environment when the device opens; a length the player set is kept.
/// </summary>
internal static unsafe class SoundServerBuffer
{
    public static void AskForRoom()
    {
        // The native environment, which the sound libraries read, not .NET's copy of it.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is not null
            || !NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "setenv", out var export))
        {
            return;
        }

        // 60 ms: longer than the hold-ups seen on a loaded machine (up to 45 ms), short enough for a tap's sound.
        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)export;
        fixed (byte* name = "PULSE_LATENCY_MSEC\0"u8)
        fixed (byte* value = "60\0"u8)
        {
            setenv(name, value, 0);
        }
    }
}
