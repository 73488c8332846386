using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Ludo;

/// <summary>Setting up a match: tokens home, spare tokens in the target, the circuit and its gifts, the board tour, the throw aids.</summary>
public sealed partial class PlayGame
{
    private const float BoardTourStep = 0.1f;
    private const float TourZ = -1f;

    // Apple and banana fields of the apple variant's patterns 1 and 2, by field number 1..26.
    private static readonly int[] ApplesPattern1 = [2, 4, 6, 8, 10, 12, 15, 17, 19, 21, 23, 25];
    private static readonly int[] ApplesPattern2 = [2, 3, 6, 7, 10, 11, 15, 16, 19, 20, 23, 24];

    private readonly List<SceneObject> foundFields = new(26);
    private readonly List<ClonePool> pools = new(8);

    /// <summary>Every token at home on its own slot, with the ring of its role.</summary>
    public void InitGame()
    {
        waitingFor6 = 3;
        if (isGift)
        {
            Array.Clear(giftPiece1);
            Array.Clear(giftPiece2);
        }

        for (var i = 0; i < 4; i++)
        {
            status1[i] = Status.H(0);
            status2[i] = Status.H(0);
            statusPossible[i] = false;
            goPossible[i] = " ";
            pieces1[i].Transform.Position = fieldsHome1[i].Transform.Position;
            pieces2[i].Transform.Position = fieldsHome2[i].Transform.Position;
        }

        for (var i = 0; i < 4; i++)
        {
            ShowRoleOnBoard(2, i, noPC_Role[i]);
            ShowRoleOnBoard(1, i, no1_Role[i]);
        }
    }

    /// <summary>Puts token number <paramref name="replaceToken"/> (1..4) of both sides into its target slot.</summary>
    public void ReplaceToken(int replaceToken)
    {
        var k = replaceToken - 1;
        status1[k] = Status.T(k);
        status2[k] = Status.T(k);
        pieces1[k].Transform.Position = fieldsTarget1[k].Transform.Position;
        pieces2[k].Transform.Position = fieldsTarget2[k].Transform.Position;
    }

    /// <summary>Registers the 26 circuit fields by the number in their names, scales them and lays out their gifts.</summary>
    public void SetFieldsPlaying(bool isBig)
    {
        Runtime.FindAllWithTag("FieldPlaying", foundFields);
        var scale = isBig ? 0.9f : 0.8f;
        foreach (var field in foundFields)
        {
            field.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var n = FieldNumber(field.Name);
            fieldsPlaying[n - 1] = field;
            srFieldsPlaying[n - 1] = field.GetComponent<SpriteRenderer>()!;
            LayOutGift(n);
        }

        if (isGift)
        {
            for (var i = 0; i < 4; i++)
            {
                srGiftNo1[i].Enabled = true;
                srGiftNo2[i].Enabled = true;
            }
        }
    }

    /// <summary>The number after the five-character stem of a circuit field's name ("Field7" is 7).</summary>
    public static int FieldNumber(string name)
    {
        var n = 0;
        for (var i = 5; i < name.Length; i++)
        {
            n = (n * 10) + (name[i] - '0');
        }

        return n;
    }

    /// <summary>The gift of field n (1..26) at the start of a match, by the variant, the pattern and the switches.</summary>
    private void LayOutGift(int n)
    {
        var i = n - 1;
        if (isOnlyLudo)
        {
            if (isGift && n != 1 && n != 14)
            {
                giftItem[i] = 1;
                srFieldsPlaying[i].Enabled = true;
            }

            return;
        }

        if (n == 1 || n == 14)
        {
            SetGift(i, 0, null);
            return;
        }

        var isAppleField = noPattern switch
        {
            1 => Array.IndexOf(ApplesPattern1, n) >= 0,
            2 => Array.IndexOf(ApplesPattern2, n) >= 0,
            _ => true,
        };
        if (isAppleField)
        {
            SetGift(i, isGift ? 1 : 0, isGift ? sApple : null);
        }
        else
        {
            SetGift(i, isBanana ? 2 : 0, isBanana ? sBanana : null);
        }
    }

    private void SetGift(int i, int gift, Sprite? sprite)
    {
        giftItem[i] = gift;
        var sr = srFieldsPlaying[i];
        if (sprite is not null)
        {
            sr.Sprite = sprite;
        }

        sr.Enabled = gift != 0;
    }

    /// <summary>Prepares both sides' throw aids for their throw modes (the end of the board tour).</summary>
    public void SetPlayMode()
    {
        SetSliderInteractable(sliderDice1, true);
        SetSliderInteractable(sliderDice2, true);
        switch (playModePC)
        {
            case 3:
                goSliderDice2?.SetActive(false);
                goPatternsShadow2?.SetActive(true);
                ShowPatternCubes(dicePattern2, mrDicePattern2, spriteNoPC, matCube_Unhide);
                break;
            case 2:
                goSliderDice2?.SetActive(false);
                goPatternsShadow2?.SetActive(true);
                ShowPatternCubes(dicePattern2, mrDicePattern2, null, matCube_Hide);
                break;
            case 1:
                goSliderDice2?.SetActive(true);
                cubeRolling!.SetShadowOff();
                break;
        }

        switch (playMode1)
        {
            case 3:
                goSliderDice1?.SetActive(false);
                goPatternsShadow1?.SetActive(true);
                ShowPatternCubes(dicePattern1, mrDicePattern1, spriteNo1, matCube_Unhide);
                dicePos[0].SetActive(false);
                dice!.SetActive(false);
                cubeRolling!.SetShadowOff();
                UsePattern_Human();
                break;
            case 2:
                goSliderDice1?.SetActive(false);
                goPatternsShadow1?.SetActive(true);
                ShowPatternCubes(dicePattern1, mrDicePattern1, null, matCube_Hide);
                dicePos[0].SetActive(false);
                dice!.SetActive(false);
                cubeRolling!.SetShadowOff();
                UseGuess_Human();
                break;
            case 1:
                dicePos[0].SetActive(true);
                dice!.SetActive(true);
                goSliderDice1?.SetActive(true);
                cubeRolling!.SetShadowOff();
                AudioClick_Play();
                break;
        }
    }

    /// <summary>Six cubes shown with a material, each turned to its face of the pattern, or to face 1 when hidden.</summary>
    private static void ShowPatternCubes(SceneObject[] cubes, MeshRenderer[] renderers, int[]? pattern, Material? material)
    {
        for (var i = 0; i < 6; i++)
        {
            var faceIndex = pattern is null ? 0 : pattern[i];
            if (faceIndex is >= 0 and <= 5)
            {
                cubes[i].Transform.EulerAngles = CubeRolling.FaceAngles[faceIndex];
            }

            renderers[i].Material = material;
            cubes[i].SetActive(true);
        }
    }

    /// <summary>The board tour: tails run round both sides' paths and into the targets, then the throw aids appear.</summary>
    public SequenceRoutine IsMovingDemo() => boardTours.Get();

    private RoutinePool<BoardTour>? boardTourPool;

    private RoutinePool<BoardTour> boardTours => boardTourPool ??= new RoutinePool<BoardTour>(() => new BoardTour(this), 1);

    /// <summary>One step a field (26), one a target slot (4), then 0.5 s and the throw aids.</summary>
    private sealed class BoardTour(PlayGame game) : SequenceRoutine
    {
        protected override Wait? Step(int step)
        {
            if (step == 0)
            {
                game.AudioSucc_Play();
                game.goFieldsInfo?.SetActive(true);
            }

            if (step < 26)
            {
                game.TourField(step);
                return Wait.Seconds(BoardTourStep);
            }

            if (step < 30)
            {
                game.TourTarget(step - 26);
                return Wait.Seconds(BoardTourStep);
            }

            if (step == 30)
            {
                return Wait.Seconds(0.5f);
            }

            game.goFieldsInfo?.SetActive(false);
            game.isStarting = false;
            game.SetPlayMode();
            return null;
        }
    }

    private void TourField(int i)
    {
        var p1 = fieldsPlaying[i].Transform.Position;
        var j = i + 13 > 25 ? i - 13 : i + 13;
        var p2 = fieldsPlaying[j].Transform.Position;
        PlaceTail(goTail_Pool1, new Vector3(p1.X, p1.Y, TourZ));
        PlaceTail(goTail_Pool2, new Vector3(p2.X, p2.Y, TourZ));
        if (i is 10 or 20)
        {
            AudioSucc_Play();
        }

        if (i < 6)
        {
            PlaceTail(goTail_Pool2, AtTop(effect_2[i]));
        }
        else if (i < 12)
        {
            PlaceTail(goTail_Pool1, AtBottom(effect_2[11 - i]));
        }
        else if (i < 18)
        {
            PlaceTail(goTail_Pool2, AtTop(effect_2[i - 12]));
        }
        else if (i < 24)
        {
            PlaceTail(goTail_Pool1, AtBottom(effect_2[23 - i]));
        }

        SetFieldsInfo(i + 1);
    }

    private void TourTarget(int k)
    {
        var t1 = fieldsTarget1[k].Transform.Position;
        var t2 = fieldsTarget2[k].Transform.Position;
        PlaceTail(goTail_Pool1, new Vector3(t1.X, t1.Y, TourZ));
        PlaceTail(goTail_Pool2, new Vector3(t2.X, t2.Y, TourZ));
    }

    private void SetFieldsInfo(int n)
    {
        txtFieldsInfo1?.Value = NumberTexts.Of(n);
        txtFieldsInfo2?.Value = NumberTexts.Of(n);
    }

    private static Vector3 AtTop(Vector3 point) => new(point.X, point.Y, TourZ);

    private Vector3 AtBottom(Vector3 point) => new(point.X, trailBottomY, TourZ);

    /// <summary>A tail of a side at a point; it fades and goes back to its pool by itself.</summary>
    private void PlaceTail(SceneObject? template, Vector3 at) => PlaceEffect(template, at);

    /// <summary>A shown clone of an effect template, reused from its pool when one is free.</summary>
    private SceneObject? PlaceEffect(SceneObject? template, Vector3 at)
    {
        if (template is null)
        {
            return null;
        }

        return PoolOf(template).Get(Runtime, at);
    }

    /// <summary>
    /// Enough hidden clones for the busiest moment (the board tour keeps about 18 tails of a side alive at once),
    /// made while the screen is built rather than while the match runs.
    /// </summary>
    private void WarmPools()
    {
        Warm(goTail_Pool1, 24);
        Warm(goTail_Pool2, 24);
        Warm(possibleMove, 4);
        Warm(effect_Poss, 2);
        Warm(GhostEffect, 4);
        Warm(dicesBG, 2);

        MakeJokerEffects();

        // A cube wakes only when first shown (the pattern cubes after the board tour), so its snaps are bound here.
        dice?.GetComponent<CubeRolling>()?.PrepareSnaps();
        foreach (var cube in dicePattern1.Concat(dicePattern2))
        {
            cube?.GetComponent<CubeRolling>()?.PrepareSnaps();
        }

        // Room for the delayed calls of the busiest moment: the board tour's tails shrink in nine calls each.
        Runtime.Scheduler.Reserve(512);

        // The routines of the timed sequences each turn starts, made now rather than at the first turn.
        _ = computerTurns;
        _ = setDiceLater;
        _ = informers;
        _ = boardTours;
        _ = winnerTrails;

        // The board tour counts its fields with the shared number texts, a table of a thousand strings made at its
        // first use: made now, not in the middle of a player's first match.
        _ = NumberTexts.Of(0);
    }

    private void Warm(SceneObject? template, int count)
    {
        if (template is not null)
        {
            PoolOf(template).Warm(Runtime, count);
        }
    }

    private ClonePool PoolOf(SceneObject template)
    {
        foreach (var pool in pools)
        {
            if (pool.Template == template)
            {
                return pool;
            }
        }

        var added = new ClonePool(template);
        pools.Add(added);
        return added;
    }

    /// <summary>The menu rows show as many token images per side as there are tokens; the last one hops when changed.</summary>
    public void DisplayTokens(bool isTokenControl)
    {
        if (noTokens is < 1 or > 4)
        {
            return;
        }

        for (var i = 0; i < 4; i++)
        {
            var shown = i < noTokens;
            iTokens1[i].Enabled = shown;
            iTokensPC[i].Enabled = shown;
            iTokens1[i].SceneObject.SetActive(shown);
            iTokensPC[i].SceneObject.SetActive(shown);
            roleNames1[i]?.Enabled = shown;
            roleNamesPC[i]?.Enabled = shown;
        }

        if (isTokenControl)
        {
            Hop(iTokens1[noTokens - 1].SceneObject);
            Hop(iTokensPC[noTokens - 1].SceneObject);
        }
    }

    /// <summary>The ring (and the body inside it) of a token shows its role; a role outside 1..5 changes nothing.</summary>
    private void ShowRoleOnBoard(int side, int index, int role)
    {
        var ring = RingSprite(side, role);
        if (ring is null)
        {
            return;
        }

        (side == 1 ? srPiece1 : srPiece2)[index].Sprite = ring;
        var body = side == 1 ? srTokenBody1[index] : srTokenBody2[index];
        if (body is not null)
        {
            body.Sprite = TokenSprite(side, role);
        }
    }

    private Sprite? RingSprite(int side, int role) => (side, role) switch
    {
        (1, 1) => sprKruhClassic_G,
        (1, 2) => sprKruhGhost_G,
        (1, 3) => sprKruhZombie_G,
        (1, 4) => sprKruhSupertoken_G,
        (1, 5) => sprKruhKing_G,
        (2, 1) => sprKruhClassic_B,
        (2, 2) => sprKruhGhost_B,
        (2, 3) => sprKruhZombie_B,
        (2, 4) => sprKruhSupertoken_B,
        (2, 5) => sprKruhKing_B,
        _ => null,
    };

    private Sprite? TokenSprite(int side, int role) => (side, role) switch
    {
        (1, 1) => sprToken_G,
        (1, 2) => sprGhost_G,
        (1, 3) => sprZombie_G,
        (1, 4) => sprSupertoken_G,
        (1, 5) => sprKing_G,
        (2, 1) => sprToken_B,
        (2, 2) => sprGhost_B,
        (2, 3) => sprZombie_B,
        (2, 4) => sprSupertoken_B,
        (2, 5) => sprKing_B,
        _ => null,
    };

    private static void Hop(SceneObject? target) => target?.GetComponent<HopBase>()?.IsActivateHop();
}
