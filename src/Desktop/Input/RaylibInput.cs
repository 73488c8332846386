using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads raylib's keyboard and mouse once per frame into the runtime's input feed. The mouse is mapped through the
/// letterbox into view pixels. On a simulated phone the mouse becomes one finger instead of a mouse button.
/// </summary>
internal sealed class RaylibInput
{
    private readonly TouchEmulator touch = new();
    private readonly long started = Stopwatch.GetTimestamp();

    public void Poll(Runtime runtime, Letterbox view)
    {
        var feed = runtime.Input.Feed;
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, rl) = pairs[i];
            var down = Raylib.IsKeyDown(rl);
            feed.SetKey(key, down);
            if (!down && Raylib.IsKeyPressed(rl))
            {
                feed.PressKey(key);
            }
        }

        var position = view.WindowToView(Raylib.GetMousePosition());
        feed.MousePosition = position;
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (runtime.Platform == PlatformKind.Desktop)
        {
            feed.MouseHeld = held;
            if (pressed && !held)
            {
                feed.MouseClicked = true;
            }

            return;
        }

        feed.MouseHeld = false;
        var now = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (touch.Next(held, pressed, position, now) is { } t)
        {
            feed.Touches.Add(t);
        }
    }

    /// <summary>F11 or Alt+Enter: the window's own keys, handled before the game sees them.</summary>
    public static bool FullscreenToggleAsked() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
}
