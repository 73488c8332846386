namespace Game.Ads;

/// <summary>
/// What the game asks of an advertising network. The wrappers use only this; the desktop and the tests plug in
/// the house network (<see cref="HouseAdsSdk"/>).
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the network; the completion may arrive on another thread.</summary>
    void Initialize(Action<AdsInitStatus> onComplete);

    /// <summary>On phones that support it, pause the app while a full-screen advert is up.</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>Runs an action on the game's main thread during a later frame. Safe to call from any thread.</summary>
    void RunOnMainThread(Action action);

    AdRequest CreateRequest();

    /// <summary>The banner size for the current orientation at full screen width.</summary>
    AdSize AnchoredAdaptiveBannerSize();

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the callback gets the advert, or none and an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void OpenAdInspector(Action<AdError?> onClosed);
}

public sealed record AdsInitStatus(bool Ready, string Description);

/// <summary>An empty advert request: the game sends no targeting.</summary>
public sealed class AdRequest
{
}

public readonly record struct AdSize(int Width, int Height);

public enum AdPosition
{
    Top,
    Bottom,
}

public sealed record AdError(int Code, string Message);

public interface IBannerView
{
    bool IsDestroyed { get; }

    void LoadAd(AdRequest request);

    void Destroy();
}

public interface IInterstitialAd
{
    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    void Show();

    void Destroy();
}

/// <summary>A reward the network grants after a rewarded advert.</summary>
public sealed record AdReward(string Type, double Amount);

public interface IRewardedInterstitialAd
{
    void Show(Action<AdReward> onUserEarnedReward);
}

public interface IRewardedAd
{
    void Show(Action<AdReward> onUserEarnedReward);
}

public interface IAppOpenAd
{
    void Show();
}
