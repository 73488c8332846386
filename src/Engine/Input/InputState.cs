using System.Numerics;

namespace Engine;

/// <summary>
/// The input the game reads this frame: touches, the primary mouse button, the mouse position and keys.
/// Devices (the desktop window, tests) write raw state into <see cref="Feed"/>; it is taken as one snapshot at the start of each frame.
/// A press the UI takes (a control or a blocking panel under it) is hidden from the game's world input.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysUp = new bool[KeyCount];
    private readonly List<Touch> touches = [];
    private bool mouseHeld;
    private bool mouseDown;
    private bool mouseUp;
    private bool pointerTakenByUi;

    public InputFeed Feed { get; } = new();

    public Vector2 MousePosition { get; private set; }

    /// <summary>True while the current press belongs to the UI.</summary>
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

    public bool GetMouseButton(int button) => button == 0 && mouseHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && mouseUp;

    public bool GetKey(Key key) => Held(key);

    public bool GetKeyDown(Key key) => keysDown[(int)key];

    public bool GetKeyUp(Key key) => keysUp[(int)key];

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

    /// <summary>Takes this frame's snapshot from the feed.</summary>
    internal void Snapshot()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var held = Feed.KeysHeld[i] || Feed.KeysPressed[i];
            keysDown[i] = (held && !keysHeld[i]) || Feed.KeysPressed[i];
            keysUp[i] = !Feed.KeysHeld[i] && (keysHeld[i] || Feed.KeysPressed[i]);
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

        mouseDown = RawMouseDown;
        mouseHeld = RawMouseHeld;
        mouseUp = RawMouseUp;
        touches.Clear();
        touches.AddRange(RawTouches);
    }

    /// <summary>The UI owns the pointer from this press until its release: the world sees no press, hold or release.</summary>
    internal void TakePointerForUi(bool taken)
    {
        if (taken)
        {
            pointerTakenByUi = true;
        }

        if (pointerTakenByUi)
        {
            mouseDown = false;
            mouseHeld = false;
            mouseUp = false;
            touches.Clear();
        }

        if (!RawMouseHeld && !AnyRawTouchDown())
        {
            pointerTakenByUi = false;
        }

        if (BlockGameInput)
        {
            mouseDown = false;
            mouseHeld = false;
            mouseUp = false;
            touches.Clear();
            Array.Clear(keysDown);
            Array.Clear(keysUp);
        }
    }

    /// <summary>A held key the game may see: none while game input is blocked.</summary>
    private bool Held(Key key) => !BlockGameInput && keysHeld[(int)key];

    private bool AnyRawTouchDown()
    {
        foreach (var t in RawTouches)
        {
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                return true;
            }
        }

        return false;
    }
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
