using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The ALSA library prints a page of configuration errors on a machine with no sound card before the game can say
/// "no sound device" itself. Its error handler is replaced by one that drops them; the game's own line remains.
/// </summary>
internal static unsafe class Alsa
{
    private static bool quieted;

    public static void Quiet()
    {
        if (quieted || !OperatingSystem.IsLinux())
        {
            return;
        }

        quieted = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Ignore);
    }

    // The real handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
