using Engine;
using Game.Ads;
using Game.App;

namespace Game.Carousel;

/// <summary>
/// The Carousel start screen: the difficulty buttons, the speaker, the privacy page, the way home and a rewarded
/// panel, in front of a live demonstration of the board: a fresh deal flies in, and every 5 seconds a random
/// square makes a move that a centre turn follows. The demonstration counts nothing and has no check.
/// </summary>
public sealed class StartScene : CarouselBoard
{
    public const string HomeSceneName = "HomeLudo";

    public Panel? goCanvas_Rewarded;
    public SceneObject? goRewardedOn;
    public SceneObject? goRewardedOff;
    public SceneObject? goBGmusic;
    public bool isMobile;
    public float timeDelay = 0.2f;
    public Image? imgSpeaker;
    public Sprite? spSpeakerOn;
    public Sprite? spSpeakerOff;
    public AudioSource? asThis;
    public BitsGoIn_Imm? bitsGoOut_Imm;
    public SceneObject? goInitAds;
    public Ads_Google_Carousel? adsGoogle_Carousel;
    public bool isCheckRewarded = true;

    private const float FlyInSeconds = 2f;
    private const float DemoPeriod = 5f;

    protected override void Start()
    {
        asThis = SceneObject.GetComponent<AudioSource>();
        goBGmusic = FindWithTag(Scenes.CarouselBoardScene.MusicTag);
        asBG = goBGmusic?.GetComponent<AudioSource>();
        goInitAds = FindWithTag(AdsWrapper.Tag);
        adsGoogle_Carousel = goInitAds?.GetComponent<Ads_Google_Carousel>();
        isMobile = UtilsForCarousel.IsMobile();

        isAudioOn = UtilsForCarousel.IsAudioOn;
        if (isAudioOn)
        {
            imgSpeaker!.Sprite = spSpeakerOn;
        }
        else
        {
            imgSpeaker!.Sprite = spSpeakerOff;
            asBG?.Stop();
        }

        if (UtilsForCarousel.IsFirstGame)
        {
            UtilsForCarousel.IsFirstGame = false;
        }
        else
        {
            if (asBG is { IsPlaying: false })
            {
                AudioBG_Play();
            }

            adsGoogle_Carousel?.RequestBannerAd();
            adsGoogle_Carousel?.RequestAndLoadInterstitialAd();
        }

        goCanvas_Rewarded!.SceneObject.SetActive(false);
        goRewardedOn!.SetActive(UtilsForCarousel.IsRewardedOn);
        goRewardedOff!.SetActive(!UtilsForCarousel.IsRewardedOn);

        Invoke(nameof(IsBitsGoIn), FlyInSeconds);
        PrepareMoves();
        FindObjects();
        RandomSetUp();
        RandomAngle();
        bitsGoOut_Imm?.Invoke();
        InvokeRepeating(nameof(DecisionToRotate), DemoPeriod, DemoPeriod);
    }

    protected override void Update()
    {
        if (isCheckRewarded && UtilsForCarousel.IsRewardedOn)
        {
            AfterRewarded();
            isCheckRewarded = false;
        }

        if (isTestRunning)
        {
            RotateSquare();
        }

        Run_BitsGoIn();
    }

    public void IsBitsGoIn()
    {
        if (isStartAnim_Ended)
        {
            return;
        }

        bitsGoIn_Imm?.Invoke();
        isBitsGoIn = false;
        isStartAnim_Ended = true;
    }

    /// <summary>The demonstration's move: a random square.</summary>
    public void DecisionToRotate()
    {
        switch (Random.Range(0, 4))
        {
            case 0:
                SquareUp();
                break;
            case 1:
                SquareRight();
                break;
            case 2:
                SquareDown();
                break;
            default:
                SquareLeft();
                break;
        }
    }

    /// <summary>The demonstration's driver: every move ends with a centre turn, and nothing is counted.</summary>
    public void RotateSquare()
    {
        StepCenterTurn();
        DriveSquare(scriptUp!, ref isRotateUp, ref rotatedUp);
        DriveSquare(scriptLeft!, ref isRotateLeft, ref rotatedLeft);
        DriveSquare(scriptDown!, ref isRotateDown, ref rotatedDown);
        DriveSquare(scriptRight!, ref isRotateRight, ref rotatedRight);
    }

    public void Difficulty_Easy() => ChooseDifficulty("easy");

    public void Difficulty_Medium() => ChooseDifficulty("medium");

    public void Difficulty_Hard() => ChooseDifficulty("hard");

    public void RunScenePlay_Now() => LoadScene(PlayScene.SceneName);

    /// <summary>Phones open the maker's privacy page; elsewhere the button does nothing.</summary>
    public void B_PrivacyPolicy()
    {
        if (isMobile)
        {
            Runtime.UrlOpener.Open(AppPlatform.Config.PrivacyPolicyUrl);
        }
    }

    /// <summary>Home: the music and the advert service stay behind, so the next visit makes them afresh.</summary>
    public void B_Home_Ludo()
    {
        AudioClick_Play();
        if (goBGmusic is not null)
        {
            Destroy(goBGmusic);
        }

        if (goInitAds is not null)
        {
            Destroy(goInitAds);
        }

        UtilsForCarousel.IsBGmusicOn = false;
        Invoke(nameof(B_Home_Ludo_Now), timeDelay);
    }

    public void B_Home_Ludo_Now() => LoadScene(HomeSceneName);

    /// <summary>The speaker: the sound switch, and its image.</summary>
    public override void SetAudio()
    {
        base.SetAudio();
        imgSpeaker!.Sprite = isAudioOn ? spSpeakerOn : spSpeakerOff;
    }

    public void B_Rewarded_Canvas()
    {
        AudioClick_Play();
        goCanvas_Rewarded!.SceneObject.SetActive(true);
    }

    public void B_Rewarded_Exit()
    {
        AudioClick_Play();
        goCanvas_Rewarded!.SceneObject.SetActive(false);
    }

    /// <summary>The extras are always unlocked, so there is nothing to watch.</summary>
    public void B_Rewarded()
    {
    }

    public void AfterRewarded()
    {
        goRewardedOff!.SetActive(false);
        goRewardedOn!.SetActive(true);
        goCanvas_Rewarded!.SceneObject.SetActive(false);
    }

    public void AudioClick_Play()
    {
        if (isAudioOn)
        {
            asThis?.Play();
        }
    }

    protected override void AddScatter(BitOfSquare bit) => bitsGoOut_Imm += bit.BitsGoOut_Imm;

    protected override void ClearScatter() => bitsGoOut_Imm = null;

    private void ChooseDifficulty(string level)
    {
        AudioClick_Play();
        UtilsForCarousel.Difficulty = level;
        Invoke(nameof(RunScenePlay_Now), timeDelay);
    }

    private void DriveSquare(Square script, ref bool isRotate, ref int rotated)
    {
        if (isRotate && StepSquareTurn(script, ref isRotate, ref rotated))
        {
            RotateCenterPoint();
        }
    }
}
