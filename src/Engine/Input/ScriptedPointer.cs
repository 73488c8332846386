using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer of a scripted player, pressed through the runtime's input feed as a person presses it: down in one
/// frame, up in the next at the same place (a finger on a phone), whatever the real mouse does meanwhile. It is the
/// engine's so that a scripted player outside the game's own assembly presses exactly as one inside it does.
/// </summary>
public sealed class ScriptedPointer
{
    private bool pressing;
    private Vector2 pressedAt;

    /// <summary>Lifts the press of the last frame; true when there was one (nothing else is pressed this frame).</summary>
    public bool Release(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!pressing)
        {
            return false;
        }

        pressing = false;
        var feed = runtime.Input.Feed;
        feed.MousePosition = pressedAt;
        if (IsMobile(runtime))
        {
            feed.Touches.Add(new Touch(0, TouchPhase.Ended, pressedAt));
        }
        else
        {
            feed.MouseHeld = false;
        }

        return true;
    }

    /// <summary>Presses at a screen point; it is lifted by the next <see cref="Release"/>.</summary>
    public void Press(Runtime runtime, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var feed = runtime.Input.Feed;
        feed.MousePosition = screen;
        pressedAt = screen;
        if (IsMobile(runtime))
        {
            feed.Touches.Add(new Touch(0, TouchPhase.Began, screen));
        }
        else
        {
            feed.MouseHeld = true;
        }

        pressing = true;
    }

    /// <summary>Where a world point shows on the screen.</summary>
    public static Vector2 World(Runtime runtime, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Camera.WorldToScreen(world);
    }

    /// <summary>Where a UI object's centre shows on the screen; null when it is on no canvas.</summary>
    public static Vector2? Ui(Runtime runtime, SceneObject? obj)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var element = obj?.GetComponent<UIElement>();
        var canvas = element?.Canvas;
        return canvas is null ? null : canvas.CanvasToScreen(element!.CanvasCenter, runtime.Camera.ScreenSize);
    }

    private static bool IsMobile(Runtime runtime) => runtime.Platform is PlatformKind.Android or PlatformKind.IOS;
}
