using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Ludo;

/// <summary>The end of a match under its winner rule: the completion panel with both sides' statistics, the rate detour, the pause statistics.</summary>
public sealed partial class PlayGame
{
    public Image? iComplete_W1, iComplete_W2;
    public Text? txtApples1, txtMoves1, txtNoAvg1, txtApples2, txtMoves2, txtNoAvg2;
    public Outline? olApples1, olMoves1, olNoAvg1, olApples2, olMoves2, olNoAvg2;
    public Text? txtApplesP1, txtMovesP1, txtNoAvgP1, txtApplesP2, txtMovesP2, txtNoAvgP2;
    public Color4 colorToken1 = Color4.White;
    public Color4 colorToken2 = Color4.White;
    public SceneObject? canvasComplete;
    public SceneObject? canvasRate;
    public UISmallerLarger? uiSL_Complete;
    public UISmallerLarger? uiSL_Rate;

    // The result's headline and its celebration (scene-set sizes).
    public Text? txtWinner, txtWinnerRule, txtCompleteName1, txtCompleteName2;
    public Image? imgTrophy;
    public Image? completeCard;
    public Confetti? confetti;
    public Vector2 completeCardSize, completeCardSizeWide;

    /// <summary>Lays the completion card out again when it opens or closes its dice check (upright it grows downward).</summary>
    public ViewLayout? completeLayout;
    public float trophyWin = 150f, trophyLoss = 96f;

    /// <summary>The side the completion panel names as the winner (0 while the match runs).</summary>
    public int shownWinner;

    /// <summary>Side <paramref name="setWinner"/> has just brought its last token home: the winner by the rule, the panel filled.</summary>
    public void SetWinner(int setWinner)
    {
        canThrow = false;
        SavePersonThrows();
        int sum1 = 0, sum2 = 0;
        if (isGift)
        {
            (sum1, sum2) = (Sweets(1), Sweets(2));
        }

        var winner = isGift && winnerIs != 0 && sum1 != sum2 ? (sum1 > sum2 ? 1 : 2) : setWinner;
        var loser = Other(winner);
        if (iComplete_W1 is not null && iComplete_W2 is not null)
        {
            iComplete_W1.Sprite = winner == 1 ? sprToken_G : sprToken_B;
            iComplete_W2.Sprite = loser == 1 ? sprToken_G : sprToken_B;
        }

        FillRow(winner, txtCompleteName1, txtApples1, txtMoves1, txtNoAvg1, olApples1, olMoves1, olNoAvg1);
        FillRow(loser, txtCompleteName2, txtApples2, txtMoves2, txtNoAvg2, olApples2, olMoves2, olNoAvg2);
        FillCompletionAudit(winner);
        FillHeadline(winner, setWinner, sum1, sum2);

        panelMain?.SetActive(false);
        SetSliderInteractable(sliderDice1, false);
        SetSliderInteractable(sliderDice2, false);
        canvasInformer?.SetActive(false);
        Invoke(nameof(ShowWinner), 0.2f);
    }

    private void FillRow(int side, Text? name, Text? apples, Text? moves, Text? average, Outline? o1, Outline? o2, Outline? o3)
    {
        var color = side == 1 ? colorToken1 : colorToken2;
        foreach (var outline in (ReadOnlySpan<Outline?>)[o1, o2, o3])
        {
            if (outline is not null)
            {
                outline.Color = color;
                outline.SceneObject.GetComponent<Image>()?.Color = Scenes.LudoScene.StatPlate(color);
            }
        }

        foreach (var text in (ReadOnlySpan<Text?>)[name, apples, moves, average])
        {
            text?.Color = Scenes.LudoScene.StatInk(color);
        }

        SetText(name, NameOf(side));
        FillStatistics(side, apples, moves, average);
    }

    /// <summary>The headline's colour: the winner's side colour, deepened a little so it reads on the white card.</summary>
    public Color4 HeadlineColor(int side) => Color4.Lerp(side == 1 ? colorToken1 : colorToken2, Color4.Black, 0.22f);

    /// <summary>
    /// The headline names the winner in its colour; a person's win gets the large trophy and (when shown) a burst,
    /// the computer's a smaller, quieter trophy. The apple variant says which rule decided, and by how much.
    /// </summary>
    private void FillHeadline(int winner, int finisher, int sum1, int sum2)
    {
        shownWinner = winner;
        if (txtWinner is not null)
        {
            txtWinner.Value = HeadlineOf(winner);
            txtWinner.Color = HeadlineColor(winner);
        }

        var person = IsPersonWinHere(winner);
        if (imgTrophy is not null)
        {
            var size = person ? trophyWin : trophyLoss;
            imgTrophy.Size = new Vector2(size, size);
            imgTrophy.Color = person ? Color4.White : new Color4(0.85f, 0.85f, 0.88f, 1f);
        }

        SetText(txtWinnerRule, isOnlyLudo ? "" : WinnerRuleLine(winnerIs, isGift, winner == 1 ? sum1 : sum2, winner == 1 ? sum2 : sum1, winner == finisher));
        ShowDiceCheck(false);
    }

    /// <summary>What decided the match in the apple variant: the rule's name and the apples that settled it.</summary>
    public static string WinnerRuleLine(int rule, bool apples, int winnerApples, int otherApples, bool finishedFirst)
    {
        if (rule == 0 || !apples)
        {
            return "First Tokens: every token home first";
        }

        var label = rule == 1 ? "More Apples At Home" : "More Apples";
        return winnerApples == otherApples
            ? string.Create(CultureInfo.InvariantCulture, $"{label}: {winnerApples} apples each, first home wins")
            : string.Create(CultureInfo.InvariantCulture, $"{label}: {winnerApples} apples to {otherApples}") + (finishedFirst ? "" : ", though home second");
    }

    /// <summary>The "Dice check" button: the card widens to show both sides' dice beside the rows, or narrows again.</summary>
    public void B_DiceCheck()
    {
        AudioClick_Play();
        ShowDiceCheck(!(auditComplete1?.SceneObject.ActiveSelf ?? false));
    }

    private void ShowDiceCheck(bool on)
    {
        auditComplete1?.SceneObject.SetActive(on);
        auditComplete2?.SceneObject.SetActive(on);
        completeCard?.Size = on ? completeCardSizeWide : completeCardSize;
        completeLayout?.Relayout();
    }

    private void FillStatistics(int side, Text? apples, Text? moves, Text? average)
    {
        SetText(apples, SweetsText(Sweets(side)));
        SetText(moves, MovesText(side == 1 ? noMoves1 : noMoves2));
        SetText(average, AverageText(side == 1 ? sumTries1 : sumTries2, side == 1 ? noTries1 : noTries2));
    }

    /// <summary>The apples a side carries (only its tokens in the target under "More Apples At Home"); 0 with apples off.</summary>
    public int Sweets(int side)
    {
        if (!isGift)
        {
            return 0;
        }

        var counts = side == 1 ? giftPiece1 : giftPiece2;
        var statuses = side == 1 ? status1 : status2;
        var sum = 0;
        for (var i = 0; i < 4; i++)
        {
            if (winnerIs != 1 || Status.IsTarget(statuses[i]))
            {
                sum += counts[i];
            }
        }

        return sum;
    }

    public static string SweetsText(int sweets) => "Sweets: " + sweets.ToString(CultureInfo.InvariantCulture);

    public static string MovesText(int moves) => "Moves: " + moves.ToString(CultureInfo.InvariantCulture);

    public static string AverageText(int sum, int tries) =>
        tries == 0 ? "No. Avg: 0" : "No. Avg: " + ((float)sum / tries).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The pause panel's statistics: both sides as they stand, no winner.</summary>
    private void FillPauseStatistics()
    {
        FillStatistics(1, txtApplesP1, txtMovesP1, txtNoAvgP1);
        FillStatistics(2, txtApplesP2, txtMovesP2, txtNoAvgP2);
        FillPauseAudit();
    }

    public void ShowWinner()
    {
        canvasComplete?.SetActive(true);
        uiSL_Complete?.IsActivateHop();
        Celebrate();
        if (isAudioOn)
        {
            asBG?.Play();
        }
    }

    /// <summary>A person's win bursts into stars round the trophy; the computer's win stays calm.</summary>
    private void Celebrate()
    {
        if (IsPersonWinHere(shownWinner))
        {
            confetti?.Burst();
        }
    }

    /// <summary>
    /// Trails of both colours along the tour's two rows. The result does not start it: it bursts into stars instead.
    /// </summary>
    public SequenceRoutine ShowWinnerEffect() => winnerTrails.Get();

    private RoutinePool<WinnerTrail>? winnerTrailPool;

    private RoutinePool<WinnerTrail> winnerTrails => winnerTrailPool ??= new RoutinePool<WinnerTrail>(() => new WinnerTrail(this), 1);

    /// <summary>Runs until stopped: one pair of tails every 0.2 s, left to right along the top, right to left along the bottom.</summary>
    private sealed class WinnerTrail(PlayGame game) : SequenceRoutine
    {
        protected override Wait? Step(int step)
        {
            var i = step % 6;
            var top = game.effect_2[i];
            var bottom = game.effect_2[5 - i];
            game.PlaceTail(game.goTail_Pool2, new Vector3(top.X, top.Y, -1f));
            game.PlaceTail(game.goTail_Pool1, new Vector3(bottom.X, game.trailBottomY, -1f));
            return Wait.Seconds(0.2f);
        }
    }

    /// <summary>OK on the result: the interstitial, then the options menu for a new match (no Cancel).</summary>
    public void ButtonComplete_OK()
    {
        if (isAudioOn)
        {
            asBG?.Stop();
            AudioClick_Play();
            isAudioOn = false;
        }

        RefreshMenuLabels();
        Invoke(nameof(ButtonComplete_OK_Now), timeDelayButton);
        adsWrapper?.DestroyBannerAd();
        adsWrapper?.ShowInterstitialAd();
    }

    public void ButtonComplete_OK_Now()
    {
        confetti?.Stop();
        DisableCancel();
        isMenu = true;
        canvasMenu?.SetActive(true);
        canvasComplete?.SetActive(false);
        MenuSettings();
        if (UtilsForGame.IsAudioOn)
        {
            isAudioOn = true;
        }

        adsWrapper?.RequestBannerAd();
    }

    public void B_Rate_Menu()
    {
        if (isAudioOn)
        {
            asBG?.Stop();
            AudioClick_Play();
        }

        Invoke(nameof(B_Rate_Menu_Now), timeDelayButton);
    }

    public void B_Rate_Menu_Now()
    {
        canvasComplete?.SetActive(false);
        canvasRate?.SetActive(true);
        uiSL_Rate?.IsActivateHop();
    }

    /// <summary>Opens the store page on a phone (nothing elsewhere), then back to the result.</summary>
    public void B_RateIt()
    {
        adsWrapper?.DestroyBannerAd();
        var url = Runtime.Platform switch
        {
            PlatformKind.Android => AppPlatform.Config.StoreUrlAndroid,
            PlatformKind.IOS => AppPlatform.Config.StoreUrlIos,
            _ => null,
        };
        if (url is not null)
        {
            Runtime.UrlOpener.Open(url);
        }

        Invoke(nameof(B_RateIt_Now), timeDelayButton);
    }

    public void B_RateIt_Now()
    {
        canvasRate?.SetActive(false);
        canvasComplete?.SetActive(true);
    }

    public void B_RateLater()
    {
        adsWrapper?.RequestBannerAd();
        canvasRate?.SetActive(false);
        canvasComplete?.SetActive(true);
        uiSL_Complete?.IsActivateHop();
        Celebrate();
    }
}
