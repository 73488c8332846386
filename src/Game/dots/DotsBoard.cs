using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Dots;

/// <summary>
/// What the play screen and the start screen share: eight units with their launch buttons, launching and parking,
/// the step list that moves the running units each physics step, and the completion count.
/// </summary>
public abstract class DotsBoard : Behaviour, ISoundSwitch
{
    public SceneObject?[] verticalUnits = new SceneObject?[4];
    public SceneObject?[] horizontalUnits = new SceneObject?[4];
    public bool[] isVerticalButtons = new bool[4];
    public bool[] isHorizontalButtons = new bool[4];
    public SceneObject? unitShadow;
    public SceneObject? unitEfekt;
    public Color4 colorVertical;
    public Color4 colorHorisontal;
    public Color4 colorButtonFree;
    public Text? score_Succ;
    public Text? score_Click;
    public int scoreOK;
    public int scoreAtempts;
    public float timeDelay = 0.6f;
    public bool isMobile;
    public bool isAudioOn;
    public bool isGameOver;
    public bool[] isComplete = new bool[8];
    public AudioClip? acComplete;
    public AudioClip? acClick;
    public AudioSource? asCrash;
    public AudioSource? asThis;

    /// <summary>The player of the kept background music.</summary>
    public AudioSource? asBG;

    // A ring lives half a second and a crash marker 0.3 s: this many cover a player tapping every button in turn
    // and two crashes at once; the pools make more only beyond that.
    private const int RingsAhead = 8;
    private const int CrashMarkersAhead = 4;

    // The lingering marks stay about a second, so several crashes' worth are made ahead.
    private const int CrashScarsAhead = 16;
    private const int DelayedCallsAhead = 64;

    private ClonePool? rings;
    private ClonePool? crashMarkers;
    private ClonePool? crashScars;

    /// <summary>The mark that lingers, fading, where two units met (after the short crash marker has gone).</summary>
    public SceneObject? unitScar;

    bool ISoundSwitch.IsSoundOn => isAudioOn;

    /// <summary>The screen's step list.</summary>
    protected abstract StepList Steps { get; }

    protected override void FixedUpdate()
    {
        if (Steps.Count > 0)
        {
            Steps.Run();
        }
    }

    /// <summary>
    /// The Dots sound switch (the start screen's speaker, and the M key on both screens): off plays one last click
    /// and stops the music; on starts the music again.
    /// </summary>
    public virtual void SetAudio()
    {
        isAudioOn = !isAudioOn;
        UtilsForDots.IsAudioOn = isAudioOn;
        if (isAudioOn)
        {
            PlayMusic();
            return;
        }

        if (acClick is not null)
        {
            asThis?.PlayOneShot(acClick);
        }

        asBG?.Stop();
    }

    /// <summary>
    /// Makes, while the screen is built, what launching, parking and crashing use: the rings and crash markers
    /// (hidden copies, shown again each time), each unit's step, room for delayed calls and the counters' texts, so
    /// a running board makes nothing.
    /// </summary>
    public void PrepareUnits()
    {
        Runtime.Scheduler.Reserve(DelayedCallsAhead);
        _ = NumberTexts.Of(0);
        if (unitEfekt is not null)
        {
            rings ??= new ClonePool(unitEfekt);
            rings.Warm(Runtime, RingsAhead);
        }

        if (unitShadow is not null)
        {
            crashMarkers ??= new ClonePool(unitShadow);
            crashMarkers.Warm(Runtime, CrashMarkersAhead);
        }

        if (unitScar is not null)
        {
            crashScars ??= new ClonePool(unitScar);
            crashScars.Warm(Runtime, CrashScarsAhead);
        }

        for (var n = 1; n <= 4; n++)
        {
            _ = UnitOf(true, n)?.GoStep;
            _ = UnitOf(false, n)?.GoStep;
        }
    }

    /// <summary>Launches vertical unit n.</summary>
    public void VerUnitAdd(int buttonNo, SpriteRenderer? srHit) => UnitAdd(true, buttonNo, srHit);

    public void HorUnitAdd(int buttonNo, SpriteRenderer? srHit) => UnitAdd(false, buttonNo, srHit);

    /// <summary>Parks vertical unit n: by its button (isButton) or after a crash, with crash sound and marker.</summary>
    public void VerUnitRemove(int buttonNo, SpriteRenderer? srHit, bool isButton) => UnitRemove(true, buttonNo, srHit, isButton);

    public void HorUnitRemove(int buttonNo, SpriteRenderer? srHit, bool isButton) => UnitRemove(false, buttonNo, srHit, isButton);

    /// <summary>Records one unit's completion flag; all eight set completes the board.</summary>
    public void StatusComplete(bool isUnitComlete, int unitNo)
    {
        if (unitNo is < 1 or > 8)
        {
            return;
        }

        isComplete[unitNo - 1] = isUnitComlete;
        scoreOK = 0;
        foreach (var done in isComplete)
        {
            scoreOK += done ? 1 : 0;
        }

        SetScore();
        if (scoreOK == 8)
        {
            isGameOver = true;
            if (isAudioOn && acComplete is not null)
            {
                asThis?.PlayOneShot(acComplete);
            }

            OnAllComplete();
        }
    }

    public void SetScore()
    {
        if (score_Succ is not null)
        {
            score_Succ.Value = NumberTexts.Of(scoreOK);
        }

        if (score_Click is not null)
        {
            score_Click.Value = NumberTexts.Of(scoreAtempts);
        }
    }

    public void AudioClick_Play()
    {
        if (isAudioOn && acClick is not null)
        {
            asThis?.PlayOneShot(acClick);
        }
    }

    /// <summary>The unit behaviour of vertical or horizontal unit n (1..4), if the scene has it.</summary>
    public DotsUnit? UnitOf(bool vertical, int n) =>
        n is < 1 or > 4 ? null : (vertical ? verticalUnits : horizontalUnits)[n - 1]?.GetComponent<DotsUnit>();

    /// <summary>Whether vertical or horizontal unit n is running.</summary>
    protected bool IsRunning(bool vertical, int n) => (vertical ? isVerticalButtons : isHorizontalButtons)[n - 1];

    /// <summary>A widening ring over a button, in the given colour.</summary>
    protected void PlaceEffect(SpriteRenderer? button, Color4 color)
    {
        if (unitEfekt is null || button is null)
        {
            return;
        }

        rings ??= new ClonePool(unitEfekt);
        var at = button.Transform.Position;
        var copy = rings.Get(Runtime, new Vector3(at.X, at.Y, unitEfekt.Transform.Position.Z));
        if (copy.GetComponent<SpriteRenderer>() is { } ring)
        {
            ring.Color = color;
        }
    }

    /// <summary>The play screen marks every launch and park with a button effect; the start screen does not.</summary>
    protected virtual void OnButtonChanged(SpriteRenderer? button, Color4 color)
    {
    }

    /// <summary>What the screen does once all eight units have completed a cycle.</summary>
    protected virtual void OnAllComplete()
    {
    }

    private void UnitAdd(bool vertical, int n, SpriteRenderer? srHit)
    {
        var unit = UnitOf(vertical, n);
        if (unit is null)
        {
            return;
        }

        (vertical ? isVerticalButtons : isHorizontalButtons)[n - 1] = true;
        unit.UnitGoState();
        Steps.Add(unit.GoStep);
        if (srHit is not null)
        {
            srHit.Color = colorButtonFree;
        }

        OnButtonChanged(srHit, vertical ? colorVertical : colorHorisontal);
        scoreAtempts++;
        SetScore();
    }

    private void UnitRemove(bool vertical, int n, SpriteRenderer? srHit, bool isButton)
    {
        if (isGameOver)
        {
            // A crash after completion freezes the board where it stands.
            Steps.Clear();
            return;
        }

        var unit = UnitOf(vertical, n);
        if (unit is null)
        {
            return;
        }

        (vertical ? isVerticalButtons : isHorizontalButtons)[n - 1] = false;
        if (!isButton)
        {
            if (isAudioOn)
            {
                asCrash?.Play();
            }

            if (unitShadow is not null)
            {
                crashMarkers ??= new ClonePool(unitShadow);
                crashMarkers.Get(Runtime, unit.Transform.Position);
            }

            if (unitScar is not null)
            {
                crashScars ??= new ClonePool(unitScar);
                var at = unit.Transform.Position;
                crashScars.Get(Runtime, new Vector3(at.X, at.Y, unitScar.Transform.Position.Z));
            }

            // The button of the crashed dot shakes, so the player sees which two met.
            srHit?.SceneObject.GetComponent<Jiggle>()?.Play();
        }

        Steps.Remove(unit.GoStep);
        StatusComplete(false, vertical ? n : n + 4);
        unit.UnitInitState();
        var color = vertical ? colorVertical : colorHorisontal;
        if (srHit is not null)
        {
            srHit.Color = color;
        }

        OnButtonChanged(srHit, color);
    }

    /// <summary>A Dots screen that goes away leaves the clock running and the camera as every other screen expects it.</summary>
    protected override void OnDestroy()
    {
        Runtime.Time.TimeScale = 1f;
        Runtime.Camera.Position = new Vector3(0f, 0f, -10f);
        Runtime.Camera.OrthographicSize = Camera.DefaultViewHeight / 2f;
    }

    // The music keeps playing from one Dots screen to the other; starting it over would jump the tune back.
    protected void PlayMusic()
    {
        if (asBG is { IsPlaying: false })
        {
            asBG.Play();
        }
    }
}
