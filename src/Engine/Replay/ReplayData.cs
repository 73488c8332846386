using System.Numerics;

namespace Engine;

/// <summary>What a replay file says about the run before its first frame.</summary>
public sealed record ReplayHeader
{
    /// <summary>The game's version; a replay from another version is refused, since its rules may differ.</summary>
    public required string GameVersion { get; init; }

    public int Seed { get; init; }

    public PlatformKind Platform { get; init; }

    /// <summary>The clock's reading when the run began.</summary>
    public DateTime ClockStart { get; init; }

    /// <summary>The options that shaped the run, in the words of whoever started it (the window's command line).</summary>
    public IReadOnlyList<string> Options { get; init; } = [];

    /// <summary>The key-value store as the run found it.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> StoredInts { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> StoredStrings { get; init; } = [];
}

/// <summary>Kinds of input event, numbered as they are written in a replay file.</summary>
public enum ReplayEventKind : byte
{
    KeyHeld = 1,
    KeyReleased = 2,
    /// <summary>A key pressed and released between two frames.</summary>
    KeyTapped = 3,
    MouseMoved = 4,
    MouseHeld = 5,
    MouseReleased = 6,
    /// <summary>A mouse press and release between two frames.</summary>
    MouseClicked = 7,
    Touch = 8,
    /// <summary>The view's size in pixels changed (the window was resized).</summary>
    ViewResized = 9,
    PlatformChanged = 10,
    /// <summary>A scene load asked for from outside the frames (the first scene, or a test's).</summary>
    SceneLoad = 11,
    /// <summary>The time scale set from outside the frames (the window pausing a match when it loses focus).</summary>
    TimeScaleSet = 12,
}

/// <summary>
/// One input event of a frame. <see cref="Value"/> is the key or the platform, <see cref="Point"/> the mouse
/// position or the view size (X alone: the time scale), <see cref="Finger"/> the touch, <see cref="Scene"/> the scene to load.
/// </summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, int Value = 0, Vector2 Point = default, Touch Finger = default, string? Scene = null);

/// <summary>One frame of a replay: its frame time, its input events and, when it finished, the state hash after it.</summary>
public readonly record struct ReplayFrame(double Seconds, int FirstEvent, int EventCount, ulong? Hash);
