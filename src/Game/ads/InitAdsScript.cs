using Game.App;

namespace Game.Ads;

/// <summary>
/// Settings holders of a second advert service the app once used. They place no adverts and nothing calls them;
/// the game id comes from the maker's configuration.
/// </summary>
public abstract class InitAdsScript : Engine.Behaviour
{
    public string gameId = "";
    public string placementId_Banner = "";
    public string placementId_Video = "";
    public bool testMode = false;
    public float waitForSecBanner = 0.5f;
    public bool stopForCycleBanner;

    protected InitAdsScript(string banner, string video)
    {
        placementId_Banner = banner;
        placementId_Video = video;
    }

    protected override void Awake() => gameId = AppPlatform.Config.AdsGameId;

    public void ShowInterstitialAd() => stopForCycleBanner = true;

    public void HideBanner() => stopForCycleBanner = true;

    public void ShowBanner() => stopForCycleBanner = false;

    public void DestroyBanner()
    {
    }
}

public sealed class InitAdsScript_Ludo() : InitAdsScript("Banner_Ludo", "video");

public sealed class InitAdsScript_Carousel() : InitAdsScript("Banner_Ludo_Carousel", "Video_Ludo_Carousel");

/// <summary>The Dots holder also keeps a single copy alive across scene loads, like the advert service.</summary>
public sealed class InitAdsScript_Dots() : InitAdsScript("Banner_Ludo_Dot", "Video_Ludo_Dots")
{
    protected override void Awake()
    {
        base.Awake();
        if (Runtime.CountWithTag(AdsWrapper.Tag) > 1)
        {
            Destroy(SceneObject);
        }

        DontDestroyOnLoad(SceneObject);
    }
}
