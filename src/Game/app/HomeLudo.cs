/*
 * Runs the home screen: Start takes over the sound setting and starts three repeating timers, and
 * the button handlers lead to the three games. Each game button plays a click and schedules its
 * own _Now method, which loads the scene after timeDelay_B seconds. The timers step noRole_1 and
 * noSquare, and the dots read the squares' counter without changing it. Music runs on asBG and the
 * cues on asThis, both governed by isAudioOn, which SetAudio flips and then copies to all three
 * games' records.
 */
using Engine;
using Game.Fx;

namespace Game.App;

/// <summary>
/// The hub: three game cards, one speaker for all games, the privacy page on phones, and a small attraction —
/// a token pair cycling through the five roles, four squares hopping in turn and two dots hopping now and then.
/// </summary>
public sealed class HomeLudo : Behaviour, ISoundSwitch
{
    public float timeDelay_B = 0.4f;
    public bool isAudioOn;
    public bool isMobile;
    public AudioSource? asBG;
    public AudioSource? asThis;
    public AudioClip? acClick;
    public Image? imgSpeaker;
    public Sprite? spSpeakerOn;
    public Sprite? spSpeakerOff;
    /// <summary>
    /// The role last shown, 1 to 5. TokenHop_1 advances it before showing, so starting from 1 the
    /// first tick shows role 2, the ghost, and role 1 returns on the fifth.
    /// </summary>
    public int noRole_1 = 1;
    public SceneObject? goTokens_1;
    public Image? iTokens_1;
    public Sprite? sprToken_1;
    public Sprite? sprGhost_1;
    public Sprite? sprZombie_1;
    public Sprite? sprSupertoken_1;
    public Sprite? sprKing_1;
    public SceneObject? goTokens_PC;
    public Image? iTokens_PC;
    public Sprite? sprToken_PC;
    public Sprite? sprGhost_PC;
    public Sprite? sprZombie_PC;
    public Sprite? sprSupertoken_PC;
    public Sprite? sprKing_PC;
    public AudioClip? acTokenMove;
    public AudioClip? acGhostMove;
    public AudioClip? acZombieMove;
    public AudioClip? acSupertokenMove;
    public AudioClip? acKingMove;
    public Text? txtToken_popis;
    public int noSquare = 1;
    public SceneObject? goSquare1;
    public SceneObject? goSquare2;
    public SceneObject? goSquare3;
    public SceneObject? goSquare4;
    public SceneObject? goDotR;
    public SceneObject? goDotL;

    protected override void Start()
    {
        isMobile = UtilsForGame.IsMobile();
        // Only this one record decides the sound here; the Carousel and Dots flags are not
        // consulted, and are brought into line when SetAudio next runs.
        isAudioOn = UtilsForGame.IsAudioOn;

        // Set again each time this screen starts, so a game entered from here finds its first-run
        // flag true.
        UtilsForGame.IsFirstRun = true;
        UtilsForCarousel.IsFirstGame = true;
        UtilsForDots.IsFirstRun = true;

        // Cues need an AudioSource on this same object; without one PlayCue returns silently.
        asThis = SceneObject.GetComponent<AudioSource>();

        if (isAudioOn)
        {
            imgSpeaker!.Sprite = spSpeakerOn;
            AudioBG_Play();
        }
        else
        {
            imgSpeaker!.Sprite = spSpeakerOff;
            asBG?.Stop();
        }

        // The first hops come at 2, 2.5 and 3.5 seconds. Squares step every 0.5 s and dots every
        // 1.5 s, so noSquare moves three places between dot ticks; over four dot ticks it takes
        // each value once, and two of the four make a dot hop.
        InvokeRepeating(nameof(TokenHop_1), 2f, 2.5f);
        InvokeRepeating(nameof(SquareJump), 2.5f, 0.5f);
        InvokeRepeating(nameof(DotJump), 3.5f, 1.5f);
    }

    public void B_Play_Ludo()
    {
        AudioClick_Play();
        // Set before the load is scheduled, so the Ludo scene can tell that it was entered from
        // here; the two puzzle buttons set no such flag.
        UtilsForGame.IsFromHome = true;
        // The load waits 0.4 s by default, which leaves the click time to sound before the scene
        // changes. nameof keeps the scheduled name right if the method is renamed.
        Invoke(nameof(B_Play_Ludo_Now), timeDelay_B);
    }

    public void B_Play_Ludo_Now() => LoadScene("Ludo");

    public void B_Play_Carousel()
    {
        AudioClick_Play();
        Invoke(nameof(B_Play_Carousel_Now), timeDelay_B);
    }

    public void B_Play_Carousel_Now() => LoadScene("StartCarousel");

    public void B_Play_Dots()
    {
        AudioClick_Play();
        Invoke(nameof(B_Play_Dots_Now), timeDelay_B);
    }

    public void B_Play_Dots_Now() => LoadScene("StartDots");

    /// <summary>Phones open the maker's privacy page; the desktop has no use for it.</summary>
    public void B_PrivacyPolicy()
    {
        if (!isMobile)
        {
            return;
        }

        AudioClick_Play();
        Runtime.UrlOpener.Open(AppPlatform.Config.PrivacyPolicyUrl);
    }

    /// <summary>The speaker: one switch for all three games.</summary>
    public void SetAudio()
    {
        if (isAudioOn)
        {
            isAudioOn = false;
            imgSpeaker!.Sprite = spSpeakerOff;
            asBG?.Stop();
        }
        else
        {
            // The flag must be true before AudioBG_Play is called, because that method checks it
            // and would otherwise stay silent.
            isAudioOn = true;
            imgSpeaker!.Sprite = spSpeakerOn;
            AudioBG_Play();
        }

        // Written last, from the new flag, so the games started from here take over the same
        // setting.
        SetAllRecords(isAudioOn);
    }

    /// <summary>
    /// SoundKey reads this straight after calling SetAudio to choose its label, so it must return
    /// the flag as already switched.
    /// </summary>
    bool ISoundSwitch.IsSoundOn => isAudioOn;

    /// <summary>The one sound setting for all three games, as the home speaker writes it.</summary>
    internal static void SetAllRecords(bool isOn)
    {
        UtilsForGame.IsAudioOn = isOn;
        UtilsForCarousel.IsAudioOn = isOn;
        UtilsForDots.IsAudioOn = isOn;
    }

    /// <summary>The role showcase: the next role on both tokens, its caption and its cue, then a hop.</summary>
    public void TokenHop_1()
    {
        // Wraps from 5 back to 1, which keeps the default arm below for role 5 alone.
        noRole_1 = noRole_1 >= 5 ? 1 : noRole_1 + 1;
        switch (noRole_1)
        {
            case 1:
                ShowRole(sprToken_1, sprToken_PC, "Classic Game!");
                AudioClick_Play();
                break;
            case 2:
                ShowRole(sprGhost_1, sprGhost_PC, "Can you see me?");
                AudioGhost_Move();
                break;
            case 3:
                ShowRole(sprZombie_1, sprZombie_PC, "Don't let me bite you!");
                AudioZombie_Move();
                break;
            case 4:
                ShowRole(sprSupertoken_1, sprSupertoken_PC, "Don't try to kick me out!");
                AudioSupertoken_Move();
                break;
            default:
                ShowRole(sprKing_1, sprKing_PC, "Reward is waiting for you!");
                AudioKing_Move();
                break;
        }

        Hop(goTokens_1);
        Hop(goTokens_PC);
    }

    public void SquareJump()
    {
        // Cycles 1 to 4, stepping before the hop: from the initial 1, the first hop belongs to
        // square 2.
        noSquare = noSquare >= 4 ? 1 : noSquare + 1;
        Hop(noSquare switch
        {
            1 => goSquare1,
            2 => goSquare2,
            3 => goSquare3,
            _ => goSquare4,
        });
    }

    /// <summary>The dots follow the squares: the right dot on square 1, the left on square 2.</summary>
    public void DotJump()
    {
        // On squares 3 and 4 no dot hops, so this tick passes without any movement.
        if (noSquare == 1)
        {
            Hop(goDotR);
        }
        else if (noSquare == 2)
        {
            Hop(goDotL);
        }
    }

    public void AudioBG_Play()
    {
        if (isAudioOn)
        {
            asBG?.Play();
        }
    }

    public void AudioClick_Play() => PlayCue(acClick);

    public void AudioGhost_Move() => PlayCue(acGhostMove);

    public void AudioZombie_Move() => PlayCue(acZombieMove);

    public void AudioSupertoken_Move() => PlayCue(acSupertokenMove);

    public void AudioKing_Move() => PlayCue(acKingMove);

    private void PlayCue(AudioClip? clip)
    {
        if (!isAudioOn || asThis is null)
        {
            return;
        }

        // The cues share one source, so each call replaces the clip set by the one before.
        asThis.Clip = clip;
        asThis.Play();
    }

    private void ShowRole(Sprite? side1, Sprite? side2, string caption)
    {
        // Both images and the caption must be assigned before the first role tick; unlike the hop
        // targets, they are used without a null check.
        iTokens_1!.Sprite = side1;
        iTokens_PC!.Sprite = side2;
        txtToken_popis!.Value = caption;
    }

    /// <summary>
    /// A missing object, or one without a HopBase component, is passed over.
    /// </summary>
    private static void Hop(SceneObject? target) => target?.GetComponent<HopBase>()?.IsActivateHop();
}
