using Engine;
using Game.App;

namespace Game.Ludo;

/// <summary>
/// The options menu (its plain and apple-variant panels), the home and bonus buttons, the rewarded extras and the
/// privacy gate. The menu edits the screen's copies; OK writes them to the record and restarts, Cancel copies back.
/// </summary>
public sealed partial class PlayGame
{
    public const string PrivacyKey = "PP_Agree";
    private const float DimmedAlpha = 128f / 255f;

    private static readonly string[] TokenLabels = ["0x", "1x", "2x", "3x", "4x"];
    private static readonly string[] PatternLabels = ["P0", "P1", "P2", "P3"];

    // ---- Controls of the menu in use (the apple variant swaps in its twins at start) --------------------------
    public SceneObject? canvasMenu;
    public SceneObject? canvasRewarded;
    public SceneObject? canvasPrivacyPolicy;
    public Text? txtToken, txtPattern, txtJoker, txtGift, txtBanana, txtWinnerGame;
    public SceneObject? goControlToken, goControlJoker, goControlGift;
    public Button? goGift;
    public Toggle? menuPC_Human, menuPC_Computer;

    /// <summary>The third choice of who plays side 2: a person on another machine (opens the online panel).</summary>
    public Toggle? menuPC_Online;
    public Toggle? menuPCDice, menuPCGuess, menuPCPattern;
    public Toggle? menu1Dice, menu1Guess, menu1Pattern;
    public Image[] iTokensPC = new Image[4];
    public Image[] iTokens1 = new Image[4];
    public SceneObject[] goTokensPC = new SceneObject[4];
    public SceneObject[] goTokensYou = new SceneObject[4];
    public Image[] iMenuPCDice = new Image[6];
    public Image[] iMenu1Dice = new Image[6];
    public Button[] goDicePC = new Button[6];
    public Button[] goDiceYou = new Button[6];
    public Sprite[] sprDice2D_2 = new Sprite[6];
    public Sprite[] sprDice2D_1 = new Sprite[6];
    public Button? buttonCancel;
    public Image? buttonCancel_BG;
    public SceneObject? goRewardedOn, goRewardedOff;
    public Image? imgSpeaker;

    /// <summary>The apple variant's menu panel and its controls, swapped in when the plain variant is off.</summary>
    public OptionsMenuControls? menuApple;

    // ---- Screen start ----------------------------------------------------------------------------------------

    /// <summary>The apple variant: its menu, and on the first visit apples, bananas and "More Apples At Home".</summary>
    private void UseAppleMenu()
    {
        menuApple?.ApplyTo(this);
        if (UtilsForGame.IsFirstRun)
        {
            isGift = true;
            isBanana = true;
            winnerIs = 1;
            UtilsForGame.IsGift = true;
            UtilsForGame.IsBanana = true;
            UtilsForGame.WinnerIs = 1;
        }
        else
        {
            isGift = UtilsForGame.IsGift;
            isBanana = UtilsForGame.IsBanana;
        }

        SetText(txtGift, OnOff(isGift));
        SetText(txtBanana, OnOff(isBanana));
        SetText(txtWinnerGame, WinnerLabel(winnerIs));
        if (goGift is not null)
        {
            goGift.Interactable = winnerIs == 0;
        }
    }

    /// <summary>The menu opened when the screen starts: board input off, no Cancel, then the extras and privacy checks.</summary>
    private void OpenMenuAtStart()
    {
        canMove = false;
        isMenu = true;
        UtilsForGame.IsFromHome = false;
        DisableCancel();
        canvasInformer?.SetActive(false);
        canvasMain?.SetActive(false);
        canvasMenu?.SetActive(true);
        CheckRewardedVideo();
        MenuSettings();
        Check_PrivatePolicy();
    }

    private void DisableCancel()
    {
        if (buttonCancel is not null)
        {
            buttonCancel.Interactable = false;
        }

        if (buttonCancel_BG is not null)
        {
            buttonCancel_BG.Color = new Color4(1f, 1f, 1f, DimmedAlpha);
        }
    }

    /// <summary>Fills the menu from the screen's copies and the record.</summary>
    public void MenuSettings()
    {
        SetText(txtToken, TokenLabel(noTokens));
        SetText(txtPattern, PatternLabel(noPattern));
        isModePC_Human = UtilsForGame.IsModePC_Human;
        // The online choice stays pressable without an online layer (it then says so in the panel): the menu must
        // look the same, and so hash the same, in the window and in a headless run, or a recording made in one
        // would not replay in the other.
        SetToggles(isModePC_Human ? menuPC_Human : menuPC_Computer, menuPC_Human, menuPC_Computer, menuPC_Online);

        ShowSideNames();
        playModePC = UtilsForGame.PlayModePC;
        SetToggles(ModeToggle(playModePC, menuPCDice, menuPCGuess, menuPCPattern), menuPCDice, menuPCGuess, menuPCPattern);
        SetFaceButtons(goDicePC, playModePC == 3);
        playMode1 = UtilsForGame.PlayMode1;
        SetToggles(ModeToggle(playMode1, menu1Dice, menu1Guess, menu1Pattern), menu1Dice, menu1Guess, menu1Pattern);
        SetFaceButtons(goDiceYou, playMode1 == 3);
        DisplayTokens(false);
        for (var i = 0; i < 4; i++)
        {
            ShowRoleImage(2, i);
            ShowRoleImage(1, i);
        }

        SetText(roleTip1, RoleTapHint);
        SetText(roleTipPC, RoleTapHint);

        for (var k = 0; k < 6; k++)
        {
            spriteNoPCTemp[k] = spriteNoPC[k];
            spriteNo1Temp[k] = spriteNo1[k];
            ShowFace(iMenuPCDice[k], sprDice2D_2, spriteNoPCTemp[k]);
            ShowFace(iMenu1Dice[k], sprDice2D_1, spriteNo1Temp[k]);
        }

        var unlocked = UtilsForGame.IsRewardedOn;
        goRewardedOn?.SetActive(!unlocked);
        goRewardedOff?.SetActive(unlocked);
    }

    // ---- Opening during a match, OK, Cancel ------------------------------------------------------------------

    public void B_Menu_Play()
    {
        AudioClick_Play();
        isAudioOn = false;
        if (buttonCancel is not null)
        {
            buttonCancel.Interactable = true;
        }

        Invoke(nameof(ButtonMenu_Now), timeDelayButton);
    }

    /// <summary>The menu over a running match: the board stops; roles changed in play are what the menu shows.</summary>
    public void ButtonMenu_Now()
    {
        isPause = true;
        isMenu = true;
        CopyRoles(noPC_Role, UtilsForGame.NoPC_Role);
        CopyRoles(no1_Role, UtilsForGame.No1_Role);
        RefreshMenuLabels();
        canvasMenu?.SetActive(true);
        canvasMain?.SetActive(false);
        MenuSettings();
        isAudioOn = UtilsForGame.IsAudioOn;
        ShowSpeaker();
    }

    /// <summary>
    /// Tokens, pattern, jokers, apples and (apple variant) the winner rule, as the completion and menu show them; also
    /// the bananas and the apple button's lock, which a Cancel would otherwise leave showing the options it dropped.
    /// </summary>
    private void RefreshMenuLabels()
    {
        SetText(txtToken, TokenLabel(noTokens));
        SetText(txtPattern, PatternLabel(noPattern));
        SetText(txtJoker, OnOff(isJoker));
        SetText(txtGift, OnOff(isGift));
        if (!isOnlyLudo)
        {
            SetText(txtBanana, OnOff(isBanana));
            if (goGift is not null)
            {
                goGift.Interactable = winnerIs == 0;
            }

            SetText(txtWinnerGame, winnerIs switch
            {
                2 => "More Apple",
                1 => "More Apple At Home",
                _ => "First Tokens",
            });
        }
    }

    /// <summary>OK: the options go into the record and the match scene starts again from it.</summary>
    public void ButtonMenuOK()
    {
        AudioClick_Play();
        isAudioOn = false;
        isCheckRewarded = false;
        UtilsForGame.WinnerIs = winnerIs;
        UtilsForGame.NoTokens = noTokens;
        UtilsForGame.NoPattern = noPattern;
        UtilsForGame.IsJoker = isJoker;
        UtilsForGame.IsGift = isGift;
        UtilsForGame.IsBanana = isBanana;
        UtilsForGame.IsModePC_Human = isModePC_Human;
        UtilsForGame.PlayModePC = playModePC;
        UtilsForGame.PlayMode1 = playMode1;
        CopyRoles(noPC_Role, UtilsForGame.NoPC_Role);
        CopyRoles(no1_Role, UtilsForGame.No1_Role);
        for (var k = 0; k < 6; k++)
        {
            UtilsForGame.SpriteNoPC[k] = spriteNoPCTemp[k];
            UtilsForGame.SpriteNo1[k] = spriteNo1Temp[k];
        }

        isPause = false;
        Invoke(nameof(RestartGame_Now), timeDelayButton);
    }

    public void RestartGame_Now() => LoadScene("Ludo");

    /// <summary>Cancel (only during a match): back to the running match with the record's options.</summary>
    public void ButtonMenuCancel()
    {
        AudioClick_Play();
        canvasMain?.SetActive(true);
        panelMain?.SetActive(true);
        canvasMenu?.SetActive(false);
        ReadOptions();
        isPause = false;
        isMenu = false;
    }

    /// <summary>The match options as the record holds them (what OK last wrote), into the screen's own fields.</summary>
    private void ReadOptions()
    {
        winnerIs = UtilsForGame.WinnerIs;
        noTokens = UtilsForGame.NoTokens;
        isJoker = UtilsForGame.IsJoker;
        isGift = UtilsForGame.IsGift;
        isBanana = UtilsForGame.IsBanana;
        noPattern = UtilsForGame.NoPattern;
        CopyRoles(UtilsForGame.NoPC_Role, noPC_Role);
        CopyRoles(UtilsForGame.No1_Role, no1_Role);
        isModePC_Human = UtilsForGame.IsModePC_Human;
        playModePC = UtilsForGame.PlayModePC;
        playMode1 = UtilsForGame.PlayMode1;
        ShowSideNames();
    }

    // ---- Leaving ---------------------------------------------------------------------------------------------

    public void B_Menu_Home()
    {
        AudioClick_Play();
        isCheckRewarded = false;
        if (goInitAds is not null)
        {
            Destroy(goInitAds);
        }

        Invoke(nameof(B_Menu_Home_Now), timeDelayButton);
    }

    public void B_Menu_Home_Now() => LoadScene("HomeLudo");

    public void B_Bonus()
    {
        AudioClick_Play();
        UtilsForCarousel.IsBGmusicOn = false;
        Invoke(nameof(B_Bonus_Now), timeDelayButton);
    }

    public void B_Bonus_Now() => LoadScene("SceneStart");

    // ---- Option buttons --------------------------------------------------------------------------------------

    public void TokensNo_Control()
    {
        AudioClick_Play();
        noTokens = noTokens >= 4 ? 1 : noTokens + 1;
        SetText(txtToken, TokenLabel(noTokens));
        Hop(goControlToken);
        DisplayTokens(true);
    }

    public void PatternNo_Control()
    {
        AudioClick_Play();
        noPattern = noPattern >= 3 ? 1 : noPattern + 1;
        SetText(txtPattern, PatternLabel(noPattern));
    }

    public void Joker_Control()
    {
        AudioClick_Play();
        isJoker = !isJoker;
        SetText(txtJoker, OnOff(isJoker));
        Hop(goControlJoker);
    }

    public void Gift_Control()
    {
        AudioClick_Play();
        isGift = !isGift;
        SetText(txtGift, OnOff(isGift));
        Hop(goControlGift);
    }

    public void Banana_Control()
    {
        AudioClick_Play();
        isBanana = !isBanana;
        SetText(txtBanana, OnOff(isBanana));
    }

    /// <summary>The winner rule of the apple variant: the two apple rules switch apples on and lock their button.</summary>
    public void Winner_Control()
    {
        AudioClick_Play();
        winnerIs = winnerIs >= 2 ? 0 : winnerIs + 1;
        SetText(txtWinnerGame, WinnerLabel(winnerIs));
        if (winnerIs != 0)
        {
            isGift = true;
            SetText(txtGift, "On");
        }

        if (goGift is not null)
        {
            goGift.Interactable = winnerIs == 0;
        }
    }

    // ---- Role buttons ----------------------------------------------------------------------------------------

    public void SetTokenPC_1() => NextRole(2, 0);

    public void SetTokenPC_2() => NextRole(2, 1);

    public void SetTokenPC_3() => NextRole(2, 2);

    public void SetTokenPC_4() => NextRole(2, 3);

    public void SetToken1_1() => NextRole(1, 0);

    public void SetToken1_2() => NextRole(1, 1);

    public void SetToken1_3() => NextRole(1, 2);

    public void SetToken1_4() => NextRole(1, 3);

    /// <summary>The next role of a token (zombie, supertoken and king only with the extras unlocked), its picture, cue and hop.</summary>
    private void NextRole(int side, int index)
    {
        var roles = side == 1 ? no1_Role : noPC_Role;
        var highest = UtilsForGame.IsRewardedOn ? 5 : 2;
        roles[index] = roles[index] >= highest ? 1 : roles[index] + 1;
        if (side == 1)
        {
            SetSprToken1(index);
        }
        else
        {
            SetSprTokenPC(index);
        }

        Hop((side == 1 ? goTokensYou : goTokensPC)[index]);
    }

    public void SetSprTokenPC(int tokenNo) => ShowRoleWithCue(2, tokenNo);

    public void SetSprToken1(int tokenNo) => ShowRoleWithCue(1, tokenNo);

    private void ShowRoleWithCue(int side, int index)
    {
        ShowRoleImage(side, index);
        var role = RoleOf(side, index);
        SetText(side == 1 ? roleTip1 : roleTipPC, role is >= 1 and <= 5 ? RoleTips[role - 1] : RoleTapHint);
        switch (RoleOf(side, index))
        {
            case 1: AudioClick_Play(); break;
            case 2: AudioGhost_Move(); break;
            case 3: AudioZombie_Move(); break;
            case 4: AudioSupertoken_Move(); break;
            case 5: AudioKing_Move(); break;
        }
    }

    private void ShowRoleImage(int side, int index)
    {
        var role = RoleOf(side, index);
        var sprite = TokenSprite(side, role);
        var image = (side == 1 ? iTokens1 : iTokensPC)[index];
        if (sprite is not null && image is not null)
        {
            image.Sprite = sprite;
        }

        if ((side == 1 ? roleNames1 : roleNamesPC)[index] is { } name && role is >= 1 and <= 5)
        {
            name.Value = RoleNames[role - 1];
        }
    }

    // ---- Role names and what each role does ------------------------------------------------------------------

    /// <summary>The role names under the tokens of the menu, and the lines under the row (both sides, scene-built).</summary>
    public Text?[] roleNames1 = new Text?[4];
    public Text?[] roleNamesPC = new Text?[4];
    public Text? roleTip1, roleTipPC;

    public const string RoleTapHint = "Tap a token to change its role";

    public static readonly string[] RoleNames = ["Classic", "Ghost", "Zombie", "Super", "King"];

    /// <summary>What each role does, in one line: the line under a side's tokens tells the one last shown.</summary>
    public static readonly string[] RoleTips =
    [
        "Classic: sends home a token it lands on",
        "Ghost: unseen while it stands on the circuit",
        "Zombie: turns the tokens it catches into zombies",
        "Supertoken: whoever lands on it walks home",
        "King: never caught; its attacker jumps to its target",
    ];

    // ---- Mode toggles and face buttons -----------------------------------------------------------------------

    public void TogglePC_Human()
    {
        AudioClick_Play();
        isModePC_Human = menuPC_Human?.IsOn ?? false;
        ShowSideNames();
    }

    public void TogglePCDice()
    {
        AudioClick_Play();
        playModePC = ModeOf(menuPCDice, menuPCGuess, menuPCPattern, playModePC);
        SetFaceButtons(goDicePC, playModePC == 3);
    }

    public void Toggle1Dice()
    {
        AudioClick_Play();
        playMode1 = ModeOf(menu1Dice, menu1Guess, menu1Pattern, playMode1);
        SetFaceButtons(goDiceYou, playMode1 == 3);
    }

    public void ButtonDicePC_1() => NextFace(2, 1);

    public void ButtonDicePC_2() => NextFace(2, 2);

    public void ButtonDicePC_3() => NextFace(2, 3);

    public void ButtonDicePC_4() => NextFace(2, 4);

    public void ButtonDicePC_5() => NextFace(2, 5);

    public void ButtonDicePC_6() => NextFace(2, 6);

    public void ButtonDice1_1() => NextFace(1, 1);

    public void ButtonDice1_2() => NextFace(1, 2);

    public void ButtonDice1_3() => NextFace(1, 3);

    public void ButtonDice1_4() => NextFace(1, 4);

    public void ButtonDice1_5() => NextFace(1, 5);

    public void ButtonDice1_6() => NextFace(1, 6);

    /// <summary>Face button n of a side: the working pattern's entry n shows the next face.</summary>
    private void NextFace(int side, int n)
    {
        if (side == 1 && playMode1 != 3)
        {
            return;
        }

        AudioClick_Play();
        var working = side == 1 ? spriteNo1Temp : spriteNoPCTemp;
        working[n - 1] = working[n - 1] >= 5 ? 0 : working[n - 1] + 1;
        ShowFace((side == 1 ? iMenu1Dice : iMenuPCDice)[n - 1], side == 1 ? sprDice2D_1 : sprDice2D_2, working[n - 1]);
        var button = (side == 1 ? goDiceYou : goDicePC)[n - 1];
        Hop(button?.SceneObject);
    }

    private static Toggle? ModeToggle(int mode, Toggle? dice, Toggle? guess, Toggle? pattern) => mode switch
    {
        3 => pattern,
        2 => guess,
        _ => dice,
    };

    private static int ModeOf(Toggle? dice, Toggle? guess, Toggle? pattern, int current) =>
        dice is { IsOn: true } ? 1 : guess is { IsOn: true } ? 2 : pattern is { IsOn: true } ? 3 : current;

    /// <summary>Switches one toggle of a group on and the others off without running their handlers.</summary>
    private static void SetToggles(Toggle? on, params ReadOnlySpan<Toggle?> all)
    {
        foreach (var t in all)
        {
            t?.SetIsOnWithoutNotify(false);
        }

        on?.SetIsOnWithoutNotify(true);
    }

    private static void SetFaceButtons(Button[] buttons, bool interactable)
    {
        foreach (var b in buttons)
        {
            if (b is not null)
            {
                b.Interactable = interactable;
            }
        }
    }

    private static void ShowFace(Image? image, Sprite[] faces, int index)
    {
        if (image is not null && index is >= 0 and <= 5 && faces.Length == 6)
        {
            image.Sprite = faces[index];
        }
    }

    // ---- Rewarded extras -------------------------------------------------------------------------------------

    public void CheckRewardedVideo()
    {
        var unlocked = UtilsForGame.IsRewardedOn;
        canvasRewarded?.SetActive(!unlocked);
        SetPanelInput(canvasMenu, unlocked);
    }

    public void B_RewVideo()
    {
        canvasRewarded?.SetActive(true);
        SetPanelInput(canvasMenu, false);
    }

    public void B_Rewarded_Play() => isCheckRewarded = true;

    public void AfterRewarded()
    {
        canvasRewarded?.SetActive(false);
        SetPanelInput(canvasMenu, true);
        goRewardedOn?.SetActive(false);
        goRewardedOff?.SetActive(true);
    }

    public void B_RewVideo_Exit()
    {
        isCheckRewarded = false;
        canvasRewarded?.SetActive(false);
        SetPanelInput(canvasMenu, true);
    }

    // ---- Privacy gate ----------------------------------------------------------------------------------------

    /// <summary>Until the policy has been accepted once on this machine, its panel stands over the menu.</summary>
    public void Check_PrivatePolicy()
    {
        if (!Runtime.Store.HasKey(PrivacyKey))
        {
            canvasPrivacyPolicy?.SetActive(true);
            SetPanelInput(canvasMenu, false);
        }
        else
        {
            UtilsForGame.IsPP_Agree = true;
        }
    }

    public void B_PrivatePolicy_Accept()
    {
        Runtime.Store.SetInt(PrivacyKey, 1);
        UtilsForGame.IsPP_Agree = true;
        Invoke(nameof(Run_PrivatePolicy_Accept), 0.3f);
    }

    public void Run_PrivatePolicy_Accept()
    {
        canvasPrivacyPolicy?.SetActive(false);
        SetPanelInput(canvasMenu, true);
    }

    /// <summary>Phones open the maker's privacy page; the desktop opens nothing.</summary>
    public void B_PrivacyPolicy()
    {
        if (!isMobile)
        {
            return;
        }

        AudioClick_Play();
        Runtime.UrlOpener.Open(AppPlatform.Config.PrivacyPolicyUrl);
    }

    // ---- Labels ----------------------------------------------------------------------------------------------

    private static string TokenLabel(int n) => n is >= 0 and <= 4 ? TokenLabels[n] : TokenLabels[4];

    private static string PatternLabel(int n) => n is >= 0 and <= 3 ? PatternLabels[n] : PatternLabels[1];

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string WinnerLabel(int rule) => rule switch
    {
        2 => "More Apples",
        1 => "More Apples At Home",
        _ => "First Tokens",
    };

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
