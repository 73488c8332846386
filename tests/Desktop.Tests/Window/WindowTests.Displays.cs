/*
 * Starts the executable on an Xvfb that lacks what OpenGL needs, and checks that it ends with exit
 * code 1 and a single line giving the reason.
 */
namespace Desktop.Tests;

/// <summary>Displays that cannot carry the window, or that go away under it: each on a private Xvfb.</summary>
public sealed partial class WindowTests
{
    [SkippableTheory]
    [InlineData("1280x720x24 -extension GLX", "its X server offers no GLX extension")]
    [InlineData("1280x720x8", "its screen has 8-bit colour")]
    public void A_display_without_OpenGL_is_one_line_naming_what_is_missing_and_exit_1(string screen, string missing)
    {
        Skip.If(PrivateDisplay.Missing, PrivateDisplay.MissingReason);
        // Splitting at spaces turns "1280x720x24 -extension GLX" into three arguments, the first
        // of which completes -screen 0.
        using var display = PrivateDisplay.Start(["-screen", "0", .. screen.Split(' ')]);

        var (code, log) = DesktopExe.Run(display.Environment, "--frames", "5", "--mute");

        Assert.Equal(1, code);
        // Only "info: " lines are left out of the count, so a second message or a stack trace
        // fails here.
        var line = Assert.Single(log, l => !l.StartsWith("info: ", StringComparison.Ordinal));
        Assert.StartsWith("error: the display " + display.Name + " has no OpenGL (GLX)", line, StringComparison.Ordinal);
        Assert.Contains(missing, line, StringComparison.Ordinal);
    }
}
