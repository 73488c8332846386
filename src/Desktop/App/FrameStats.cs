using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>
/// Main-thread work per frame (the frame's own work, not the wait for the display) and managed bytes allocated per
/// frame, both counted once the first second after the first frame is over and the start-up work (refining the
/// sprites) is done, so start-up painting does not hide the steady state even on a slow or busy machine. A run too
/// short to reach the steady state reports its frames after the first instead, rather than a 0 it never measured.
/// </summary>
internal sealed class FrameStats : IFrameProbe
{
    private const double WarmUpSeconds = 1.0;

    /// <summary>LUDO_ALLOC_TRACE=1: each measured frame that allocates is named, with what allocated and how much.</summary>
    public static readonly bool Tracing = Environment.GetEnvironmentVariable("LUDO_ALLOC_TRACE") is "1";

    private const int MaxTraced = 20;
    private const int MaxItems = 16;

    // Indexed by FramePart.
    private static readonly string[] PartNames = ["input", "game", "sound", "prepare", "draw", "present", "after"];

    private readonly object[] itemWhat = new object[MaxItems];
    private readonly long[] itemBytes = new long[MaxItems];
    private int items;
    private object? probeWhat;
    private long probeLast;
    private long traceBytes;
    private int traced;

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
        if (Tracing)
        {
            items = 0;
            probeWhat = PartNames[(int)FramePart.Input];
            probeLast = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Where the frame's next part begins, for the trace.</summary>
    public void Part(FramePart part)
    {
        if (Tracing)
        {
            Next(PartNames[(int)part]);
        }
    }

    /// <summary>What runs next in the frame; the bytes made since the last call go to what ran before.</summary>
    public void Next(object what)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (now > probeLast && probeWhat is not null && items < MaxItems)
        {
            itemWhat[items] = probeWhat;
            itemBytes[items] = now - probeLast;
            items++;
        }

        probeWhat = what;
        probeLast = GC.GetAllocatedBytesForCurrentThread();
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
            steadyAllocStart = allocated - traceBytes;
            steadyAllocEnd = steadyAllocStart;
            return;
        }

        steadyFrames++;
        steadyWorkMs += work;
        var counted = allocated - traceBytes;
        if (Tracing && counted > steadyAllocEnd && traced < MaxTraced)
        {
            Trace(counted - steadyAllocEnd);
        }

        steadyAllocEnd = counted;
    }

    // The trace's own strings are left out of the count; a frame that allocates every time is shown a few times.
    private void Trace(long bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        traced++;
        Next("end");
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"alloc: frame {frames} (gen0 collections {GC.CollectionCount(0)}): {bytes} bytes:");
        for (var i = 0; i < items; i++)
        {
            var what = itemWhat[i] switch
            {
                Behaviour b => b.GetType().Name + " on " + b.SceneObject.Name,
                SceneObject o => "drawing " + o.Name,
                var other => other.ToString(),
            };
            line.Append(CultureInfo.InvariantCulture, $" {what} {itemBytes[i]};");
        }

        Console.Error.WriteLine(line.ToString());
        traceBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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

/// <summary>The parts of a window frame, in order, as the allocation trace names them.</summary>
internal enum FramePart
{
    Input,
    Game,
    Sound,
    Prepare,
    Draw,
    Present,
    After,
}
