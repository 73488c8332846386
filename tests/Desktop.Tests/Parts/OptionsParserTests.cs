/*
 * Runs argument lists through OptionsParser.Parse and checks either the options it read or the
 * error it gave. Ordinary options are parsed against one shared GameDefinition; the online ones
 * need an OnlineGameDefinition wrapped around it. A good result has Ok set and its Options filled,
 * while a refused one has no Options and a one-line Error. Where a test expects success it passes
 * Error as the assertion's message, so a failure shows the parser's reason.
 */
using Desktop;
using Engine;
using Game.App;

namespace Desktop.Tests;

public class OptionsParserTests
{
    private static readonly GameDefinition Game = new();

    [Fact]
    public void Help_lists_every_scene_the_game_can_start_with_what_it_is()
    {
        // The names come from the game's own registration, so a scene added there without a line
        // in the help fails this test.
        var scenes = new SceneManager();
        Game.RegisterScenes(scenes);

        var help = HelpText.For(Game);
        foreach (var name in scenes.Names)
        {
            // With (?m) the ^ matches at the start of any line: two spaces, the name, at least one
            // space, then a lower-case letter of the description. The name goes into the pattern
            // unescaped, so it must hold no regex signs.
            Assert.Matches($"(?m)^  {name} +[a-z]", help);
        }
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var result = OptionsParser.Parse(Game, []);

        Assert.True(result.Ok);
        var o = result.Options!;
        Assert.Equal(GameApp.FirstScene, o.Scene);
        Assert.Null(o.Seed);
        Assert.Equal(PlatformKind.Desktop, o.Platform);
        Assert.Equal("", o.Ads);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Frames);
        Assert.False(o.Mute || o.Fullscreen || o.Switches.Count > 0 || o.Autoplay || o.Stats || o.Help);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Seed, platform, ads and size differ from their defaults, so an ignored option shows. The
        // seed's -42 is taken as a value although it begins with a dash.
        var result = OptionsParser.Parse(
            Game,
        [
            "--scene", "Gallery", "--seed", "-42", "--platform", "ios", "--ads", "fail", "--mute", "--fullscreen",
            "--size", "1000x700", "--screenshot", "out/shot.png", "--after", "2.5", "--frames", "90",
            "--apple-variant", "--autoplay", "--stats",
        ]);

        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal("Gallery", o.Scene);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(PlatformKind.IOS, o.Platform);
        Assert.Equal("fail", o.Ads);
        // A switch such as --apple-variant has no property of its own here; it is kept by name in
        // Switches.
        Assert.True(o.Mute && o.Fullscreen && o.Switches.SequenceEqual(["--apple-variant"]) && o.Autoplay && o.Stats);
        Assert.Equal((1000, 700), (o.Width, o.Height));
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.Equal(90, o.Frames);
    }

    /// <summary>
    /// --gallery works as --scene Gallery, and a later --scene overrides it, so the third row gives
    /// HomeLudo.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--gallery" }, "Gallery")]
    [InlineData(new[] { "--scene", "DesktopCheck" }, "DesktopCheck")]
    [InlineData(new[] { "--gallery", "--scene", "HomeLudo" }, "HomeLudo")]
    public void The_start_scene_is_the_last_one_named(string[] args, string scene) =>
        Assert.Equal(scene, OptionsParser.Parse(Game, args).Options!.Scene);

    [Theory]
    [InlineData(new[] { "--platform", "android" }, PlatformKind.Android)]
    [InlineData(new[] { "--platform", "desktop" }, PlatformKind.Desktop)]
    public void Platforms_are_read(string[] args, PlatformKind platform) =>
        Assert.Equal(platform, OptionsParser.Parse(Game, args).Options!.Platform);

    /// <summary>
    /// The second value is the word the error must contain. "--scene --mute" shows that a following
    /// option is not swallowed as a value, "0x0" that a well-formed size may still be refused, and
    /// "--after 1" that a delay needs --screenshot beside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "mute" }, "mute")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--scene", "--mute" }, "--scene")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--platform", "amiga" }, "--platform")]
    [InlineData(new[] { "--ads", "loud" }, "--ads")]
    [InlineData(new[] { "--size", "1280" }, "--size")]
    [InlineData(new[] { "--size", "0x0" }, "--size")]
    [InlineData(new[] { "--size", "1280x-720" }, "--size")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "many" }, "--frames")]
    [InlineData(new[] { "--after", "-1", "--screenshot", "a.png" }, "--after")]
    [InlineData(new[] { "--after", "1" }, "--after")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    public void A_bad_option_is_refused_in_one_line_naming_it(string[] args, string named)
    {
        var result = OptionsParser.Parse(Game, args);

        Assert.False(result.Ok);
        Assert.Null(result.Options);
        Assert.Contains(named, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// The whole message is compared, so a change of wording fails here. Ports end at 65535, which
    /// rules out 70000. --host may stand without a value, so the rows that follow it with another
    /// option are refused for a different reason.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host", "x" }, "--host: 'x' is not a port")]
    [InlineData(new[] { "--host", "70000" }, "--host: '70000' is not a port")]
    [InlineData(new[] { "--host", "-1" }, "--host: '-1' is not a port")]
    [InlineData(new[] { "--join", "127.0.0.1" }, "--join: 127.0.0.1 is not HOST:PORT nor a room's code")]
    [InlineData(new[] { "--join", "127.0.0.1:0" }, "--join: 127.0.0.1:0 is not HOST:PORT nor a room's code")]
    [InlineData(new[] { "--join", "KXMPT0" }, "--join: KXMPT0 is not HOST:PORT nor a room's code")]
    [InlineData(new[] { "--host", "--rendezvous", "127.0.0.1" }, "--rendezvous: 127.0.0.1 is not HOST:PORT")]
    [InlineData(new[] { "--join" }, "--join needs HOST:PORT|CODE")]
    [InlineData(new[] { "--host", "--join", "127.0.0.1:5000" }, "--host and --join do not go together")]
    public void Bad_online_values_are_refused_with_the_other_options(string[] args, string error)
    {
        var result = OptionsParser.Parse(new global::Online.OnlineGameDefinition(Game), args);
        Assert.Equal(error, result.Error);
    }

    /// <summary>
    /// A null value stands for an option given bare. Port 0 is good for --host though --join
    /// refuses it, and a room's code may be typed in lower case with a dash.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host" }, null)]
    [InlineData(new[] { "--host", "0", "--autoplay" }, "0")]
    [InlineData(new[] { "--join", "127.0.0.1:47610" }, "127.0.0.1:47610")]
    [InlineData(new[] { "--join", "kxm-pta", "--rendezvous", "127.0.0.1:47620" }, "kxm-pta")]
    public void Good_online_values_are_taken(string[] args, string? value)
    {
        var result = OptionsParser.Parse(new global::Online.OnlineGameDefinition(Game), args);
        Assert.True(result.Ok, result.Error);
        // Asks for the first argument, so each row must begin with the option under test. The
        // value comes back as typed.
        Assert.Equal(value, result.Options!.ForGame(replayable: false).ValueOf(args[0]));
    }
}
