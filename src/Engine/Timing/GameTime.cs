namespace Engine;

/// <summary>
/// The one owner of time: frame time, time scale, the frame-time clamp and the physics accumulator.
/// Game time is counted in integer ticks so that, for example, thirty frames of 1/60 s make exactly half a second.
/// </summary>
public sealed class GameTime
{
    /// <summary>Divisible by 60, 50, 120, 144 and a million, so common frame rates and microsecond delays are whole ticks.</summary>
    public const long TicksPerSecond = 3_528_000_000;

    public const double MaxFrameSeconds = 0.1;

    public const float FixedDeltaTime = 0.02f;

    /// <summary>A long stall runs at most this many physics steps in one frame.</summary>
    public const int MaxStepsPerFrame = 8;

    public static readonly long FixedStepTicks = TicksPerSecond / 50;

    // A delay such as 1f/60f or 2f/3f lands a fraction of a microsecond past the frame it stands for; without this
    // slack it would slip to the next frame. Frames are milliseconds apart, so nothing else moves.
    private const long DueSlackTicks = TicksPerSecond / 1_000_000;

    private float timeScale = 1f;
    private long accumulatorTicks;

    /// <summary>Scaled game time now, in ticks.</summary>
    public long Ticks { get; private set; }

    public long UnscaledTicks { get; private set; }

    public long DeltaTicks { get; private set; }

    private float frameDeltaTime;

    /// <summary>
    /// Seconds of game time this frame: scaled by the time scale, zero while it is zero. Inside a physics step
    /// (FixedUpdate, trigger contacts) it is the step's own 0.02 s, so motion per step does not depend on the frame rate.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDeltaTime;

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    public float UnscaledDeltaTime { get; private set; }

    public double Time => (double)Ticks / TicksPerSecond;

    public double UnscaledTime => (double)UnscaledTicks / TicksPerSecond;

    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>The global time scale; 0 freezes every scaled motion, delayed call and timed sequence.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }

            timeScale = value;
        }
    }

    /// <summary>Converts a delay in seconds to ticks on a microsecond grid, so 0.4f means 0.4 s and not a hair more.</summary>
    public static long SecondsToTicks(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return 0;
        }

        var micro = Math.Round((double)seconds * 1_000_000.0);
        return (long)micro * (TicksPerSecond / 1_000_000);
    }

    /// <summary>True once game time has reached a due time (within a microsecond).</summary>
    public bool HasReached(long dueTicks) => dueTicks - Ticks <= DueSlackTicks;

    /// <summary>A frame time as the game counts it: at most 0.1 s, and 0 when zero, negative or not finite.</summary>
    public static double ClampFrame(double seconds) =>
        !double.IsFinite(seconds) || seconds <= 0 ? 0 : Math.Min(seconds, MaxFrameSeconds);

    /// <summary>Advances the clocks by one frame and returns how many physics steps are due.</summary>
    internal int Advance(double frameSeconds)
    {
        var unscaled = (long)Math.Round(ClampFrame(frameSeconds) * TicksPerSecond);
        var scaled = timeScale == 1f ? unscaled : (long)Math.Round(unscaled * (double)timeScale);
        UnscaledTicks += unscaled;
        Ticks += scaled;
        DeltaTicks = scaled;
        frameDeltaTime = (float)((double)scaled / TicksPerSecond);
        UnscaledDeltaTime = (float)((double)unscaled / TicksPerSecond);
        FrameCount++;

        accumulatorTicks += scaled;
        var steps = (int)Math.Min(accumulatorTicks / FixedStepTicks, MaxStepsPerFrame);
        accumulatorTicks -= steps * FixedStepTicks;
        if (accumulatorTicks >= FixedStepTicks)
        {
            // Past the cap: drop the backlog rather than fast-forward later.
            accumulatorTicks %= FixedStepTicks;
        }

        FixedStepCount += steps;
        return steps;
    }
}
