/*
 * Plays the home screen in a headless host: the token showcase, the hopping squares and dots, the
 * speaker, the game buttons and the privacy page. Home creates the host, sets the platform and
 * loads the scene; tests then either let game time pass to check the timers, or call HomeLudo's
 * methods directly to check one step alone. Results are read from HomeLudo's fields, the host's
 * sound log and the three settings records, which belong to the running host and so can be touched
 * only once it exists.
 */
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Tests.App;

public class HomeLudoTests
{
    /// <summary>The home screen with every game's screens; <paramref name="withGames"/> false builds it without them.</summary>
    private static HeadlessHost Home(bool withGames = true, PlatformKind platform = PlatformKind.Desktop)
    {
        // Without the games only the home scene is registered, which is what makes the game
        // buttons find their scenes missing.
        var host = withGames ? GameApp.CreateHeadless(3) : GameApp.CreateHeadless(3, s => s.Register(Game.Scenes.HomeScene.Name, Game.Scenes.HomeScene.Build));
        // Set before the load because the scene is built to suit the platform: the privacy button
        // exists on phones only.
        host.Platform = platform;
        host.LoadScene("HomeLudo");
        return host;
    }

    [Fact]
    public void The_first_showcase_after_two_seconds_shows_the_ghost_and_its_caption()
    {
        using var host = Home();
        var home = host.Get<HomeLudo>();
        Assert.Equal(("token_G", "Classic Game!"), (home.iTokens_1!.Sprite!.Name, home.txtToken_popis!.Value));
        var started = host.Runtime.Time.Time;

        // Stops as soon as the role changes; 2.1 seconds is just the limit. The window checked
        // next, 1.99 to 2.01, is narrower than two frames of 1/60 s, so a timer two frames late
        // would fail.
        host.RunUntil(() => home.noRole_1 == 2, 2.1);

        Assert.InRange(host.Runtime.Time.Time - started, 1.99, 2.01);
        Assert.Equal(("ghost_G", "ghost_B", "Can you see me?"), (home.iTokens_1.Sprite!.Name, home.iTokens_PC!.Sprite!.Name, home.txtToken_popis.Value));
        Assert.Equal("ghost_move", host.Sounds[^1]);
        Assert.True(home.goTokens_1!.GetComponent<HopBase>()!.isActivateHop);
    }

    /// <summary>
    /// The steps are called directly with no frames between them, so the screen's own timer cannot
    /// slip in an extra one. The screen starts on the classic token, so the fifth call is the one
    /// that returns to it.
    /// </summary>
    [Fact]
    public void The_showcase_runs_through_all_five_roles_and_back_to_the_classic_token()
    {
        using var host = Home();
        var home = host.Get<HomeLudo>();
        var captions = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            home.TokenHop_1();
            captions.Add(home.txtToken_popis!.Value);
        }

        Assert.Equal(["Can you see me?", "Don't let me bite you!", "Don't try to kick me out!", "Reward is waiting for you!", "Classic Game!"], captions);
        // Only the last five sounds count, because loading the screen may already have logged
        // others.
        Assert.Equal(["ghost_move", "zombie_move", "supertoken_move", "king_move", "click"], host.Sounds.Skip(host.Sounds.Count - 5));
        Assert.Equal("token_B", home.iTokens_PC!.Sprite!.Name);
    }

    /// <summary>
    /// Squares 1 and 2 have a dot each, 3 and 4 have none. With null both comparisons give false,
    /// so neither dot may hop.
    /// </summary>
    [Theory]
    [InlineData(1, "Dot_R")]
    [InlineData(2, "Dot_L")]
    [InlineData(3, null)]
    [InlineData(4, null)]
    public void The_dots_follow_the_square_counter(int square, string? hopping)
    {
        using var host = Home();
        var home = host.Get<HomeLudo>();
        home.noSquare = square;

        home.DotJump();

        Assert.Equal(hopping == "Dot_R", home.goDotR!.GetComponent<HopBase>()!.isActivateHop);
        Assert.Equal(hopping == "Dot_L", home.goDotL!.GetComponent<HopBase>()!.isActivateHop);
    }

    /// <summary>
    /// The first hop comes at 2.5 seconds and reaches square 2. Three more at half-second steps fit
    /// in the next 1.5 seconds, and the last of them wraps the counter round to 1.
    /// </summary>
    [Fact]
    public void Squares_hop_in_turn_every_half_second_after_two_and_a_half()
    {
        using var host = Home();
        var home = host.Get<HomeLudo>();
        host.RunUntil(() => home.noSquare == 2, 2.6);
        Assert.True(home.goSquare2!.GetComponent<HopBase>()!.isActivateHop);

        host.Run(1.5);
        Assert.Equal(1, home.noSquare); // 2 → 3 → 4 → 1
    }

    [Fact]
    public void The_speaker_silences_all_three_games_and_stops_the_background()
    {
        using var host = Home();
        var home = host.Get<HomeLudo>();
        Assert.True(home.asBG!.IsPlaying);

        host.ClickUi("B_Speaker");

        Assert.False(home.asBG.IsPlaying);
        Assert.Equal("speaker_off", home.imgSpeaker!.Sprite!.Name);
        Assert.Equal((false, false, false), (UtilsForGame.IsAudioOn, UtilsForCarousel.IsAudioOn, UtilsForDots.IsAudioOn));
        // Counted after the button press, so a sound from the press itself does not disturb the
        // check; the showcase step that follows would normally add one.
        var heard = host.Sounds.Count;
        home.TokenHop_1();
        Assert.Equal(heard, host.Sounds.Count);

        host.ClickUi("B_Speaker");
        Assert.True(home.asBG.IsPlaying);
        Assert.Equal("speaker_on", home.imgSpeaker.Sprite!.Name);
        Assert.Equal((true, true, true), (UtilsForGame.IsAudioOn, UtilsForCarousel.IsAudioOn, UtilsForDots.IsAudioOn));
    }

    [Fact]
    public void With_sound_off_at_start_nothing_plays_until_the_speaker_turns_it_on()
    {
        var host = GameApp.CreateHeadless(3);
        using (host)
        {
            // The record belongs to this host, so the host comes first, and the write must come
            // before the load because the screen takes its sound state as it starts. Home would
            // load too early for that.
            UtilsForGame.IsAudioOn = false;
            host.LoadScene("HomeLudo");
            var home = host.Get<HomeLudo>();

            Assert.False(home.asBG!.IsPlaying);
            Assert.Equal("speaker_off", home.imgSpeaker!.Sprite!.Name);
            // Three seconds take in the first showcase at 2 seconds and the first square hop at
            // 2.5, both of which must stay silent.
            host.Run(3);
            Assert.Empty(host.Sounds);

            host.ClickUi("B_Speaker");
            Assert.True(home.asBG.IsPlaying);
        }
    }

    [Theory]
    [InlineData("B_Play_Ludo", "Ludo", true)]
    [InlineData("B_Play_Carousel", "StartCarousel", false)]
    [InlineData("B_Play_Dots", "StartDots", false)]
    public void A_game_button_clicks_and_loads_its_scene_four_tenths_of_a_second_later(string button, string scene, bool fromHome)
    {
        using var host = Home();

        host.ClickUi(button);
        Assert.Equal("click", host.Sounds[^1]);
        Assert.Equal(fromHome, UtilsForGame.IsFromHome);

        // 23 frames of 1/60 s are just short of 0.4 seconds and the 24th completes it, so the
        // delay is pinned to the frame.
        host.Step(23);
        Assert.Equal("HomeLudo", host.ActiveScene);
        host.Step();
        Assert.Equal(scene, host.ActiveScene);
    }

    [Fact]
    public void A_game_whose_screens_are_not_built_says_so_and_its_button_does_nothing()
    {
        using var host = Home(withGames: false);
        (string Button, string Scene)[] games = [("B_Play_Ludo", "Ludo"), ("B_Play_Carousel", "StartCarousel"), ("B_Play_Dots", "StartDots")];

        foreach (var (button, scene) in games)
        {
            Assert.False(host.Runtime.Scenes.IsRegistered(scene));
            Assert.False(host.Find(button)!.GetComponent<Button>()!.Interactable);
            Assert.Equal("Coming soon", host.Find(button + "_Label")!.GetComponent<Text>()!.Value);
            host.ClickUi(button);
        }

        // Longer than the 0.4 seconds a working button takes to load its scene, so a load that was
        // wrongly scheduled would show here.
        host.Run(1);
        Assert.Equal("HomeLudo", host.ActiveScene);
        Assert.False(UtilsForGame.IsFromHome);
    }

    [Fact]
    public void Coming_home_re_arms_every_game_first_visit()
    {
        using var host = GameApp.CreateHeadless(3);
        // These flags start out true in a new host, so they are cleared first; otherwise the test
        // would pass even if the home screen did nothing.
        UtilsForGame.IsFirstRun = false;
        UtilsForCarousel.IsFirstGame = false;
        UtilsForDots.IsFirstRun = false;

        host.LoadScene("HomeLudo");

        Assert.Equal((true, true, true), (UtilsForGame.IsFirstRun, UtilsForCarousel.IsFirstGame, UtilsForDots.IsFirstRun));
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, false)]
    [InlineData(PlatformKind.Android, true)]
    [InlineData(PlatformKind.IOS, true)]
    public void The_privacy_page_opens_only_on_phones(PlatformKind platform, bool opens)
    {
        using var host = Home(platform: platform);
        var home = host.Get<HomeLudo>();

        // Called directly since the desktop screen has no such button: the method itself must
        // refuse to open the page there.
        home.B_PrivacyPolicy();

        Assert.Equal(opens, host.Urls!.Opened.Count == 1);
        Assert.Equal(opens, host.Find("B_PrivacyPolicy") is not null);
        if (opens)
        {
            Assert.Equal(AppPlatform.Config.PrivacyPolicyUrl, host.Urls.Opened[0]);
        }
    }
}
