using System.Diagnostics;

namespace Engine;

/// <summary>
/// Brings a fresh runtime to the last frame of a recorded run at full speed, then lets it go on live from exactly
/// there: a journal's resume, and a peer that rejoins. Each frame plays the recorded input and time and checks the
/// state hash; a recorder given to it writes every replayed frame again, so its stream goes on from the same state
/// without a seam once the catch-up hands over.
/// </summary>
public sealed class ReplayCatchUp : IFrameTap
{
    private readonly Runtime runtime;
    private readonly ReplayPlayer player;
    private readonly ReplayRecorder? recorder;

    private ReplayCatchUp(Runtime runtime, ReplayPlayer player, ReplayRecorder? recorder)
    {
        this.runtime = runtime;
        this.player = player;
        this.recorder = recorder;
    }

    /// <summary>
    /// The state is checked once a second of play and at the last frame; the frames between carry their recorded
    /// hashes on, since hashing the whole scene costs more than playing the frame.
    /// </summary>
    public const int CheckEvery = 60;

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => player.FramesPlayed;

    public int FrameCount => player.Replay.FrameCount;

    public bool Finished => player.Finished;

    /// <summary>The first frame that played differently from the recording, if any; the catch-up stops there.</summary>
    public int? DivergedAt => player.DivergedAt;

    /// <summary>The state hash after the last frame played.</summary>
    public ulong? LastHash => player.LastHash;

    /// <summary>How long <see cref="Run"/> took.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>
    /// Attaches to <paramref name="runtime"/> (fresh, seeded with the replay's seed). With
    /// <paramref name="continueInto"/>, a recorder is started on the same runtime with the replay's header, so
    /// what it writes is the recorded run followed by whatever comes live.
    /// </summary>
    public static ReplayCatchUp Attach(Runtime runtime, Replay replay, Func<Runtime, ReplayRecorder>? continueInto = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        var player = ReplayPlayer.Attach(runtime, replay);
        player.ThrowOnDivergence = false;
        player.CheckEvery = CheckEvery;

        // The player has put the recorded platform and store in place: the recorder's header finds them as the
        // recording did.
        runtime.FrameTap = null;
        var recorder = continueInto?.Invoke(runtime);
        var catchUp = new ReplayCatchUp(runtime, player, recorder);
        runtime.FrameTap = catchUp;
        return catchUp;
    }

    /// <summary>
    /// Steps the runtime through the rest of the recorded frames (their own frame times, not the ones given) and
    /// hands over; <paramref name="progress"/> hears the share done now and then.
    /// </summary>
    public void Run(Action<float>? progress = null)
    {
        var start = Stopwatch.GetTimestamp();
        var frames = player.Replay.FrameCount;
        while (!player.Finished && player.DivergedAt is null)
        {
            runtime.Frame(0);
            if (progress is not null && (player.FramesPlayed & 255) == 0)
            {
                progress((float)player.FramesPlayed / frames);
            }
        }

        Elapsed += Stopwatch.GetElapsedTime(start);
        HandOver();
    }

    /// <summary>From the next frame the runtime is live: only the recorder (if any) still watches it.</summary>
    public void HandOver()
    {
        if (runtime.FrameTap == this)
        {
            runtime.FrameTap = recorder;
        }
    }

    double IFrameTap.BeforeFrame(Runtime rt, double seconds)
    {
        var played = ((IFrameTap)player).BeforeFrame(rt, seconds);
        return recorder is null ? played : ((IFrameTap)recorder).BeforeFrame(rt, played);
    }

    void IFrameTap.AfterFrame(Runtime rt)
    {
        var before = player.FramesPlayed;
        ((IFrameTap)player).AfterFrame(rt);
        if (recorder is not null)
        {
            // A replayed frame is written again as it was recorded: with the hash the player has for it, or, like
            // the recording, without one; it is never hashed twice.
            if (player.FramesPlayed > before)
            {
                recorder.AfterFrame(rt, player.Replay.Frame(before).Hash is null ? null : player.LastHash);
            }
            else
            {
                ((IFrameTap)recorder).AfterFrame(rt);
            }
        }

        if (player.Finished || player.DivergedAt is not null)
        {
            HandOver();
        }
    }
}
