using System.Collections.Concurrent;
using Engine;

namespace Game.Ads;

/// <summary>How the house network answers: it fills every request, never fills, or fails every load.</summary>
public enum AdsMode
{
    House,
    Off,
    Fail,
}

/// <summary>
/// The game's own advertising network: it promotes the app's other games. Banners are a strip at the bottom of the
/// view, interstitials a full-view card with a close control that blocks input to the game while it is up.
/// Everything it shows lives under one object that survives scene loads. Loads answer after a short delay of real
/// time (game time may be paused). Initialisation completes on a worker thread.
/// </summary>
public sealed partial class HouseAdsSdk : IAdsSdk
{
    public const float LoadSeconds = 0.25f;

    private readonly Runtime runtime;
    private readonly bool waitForWorker;
    private readonly ConcurrentQueue<Action> mainThread = new();
    private readonly List<string> calls = [];
    private readonly List<(double Due, Action Action)> pendingLoads = [];
    private readonly List<HouseBanner> banners = [];
    private Action<AdsInitStatus>? pendingInit;
    private SceneObject? root;

    /// <param name="waitForWorker">Headless runs wait for the worker thread at the next frame, so every run is the same.</param>
    public HouseAdsSdk(Runtime runtime, AdsMode mode, bool waitForWorker = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        Mode = mode;
        this.waitForWorker = waitForWorker;
    }

    public AdsMode Mode { get; }

    /// <summary>Every call the game made, in order (all on the main thread).</summary>
    public IReadOnlyList<string> CallLog => calls;

    /// <summary>Banners created and not destroyed.</summary>
    public int LiveBannerCount
    {
        get
        {
            var n = 0;
            foreach (var b in banners)
            {
                if (!b.IsDestroyed)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Banners on screen now.</summary>
    public int ShownBannerCount
    {
        get
        {
            var n = 0;
            foreach (var b in banners)
            {
                if (b.IsShown)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public bool IsInterstitialShowing { get; private set; }

    public void Initialize(Action<AdsInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Record("Initialize");
        EnsureRoot();
        if (waitForWorker)
        {
            pendingInit = onComplete;
        }
        else
        {
            var status = InitStatus();
            Task.Run(() => onComplete(status));
        }
    }

    public void SetAppPauseOnBackground(bool pause) => Record("SetAppPauseOnBackground " + (pause ? "on" : "off"));

    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        mainThread.Enqueue(action);
    }

    public AdRequest CreateRequest() => new();

    public AdSize AnchoredAdaptiveBannerSize() => new((int)Canvas.DefaultReferenceWidth, 84);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Record("CreateBanner");
        EnsureRoot();
        var banner = new HouseBanner(this, size, position);
        banners.RemoveAll(static b => b.IsDestroyed);
        banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Record("LoadInterstitial");
        EnsureRoot();
        After(LoadSeconds, () =>
        {
            switch (Mode)
            {
                case AdsMode.House:
                    onLoaded(new HouseInterstitial(this), null);
                    break;
                case AdsMode.Off:
                    onLoaded(null, new AdError(3, "No fill"));
                    break;
                default:
                    onLoaded(null, new AdError(2, "Network error"));
                    break;
            }
        });
    }

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        Record("OpenAdInspector");
        EnsureRoot();
        After(0f, () => onClosed(null));
    }

    internal void Record(string call) => calls.Add(call);

    internal void After(float seconds, Action action) =>
        pendingLoads.Add((runtime.Time.UnscaledTime + seconds, action));

    internal Runtime Runtime => runtime;

    /// <summary>The promotion the shown banner names, or −1; the interstitial passes over it.</summary>
    internal int BannerPromotion { get; set; } = -1;

    /// <summary>The promotion of the interstitial on screen, or −1; the banner passes over it.</summary>
    internal int InterstitialPromotion { get; set; } = -1;

    internal SceneObject Root => EnsureRoot();

    internal void SetInterstitialShowing(bool showing)
    {
        IsInterstitialShowing = showing;
        runtime.Input.BlockGameInput = showing;
    }

    /// <summary>Runs once a frame on the main thread, from the pump behaviour.</summary>
    internal void Pump()
    {
        // Work handed over before this frame runs now; what the worker posts below waits for the next frame.
        var count = mainThread.Count;
        for (var i = 0; i < count && mainThread.TryDequeue(out var action); i++)
        {
            action();
        }

        if (pendingInit is not null)
        {
            CompleteInit();
        }

        if (pendingLoads.Count == 0)
        {
            return;
        }

        var now = runtime.Time.UnscaledTime;
        for (var i = 0; i < pendingLoads.Count; i++)
        {
            if (pendingLoads[i].Due <= now)
            {
                var action = pendingLoads[i].Action;
                pendingLoads.RemoveAt(i);
                i--;
                action();
            }
        }
    }

    // On its own so the closure below is made only when there is an initialisation to complete, not every frame.
    private void CompleteInit()
    {
        var init = pendingInit!;
        pendingInit = null;
        var status = InitStatus();
        Task.Run(() => init(status)).Wait();
    }

    private AdsInitStatus InitStatus() =>
        Mode == AdsMode.Fail ? new AdsInitStatus(false, "network unreachable") : new AdsInitStatus(true, "house network ready");

    private SceneObject EnsureRoot()
    {
        if (root is { IsDestroyed: false })
        {
            return root;
        }

        root = runtime.CreateObject("HouseAds");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        root.AddComponent<HouseAdsPump>().Sdk = this;
        root.AddComponent<Game.Scenes.CanvasOrientation>();
        runtime.DontDestroyOnLoad(root);
        return root;
    }
}

/// <summary>Drives the house network from the main thread every frame, whatever the time scale.</summary>
internal sealed class HouseAdsPump : Behaviour
{
    public HouseAdsSdk? Sdk { get; set; }

    protected override void Update() => Sdk?.Pump();
}
