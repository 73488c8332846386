using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Main-thread work per frame (the frame's own work, not the wait for the display) and managed bytes allocated per
/// frame, both counted once the first second after the first frame is over and the start-up work (refining the
/// sprites) is done, so start-up painting does not hide the steady state even on a slow or busy machine. A run too
/// short to reach the steady state reports its frames after the first instead, rather than a 0 it never measured.
/// </summary>
internal sealed class FrameStats
{
    private const double WarmUpSeconds = 1.0;

    private long started = -1;
    private long frameStart;
    private long pauseStart;
    private long paused;
    private int frames;
    private int steadyFrames;
    private double steadyWorkMs;
    private double allWorkMs;
    private long steadyAllocStart = -1;
    private long steadyAllocEnd;
    private long firstAlloc;
    private long lastAlloc;

    public int Frames => frames;

    /// <summary>Set once the work that follows the first frame has finished.</summary>
    public bool StartupDone { get; set; }

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        paused = 0;
    }

    /// <summary>Stops the clock for a wait that is not the frame's work (presenting, which waits for vsync).</summary>
    public void Pause() => pauseStart = Stopwatch.GetTimestamp();

    public void Resume() => paused += Stopwatch.GetTimestamp() - pauseStart;

    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var work = Stopwatch.GetElapsedTime(frameStart, now - paused).TotalMilliseconds;
        frames++;
        allWorkMs += work;
        lastAlloc = GC.GetAllocatedBytesForCurrentThread();
        if (started < 0)
        {
            // The first second is counted from the first frame shown.
            started = now;
            firstAlloc = lastAlloc;
        }

        if (!StartupDone || Stopwatch.GetElapsedTime(started, now).TotalSeconds < WarmUpSeconds)
        {
            return;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (steadyAllocStart < 0)
        {
            // This frame opens the window of measurement; its own work came before the mark.
            steadyAllocStart = allocated;
            steadyAllocEnd = allocated;
            return;
        }

        steadyFrames++;
        steadyWorkMs += work;
        steadyAllocEnd = allocated;
    }

    public string Summary()
    {
        var useSteady = steadyFrames > 0;
        var cpu = useSteady ? steadyWorkMs / steadyFrames : frames > 0 ? allWorkMs / frames : 0;
        var alloc = useSteady ? (double)(steadyAllocEnd - steadyAllocStart) / steadyFrames
            : frames > 1 ? (double)(lastAlloc - firstAlloc) / (frames - 1) : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"stats: frames={frames} cpu_ms_per_frame={cpu:0.###} alloc_bytes_per_frame={alloc:0.#}");
    }
}
