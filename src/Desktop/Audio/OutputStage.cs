using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// What runs on the sound device's thread. raylib asks the game's one stream for its next samples (the mixer makes
/// them there and then), mixes, and hands the device's whole output through the limiter on its way out. Each
/// pass through the limiter is also counted: a count that stops moving means the device has died under the game.
/// </summary>
internal static unsafe class OutputStage
{
    /// <summary>raylib mixes in two channels of floats.</summary>
    private const int Channels = 2;

    /// <summary>The device's rate is not told; the limiter's timing is set for the usual 48 kHz (44.1 is near enough).</summary>
    private const int AssumedDeviceRate = 48000;

    private static SoundMixer? mixer;
    private static Limiter? limiter;
    private static long beats;

    public static long Beats => Interlocked.Read(ref beats);

    public static void Attach(SoundMixer feed, AudioStream stream)
    {
        mixer = feed;
        limiter = new Limiter(Channels, AssumedDeviceRate);
        Raylib.SetAudioStreamCallback(stream, &Feed);
        Raylib.AttachAudioMixedProcessor(&Output);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>No more calls into the game from the device's thread once this returns (raylib holds its lock for both).</summary>
    public static void Detach(AudioStream stream)
    {
        Raylib.StopAudioStream(stream);
        Raylib.DetachAudioMixedProcessor(&Output);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(void* samples, uint frames)
    {
        var output = new Span<float>(samples, (int)frames);
        if (mixer is { } m)
        {
            m.Render(output);
        }
        else
        {
            output.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Output(void* samples, uint frames)
    {
        Interlocked.Increment(ref beats);
        limiter?.Process(new Span<float>(samples, (int)frames * Channels));
    }
}
