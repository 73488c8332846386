using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads raylib's keyboard and mouse once per frame into the runtime's input feed. The mouse is mapped through the
/// letterbox into view pixels. On a simulated phone the mouse becomes one finger instead of a mouse button.
/// A key or a click pressed and released between two frames still counts as one press and one release: keys come
/// from raylib's queue of pressed keys, which keeps them, and clicks from <see cref="QuickClicks"/>.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly int[] KeyOfRaylib = BuildKeyLookup();

    private readonly TouchEmulator touch = new();
    private readonly long started = Stopwatch.GetTimestamp();
    private readonly bool[] pressedThisFrame = new bool[Enum.GetValues<Key>().Length];
    private QuickClicks? quickClicks;
    private bool quickClick;
    private Vector2 quickClickAt;

    /// <summary>Once the window is open: listen for the clicks raylib merges away.</summary>
    public void AttachToWindow() => quickClicks = QuickClicks.Open();

    /// <summary>First thing each frame: the keys pressed since the last frame, and any click too quick for raylib.</summary>
    public void ReadEvents()
    {
        Array.Clear(pressedThisFrame);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (code < KeyOfRaylib.Length && KeyOfRaylib[code] >= 0)
            {
                pressedThisFrame[KeyOfRaylib[code]] = true;
            }
        }

        quickClick = false;
        if (quickClicks is not null && quickClicks.TakeClick(out var x, out var y))
        {
            quickClick = true;
            quickClickAt = new Vector2(x, y);
        }
    }

    /// <summary>F11 or Alt+Enter: the window's own keys, handled before the game sees them.</summary>
    public bool FullscreenToggleAsked() =>
        pressedThisFrame[(int)Key.F11]
        || (pressedThisFrame[(int)Key.Enter] && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    public void Poll(Runtime runtime, Letterbox view)
    {
        var feed = runtime.Input.Feed;
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, rl) = pairs[i];
            var down = Raylib.IsKeyDown(rl);
            feed.SetKey(key, down);
            if (!down && pressedThisFrame[(int)key])
            {
                feed.PressKey(key);
            }
        }

        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);

        // Only a click raylib saw no part of is added: one it half saw comes through its own edges. It lands where
        // the button came up, even if the pointer has moved on since.
        var quick = quickClick && !held && !pressed && !Raylib.IsMouseButtonReleased(MouseButton.Left);
        var position = view.WindowToView(quick ? quickClickAt : Raylib.GetMousePosition());
        feed.MousePosition = position;
        if (runtime.Platform == PlatformKind.Desktop)
        {
            feed.MouseHeld = held;
            if ((pressed && !held) || quick)
            {
                feed.MouseClicked = true;
            }

            return;
        }

        pressed |= quick;

        feed.MouseHeld = false;
        var now = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (touch.Next(held, pressed, position, now) is { } t)
        {
            feed.Touches.Add(t);
        }
    }

    public void Dispose()
    {
        quickClicks?.Dispose();
        quickClicks = null;
    }

    private static int[] BuildKeyLookup()
    {
        var lookup = new int[512];
        Array.Fill(lookup, -1);
        foreach (var (key, rl) in KeyMap.Pairs)
        {
            lookup[(int)rl] = (int)key;
        }

        return lookup;
    }
}
