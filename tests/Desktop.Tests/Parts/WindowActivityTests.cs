/*
 * Checks that WindowActivity leaves minimised time out of the frame times and reports a lost focus
 * only when asked to. Time is given as made-up clock readings, so nothing waits; focus is tested
 * on a headless game whose Listener counts what it hears.
 */
using System.Diagnostics;
using Engine;

namespace Desktop.Tests.Parts;

public class WindowActivityTests
{
    /// <summary>
    /// Turns seconds into Stopwatch ticks, the unit FrameSeconds is given; the cast drops any part
    /// of a tick.
    /// </summary>
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Ten_seconds_minimised_count_as_no_time_and_the_frames_after_run_as_usual()
    {
        var activity = new WindowActivity(pauseWhenUnfocused: false);
        // The first reading has no earlier one to measure from, so it counts as zero.
        Assert.Equal(0, activity.FrameSeconds(At(1)));
        Assert.Equal(1 / 60.0, activity.FrameSeconds(At(1 + (1 / 60.0))), 1e-9);

        Assert.False(activity.Idle(minimised: false));
        Assert.True(activity.Idle(minimised: true));
        Assert.True(activity.Idle(minimised: true));
        Assert.False(activity.Idle(minimised: false));

        // Almost ten seconds passed since the last reading, but the idle spell makes this one
        // count like a first; otherwise the game would take one huge step.
        Assert.Equal(0, activity.FrameSeconds(At(11)));
        Assert.Equal(1 / 60.0, activity.FrameSeconds(At(11 + (1 / 60.0))), 1e-9);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_game_hears_of_a_lost_focus_once_and_only_when_asked_for(bool option, int heard)
    {
        using var host = HeadlessHost.Create(3, scenes => scenes.Register("s", rt => rt.CreateObject("listener").AddComponent<Listener>()));
        host.LoadScene("s");
        var listener = host.Get<Listener>();
        var activity = new WindowActivity(option);

        activity.Focus(host.Runtime, focused: true);
        activity.Focus(host.Runtime, focused: false);
        Assert.Equal(heard, listener.Heard);

        // Staying away, or coming back, tells nothing more.
        activity.Focus(host.Runtime, focused: false);
        activity.Focus(host.Runtime, focused: true);
        Assert.Equal(heard, listener.Heard);
    }

    private sealed class Listener : Behaviour
    {
        public int Heard { get; private set; }

        protected override void OnFocusLost() => Heard++;
    }
}
