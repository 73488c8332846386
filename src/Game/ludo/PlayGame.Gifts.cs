using Engine;
using Game.App;

namespace Game.Ludo;

/// <summary>Apples the tokens collect and carry, bananas that take an apple back, and each side's one joker (a free 6).</summary>
public sealed partial class PlayGame
{
    /// <summary>Each side's apple total by its yard and, in the apple variant, the rule under the title (scene).</summary>
    public SceneObject?[] appleTotal = new SceneObject?[2];
    public Text?[] appleTotalText = new Text?[2];
    public Text? txtRuleBar;

    private readonly int[] shownApples = [-1, -1];

    /// <summary>Each frame: the totals as the winner rule counts them, written only when they change.</summary>
    private void UpdateAppleTotals()
    {
        for (var side = 1; side <= 2; side++)
        {
            var plate = appleTotal[side - 1];
            if (plate is null)
            {
                continue;
            }

            if (plate.ActiveSelf != isGift)
            {
                plate.SetActive(isGift);
            }

            // Before the match is set up (the menu at start) there is nothing to count.
            var counting = isGift && status1[0] is not null && status2[0] is not null;
            var sum = counting ? Sweets(side) : 0;
            if (sum != shownApples[side - 1] && appleTotalText[side - 1] is { } text)
            {
                shownApples[side - 1] = sum;
                text.Value = NumberTexts.Of(sum);
            }
        }
    }

    /// <summary>The rule that will decide, under the title (apple variant only; set when the match starts).</summary>
    private void ShowRuleBar() =>
        SetText(txtRuleBar, isOnlyLudo ? "" : "Winner: " + WinnerLabel(winnerIs) + (winnerIs == 1 ? " (apples in the target count)" : ""));

    private const float JokerEffectDelay = 0.2f;

    /// <summary>The mover ended a normal move on circuit index <paramref name="p_play"/>: it takes the apple or meets the banana.</summary>
    public void GiftManager(int p_play)
    {
        var counts = piecePool == 1 ? giftPiece1 : giftPiece2;
        switch (giftItem[p_play])
        {
            case 1:
                giftItem[p_play] = 0;
                srFieldsPlaying[p_play].Enabled = false;
                counts[piece] += 1;
                ShowGiftCount(piecePool, piece);
                break;
            case 2:
                if (counts[piece] <= 0)
                {
                    giftItem[p_play] = 0;
                    srFieldsPlaying[p_play].Enabled = false;
                    break;
                }

                // The banana takes one apple and leaves it on the field for anyone to collect.
                giftItem[p_play] = 1;
                srFieldsPlaying[p_play].Sprite = sApple;
                srFieldsPlaying[p_play].Enabled = true;
                counts[piece] -= 1;
                ShowGiftCount(piecePool, piece);
                var t = piecesTemp[piece].Transform;
                var p = t.Position;
                t.Position = p with { Z = p.Z - 1f };
                break;
        }
    }

    /// <summary>At an encounter the apples change hands: a supertoken takes the attacker's, otherwise the mover takes them all.</summary>
    public void GiftManager_Opp(int piece_Opp)
    {
        var m = piecePool;
        var o = Other(m);
        var mine = m == 1 ? giftPiece1 : giftPiece2;
        var theirs = o == 1 ? giftPiece1 : giftPiece2;
        if (RoleOf(o, piece_Opp) == 4 && RoleOf(m, piece) != 4)
        {
            theirs[piece_Opp] += mine[piece];
            mine[piece] = 0;
        }
        else
        {
            mine[piece] += theirs[piece_Opp];
            theirs[piece_Opp] = 0;
        }

        ShowGiftCount(m, piece);
        ShowGiftCount(o, piece_Opp);
    }

    private void ShowGiftCount(int side, int index)
    {
        var count = (side == 1 ? giftPiece1 : giftPiece2)[index];
        var sr = (side == 1 ? srGiftNo1 : srGiftNo2)[index];
        if (sr is not null && sprGiftNo.Length > 0)
        {
            sr.Sprite = sprGiftNo[Math.Clamp(count, 0, sprGiftNo.Length - 1)];
        }
    }

    public void Joker1_Click() => PlayJoker(1, goJoker1, nameof(Joker1_Delay));

    public void Joker2_Click() => PlayJoker(2, goJoker2, nameof(Joker2_Delay));

    private void PlayJoker(int side, SceneObject? button, string effectCall)
    {
        if (piecePool != side || !canThrow || IsRemoteTurn)
        {
            return;
        }

        NoteAction(MatchActionKind.Joker, 0);
        Throw_Off();
        AuditJoker();
        AudioSucc_Play();
        button?.SetActive(false);
        Invoke(effectCall, JokerEffectDelay);
        step = 6;
        Invoke(nameof(PossibleField), timeDelayRolling);
    }

    public void Joker1_Delay() => PlaceJokerEffect(Joker_Dice_G, 0);

    public void Joker2_Delay() => PlaceJokerEffect(Joker_Dice_B, 1);

    // One hidden copy of each side's joker effect, made with the screen: a side plays its joker once a match.
    private readonly SceneObject?[] jokerEffects = new SceneObject?[2];

    private void MakeJokerEffects()
    {
        jokerEffects[0] = Joker_Dice_G is null ? null : Instantiate(Joker_Dice_G);
        jokerEffects[1] = Joker_Dice_B is null ? null : Instantiate(Joker_Dice_B);
        foreach (var effect in jokerEffects)
        {
            effect?.SetActive(false);
            effect?.GetComponent<Fx.SelfRemovingEffect>()?.PrepareRemoval();
        }
    }

    private void PlaceJokerEffect(SceneObject? template, int side)
    {
        if (template is null)
        {
            return;
        }

        var made = jokerEffects[side];
        jokerEffects[side] = null;
        var effect = made is { IsDestroyed: false, IsDoomed: false, ActiveSelf: false } ? made : Instantiate(template);
        effect.SetActive(true);
    }
}
