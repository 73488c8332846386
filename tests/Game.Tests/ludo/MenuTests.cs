/*
 * Drives the options menu by clicking its named buttons and checks both the live PlayGame and the
 * static UtilsForGame record that carries choices from one scene load to the next. Most tests
 * enter through FirstVisit, which loads the screen with its menu open; those about a running match
 * enter through LudoHost and open the menu with its button. OK writes to the record and loads the
 * match anew, while Cancel keeps the match that is already running. Clicks that change scenes are
 * followed by a short run, because the load is not finished when the click returns.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class MenuTests
{
    /// <summary>The screen as the home screen's Ludo card opens it: the options menu of the first visit.</summary>
    private static HeadlessHost FirstVisit(Action? options = null, bool accepted = true)
    {
        // The options run after the host exists and before the scene loads, so the screen starts
        // from them.
        var host = GameApp.CreateHeadless(21);
        options?.Invoke();
        if (accepted)
        {
            host.Store.SetInt(PlayGame.PrivacyKey, 1);
        }

        // The load clears this flag, so it has to be set again before each visit that should open
        // the menu.
        UtilsForGame.IsFromHome = true;
        host.LoadScene("Ludo");
        return host;
    }

    [Fact]
    public void The_first_visit_opens_the_menu_with_cancel_dimmed_and_the_board_off()
    {
        using var host = FirstVisit();
        var game = host.Get<PlayGame>();

        Assert.True(game.canvasMenu!.ActiveSelf);
        Assert.False(game.canvasMain!.ActiveSelf);
        Assert.True(game.isMenu);
        Assert.False(game.canMove);
        Assert.False(game.buttonCancel!.Interactable);
        Assert.False(UtilsForGame.IsFirstRun);
        Assert.False(UtilsForGame.IsFromHome);
        Assert.Equal("4x", game.txtToken!.Value);
    }

    [Fact]
    public void Cycling_the_tokens_from_four_gives_one_with_one_role_image_a_side()
    {
        using var host = FirstVisit();
        var game = host.Get<PlayGame>();

        // Four is the highest count, so one press wraps to one and the next gives two.
        host.ClickUi("B_Tokens");

        Assert.Equal(1, game.noTokens);
        Assert.Equal("1x", game.txtToken!.Value);
        Assert.Equal(1, game.iTokens1.Count(i => i.SceneObject.ActiveSelf));
        Assert.Equal(1, game.iTokensPC.Count(i => i.SceneObject.ActiveSelf));
        host.ClickUi("B_Tokens");
        Assert.Equal("2x", game.txtToken.Value);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 2)]
    public void A_role_button_cycles_back_to_classic_after_the_highest_role_offered(bool unlocked, int presses)
    {
        // Unlocked, five presses give 2, 3, 4, 5 and then 1; locked, two presses give 2 and then
        // 1.
        using var host = FirstVisit(() => UtilsForGame.IsRewardedOn = unlocked);
        var game = host.Get<PlayGame>();
        // The rewarded panel may open over the menu, and it has to be closed before the role
        // button is pressed.
        if (game.canvasRewarded!.ActiveSelf)
        {
            host.ClickUi("B_RewVideo_Exit");
        }

        // The loop stops one press short of the wrap: press i must show role i + 1, and the press
        // after the loop must return to 1.
        for (var i = 1; i < presses; i++)
        {
            host.ClickUi("B_Token1_2");
            Assert.Equal(i + 1, game.no1_Role[1]);
        }

        host.ClickUi("B_Token1_2");
        Assert.Equal(1, game.no1_Role[1]);
        Assert.Same(game.sprToken_G, game.iTokens1[1].Sprite);
    }

    [Fact]
    public void Ok_writes_every_option_to_the_record_and_starts_the_match_from_it()
    {
        using var host = FirstVisit();
        var game = host.Get<PlayGame>();
        host.ClickUi("B_Jokers");
        host.ClickUi("B_Apples");
        host.ClickUi("menuPCPerson");
        host.ClickUi("menu1Pattern");
        host.ClickUi("B_Dice1_3");
        host.ClickUi("B_Token2_1");
        host.ClickUi("menuPCGuess");

        // OK loads the scene again, so the run below gives the new match time to appear and the
        // component held in game is stale afterwards.
        host.ClickUi("ButtonMenuOK");
        host.Run(0.4);

        Assert.False(UtilsForGame.IsJoker);
        Assert.True(UtilsForGame.IsGift);
        Assert.True(UtilsForGame.IsModePC_Human);
        Assert.Equal(3, UtilsForGame.PlayMode1);
        Assert.Equal(2, UtilsForGame.PlayModePC);
        // Button names count from 1 and the arrays from 0, so B_Dice1_3 lands at index 2 and
        // B_Token2_1 at index 0 of the other side.
        Assert.Equal(3, UtilsForGame.SpriteNo1[2]);
        Assert.Equal(2, UtilsForGame.NoPC_Role[0]);
        var next = host.Get<PlayGame>();
        Assert.NotSame(game, next);
        // Checking the new component as well proves that the match reads the record, not only that
        // the menu wrote it.
        var started = LudoHost.StartedMatch(host);
        Assert.Equal(3, started.playMode1);
        Assert.Equal(3, started.spriteNo1[2]);
        Assert.True(started.isModePC_Human);
    }

    [Fact]
    public void Cancel_during_a_match_leaves_it_with_its_players_and_throw_modes()
    {
        using var host = LudoHost.Match(4);
        var game = LudoHost.StartedMatch(host);
        host.ClickUi("B_Menu_Play");
        host.Run(0.3);
        Assert.True(game.isPause);
        Assert.True(game.buttonCancel!.Interactable);

        // Three choices are changed and then dropped; the checks below expect the values the match
        // had before the menu opened.
        host.ClickUi("menuPCPerson");
        host.ClickUi("menuPCPattern");
        host.ClickUi("B_Jokers");
        host.ClickUi("buttonCancel");

        Assert.False(game.isModePC_Human);
        Assert.Equal(1, game.playModePC);
        Assert.True(game.isJoker);
        Assert.False(game.isPause);
        Assert.False(game.isMenu);
        Assert.True(game.canvasMain!.ActiveSelf);
        // StartedMatch ended with the throw open, so Cancel has to hand that same state back or
        // the match would be stuck.
        Assert.True(game.canThrow);
    }

    [Fact]
    public void The_menu_opened_during_a_match_shows_roles_changed_in_play()
    {
        using var host = LudoHost.Match(4);
        var game = LudoHost.StartedMatch(host);
        // Changed only on the live game, so the record can hold 3 afterwards only if opening the
        // menu copies the roles into it.
        game.noPC_Role[2] = 3;

        host.ClickUi("B_Menu_Play");
        host.Run(0.3);

        Assert.Equal(3, UtilsForGame.NoPC_Role[2]);
        Assert.Same(game.sprZombie_B, game.iTokensPC[2].Sprite);
    }

    [Fact]
    public void Accepting_the_privacy_policy_once_stores_it_for_every_later_visit()
    {
        // With no acceptance in the store, the panel opens over the menu.
        using var host = FirstVisit(accepted: false);
        var game = host.Get<PlayGame>();
        Assert.True(game.canvasPrivacyPolicy!.ActiveSelf);

        // The menu takes no input under the privacy panel.
        host.ClickAtScreen(host.ScreenPointOfUi("B_Tokens"));
        Assert.Equal(4, game.noTokens);

        host.ClickUi("B_PrivatePolicy_Accept");
        host.Run(0.4);
        Assert.False(game.canvasPrivacyPolicy.ActiveSelf);
        Assert.Equal(1, host.Store.GetInt(PlayGame.PrivacyKey));
        Assert.True(UtilsForGame.IsPP_Agree);
        host.ClickUi("B_Tokens");
        Assert.Equal(1, game.noTokens);

        // The first load used up the flag. The store belongs to the same host, so the acceptance
        // is still there, and the panel must stay shut although this is again a visit from home.
        UtilsForGame.IsFromHome = true;
        host.Runtime.Scenes.Load("Ludo");
        host.Step(2);
        Assert.False(host.Get<PlayGame>().canvasPrivacyPolicy!.ActiveSelf);
    }

    [Fact]
    public void The_apple_variant_opens_its_own_menu_with_apples_bananas_and_more_apples_at_home()
    {
        using var host = FirstVisit(() => UtilsForGame.IsOnlyLudo = false);
        var game = host.Get<PlayGame>();

        Assert.Equal("canvasMenuApple", game.canvasMenu!.Name);
        Assert.True(game.canvasMenu.ActiveSelf);
        Assert.Equal("More Apples At Home", game.txtWinnerGame!.Value);
        Assert.Equal("On", game.txtGift!.Value);
        // The gift choice is locked on while the winner rule needs apples, and opens again below
        // once the rule is "First Tokens".
        Assert.False(game.goGift!.Interactable);

        host.ClickUi("B_Winner_a");
        Assert.Equal("More Apples", game.txtWinnerGame.Value);
        host.ClickUi("B_Winner_a");
        Assert.Equal("First Tokens", game.txtWinnerGame.Value);
        Assert.True(game.goGift.Interactable);
        host.ClickUi("B_Applepattern_a");
        Assert.Equal("P2", game.txtPattern!.Value);
    }

    [Fact]
    public void Cancel_in_the_apple_variant_shows_the_kept_bananas_and_apple_lock_when_the_menu_opens_again()
    {
        using var host = LudoHost.Match(4, () => UtilsForGame.IsOnlyLudo = false);
        var game = LudoHost.StartedMatch(host);
        // Read before the menu opens, because the expected text depends on what this match started
        // with and not on a fixed default.
        var bananas = game.isBanana;
        host.ClickUi("B_Menu_Play");
        host.Run(0.3);

        host.ClickUi("B_Bananas_a");
        host.ClickUi("B_Winner_a");
        host.ClickUi("buttonCancel_a");
        // Opening the menu a second time is the point: the dropped choices must not linger in its
        // texts or in the lock on the gift button.
        host.ClickUi("B_Menu_Play");
        host.Run(0.3);

        Assert.Equal(bananas ? "On" : "Off", game.txtBanana!.Value);
        // The gift button is open only under winner rule 0, so the expected lock follows from the
        // kept rule.
        Assert.Equal(UtilsForGame.WinnerIs == 0, game.goGift!.Interactable);
        Assert.Equal(UtilsForGame.WinnerIs, game.winnerIs);
    }

    [Fact]
    public void Home_leaves_for_the_home_screen_without_the_advert_service()
    {
        using var host = FirstVisit();
        host.ClickUi("B_Menu_Home");
        host.Run(0.3);

        Assert.Equal("HomeLudo", host.ActiveScene);
        Assert.Null(host.FindWithTag("InitAds"));
    }

    [Fact]
    public void The_bonus_button_answers_only_when_its_scene_exists()
    {
        using var host = FirstVisit();
        var bonus = host.Find("B_Bonus_Menu")!.GetComponent<Button>()!;
        // The expectations follow from whether the scene is registered, so the test holds in
        // either setup.
        var known = host.Runtime.Scenes.IsRegistered("SceneStart");
        Assert.Equal(known, bonus.Interactable);
        // Set to true so that the click leaves a trace: a live button turns the music flag off, a
        // dimmed one leaves it on.
        UtilsForCarousel.IsBGmusicOn = true;

        host.ClickUi("B_Bonus_Menu");
        Assert.Equal(!known, UtilsForCarousel.IsBGmusicOn);
        host.Run(0.3);

        Assert.Equal(known ? "SceneStart" : "Ludo", host.ActiveScene);
    }

    [Fact]
    public void The_home_screens_ludo_card_opens_the_options_and_play_starts_the_match()
    {
        using var host = GameApp.CreateHeadless(12);
        // Accepted beforehand, or the privacy panel would cover the menu and OK could not be
        // clicked.
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        host.LoadScene("HomeLudo");

        host.ClickUi("B_Play_Ludo");
        host.Run(0.6);
        Assert.Equal("Ludo", host.ActiveScene);
        Assert.True(host.Get<PlayGame>().canvasMenu!.ActiveSelf);

        host.ClickUi("ButtonMenuOK");
        host.Run(0.4);
        var game = LudoHost.StartedMatch(host);
        Assert.True(game.canvasMain!.ActiveSelf);
        Assert.False(game.canvasMenu!.ActiveSelf);
        // Side 1 has the first turn.
        Assert.Equal(1, game.piecePool);
    }
}
