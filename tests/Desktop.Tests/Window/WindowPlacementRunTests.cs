/*
 * Starts the desktop executable with XDG_CONFIG_HOME set to a new folder, so the settings file a
 * test writes there is the one its run finds. Settings writes that file and returns the folder, In
 * wraps the folder as an environment, and ShotIn makes a run that saves a screenshot and returns
 * the picture's size, which stands for the window's size. The tests cover what a run takes from
 * the file at its start and what it writes, or leaves alone, at its end.
 */
namespace Desktop.Tests;

/// <summary>The window's size and position, remembered between runs in the settings folder.</summary>
public sealed partial class WindowPlacementRunTests : WindowTestBase
{
    [SkippableFact]
    public void A_remembered_size_opens_the_window_and_a_size_on_the_command_line_wins()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var home = Settings("x=40\ny=30\nwidth=800\nheight=450\n");

        Assert.Equal((800, 450), ShotIn(home, "remembered.png"));
        // This run reads the same folder, where 800 by 450 is remembered, so 640 by 360 can only
        // come from the argument.
        Assert.Equal((640, 360), ShotIn(home, "given.png", "--size", "640x360"));
    }

    [SkippableFact]
    public void A_damaged_settings_file_opens_the_default_window_with_one_warning()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var home = Settings("width=eight hundred\n");
        var path = Path.Combine(Folder, "damaged.png");

        using var exe = DesktopExe.Start(In(home), "--screenshot", path, "--after", "0");
        Assert.Equal(0, exe.WaitForExit());

        var png = Png.Read(path);
        Assert.Equal((LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight), (png.Width, png.Height));
        // The check fails on no such line as well as on two, so the fallback may be neither silent
        // nor repeated.
        Assert.Single(exe.Lines, l => l.Contains("window settings", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Closing_the_window_remembers_where_it_was_and_how_large()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);
        var home = Settings("x=60\ny=50\nwidth=900\nheight=500\n");
        var file = Path.Combine(home, "ludo-puzzles", WindowPlacement.FileName);

        using (var exe = DesktopExe.Start(In(home), "--frames", "100000"))
        {
            exe.WaitForLine("first frame after");
            var window = Display.WindowOf(exe);
            // With --sync xdotool returns only after the change has happened, so the close request
            // below cannot overtake the new size or position.
            Display.Xdotool("windowsize", "--sync", window, "700", "400");
            Display.Xdotool("windowmove", "--sync", window, "120", "90");
            WindowManager.AskToClose(window);
            Assert.Equal(0, exe.WaitForExit());
        }

        Assert.Equal(new WindowPlacement(120, 90, 700, 400), WindowPlacement.Read(file, new ListLog()));
    }

    [SkippableFact]
    public void A_run_that_ends_itself_leaves_the_remembered_window_alone()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var home = Settings("x=60\ny=50\nwidth=900\nheight=500\n");
        var file = Path.Combine(home, "ludo-puzzles", WindowPlacement.FileName);
        var before = File.ReadAllText(file);

        // The screenshot ends this run, not a close request. Its size differs from the remembered
        // 900 by 500, so a run that saved its window would change the text.
        Assert.Equal((640, 360), ShotIn(home, "scripted.png", "--size", "640x360"));

        Assert.Equal(before, File.ReadAllText(file));
    }

    private static Dictionary<string, string?> In(string home) => new() { ["XDG_CONFIG_HOME"] = home };

    private string Settings(string text)
    {
        var home = Path.Combine(Folder, "home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(home, "ludo-puzzles"));
        File.WriteAllText(Path.Combine(home, "ludo-puzzles", WindowPlacement.FileName), text);
        return home;
    }

    private (int Width, int Height) ShotIn(string home, string name, params string[] args)
    {
        var path = Path.Combine(Folder, name);
        using var exe = DesktopExe.Start(In(home), [.. args, "--screenshot", path, "--after", "0"]);
        var code = exe.WaitForExit();
        Assert.True(code == 0, "the game exited with " + code + ":\n" + string.Join('\n', exe.Lines));
        var png = Png.Read(path);
        return (png.Width, png.Height);
    }
}
