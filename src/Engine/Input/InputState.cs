using System.Numerics;

namespace Engine;

/// <summary>
/// The input the game reads this frame: touches, the primary mouse button, the mouse position and keys.
/// Devices (the desktop window, tests) write raw state into <see cref="Feed"/>; it is taken as one snapshot at the start of each frame.
/// A press the UI takes (a control or a blocking panel under it) is hidden from the game's world input; with several
/// fingers down, only the touches of the fingers the UI took are hidden.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly List<Touch> touches = [];
    private readonly List<bool> rawTaken = [];
    private bool mouseDown;
    private bool mouseUp;
    private bool pointerTakenByUi;

    public InputFeed Feed { get; } = new();

    public Vector2 MousePosition { get; private set; }

    /// <summary>True while a press (the mouse's or a finger's) belongs to the UI, up to its release frame.</summary>
    public bool IsPointerOverUi => pointerTakenByUi;

    /// <summary>While set (a full-view advert is up) the game reads no keys, presses or touches; the UI still does.</summary>
    public bool BlockGameInput { get; set; }

    // The raw button edges, which the UI reads before deciding who owns a press.
    internal bool RawMouseDown { get; private set; }

    internal bool RawMouseUp { get; private set; }

    internal bool RawMouseHeld { get; private set; }

    internal List<Touch> RawTouches { get; } = [];

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetMouseButtonDown(int button) => button == 0 && mouseDown;

    public bool GetMouseButtonUp(int button) => button == 0 && mouseUp;

    public bool GetKey(Key key) => Held(key);

    public bool GetKeyDown(Key key) => keysDown[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            foreach (var down in keysDown)
            {
                if (down)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Takes this frame's snapshot from the feed; the world's touches follow once the UI has taken its share.</summary>
    internal void Snapshot()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var held = Feed.KeysHeld[i] || Feed.KeysPressed[i];
            keysDown[i] = (held && !keysHeld[i]) || Feed.KeysPressed[i];
            keysHeld[i] = Feed.KeysHeld[i];
            Feed.KeysPressed[i] = false;
        }

        MousePosition = Feed.MousePosition;
        var held2 = Feed.MouseHeld;
        RawMouseDown = (held2 && !RawMouseHeld) || Feed.MouseClicked;
        RawMouseUp = (!held2 && RawMouseHeld) || (Feed.MouseClicked && !held2);
        RawMouseHeld = held2;
        Feed.MouseClicked = false;

        RawTouches.Clear();
        RawTouches.AddRange(Feed.Touches);
        Feed.Touches.Clear();
        rawTaken.Clear();
        for (var i = 0; i < RawTouches.Count; i++)
        {
            rawTaken.Add(false);
        }

        mouseDown = RawMouseDown;
        mouseUp = RawMouseUp;
    }

    /// <summary>This raw touch (by index) belongs to the UI: the world will not see it.</summary>
    internal void TakeTouchForUi(int rawIndex) => rawTaken[rawIndex] = true;

    /// <summary>
    /// What the world sees once the UI has taken its share: every touch the UI did not take, and the mouse unless
    /// the UI owns its press (from the press until its release, the world sees no press or release).
    /// </summary>
    internal void RouteAfterUi(bool mouseOwnedByUi, bool touchOwnedByUi)
    {
        pointerTakenByUi = mouseOwnedByUi || touchOwnedByUi;
        if (mouseOwnedByUi)
        {
            mouseDown = false;
            mouseUp = false;
        }

        touches.Clear();
        for (var i = 0; i < RawTouches.Count; i++)
        {
            if (!rawTaken[i])
            {
                touches.Add(RawTouches[i]);
            }
        }

        if (BlockGameInput)
        {
            mouseDown = false;
            mouseUp = false;
            touches.Clear();
            Array.Clear(keysDown);
        }
    }

    /// <summary>A held key the game may see: none while game input is blocked.</summary>
    private bool Held(Key key) => !BlockGameInput && keysHeld[(int)key];
}

/// <summary>Raw device state, written by the desktop window or by tests between frames.</summary>
public sealed class InputFeed
{
    internal bool[] KeysHeld { get; } = new bool[Enum.GetValues<Key>().Length];

    internal bool[] KeysPressed { get; } = new bool[Enum.GetValues<Key>().Length];

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    /// <summary>A press and release that both happened since the last frame, so neither edge is lost.</summary>
    public bool MouseClicked { get; set; }

    /// <summary>Touches for the next frame; cleared when taken.</summary>
    public List<Touch> Touches { get; } = [];

    public void SetKey(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>A key pressed and released between two frames still counts as pressed for one frame.</summary>
    public void PressKey(Key key) => KeysPressed[(int)key] = true;

    public bool IsKeyHeld(Key key) => KeysHeld[(int)key];
}
