using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Stops a playing sound or stream with a few milliseconds' fade instead of cutting it mid-wave, which clicks.
/// raylib has no ramp of its own, so a processor on the stream's audio thread scales its samples from 1 to 0, and
/// the stream is stopped once the ramp has surely run. A handful of processors exist (a processor gets no word of
/// which stream it serves, so each slot has its own); with none free, a stop is immediate.
/// </summary>
internal sealed unsafe class Fades
{
    private const int Slots = 8;

    /// <summary>Frames of the ramp: 5 ms at the device's 44.1 or 48 kHz.</summary>
    private const int RampFrames = 240;

    /// <summary>raylib mixes in the device's format, two channels of floats.</summary>
    private const int Channels = 2;

    /// <summary>Long enough for the audio thread to have run the ramp (its buffers are about 10 ms).</summary>
    private static readonly double StopAfterSeconds = 0.04;

    private static readonly int[] Remaining = new int[Slots];

    private readonly Slot[] slots = new Slot[Slots];

    private static delegate* unmanaged[Cdecl]<void*, uint, void> Processor(int slot) => slot switch
    {
        0 => &Ramp0,
        1 => &Ramp1,
        2 => &Ramp2,
        3 => &Ramp3,
        4 => &Ramp4,
        5 => &Ramp5,
        6 => &Ramp6,
        _ => &Ramp7,
    };

    /// <summary>Fades the stream out and stops it shortly; a stream already fading is left to finish.</summary>
    public void Stop(AudioStream stream, bool isMusic, Music music)
    {
        if (IndexOf(stream) >= 0)
        {
            return;
        }

        for (var i = 0; i < Slots; i++)
        {
            if (slots[i].InUse)
            {
                continue;
            }

            Volatile.Write(ref Remaining[i], RampFrames);
            Raylib.AttachAudioStreamProcessor(stream, Processor(i));
            slots[i] = new Slot(true, stream, isMusic, music, Stopwatch.GetTimestamp());
            return;
        }

        StopNow(stream, isMusic, music);
    }

    /// <summary>A stream about to be played again must not be silenced by a fade still running on it.</summary>
    public void Release(AudioStream stream)
    {
        var i = IndexOf(stream);
        if (i >= 0)
        {
            Finish(i);
        }
    }

    /// <summary>Once a frame: stops the streams whose ramp is over.</summary>
    public void Update()
    {
        var now = Stopwatch.GetTimestamp();
        for (var i = 0; i < Slots; i++)
        {
            if (slots[i].InUse && Stopwatch.GetElapsedTime(slots[i].Started, now).TotalSeconds >= StopAfterSeconds)
            {
                Finish(i);
            }
        }
    }

    /// <summary>Before the device closes: everything still fading stops now.</summary>
    public void FinishAll()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (slots[i].InUse)
            {
                Finish(i);
            }
        }
    }

    private static void StopNow(AudioStream stream, bool isMusic, Music music)
    {
        if (isMusic)
        {
            Raylib.StopMusicStream(music);
        }
        else
        {
            Raylib.StopAudioStream(stream);
        }
    }

    private int IndexOf(AudioStream stream)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (slots[i].InUse && slots[i].Stream.Buffer == stream.Buffer)
            {
                return i;
            }
        }

        return -1;
    }

    private void Finish(int i)
    {
        var s = slots[i];
        StopNow(s.Stream, s.IsMusic, s.Music);
        Raylib.DetachAudioStreamProcessor(s.Stream, Processor(i));
        slots[i] = default;
    }

    private static void Apply(int slot, float* samples, uint frames)
    {
        var left = Volatile.Read(ref Remaining[slot]);
        for (var f = 0; f < frames; f++)
        {
            var gain = left > 0 ? left / (float)RampFrames : 0f;
            for (var c = 0; c < Channels; c++)
            {
                samples[(f * Channels) + c] *= gain;
            }

            if (left > 0)
            {
                left--;
            }
        }

        Volatile.Write(ref Remaining[slot], left);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp0(void* samples, uint frames) => Apply(0, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp1(void* samples, uint frames) => Apply(1, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp2(void* samples, uint frames) => Apply(2, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp3(void* samples, uint frames) => Apply(3, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp4(void* samples, uint frames) => Apply(4, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp5(void* samples, uint frames) => Apply(5, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp6(void* samples, uint frames) => Apply(6, (float*)samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ramp7(void* samples, uint frames) => Apply(7, (float*)samples, frames);

    private readonly record struct Slot(bool InUse, AudioStream Stream, bool IsMusic, Music Music, long Started);
}
