using Engine;
using Game.Ads;
using Game.App;
using Game.Fx;

namespace Game.Carousel;

/// <summary>
/// The Carousel play screen: a new deal whose bits fly home, then moves by keys, mouse or touch until the player
/// asks for the check; a failed check gathers the squares, flashes the centre and sends them back, a successful one
/// gathers them into the finished picture and shows the result panel. Restart and return leave after a short delay.
/// Board rules are in the other part files: the driver, the check and the minimum count (PlayScene.Rules), input
/// (PlayScene.Input) and the check sequences (PlayScene.Check).
/// </summary>
public sealed partial class PlayScene : CarouselBoard
{
    public const string SceneName = "PlayCarousel";
    public const string StartSceneName = "StartCarousel";
    public const string MusicName = "BGmusic_Carousel";

    public Image[] uiColorSolution = new Image[Bits];
    public SceneObject? goColorSolution;
    public SceneObject? objUp;
    public SceneObject? objCenter;
    public Text? txtMoves_Best;
    public Text? txtRecountU;
    public Text? txtRecountL;
    public Text? txtRecountD;
    public Text? txtRecountR;
    public Text? txtBestU;
    public Text? txtBestL;
    public Text? txtBestD;
    public Text? txtBestR;
    public int noPlayerU;
    public int noPlayerL;
    public int noPlayerD;
    public int noPlayerR;
    public string difficulty = "easy";
    public float hardRepeating = 3f;
    public bool isCheckOk = true;
    public bool isComplete;
    public bool isBest = true;
    public int[] indexRotate1 = [5, 10, 15, 20, 25, 4, 9, 14, 19, 24, 3, 8, 13, 18, 23, 2, 7, 12, 17, 22, 1, 6, 11, 16, 21];
    public int[] indexRotate2 = [25, 24, 23, 22, 21, 20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1];
    public int[] indexRotate3 = [21, 16, 11, 6, 1, 22, 17, 12, 7, 2, 23, 18, 13, 8, 3, 24, 19, 14, 9, 4, 25, 20, 15, 10, 5];
    public BitsGoOut_Imm? bitsGoOut_Imm;

    public SpriteRenderer? srCentralBG;
    public SceneObject? goKruh;
    public SceneObject? buttonCheckOut;
    public Text? txtMoves_Player;
    public Text? txtPlayerU;
    public Text? txtPlayerL;
    public Text? txtPlayerD;
    public Text? txtPlayerR;
    public bool isMobile;
    public bool isCompleteStart;
    public bool isCompleteNo;
    public float timeDelay = 0.2f;
    public AudioClip? acComplete;
    public AudioClip? acClick;
    public AudioSource? asThis;
    public Panel? canvasComplete;
    public Panel? canvasPlay;
    public UI_ML_Carousel? ui_SL_Complete;
    public Ads_Google_Carousel? adsGoogle_Carousel;

    private const float StartAnimSeconds = 2.7f;

    protected override void Start()
    {
        isMobile = UtilsForCarousel.IsMobile();
        isAudioOn = UtilsForCarousel.IsAudioOn;
        difficulty = UtilsForCarousel.Difficulty;

        canvasPlay!.SceneObject.SetActive(false);
        canvasComplete!.SceneObject.SetActive(false);

        asThis = SceneObject.GetComponent<AudioSource>();
        asBG = Find(MusicName)?.GetComponent<AudioSource>();
        adsGoogle_Carousel = FindWithTag(AdsWrapper.Tag)?.GetComponent<Ads_Google_Carousel>();

        Invoke(nameof(IsBitsGoIn), StartAnimSeconds);
        Invoke(nameof(ShowButtons), StartAnimSeconds);

        // What moves and checks use, made with the screen rather than by the first of them.
        PrepareMoves();
        _ = Flashes;
        PrepareInvoke(nameof(IsCompleteNo));
        PrepareInvoke(nameof(UI_Complete));
        PrepareInvoke(nameof(RotateCenterPoint));
        FindObjects();
        RandomSetUp();
        RandomAngle();
        bitsGoOut_Imm?.Invoke();
        RecountSolution();

        adsGoogle_Carousel?.RequestBannerAd();
    }

    protected override void Update()
    {
        if (isTestRunning)
        {
            RotateSquare();
        }
        else
        {
            FindButton();
            if (Input.GetKey(Key.Space) && buttonCheckOut!.ActiveInHierarchy)
            {
                CheckGameOver();
            }
        }

        if (Input.GetKey(Key.Enter))
        {
            RestartScene();
        }

        if (Input.GetKey(Key.Escape))
        {
            RunSceneStart();
        }

        if (Input.GetKeyDown(Key.H))
        {
            AskHint();
        }

        CompleteAnim();
        CompleteNoAnim();
        Run_BitsGoIn();
    }

    public void ShowButtons() => canvasPlay!.SceneObject.SetActive(true);

    /// <summary>The fly-in's natural end: every bit home, the check offered, and in "hard" the carousel's own turns armed.</summary>
    public void IsBitsGoIn()
    {
        if (isStartAnim_Ended)
        {
            return;
        }

        bitsGoIn_Imm?.Invoke();
        isBitsGoIn = false;
        isStartAnim_Ended = true;
        buttonCheckOut!.SetActive(true);
        if (difficulty == "hard")
        {
            ArmAutomaticTurn();
        }
    }

    /// <summary>The fly-in cut short by the first move or tap; the automatic turn waits for the first move.</summary>
    public void StartAnim_NoEnded()
    {
        isBitsGoIn = false;
        bitsGoIn_Imm?.Invoke();
        isStartAnim_Ended = true;
        buttonCheckOut!.SetActive(true);
    }

    public void RestartScene()
    {
        AudioClick_Play();
        Invoke(nameof(RestartScene_Now), timeDelay);
    }

    public void RestartScene_Now() => LoadScene(SceneName);

    /// <summary>Back to the start screen; every second return shows an interstitial.</summary>
    public void RunSceneStart()
    {
        AudioClick_Play();
        adsGoogle_Carousel?.DestroyBannerAd();
        UtilsForCarousel.CounterAds++;
        if (UtilsForCarousel.CounterAds > 1)
        {
            UtilsForCarousel.CounterAds = 0;
            adsGoogle_Carousel?.ShowInterstitialAd();
        }

        Invoke(nameof(RunSceneStart_Now), timeDelay);
    }

    public void RunSceneStart_Now() => LoadScene(StartSceneName);

    public void AudioClick_Play() => PlayOwn(acClick);

    public void AudioComplete_Play() => PlayOwn(acComplete);

    protected override void AddScatter(BitOfSquare bit) => bitsGoOut_Imm += bit.BitsGoOut_Imm;

    protected override void ClearScatter() => bitsGoOut_Imm = null;

    protected override void OnMoveAccepted()
    {
        HideHint();
        AudioBG_Stop();
        AudioClick_Play();
    }

    // Armed once: two moves ending in the same frame must not leave two repeating calls.
    private void ArmAutomaticTurn()
    {
        CancelInvoke(nameof(RotateCenterPoint));
        InvokeRepeating(nameof(RotateCenterPoint), hardRepeating, hardRepeating);
    }

    private void PlayOwn(AudioClip? clip)
    {
        if (!isAudioOn || asThis is null)
        {
            return;
        }

        asThis.Clip = clip;
        asThis.Play();
    }
}
