using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// What the loop does with a window that is not in front. Minimised, it runs no frames (there is nothing to see,
/// so nothing plays on unseen), and the first frame after it counts as no time, so the game does not catch up in a
/// burst. Losing the focus is passed on to the game when the player asked for a pause then (off by default: a
/// player who glances at another window while the computer thinks expects the game to go on); the game decides
/// what pauses.
/// </summary>
internal sealed class WindowActivity(bool pauseWhenUnfocused)
{
    private long lastTick = -1;
    private bool wasFocused = true;

    /// <summary>Called each turn of the loop; true while minimised, when the turn runs no frame.</summary>
    public bool Idle(bool minimised)
    {
        if (minimised)
        {
            // The stretch spent minimised is not game time.
            lastTick = -1;
        }

        return minimised;
    }

    /// <summary>Seconds since the last frame (the runtime clamps them); none for the first frame and after an idle stretch.</summary>
    public double FrameSeconds(long timestamp)
    {
        var seconds = lastTick < 0 ? 0 : (double)(timestamp - lastTick) / Stopwatch.Frequency;
        lastTick = timestamp;
        return seconds;
    }

    /// <summary>Tells the runtime when the focus has just been lost and the option is on; true when it told it.</summary>
    public bool Focus(Runtime rt, bool focused)
    {
        var lost = wasFocused && !focused;
        wasFocused = focused;
        if (!lost || !pauseWhenUnfocused)
        {
            return false;
        }

        rt.SendFocusLost();
        return true;
    }
}
