using System.Numerics;
using Engine;
using Game.Ads;
using Game.App;
using Game.Fx;

namespace Game.Dots;

/// <summary>
/// The Dots play screen: the board in the chosen game version, taps on the eight launch buttons, the completion
/// panel, solution mode, restart and the way back to the start screen with its adverts.
/// </summary>
public sealed class PlayDots : DotsBoard
{
    public const string SceneName = "PlayDots";
    public const string VerticalButtonTag = "VerticalButton";
    public const string HorizontalButtonTag = "HorizontalButton";

    /// <summary>Characters of a launch button's name before its number.</summary>
    public const int VerticalButtonPrefix = 16;
    public const int HorizontalButtonPrefix = 18;

    public SpriteRenderer?[] verticalButtons = new SpriteRenderer?[4];
    public SpriteRenderer?[] horizontalButtons = new SpriteRenderer?[4];
    public SceneObject?[] bounce = new SceneObject?[4];
    public SceneObject? goRewardedOn;
    public SceneObject? goRewardedOff;
    public SceneObject? goCanvasRew;
    public SceneObject? goCanvasComplete;
    public SceneObject? goBlock_Control;
    public SceneObject? goCanvasSolution;
    public bool isSolution;
    public UI_SL_Dots? ui_SL_Complete;
    public UI_SL_Dots? ui_SL_Solution;
    public readonly UnitsGo unitsGo = new();
    public Ads_Google_Dots? adsGoogle_Dots;
    public bool isCheckRewarded;

    /// <summary>The units moved each physics step, in the order they were launched.</summary>
    public sealed class UnitsGo : StepList;

    protected override StepList Steps => unitsGo;

    protected override void Start()
    {
        isMobile = UtilsForDots.IsMobile();
        isAudioOn = UtilsForDots.IsAudioOn;
        isSolution = UtilsForDots.IsSolution;
        asThis = SceneObject.GetComponent<AudioSource>();
        asBG = Find(StartDots.MusicName)?.GetComponent<AudioSource>();

        adsGoogle_Dots = FindWithTag(AdsWrapper.Tag)?.GetComponent<Ads_Google_Dots>();
        adsGoogle_Dots?.RequestBannerAd();

        SetBounce(UtilsForDots.GameVersion);
        PrepareUnits();

        if (isSolution)
        {
            Start_Units();
            Invoke(nameof(Solution_Set), 1f);
        }

        var unlocked = UtilsForDots.IsRewardedOn;
        isCheckRewarded = !unlocked;
        goRewardedOff?.SetActive(!unlocked);
        goRewardedOn?.SetActive(unlocked);
        goCanvasRew?.SetActive(false);
    }

    protected override void Update()
    {
        if (isCheckRewarded && UtilsForDots.IsRewardedOn)
        {
            AfterRewarded();
            isCheckRewarded = false;
        }

        if (!isGameOver && !isSolution)
        {
            CheckButton();
        }
    }

    /// <summary>Versions 2 and 4 show the bounce point of the units numbered 2, versions 3 and 4 that of the 3s.</summary>
    private void SetBounce(int version)
    {
        if (version is < 1 or > 4)
        {
            return;
        }

        bounce[0]?.SetActive(false);
        bounce[1]?.SetActive(version is 2 or 4);
        bounce[2]?.SetActive(version is 3 or 4);
        bounce[3]?.SetActive(false);
    }

    /// <summary>Reads this frame's taps: every lifted finger on a phone, the mouse press elsewhere.</summary>
    public void CheckButton()
    {
        if (isMobile)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase == TouchPhase.Ended)
                {
                    FindButton(new Vector3(touch.Position, 0f));
                }
            }
        }
        else if (Input.GetMouseButtonDown(0))
        {
            FindButton(new Vector3(Input.MousePosition, 0f));
        }
    }

    /// <summary>Launches or parks the unit whose button lies under a screen point; anything else is ignored.</summary>
    public void FindButton(Vector3 pos)
    {
        var world = Runtime.ScreenToWorld(new Vector2(pos.X, pos.Y));
        var hit = Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit is null)
        {
            return;
        }

        var obj = hit.SceneObject;
        var vertical = obj.CompareTag(VerticalButtonTag);
        if (!vertical && !obj.CompareTag(HorizontalButtonTag))
        {
            return;
        }

        var n = DotsUnit.NumberAfter(obj.Name, vertical ? VerticalButtonPrefix : HorizontalButtonPrefix);
        if (n is < 1 or > 4)
        {
            return;
        }

        AudioClick_Play();
        var sprite = obj.GetComponent<SpriteRenderer>();
        switch (vertical, IsRunning(vertical, n))
        {
            case (true, true):
                VerUnitRemove(n, sprite, true);
                break;
            case (true, false):
                VerUnitAdd(n, sprite);
                break;
            case (false, true):
                HorUnitRemove(n, sprite, true);
                break;
            default:
                HorUnitAdd(n, sprite);
                break;
        }
    }

    protected override void OnButtonChanged(SpriteRenderer? button, Color4 color) => PlaceEffect(button, color);

    protected override void OnAllComplete() => CompleteActive();

    public void CompleteActive()
    {
        goBlock_Control?.SetActive(false);
        ui_SL_Complete?.IsActivateHop();
        goCanvasComplete?.SetActive(true);
    }

    public void B_Complete_OK()
    {
        goCanvasComplete?.SetActive(false);
        goBlock_Control?.SetActive(true);
    }

    /// <summary>From the completion panel: the next of the four versions (after the fourth, the first), afresh.</summary>
    public void B_Complete_Next()
    {
        UtilsForDots.GameVersion = NextVersion(UtilsForDots.GameVersion);
        RestartScene();
    }

    /// <summary>The version that follows <paramref name="version"/>; anything outside 1..4 leads to 1.</summary>
    public static int NextVersion(int version) => version is >= 1 and <= 3 ? version + 1 : 1;

    public void RestartScene()
    {
        AudioClick_Play();
        UtilsForDots.IsSolution = false;
        Invoke(nameof(RestartScene_Now), timeDelay);
    }

    public void RestartScene_Now() => LoadScene(SceneName);

    /// <summary>Back to the start screen; every second return shows an interstitial.</summary>
    public void StartScene()
    {
        AudioClick_Play();
        UtilsForDots.CounterAds++;
        if (UtilsForDots.CounterAds >= 2)
        {
            UtilsForDots.CounterAds = 0;
            adsGoogle_Dots?.DestroyBannerAd();
            adsGoogle_Dots?.ShowInterstitialAd();
        }

        UtilsForDots.IsSolution = false;
        Invoke(nameof(StartScene_Now), timeDelay);
    }

    public void StartScene_Now() => LoadScene(StartDots.SceneName);

    /// <summary>Restarts the screen showing the stored solution of this version.</summary>
    public void Solution()
    {
        UtilsForDots.IsSolution = true;
        AudioClick_Play();
        Invoke(nameof(RestartScene_Now), timeDelay);
    }

    /// <summary>Solution mode: all eight units shown on their solution places, the counters full.</summary>
    public void Start_Units()
    {
        for (var n = 1; n <= 4; n++)
        {
            UnitOf(true, n)?.UnitGoState();
        }

        for (var n = 1; n <= 4; n++)
        {
            UnitOf(false, n)?.UnitGoState();
        }

        if (score_Succ is not null)
        {
            score_Succ.Value = "8";
        }

        if (score_Click is not null)
        {
            score_Click.Value = "8";
        }

        foreach (var button in verticalButtons)
        {
            button?.Color = colorButtonFree;
        }

        foreach (var button in horizontalButtons)
        {
            button?.Color = colorButtonFree;
        }

        ui_SL_Solution?.IsActivateHop();
        goCanvasSolution?.SetActive(true);
    }

    /// <summary>Starts all eight units at once.</summary>
    public void Solution_Set()
    {
        for (var n = 1; n <= 4; n++)
        {
            AddStep(UnitOf(true, n));
        }

        for (var n = 1; n <= 4; n++)
        {
            AddStep(UnitOf(false, n));
        }
    }

    /// <summary>Diagnostic dump of all eight units. It stops the clock; no control of the screen calls it.</summary>
    public void Solution_Tip()
    {
        for (var n = 1; n <= 4; n++)
        {
            (UnitOf(true, n) as Unit)?.Solution_Tip();
        }

        for (var n = 1; n <= 4; n++)
        {
            (UnitOf(false, n) as Unit)?.Solution_Tip();
        }
    }

    public void B_Rewarded_Canvas()
    {
        isCheckRewarded = true;
        AudioClick_Play();
        goCanvasRew?.SetActive(true);
    }

    public void B_Rewarded_Exit()
    {
        isCheckRewarded = false;
        AudioClick_Play();
        goCanvasRew?.SetActive(false);
    }

    /// <summary>The Dots screens request no rewarded advert; the extras are unlocked from the start.</summary>
    public void B_Rewarded()
    {
    }

    public void AfterRewarded()
    {
        goRewardedOff?.SetActive(false);
        goRewardedOn?.SetActive(true);
        goCanvasRew?.SetActive(false);
    }

    private void AddStep(DotsUnit? unit)
    {
        if (unit is not null)
        {
            unitsGo.Add(unit.GoStep);
        }
    }
}
