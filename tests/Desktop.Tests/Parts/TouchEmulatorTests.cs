/*
 * Feeds TouchEmulator.Next one made-up mouse state per frame and checks the touch it returns, or
 * null when there is none. The emulator remembers earlier calls, so each test has its own and the
 * order of calls matters. Times are passed in, so nothing waits.
 */
using System.Numerics;
using Desktop;
using Engine;

namespace Desktop.Tests;

public class TouchEmulatorTests
{
    private static readonly Vector2 At = new(100f, 200f);

    [Fact]
    public void A_press_held_and_moved_begins_moves_stays_and_ends_one_touch()
    {
        var touch = new TouchEmulator();
        var moved = At + new Vector2(5f, 0f);

        Assert.Null(touch.Next(held: false, pressedThisFrame: false, At, now: 0.0));
        Assert.Equal(new Touch(0, TouchPhase.Began, At, 1), touch.Next(true, true, At, 0.1));
        Assert.Equal(TouchPhase.Stationary, touch.Next(true, false, At, 0.2)!.Value.Phase);
        Assert.Equal(new Touch(0, TouchPhase.Moved, moved, 1), touch.Next(true, false, moved, 0.3));
        Assert.Equal(new Touch(0, TouchPhase.Ended, moved, 1), touch.Next(false, false, moved, 0.4));
        Assert.Null(touch.Next(false, false, moved, 0.5));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_begins_and_then_ends()
    {
        var touch = new TouchEmulator();

        // The button is already up again, yet the press must be reported; the end comes from the
        // next call, as one call returns one touch.
        Assert.Equal(TouchPhase.Began, touch.Next(held: false, pressedThisFrame: true, At, 0.0)!.Value.Phase);
        Assert.Equal(TouchPhase.Ended, touch.Next(false, false, At, 0.016)!.Value.Phase);
        Assert.Null(touch.Next(false, false, At, 0.032));
    }

    /// <summary>
    /// The gap runs from the release at 0.05: a press at 0.30, 3 away, counts two. Waiting 0.35, or
    /// moving 20, starts again at one.
    /// </summary>
    [Theory]
    [InlineData(0.25, 3f, 2)]
    [InlineData(0.35, 0f, 1)]
    [InlineData(0.1, 20f, 1)]
    public void Quick_taps_close_together_count_up(double gap, float shift, int secondTapCount)
    {
        var touch = new TouchEmulator();
        touch.Next(true, true, At, 0.0);
        touch.Next(false, false, At, 0.05);

        var second = touch.Next(true, true, At + new Vector2(shift, 0f), 0.05 + gap);

        Assert.Equal(secondTapCount, second!.Value.TapCount);
    }

    [Fact]
    public void A_third_quick_tap_counts_three()
    {
        var touch = new TouchEmulator();
        var now = 0.0;
        Touch? last = null;
        for (var i = 0; i < 3; i++)
        {
            last = touch.Next(true, true, At, now);
            touch.Next(false, false, At, now + 0.05);
            // Presses start 0.2 apart and last 0.05, which leaves gaps of 0.15.
            now += 0.2;
        }

        Assert.Equal(3, last!.Value.TapCount);
    }
}
