using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The mouse as one finger, for a simulated phone: a press begins a touch, holding moves it (or keeps it
/// stationary), a release ends it. Quick presses close together count up the tap count, as on a phone.
/// A press and release inside one frame still gives Began, then Ended on the next frame.
/// </summary>
public sealed class TouchEmulator
{
    public const double MultiTapSeconds = 0.3;
    public const float MultiTapPixels = 8f;

    private bool touching;
    private bool endPending;
    private Vector2 last;
    private int tapCount;
    private double lastTapEnd = double.NegativeInfinity;
    private Vector2 lastTapAt;

    /// <summary>The touch for this frame, or null when no finger is down and none just lifted.</summary>
    public Touch? Next(bool held, bool pressedThisFrame, Vector2 position, double now)
    {
        if (endPending)
        {
            endPending = false;
            touching = false;
            Lifted(now);
            return new Touch(0, TouchPhase.Ended, last, tapCount);
        }

        if (!touching && (held || pressedThisFrame))
        {
            var near = Vector2.Distance(position, lastTapAt) <= MultiTapPixels;
            tapCount = now - lastTapEnd <= MultiTapSeconds && near ? tapCount + 1 : 1;
            touching = true;
            last = position;
            endPending = !held;
            return new Touch(0, TouchPhase.Began, position, tapCount);
        }

        if (!touching)
        {
            return null;
        }

        if (!held)
        {
            touching = false;
            last = position;
            Lifted(now);
            return new Touch(0, TouchPhase.Ended, position, tapCount);
        }

        var phase = position == last ? TouchPhase.Stationary : TouchPhase.Moved;
        last = position;
        return new Touch(0, phase, position, tapCount);
    }

    private void Lifted(double now)
    {
        lastTapEnd = now;
        lastTapAt = last;
    }
}
