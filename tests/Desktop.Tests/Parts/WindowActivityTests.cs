using System.Diagnostics;
using Game;

namespace Desktop.Tests.Parts;

public class WindowActivityTests
{
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Ten_seconds_minimised_count_as_no_time_and_the_frames_after_run_as_usual()
    {
        var activity = new WindowActivity(pauseWhenUnfocused: false);
        Assert.Equal(0, activity.FrameSeconds(At(1)));
        Assert.Equal(1 / 60.0, activity.FrameSeconds(At(1 + (1 / 60.0))), 1e-9);

        Assert.False(activity.Idle(minimised: false));
        Assert.True(activity.Idle(minimised: true));
        Assert.True(activity.Idle(minimised: true));
        Assert.False(activity.Idle(minimised: false));

        Assert.Equal(0, activity.FrameSeconds(At(11)));
        Assert.Equal(1 / 60.0, activity.FrameSeconds(At(11 + (1 / 60.0))), 1e-9);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_focus_pauses_a_running_match_only_when_asked_for(bool option, bool paused)
    {
        using var host = GameApp.CreateHeadless(3);
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        UtilsForGame.IsFirstRun = false;
        host.LoadScene("Ludo");
        host.Run(1);
        var game = host.Get<PlayGame>();
        var activity = new WindowActivity(option);

        Assert.False(activity.Focus(host.Runtime, focused: true));
        Assert.Equal(paused, activity.Focus(host.Runtime, focused: false));
        Assert.Equal(paused, game.isPause);
        Assert.Equal(paused ? 0f : 1f, host.TimeScale);

        // Staying away, or coming back, changes nothing more: the player resumes with the panel's own button.
        Assert.False(activity.Focus(host.Runtime, focused: false));
        Assert.False(activity.Focus(host.Runtime, focused: true));
        Assert.Equal(paused, game.isPause);
    }

    [Fact]
    public void The_focus_pauses_nothing_on_the_options_menu_or_on_other_screens()
    {
        using var host = GameApp.CreateHeadless(3);
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        UtilsForGame.IsFromHome = true;
        host.LoadScene("Ludo");
        var activity = new WindowActivity(pauseWhenUnfocused: true);
        Assert.False(activity.Focus(host.Runtime, focused: false));
        Assert.Equal(1f, host.TimeScale);

        host.LoadScene("HomeLudo");
        activity.Focus(host.Runtime, focused: true);
        Assert.False(activity.Focus(host.Runtime, focused: false));
    }
}
