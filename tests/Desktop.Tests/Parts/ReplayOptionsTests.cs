/*
 * Checks how --record and --replay go together with the other options. RunArguments holds the
 * words a recording keeps; the first test parses them again and compares the outcome with the
 * first parse. The others cover the combinations that are refused and the window options a replay
 * accepts.
 */
using Desktop;
using Game.App;

namespace Desktop.Tests;

public class ReplayOptionsTests
{
    private static readonly GameDefinition Game = new();

    [Fact]
    public void A_recording_keeps_the_options_that_shape_the_run_and_leaves_the_window_ones_out()
    {
        var o = OptionsParser.Parse(
            Game,
        [
            "--record", "run.lpreplay", "--size", "800x450", "--scene", "StartDots", "--seed", "5", "--mute", "--frames", "60",
            "--platform", "ios", "--stats", "--ads", "off", "--fullscreen", "--apple-variant",
        ]).Options!;

        Assert.Equal("run.lpreplay", o.RecordPath);
        // The kept words stay in the order typed. The seed is left out as well, along with size,
        // frames, stats, fullscreen and the --record pair.
        Assert.Equal(["--scene", "StartDots", "--mute", "--platform", "ios", "--ads", "off", "--apple-variant"], o.RunArguments);

        // Read back, the kept words start the same game.
        var again = OptionsParser.Parse(Game, o.RunArguments).Options!;
        Assert.Equal(o.Switches, again.Switches);
        Assert.Equal((o.Scene, o.Mute, o.Platform, o.Ads), (again.Scene, again.Mute, again.Platform, again.Ads));
    }

    /// <summary>
    /// Only part of the message is compared. The clash is found in either order, as the row with
    /// --seed before --replay shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--record" }, "--record needs a value")]
    [InlineData(new[] { "--replay", "" }, "--replay needs a file name")]
    [InlineData(new[] { "--replay", "a", "--scene", "HomeLudo" }, "'--scene' cannot go with it")]
    [InlineData(new[] { "--seed", "1", "--replay", "a" }, "'--seed' cannot go with it")]
    [InlineData(new[] { "--replay", "a", "--record", "b" }, "do not go together")]
    public void Record_and_replay_refuse_what_does_not_go_with_them(string[] args, string error) =>
        Assert.Contains(error, OptionsParser.Parse(Game, args).Error, StringComparison.Ordinal);

    [Fact]
    public void A_replay_goes_with_the_window_options()
    {
        var result = OptionsParser.Parse(Game, ["--replay", "a", "--size", "800x450", "--frames", "10", "--stats", "--screenshot", "x.png", "--after", "1"]);

        Assert.True(result.Ok, result.Error);
        Assert.Equal("a", result.Options!.ReplayPath);
        // None of the window options count as run arguments.
        Assert.Empty(result.Options.RunArguments);
    }
}
