using System.Numerics;
using Engine;
using Game.Ads;
using Game.App;
using Game.Fx;

namespace Game.Ludo;

/// <summary>
/// The Ludo match screen: the whole state of one match between side 1 (the player, green) and side 2 (the computer
/// or a second person, blue), its rules, its input and its panels. Each concern lives in its own partial file:
/// set-up, throws, moves, encounters, gifts, computer, screen, menu and end. Token positions are short status
/// strings ("H" + k at home, "P" + n on circuit field n, "T" + k in target slot k); the scene only shows them.
/// </summary>
public sealed partial class PlayGame : Behaviour, IHashedState
{
    // ---- Match state: whose turn, where every token stands, the apples, the throws to come, the turn's flags ---
    // Exactly what the replay's state hash covers, in its order (AddState below): a field that decides how the
    // match goes belongs here, and in the hash.
    public int piecePool = 1;
    public string[] status1 = new string[4];
    public string[] status2 = new string[4];
    public int[] giftPiece1 = new int[4];
    public int[] giftPiece2 = new int[4];
    public int[] giftItem = new int[26];
    public int[] cubePatterns1 = new int[6];
    public int[] cubePatterns2 = new int[6];
    public int[] randomThrow = new int[60];
    public int indexRandom;
    public int noMoves1;
    public int noMoves2;
    public int noTries1;
    public int noTries2;
    public int step;
    public int piece;
    public int waitingFor6 = 3;
    public bool canThrow;
    public bool canMove;
    public bool isMoving;
    public bool isMovingHome;
    public bool isMovingTarget;
    public string statusPiece = "";
    public int winnerIs;

    void IHashedState.AddState(StateHasher hash)
    {
        hash.Add(piecePool);
        AddAll(hash, status1);
        AddAll(hash, status2);
        AddAll(hash, giftPiece1);
        AddAll(hash, giftPiece2);
        AddAll(hash, giftItem);
        AddAll(hash, cubePatterns1);
        AddAll(hash, cubePatterns2);
        AddAll(hash, randomThrow);
        hash.Add(indexRandom);
        hash.Add(noMoves1);
        hash.Add(noMoves2);
        hash.Add(noTries1);
        hash.Add(noTries2);
        hash.Add(step);
        hash.Add(piece);
        hash.Add(waitingFor6);
        hash.Add(canThrow);
        hash.Add(canMove);
        hash.Add(isMoving);
        hash.Add(isMovingHome);
        hash.Add(isMovingTarget);
        hash.Add(statusPiece);
        hash.Add(winnerIs);
    }

    // ---- Sides -----------------------------------------------------------------------------------------------
    public SceneObject[] pieces1 = new SceneObject[4];
    public SceneObject[] pieces2 = new SceneObject[4];
    public SpriteRenderer[] srPiece1 = new SpriteRenderer[4];
    public SpriteRenderer[] srPiece2 = new SpriteRenderer[4];
    public SceneObject[] fieldsHome1 = new SceneObject[4];
    public SceneObject[] fieldsHome2 = new SceneObject[4];
    public SceneObject[] fieldsTarget1 = new SceneObject[4];
    public SceneObject[] fieldsTarget2 = new SceneObject[4];
    public int[] no1_Role = [1, 1, 1, 1];
    public int[] noPC_Role = [1, 1, 1, 1];
    public SpriteRenderer[] srGiftNo1 = new SpriteRenderer[4];
    public SpriteRenderer[] srGiftNo2 = new SpriteRenderer[4];
    public int sumTries1;
    public int sumTries2;
    public int playMode1;
    public int playModePC;
    public int[] spriteNo1 = [0, 1, 2, 3, 4, 5];
    public int[] spriteNo1Temp = [0, 1, 2, 3, 4, 5];
    public int[] spriteNoPC = [0, 1, 2, 3, 4, 5];
    public int[] spriteNoPCTemp = [0, 1, 2, 3, 4, 5];
    public float timeToRun1 = 0.8f;
    public float timeToRun2 = 0.8f;
    public SceneObject[] dicePattern1 = new SceneObject[6];
    public SceneObject[] dicePattern2 = new SceneObject[6];
    public CubeRolling[] cubeRolling1 = new CubeRolling[6];
    public CubeRolling[] cubeRollingPC = new CubeRolling[6];
    public MeshRenderer[] mrDicePattern1 = new MeshRenderer[6];
    public MeshRenderer[] mrDicePattern2 = new MeshRenderer[6];
    public SceneObject? goJoker1;
    public SceneObject? goJoker2;
    public SceneObject? InTurn1;
    public SceneObject? InTurn2;
    public SceneObject? goTail_Pool1;
    public SceneObject? goTail_Pool2;

    // ---- Role pictures: rings on the board, token images on the panels ---------------------------------------
    public Sprite? sprKruhClassic_G, sprKruhGhost_G, sprKruhZombie_G, sprKruhSupertoken_G, sprKruhKing_G;
    public Sprite? sprKruhClassic_B, sprKruhGhost_B, sprKruhZombie_B, sprKruhSupertoken_B, sprKruhKing_B;
    public Sprite? sprToken_G, sprGhost_G, sprZombie_G, sprSupertoken_G, sprKing_G;
    public Sprite? sprToken_B, sprGhost_B, sprZombie_B, sprSupertoken_B, sprKing_B;

    /// <summary>The role body drawn inside each token's ring on the board (the ring tells the role too).</summary>
    public SpriteRenderer[] srTokenBody1 = new SpriteRenderer[4];
    public SpriteRenderer[] srTokenBody2 = new SpriteRenderer[4];

    // ---- Circuit ---------------------------------------------------------------------------------------------
    public SceneObject[] fieldsPlaying = new SceneObject[26];
    public SpriteRenderer[] srFieldsPlaying = new SpriteRenderer[26];
    public int startOfCircle;
    public int endOfCircle = 26;

    // ---- Working set of the side being moved -----------------------------------------------------------------
    public string[] statusTemp = new string[4];
    public SceneObject[] piecesTemp = new SceneObject[4];
    public SpriteRenderer[] srPiecesTemp = new SpriteRenderer[4];
    public SceneObject[] fieldsHomeTemp = new SceneObject[4];
    public SceneObject[] fieldsTargetTemp = new SceneObject[4];
    public bool[] statusPossible = new bool[4];
    public string[] goPossible = new string[4];

    // ---- Turn and movement -----------------------------------------------------------------------------------
    public int posInArray;
    public Vector3 moveToNext;
    public Vector3 moveToTarget;
    public float speedDeal = 25f;
    public int targetField = 3;
    public bool isModeGhost;
    public bool isHitSupertoken;
    public bool isPlayedSucc;
    public bool isPause;
    public bool isMenu;

    // ---- Options (the screen's copies of the record) ---------------------------------------------------------
    public bool isOnlyLudo;
    public bool isAudioOn;
    public bool isGift;
    public bool isBanana;
    public int noTokens = 4;
    public bool isJoker;
    public int noPattern = 1;
    public int colorIndexBG;
    public bool isModePC_Human;
    public bool isMobile;
    public bool isCheckRewarded;

    // ---- Throws ----------------------------------------------------------------------------------------------
    public MeshRenderer? mrDiceToHide;
    public float timeDelayRolling;
    public float timeDelayFind;
    public float timeDelayButton;
    public int cubePatternPC;

    // ---- Gifts -----------------------------------------------------------------------------------------------
    public Sprite? sApple;
    public Sprite? sBanana;
    public Sprite[] sprGiftNo = [];
    public SceneObject? Joker_Dice_G;
    public SceneObject? Joker_Dice_B;

    // ---- Scene parts -----------------------------------------------------------------------------------------
    public SceneObject? dice;
    public CubeRolling? cubeRolling;
    public SceneObject[] dicePos = new SceneObject[2];
    public SpriteRenderer? srDicePos1;
    public SpriteRenderer? srDicePos2;
    public SpriteRenderer? srColorBG;
    public Color4[] colorBG = [];
    public SceneObject? goPatternsShadow1;
    public SceneObject? goPatternsShadow2;
    public Material? matCube_Hide;
    public Material? matCube_Unhide;
    public Material? matCube_Selected;
    public SceneObject? goSliderDice1;
    public SceneObject? goSliderDice2;
    public Slider? sliderDice1;
    public Slider? sliderDice2;
    public SceneObject? GhostEffect;
    public SceneObject? effect_Poss;
    public SceneObject? dicesBG;
    public SceneObject? possibleMove;
    public SceneObject? goFieldsInfo;
    public Text? txtFieldsInfo1;
    public Text? txtFieldsInfo2;
    /// <summary>The six points of the board tour's top trail row (the screen's layout sets them for its shape) and the height of its bottom row.</summary>
    public Vector3[] effect_2 = new Vector3[6];
    public float trailBottomY;

    // ---- Sound -----------------------------------------------------------------------------------------------
    public AudioSource? asThis;
    public AudioSource? asToken;
    public AudioSource? asDice;
    public AudioSource? asBG;
    public AudioClip? acClick;
    public AudioClip? acTokenMove;
    public AudioClip? acTokenSucc;
    public AudioClip? acGhostMove;
    public AudioClip? acZombieMove;
    public AudioClip? acSupertokenMove;
    public AudioClip? acKing;

    // ---- Screen panels ---------------------------------------------------------------------------------------
    public SceneObject? canvasMain;
    public SceneObject? panelMain;
    public SceneObject? canvasPause;
    public SceneObject? canvasInformer;
    public Image? infoPlayerL;
    public Image? infoPlayerR;
    public UISmallerLarger? uiSL_Informer;
    public Sequence? ieInformer;
    public Image? imgSpeakerMain;
    public Sprite? spSpeakerOn;
    public Sprite? spSpeakerOff;

    private AdsWrapper? adsWrapper;
    private SceneObject? goInitAds;

    protected override void Awake()
    {
        WarmPools();
        foreach (var call in TurnCalls)
        {
            PrepareInvoke(call);
        }
    }

    // The delayed calls of a turn, bound when the screen is built so the match's first uses of them make nothing.
    private static readonly string[] TurnCalls =
    [
        nameof(PossibleField), nameof(GoHome), nameof(GoTarget), nameof(Throw_On), nameof(AudioRolling_Stop),
        nameof(StartMoving), nameof(Joker1_Delay), nameof(Joker2_Delay), nameof(ShowWinner),
    ];

    protected override void Start()
    {
        goInitAds = FindWithTag(AdsWrapper.Tag);
        adsWrapper = goInitAds?.GetComponent<AdsWrapper>();

        isOnlyLudo = UtilsForGame.IsOnlyLudo;
        isAudioOn = UtilsForGame.IsAudioOn;
        colorIndexBG = UtilsForGame.ColorIndexBG;
        ReadOptions();
        isMobile = UtilsForGame.IsMobile();
        asThis ??= SceneObject.GetComponent<AudioSource>();

        if (!isOnlyLudo)
        {
            UseAppleMenu();
        }

        ShowSpeaker();
        isMoving = false;
        isMovingHome = false;
        isMovingTarget = false;

        if (UtilsForGame.IsFirstRun)
        {
            UtilsForGame.IsFirstRun = false;
            OpenMenuAtStart();
            return;
        }

        adsWrapper?.RequestBannerAd();
        adsWrapper?.RequestAndLoadInterstitialAd();
        if (!UtilsForGame.IsFromHome)
        {
            StartMatch();
        }
        else
        {
            OpenMenuAtStart();
        }
    }

    /// <summary>
    /// One frame: a pending reward check, then (unless paused) input while a throw or a choice is allowed, then
    /// exactly one of the three movements.
    /// </summary>
    protected override void Update()
    {
        if (isCheckRewarded && UtilsForGame.IsRewardedOn)
        {
            isCheckRewarded = false;
            AfterRewarded();
        }

        UpdateKeyboard();
        UpdateOnline();
        if (isPause || isOnlineHold)
        {
            return;
        }

        UpdateCues();
        UpdateAppleTotals();

        if ((canThrow || canMove) && !isMenu)
        {
            CheckButton();
        }

        if (isMoving)
        {
            IsMoving();
        }
        else if (isMovingHome)
        {
            IsMovingHome();
        }
        else if (isMovingTarget)
        {
            IsMovingTarget();
        }
    }

    /// <summary>The match set-up of a started match (not the menu): options, throws, tokens, then the start animation.</summary>
    private void StartMatch()
    {
        isModePC_Human = UtilsForGame.IsModePC_Human;
        playModePC = UtilsForGame.PlayModePC;
        playMode1 = UtilsForGame.PlayMode1;
        TakeOnlineSeat();
        LogMatchSeed();
        SetRandomThrow();
        for (var i = 0; i < 6; i++)
        {
            mrDicePattern1[i] = dicePattern1[i].GetComponent<MeshRenderer>()!;
            mrDicePattern2[i] = dicePattern2[i].GetComponent<MeshRenderer>()!;
        }

        isMenu = false;
        canMove = true;
        for (var i = 0; i < 6; i++)
        {
            spriteNoPC[i] = UtilsForGame.SpriteNoPC[i];
            spriteNo1[i] = UtilsForGame.SpriteNo1[i];
        }

        InitGame();
        ShowRuleBar();
        SetPlay_Anim();
    }

    private static void CopyRoles(int[] from, int[] to)
    {
        for (var i = 0; i < 4; i++)
        {
            to[i] = from[i];
        }
    }

    private static void AddAll(StateHasher hash, int[] values)
    {
        foreach (var v in values)
        {
            hash.Add(v);
        }
    }

    private static void AddAll(StateHasher hash, string[] values)
    {
        foreach (var v in values)
        {
            hash.Add(v);
        }
    }
}
