using Engine;
using Game.App;

namespace Game.Ads;

/// <summary>
/// One game's advert service: at most one banner at the bottom of the view and one loaded interstitial, shown on
/// request, with the interstitial's life-cycle forwarded to six events. The three games' wrappers differ only in
/// whether they start the network themselves. Its object is tagged "InitAds", survives the game's scene loads,
/// and a copy brought by a reloaded scene destroys itself.
/// </summary>
public abstract class AdsWrapper : Behaviour
{
    public const string Tag = "InitAds";

#pragma warning disable IDE0052, CS0414, CS0169, CS0649 // kept as the service holds them; nothing loads these formats
    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private DateTime appOpenExpireTime;
    private IAppOpenAd? appOpenAd;
    private IBannerView? bannerView;
    private IInterstitialAd? interstitialAd;
    private IRewardedAd? rewardedAd;
    private IRewardedInterstitialAd? rewardedInterstitialAd;
    private float deltaTime;
    private bool isShowingAppOpenAd;
#pragma warning restore IDE0052, CS0414, CS0169, CS0649

    private AppState state = null!;

#pragma warning disable CS0067 // part of the service's surface for scenes to bind; no advert format here raises them
    public event Action? OnAdLoadedEvent;
#pragma warning restore CS0067

    public event Action? OnAdFailedToLoadEvent;

    public event Action? OnAdOpeningEvent;

    public event Action? OnAdFailedToShowEvent;

#pragma warning disable CS0067
    public event Action? OnUserEarnedRewardEvent;
#pragma warning restore CS0067

    public event Action? OnAdClosedEvent;

    /// <summary>Whether this game's wrapper starts the network (and so its first banner) at its first frame.</summary>
    protected abstract bool InitialisesSdk { get; }

    /// <summary>The app-open format is never loaded, so this stays false.</summary>
    public bool IsAppOpenAdAvailable =>
        !isShowingAppOpenAd && appOpenAd is not null && Runtime.Clock.UtcNow < appOpenExpireTime;

    internal IBannerView? Banner => bannerView;

    internal IInterstitialAd? Interstitial => interstitialAd;

    // This runtime's network, taken once: the initialisation callback runs on the network's thread.
    private IAdsSdk Sdk => state.Ads;

    private GameConfig Config => state.Config;

    protected override void Awake()
    {
        state = AppState.Of(Runtime);
        if (Runtime.CountWithTag(Tag) > 1)
        {
            Destroy(SceneObject);
        }

        DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        Sdk.SetAppPauseOnBackground(true);
        if (InitialisesSdk)
        {
            // The completion may come on the network's thread; the banner is requested on the main thread.
            Sdk.Initialize(_ => Sdk.RunOnMainThread(RequestBannerAd));
        }

        RequestAndLoadInterstitialAd();
    }

    protected override void OnDestroy()
    {
        // The views belong to this service: leaving the game takes its banner and interstitial with it.
        if (bannerView is { IsDestroyed: false })
        {
            bannerView.Destroy();
        }

        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void RequestBannerAd()
    {
        if (SceneObject.IsDestroyed)
        {
            return;
        }

        bannerView?.Destroy();
        var size = Sdk.AnchoredAdaptiveBannerSize();
        bannerView = Sdk.CreateBanner(Config.BannerAdUnitId, size, AdPosition.Bottom);
        bannerView.LoadAd(Sdk.CreateRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }

        Sdk.LoadInterstitial(Config.InterstitialAdUnitId, Sdk.CreateRequest(), OnInterstitialLoaded);
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
        }
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void ShowRewardedInterstitialAd() => rewardedInterstitialAd?.Show(static _ => { });

    public void OpenAdInspector() => Sdk.OpenAdInspector(static _ => { });

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (ad is null || error is not null || SceneObject.IsDestroyed)
        {
            if (ad is null || error is not null)
            {
                OnAdFailedToLoadEvent?.Invoke();
            }
            else
            {
                ad.Destroy();
            }

            return;
        }

        interstitialAd = ad;
        ad.OnAdFullScreenContentOpened += () => OnAdOpeningEvent?.Invoke();
        ad.OnAdFullScreenContentClosed += () => OnAdClosedEvent?.Invoke();
        ad.OnAdFullScreenContentFailed += _ => OnAdFailedToShowEvent?.Invoke();
    }
}
