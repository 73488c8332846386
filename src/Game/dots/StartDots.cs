using Engine;
using Game.Ads;
using Game.App;

namespace Game.Dots;

/// <summary>
/// The Dots start screen: the four game versions, sound on and off, the way home, and a demo board on which a
/// vertical and then a horizontal unit are launched by themselves.
/// </summary>
public sealed class StartDots : DotsBoard
{
    public const string SceneName = "StartDots";
    public const string MusicTag = "AudioBG_Dots";
    public const string MusicName = "BGmusic_Dots";
    public const string HomeSceneName = "HomeLudo";

    public SpriteRenderer?[] srButtons = new SpriteRenderer?[8];
    public SceneObject? goBGmusic;
    public Sprite? spSpeakerOn;
    public Sprite? spSpeakerOff;
    public Image? imgSpeaker;
    public SceneObject? goInitAds;
    public Ads_Google_Dots? adsGoogle_Dots;
    public readonly UnitsGo unitsGo = new();

    /// <summary>The demo units moved each physics step.</summary>
    public sealed class UnitsGo : StepList;

    protected override StepList Steps => unitsGo;

    protected override void Start()
    {
        goBGmusic = FindWithTag(MusicTag);
        asBG = Find(MusicName)?.GetComponent<AudioSource>();

        goInitAds = FindWithTag(AdsWrapper.Tag);
        adsGoogle_Dots = goInitAds?.GetComponent<Ads_Google_Dots>();

        isMobile = UtilsForDots.IsMobile();

        isAudioOn = UtilsForDots.IsAudioOn;
        if (isAudioOn)
        {
            SetSpeaker(spSpeakerOn);
            PlayMusic();
        }
        else
        {
            SetSpeaker(spSpeakerOff);
            asBG?.Stop();
        }

        asThis = SceneObject.GetComponent<AudioSource>();

        if (UtilsForDots.IsFirstRun)
        {
            UtilsForDots.IsFirstRun = false;
        }
        else
        {
            adsGoogle_Dots?.RequestBannerAd();
            adsGoogle_Dots?.RequestAndLoadInterstitialAd();
        }

        PrepareUnits();
        PrepareInvoke(nameof(StartDemo_Button1));
        PrepareInvoke(nameof(StartDemo_Button2));
        Invoke(nameof(StartDemo), 1.5f);
    }

    /// <summary>The speaker control: off plays one last click and stops the music; on starts the music again.</summary>
    public override void SetAudio()
    {
        base.SetAudio();
        SetSpeaker(isAudioOn ? spSpeakerOn : spSpeakerOff);
    }

    public void GameVersion_1() => GameVersion(1);

    public void GameVersion_2() => GameVersion(2);

    public void GameVersion_3() => GameVersion(3);

    public void GameVersion_4() => GameVersion(4);

    public void PlayGame_Now() => LoadScene(PlayDots.SceneName);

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

        UtilsForDots.IsBGmusicOn = false;
        Invoke(nameof(B_Home_Ludo_Now), timeDelay);
    }

    public void B_Home_Ludo_Now() => LoadScene(HomeSceneName);

    public void StartDemo()
    {
        Invoke(nameof(StartDemo_Button1), 0.1f);
        Invoke(nameof(StartDemo_Button2), 1.5f);
    }

    public void StartDemo_Button1()
    {
        VerUnitAdd(2, srButtons[1]);
        PlaceEffect(srButtons[1], colorVertical);
    }

    public void StartDemo_Button2()
    {
        HorUnitAdd(3, srButtons[6]);
        PlaceEffect(srButtons[6], colorHorisontal);
    }

    /// <summary>The demo board has no completion panel: it only notes the end and plays its sound.</summary>
    protected override void OnAllComplete()
    {
    }

    private void GameVersion(int version)
    {
        UtilsForDots.GameVersion = version;
        AudioClick_Play();
        Invoke(nameof(PlayGame_Now), timeDelay);
    }


    private void SetSpeaker(Sprite? sprite)
    {
        if (imgSpeaker is not null)
        {
            imgSpeaker.Sprite = sprite;
        }
    }
}
