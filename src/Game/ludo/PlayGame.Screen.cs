using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Ludo;

/// <summary>
/// The screen around the rules: taps and clicks into throws and choices, the start animation, the encounter
/// informer, turn indicators, sound cues, speaker, background colour, dice sliders and the pause panel. The
/// speaker is also the match's sound switch for the M key.
/// </summary>
public sealed partial class PlayGame : ISoundSwitch
{
    private const float AnimStep = 0.3f;
    private const float InformerSeconds = 3f;

    public const string TagDicePos = "DicePos";
    public const string TagPossibleField = "PossibleField";
    public const string TagDicePattern1 = "DicePattern1";
    public const string TagDicePattern2 = "DicePattern2";

    // ---- Input -----------------------------------------------------------------------------------------------

    /// <summary>Touches act on release, each one; the mouse acts on press.</summary>
    private void CheckButton()
    {
        if (IsRemoteTurn)
        {
            return;
        }

        if (isMobile)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase == TouchPhase.Ended)
                {
                    FindButton(touch.Position);
                }
            }
        }
        else if (Input.GetMouseButtonDown(0))
        {
            FindButton(Input.MousePosition);
        }

        CheckKeys();
    }

    /// <summary>A tap at a screen point: the dice position or a marker (2D), then a pattern cube (3D ray).</summary>
    public void FindButton(Vector2 pos)
    {
        var world = Runtime.Camera.ScreenToWorld(pos);
        var hit = Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit is not null)
        {
            var obj = hit.SceneObject;
            if (obj.Tag == TagDicePos && canThrow)
            {
                ThrowDice_Human();
            }
            else if (obj.Tag == TagPossibleField && canMove && (piecePool == 1 || isModePC_Human))
            {
                TakeMarker(obj);
            }
        }

        var ray = Runtime.Camera.ScreenPointToRay(Input.MousePosition);
        if (Runtime.Physics.Raycast(ray) is not { } cube)
        {
            return;
        }

        if (canThrow)
        {
            TakeCube(cube.SceneObject);
        }
    }

    /// <summary>A marker taken (by a tap or by Enter): the move it marks starts.</summary>
    private void TakeMarker(SceneObject marker)
    {
        NoteAction(MatchActionKind.Marker, marker.Name[^1] - '0');
        canMove = false;
        piece = marker.Name[^1] - '0';
        MakeStep();
    }

    /// <summary>A pattern cube taken (by a tap or by its number key): picked when it is one of the side in turn.</summary>
    private void TakeCube(SceneObject cube)
    {
        var (tag, name) = (cube.Tag, cube.Name);
        if (((tag == TagDicePattern2 && piecePool == 2) || (tag == TagDicePattern1 && piecePool == 1)) && name.Length >= 13)
        {
            PickPattern_Human(name[12] - '0');
        }
    }

    // ---- Start animation -------------------------------------------------------------------------------------

    /// <summary>The start of a match: dice and jokers hidden, spare tokens into the target, then the animation.</summary>
    public void SetPlay_Anim()
    {
        isStarting = true;
        Throw_Off();
        dicePos[0].SetActive(false);
        dicePos[1].SetActive(false);
        dice!.SetActive(false);
        cubeRolling!.SetShadowOff();
        panelMain?.SetActive(false);
        goJoker1?.SetActive(false);
        goJoker2?.SetActive(false);
        for (var t = noTokens + 1; t <= 4; t++)
        {
            ReplaceToken(t);
            pieces1[t - 1].SetActive(false);
            pieces2[t - 1].SetActive(false);
        }

        StartSequence(DisplayPlay_Anim());
    }

    /// <summary>The start animation, step by step (fields, spare tokens, panel, jokers, throwing on, board tour).</summary>
    public IEnumerator<Wait> DisplayPlay_Anim()
    {
        var fewer = noTokens < 4;
        if (isGift)
        {
            yield return Wait.Seconds(0.5f);
            AudioClick_Play();
            SetFieldsPlaying(true);
            yield return Wait.Seconds(AnimStep);
            for (var i = 0; i < 26; i++)
            {
                fieldsPlaying[i].Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            }

            yield return Wait.Seconds(AnimStep);
        }
        else
        {
            SetFieldsPlaying(false);
            yield return Wait.Seconds(AnimStep);
        }

        if (fewer)
        {
            AudioSucc_Play();
            ShowSpareTokens(pieces1);
            yield return Wait.Seconds(AnimStep);
            yield return Wait.Seconds(AnimStep);
        }

        yield return Wait.Seconds(AnimStep);
        if (fewer)
        {
            AudioSucc_Play();
            ShowSpareTokens(pieces2);
            yield return Wait.Seconds(AnimStep);
            yield return Wait.Seconds(AnimStep);
        }

        AudioClick_Play();
        canvasMain?.SetActive(true);
        panelMain?.SetActive(true);
        if (!isJoker)
        {
            goJoker1?.SetActive(false);
            goJoker2?.SetActive(false);
        }

        yield return Wait.Seconds(AnimStep);
        if (isJoker)
        {
            AudioClick_Play();
            ScaleAndShow(goJoker1, 1.2f);
            ScaleAndShow(goJoker2, 1.2f);
            yield return Wait.Seconds(AnimStep);
            ScaleAndShow(goJoker1, 1f);
            ScaleAndShow(goJoker2, 1f);
            yield return Wait.Seconds(AnimStep);
        }

        Throw_On();
        yield return Wait.Seconds(AnimStep);
        StartSequence(IsMovingDemo());
    }

    private void ShowSpareTokens(SceneObject[] tokens)
    {
        for (var i = noTokens; i < 4; i++)
        {
            tokens[i].SetActive(true);
        }
    }

    private static void ScaleAndShow(SceneObject? obj, float scale)
    {
        if (obj is null)
        {
            return;
        }

        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        obj.SetActive(true);
    }

    // ---- Informer and turn indicators ------------------------------------------------------------------------

    /// <summary>Shows the two tokens of an encounter for 3 s: the mover on the left, the other on the right.</summary>
    public SequenceRoutine DisplayInformer(int code) => informers.Get().For(code);

    private RoutinePool<Informer>? informerPool;

    private RoutinePool<Informer> informers => informerPool ??= new RoutinePool<Informer>(() => new Informer(this));

    /// <summary>0.1 s, the informer shown, <see cref="InformerSeconds"/>, hidden again.</summary>
    private sealed class Informer(PlayGame game) : SequenceRoutine
    {
        private int code;

        public Informer For(int encounter)
        {
            code = encounter;
            return this;
        }

        protected override Wait? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return Wait.Seconds(0.1f);
                case 1:
                    game.ShowInformer(code);
                    return Wait.Seconds(InformerSeconds);
                default:
                    game.canvasInformer?.SetActive(false);
                    return null;
            }
        }
    }

    private void ShowInformer(int code)
    {
        var mover = code / 100;
        var role1 = code / 10 % 10;
        var role2 = code % 10;
        var side1 = TokenSprite(1, role1);
        var side2 = TokenSprite(2, role2);
        if (infoPlayerL is not null && infoPlayerR is not null)
        {
            infoPlayerL.Sprite = mover == 1 ? side1 : side2;
            infoPlayerR.Sprite = mover == 1 ? side2 : side1;
        }

        canvasInformer?.SetActive(true);
        uiSL_Informer?.IsActivateHop();
        ActOutEncounter(mover, mover == 1 ? role1 : role2, mover == 1 ? role2 : role1);
    }

    /// <summary>The informer's act: who goes home (with an arrow toward its yard), a bite, a ghost's swirl, a bounce.</summary>
    private void ActOutEncounter(int mover, int moverRole, int otherRole)
    {
        if (encounterPlay is null)
        {
            return;
        }

        var other = Other(mover);
        var (home, bite, bounce) = (otherRole, moverRole) switch
        {
            (5, _) => (0, moverRole == 3, 2),
            (_, 4) => (2, false, 1),
            (4, _) => (1, false, 2),
            (_, 3) => (2, true, 0),
            _ => (2, false, 0),
        };
        var homeSide = home == 1 ? mover : other;
        var spin = moverRole == 2 ? 1 : otherRole == 2 ? 2 : 0;
        encounterPlay.Play(home, homeSide == 1 ? -1f : 1f, homeSide == 1 ? colorToken1 : colorToken2,
            bite ? TokenSprite(other, 3) : null, spin, bounce);
    }

    /// <summary>The informer's act (scene).</summary>
    public EncounterPlay? encounterPlay;

    public void InTurn_On()
    {
        InTurn1?.SetActive(piecePool == 1);
        InTurn2?.SetActive(piecePool != 1);
    }

    public void InTurn_Off()
    {
        InTurn1?.SetActive(false);
        InTurn2?.SetActive(false);
    }

    // ---- Sound -----------------------------------------------------------------------------------------------

    public void AudioClick_Play() => Cue(asThis, acClick);

    public void AudioSucc_Play() => Cue(asThis, acTokenSucc);

    public void AudioToken_Move() => Cue(asThis, acTokenMove);

    public void AudioGhost_Move() => Cue(asToken, acGhostMove);

    public void AudioZombie_Move() => Cue(asToken, acZombieMove);

    public void AudioSupertoken_Move() => Cue(asToken, acSupertokenMove);

    public void AudioKing_Move() => Cue(asToken, acKing);

    /// <summary>The rolling sound; a dice throw stops it when the cube settles.</summary>
    public void AudioRolling_Play()
    {
        if (!isAudioOn || asDice is null)
        {
            return;
        }

        asDice.Play();
        if ((piecePool == 1 ? playMode1 : playModePC) == 1)
        {
            Invoke(nameof(AudioRolling_Stop), piecePool == 1 ? timeToRun1 : timeToRun2);
        }
    }

    public void AudioRolling_Stop() => asDice?.Stop();

    private void Cue(AudioSource? source, AudioClip? clip)
    {
        if (!isAudioOn || source is null || clip is null)
        {
            return;
        }

        source.Clip = clip;
        source.Play();
    }

    // ---- Speaker, colour, sliders ----------------------------------------------------------------------------

    /// <summary>The speaker: sound off (silently) or on (with a click), in the screen and in the record.</summary>
    public void SetAudio()
    {
        isAudioOn = !isAudioOn;
        UtilsForGame.IsAudioOn = isAudioOn;
        ShowSpeaker();
        AudioClick_Play();
    }

    bool ISoundSwitch.IsSoundOn => isAudioOn;

    bool ISoundSwitch.IsTyping => onlineJoinPage is { ActiveInHierarchy: true };

    private void ShowSpeaker()
    {
        var sprite = isAudioOn ? spSpeakerOn : spSpeakerOff;
        if (imgSpeaker is not null)
        {
            imgSpeaker.Sprite = sprite;
        }

        if (imgSpeakerMain is not null)
        {
            imgSpeakerMain.Sprite = sprite;
        }
    }

    /// <summary>The next background colour of the table, kept in the record.</summary>
    public void ColorBG()
    {
        colorIndexBG = colorIndexBG >= 4 ? 0 : colorIndexBG + 1;
        UtilsForGame.ColorIndexBG = colorIndexBG;
        SetColorBG();
    }

    public void SetColorBG()
    {
        if (colorBG.Length == 0)
        {
            return;
        }

        var color = colorBG[Math.Clamp(colorIndexBG, 0, colorBG.Length - 1)];
        srColorBG?.Color = color;
        srDicePos1?.Color = color;
        srDicePos2?.Color = color;
    }

    public void SliderDice1() => timeToRun1 = 2f * (sliderDice1?.Value ?? 0.4f);

    public void SliderDice2() => timeToRun2 = 2f * (sliderDice2?.Value ?? 0.4f);

    private static void SetSliderInteractable(Slider? slider, bool on)
    {
        if (slider is not null)
        {
            slider.Interactable = on;
        }
    }

    // ---- Pause -----------------------------------------------------------------------------------------------

    /// <summary>Pause: game time stops (every move, delay and sequence), the statistics show.</summary>
    public void B_Pause()
    {
        Runtime.Time.TimeScale = 0f;
        isPause = true;
        AudioClick_Play();
        FillPauseStatistics();
        SetPanelInput(panelMain, false);
        SetPanelInput(topBar, false);
        canvasPause?.SetActive(true);
    }

    /// <summary>The window lost the focus and the player wants a pause then: a running match pauses as its button does.</summary>
    protected override void OnFocusLost()
    {
        if (!isPause && !isMenu && canvasPause is not null && canvasComplete is not { ActiveSelf: true })
        {
            B_Pause();
        }
    }

    public void B_MenuPause_OK()
    {
        // A match held for the other machine stays still after this side's own pause.
        Runtime.Time.TimeScale = isOnlineHold ? 0f : 1f;
        isPause = false;
        AudioClick_Play();
        canvasPause?.SetActive(false);
        if (isOnlineHold)
        {
            return;
        }

        Invoke(nameof(B_MenuPause_OK_Now), timeDelayButton);
    }

    public void B_MenuPause_OK_Now()
    {
        SetPanelInput(panelMain, true);
        SetPanelInput(topBar, true);
    }

    /// <summary>The top bar: outside the main panel so it shows from the match's start, but paused with it (scene).</summary>
    public SceneObject? topBar;

    /// <summary>
    /// The pause belongs to the match: a Pause pressed in the very frame a Home or Bonus delay comes due would
    /// otherwise hand the next screen a stopped clock, and with it buttons whose delayed halves never run.
    /// </summary>
    protected override void OnDestroy()
    {
        Runtime.Time.TimeScale = 1f;
        SavePersonThrows();
    }

    /// <summary>Switches the input of every control under a panel off or on, leaving each control's own flag alone.</summary>
    private static void SetPanelInput(SceneObject? panel, bool on)
    {
        var group = panel?.GetComponent<InputGroup>();
        if (group is not null)
        {
            group.Interactable = on;
        }
    }
}
