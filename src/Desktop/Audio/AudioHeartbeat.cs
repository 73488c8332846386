using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Counts the sound device's requests for samples, from its audio thread. raylib runs this after every mix, even
/// when nothing plays, so a count that stops moving means the device has died under the game.
/// </summary>
internal static unsafe class AudioHeartbeat
{
    private static long beats;

    public static long Beats => Interlocked.Read(ref beats);

    public static void Attach() => Raylib.AttachAudioMixedProcessor(&Beat);

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&Beat);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Beat(void* samples, uint frames) => Interlocked.Increment(ref beats);
}
