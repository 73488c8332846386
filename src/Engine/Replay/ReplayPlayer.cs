using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a replay into a runtime: before each frame it puts the recorded input into the feed (the feed is the
/// player's alone while it plays) and runs the recorded frame time instead of the given one; after each frame it
/// compares the state hash with the recorded one. Once the recording is played out, frames run as given and the
/// feed is left alone. Attach it to a fresh runtime made with the replay's seed.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly Vector2 FreshViewSize = new Camera().ScreenSize;

    private readonly bool[] keysHeld = new bool[KeyCount];
    private Vector2 mouse;
    private bool mouseHeld;
    private Vector2 view = FreshViewSize;
    private bool inFrame;

    private ReplayPlayer(Replay replay) => Replay = replay;

    public Replay Replay { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool Finished => FramesPlayed >= Replay.FrameCount;

    /// <summary>The first frame (0-based) whose state hash differed from the recorded one, if any.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>The state hash after the last frame played.</summary>
    public ulong? LastHash { get; private set; }

    /// <summary>
    /// True (the default): a frame whose state differs from the recording throws <see cref="ReplayDivergedException"/>.
    /// False (the window): <see cref="DivergedAt"/> is set and the caller decides.
    /// </summary>
    public bool ThrowOnDivergence { get; set; } = true;

    /// <summary>
    /// 1 (the default): every frame's state is hashed and checked. N: only every Nth frame and the last are; the
    /// others take the recorded hash unchecked (a catch-up, where the time a hash takes is most of a frame's).
    /// </summary>
    public int CheckEvery { get; set; } = 1;

    /// <summary>
    /// Starts playing <paramref name="replay"/> into <paramref name="runtime"/>, which has run no frame yet and was
    /// seeded with the replay's seed; its store (empty, in memory) gets the values the recording found.
    /// </summary>
    public static ReplayPlayer Attach(Runtime runtime, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        ReplayRecorder.RequireFresh(runtime);
        var header = replay.Header;
        if (runtime.Random.Seed != header.Seed)
        {
            throw new ArgumentException(
                "The runtime was seeded with " + runtime.Random.Seed + "; the replay was recorded with seed " + header.Seed + ".", nameof(runtime));
        }

        CheckScenes(replay, runtime.Scenes);
        runtime.Platform = header.Platform;
        foreach (var (key, value) in header.StoredInts)
        {
            runtime.Store.SetInt(key, value);
        }

        foreach (var (key, value) in header.StoredStrings)
        {
            runtime.Store.SetString(key, value);
        }

        var player = new ReplayPlayer(replay);
        runtime.FrameTap = player;
        return player;
    }

    /// <summary>Every scene the replay loads is one the game has; otherwise a <see cref="ReplayFormatException"/>.</summary>
    public static void CheckScenes(Replay replay, SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(scenes);
        for (var i = 0; i < replay.FrameCount; i++)
        {
            foreach (var e in replay.EventsOf(i))
            {
                if (e.Kind == ReplayEventKind.SceneLoad && !scenes.IsRegistered(e.Scene!))
                {
                    throw new ReplayFormatException("asks for scene '" + e.Scene + "', which this game does not have");
                }
            }
        }
    }

    double IFrameTap.BeforeFrame(Runtime runtime, double seconds)
    {
        if (Finished)
        {
            return seconds;
        }

        if (inFrame)
        {
            // The last frame threw and the run went on, as the recorder kept it: that frame is played, unhashed.
            inFrame = false;
            FramesPlayed++;
            if (Finished)
            {
                return seconds;
            }
        }

        inFrame = true;
        var feed = runtime.Input.Feed;
        Array.Clear(feed.KeysPressed);
        feed.Touches.Clear();
        feed.MouseClicked = false;
        foreach (var e in Replay.EventsOf(FramesPlayed))
        {
            Apply(runtime, feed, e);
        }

        Array.Copy(keysHeld, feed.KeysHeld, KeyCount);
        feed.MousePosition = mouse;
        feed.MouseHeld = mouseHeld;
        runtime.Camera.ScreenSize = view;
        return Replay.Frame(FramesPlayed).Seconds;
    }

    void IFrameTap.AfterFrame(Runtime runtime)
    {
        if (!inFrame)
        {
            return;
        }

        inFrame = false;
        var frame = FramesPlayed++;
        if (Replay.Frame(frame).Hash is not { } recorded)
        {
            return;
        }

        if (CheckEvery > 1 && frame % CheckEvery != 0 && !Finished)
        {
            LastHash = recorded;
            return;
        }

        var hash = SceneHash.Of(runtime);
        LastHash = hash;
        if (hash == recorded || DivergedAt is not null)
        {
            return;
        }

        DivergedAt = frame;
        if (ThrowOnDivergence)
        {
            throw new ReplayDivergedException(frame, recorded, hash);
        }
    }

    private void Apply(Runtime runtime, InputFeed feed, in ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.KeyHeld:
                keysHeld[e.Value] = true;
                break;
            case ReplayEventKind.KeyReleased:
                keysHeld[e.Value] = false;
                break;
            case ReplayEventKind.KeyTapped:
                feed.KeysPressed[e.Value] = true;
                break;
            case ReplayEventKind.MouseMoved:
                mouse = e.Point;
                break;
            case ReplayEventKind.MouseHeld:
                mouseHeld = true;
                break;
            case ReplayEventKind.MouseReleased:
                mouseHeld = false;
                break;
            case ReplayEventKind.MouseClicked:
                feed.MouseClicked = true;
                break;
            case ReplayEventKind.Touch:
                feed.Touches.Add(e.Finger);
                break;
            case ReplayEventKind.ViewResized:
                view = e.Point;
                break;
            case ReplayEventKind.PlatformChanged:
                runtime.Platform = (PlatformKind)e.Value;
                break;
            case ReplayEventKind.SceneLoad:
                runtime.Scenes.Load(e.Scene!);
                break;
            case ReplayEventKind.TimeScaleSet:
                runtime.Time.TimeScale = e.Point.X;
                break;
        }
    }
}

/// <summary>A replayed frame whose state differs from the recording's: the game no longer plays it the same way.</summary>
public sealed class ReplayDivergedException : Exception
{
    public ReplayDivergedException()
    {
    }

    public ReplayDivergedException(string message)
        : base(message)
    {
    }

    public ReplayDivergedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayDivergedException(int frame, ulong recorded, ulong replayed)
        : base(string.Create(
            CultureInfo.InvariantCulture,
            $"the replay differs from the recording at frame {frame}: state hash {replayed:x16}, recorded {recorded:x16}"))
    {
        Frame = frame;
    }

    public int Frame { get; }
}
