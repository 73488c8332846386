/*
 * Drives the advert services against the house network inside a headless game. HostWith builds a
 * small scene around one service; the tests then call the service or let frames pass, and read the
 * results from the call log in host.Ads, the counters of Sdk and the objects in the scene. Network
 * answers arrive in later frames, so a test runs the host between a request and its check.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.App;

namespace Game.Tests.Ads;

public class AdsWrapperTests
{
    /// <summary>
    /// The scene is registered under a name rather than built directly, so a test can load it
    /// again; more adds further objects in that same build, after the service.
    /// </summary>
    private static HeadlessHost HostWith<T>(AdsMode mode = AdsMode.House, Action<Runtime>? more = null)
        where T : AdsWrapper, new()
    {
        var host = GameApp.CreateHeadless(7, mode);
        host.Runtime.Scenes.Register("AdsTest", rt =>
        {
            AdsService.Create<T>(rt);
            more?.Invoke(rt);
        });
        host.LoadScene("AdsTest");
        return host;
    }

    /// <summary>
    /// Looked up at each use, so it follows the current host's network; the cast holds as long as
    /// that network is the house one.
    /// </summary>
    private static HouseAdsSdk Sdk => (HouseAdsSdk)AppPlatform.Ads;

    /// <summary>
    /// The second request must destroy the first banner before creating its own, which is why the
    /// expected log has DestroyBanner in the middle. The one-second run gives the remaining banner
    /// time to be shown.
    /// </summary>
    [Fact]
    public void Two_banner_requests_leave_exactly_one_banner()
    {
        using var host = HostWith<Ads_Google_Carousel>();
        var ads = host.Get<Ads_Google_Carousel>();

        ads.RequestBannerAd();
        ads.RequestBannerAd();
        host.Run(1);

        Assert.Equal(1, Sdk.LiveBannerCount);
        Assert.Equal(1, Sdk.ShownBannerCount);
        Assert.Equal(["CreateBanner", "LoadBanner", "DestroyBanner", "CreateBanner", "LoadBanner"],
            host.Ads.Where(c => c.Contains("Banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void Carousel_service_loads_an_interstitial_but_never_starts_the_network_or_a_banner()
    {
        using var host = HostWith<Ads_Google_Carousel>();
        host.Run(2);

        Assert.DoesNotContain("Initialize", host.Ads);
        Assert.Contains("LoadInterstitial", host.Ads);
        Assert.Equal(0, Sdk.LiveBannerCount);
        Assert.NotNull(host.Get<Ads_Google_Carousel>().Interstitial);
    }

    [Theory]
    [InlineData(typeof(Ads_Google_Ludo))]
    [InlineData(typeof(Ads_Google_Dots))]
    public void Ludo_and_Dots_services_start_the_network_and_get_their_banner_in_a_later_frame(Type wrapper)
    {
        // The service type is known only at run time here, so HostWith's type parameter cannot be
        // used and the tagged object is put together by hand.
        var host = GameApp.CreateHeadless(7);
        host.Runtime.Scenes.Register("AdsTest", rt =>
        {
            var obj = rt.CreateObject("InitAds");
            obj.Tag = AdsWrapper.Tag;
            obj.AddComponent((AdsWrapper)Activator.CreateInstance(wrapper)!);
        });
        using (host)
        {
            host.LoadScene("AdsTest");
            // The first frame started the network; its completion came from a worker and waits for the main thread.
            Assert.Equal(["SetAppPauseOnBackground on", "Initialize", "LoadInterstitial"], host.Ads);

            // One more frame delivers the completed start to the main thread, and that is what
            // creates the banner; showing it takes some further frames.
            host.Step();
            Assert.Contains("CreateBanner", host.Ads);
            host.Run(0.5);
            Assert.Equal(1, Sdk.ShownBannerCount);
        }
    }

    /// <summary>
    /// The same scene is loaded twice, so its builder makes a second service while the first lives
    /// on. A single Initialize in the log shows that the copy went away without starting the
    /// network again; the Dots service suits this because it does start the network.
    /// </summary>
    [Fact]
    public void A_reloaded_scene_brings_a_copy_that_destroys_itself_and_the_first_keeps_its_state()
    {
        using var host = HostWith<Ads_Google_Dots>();
        host.Run(1);
        var first = host.Get<Ads_Google_Dots>();
        var interstitial = first.Interstitial;
        Assert.NotNull(interstitial);

        host.LoadScene("AdsTest");
        host.Step();

        Assert.Equal(1, host.Runtime.CountWithTag(AdsWrapper.Tag));
        Assert.Same(first, host.Get<Ads_Google_Dots>());
        Assert.Same(interstitial, first.Interstitial);
        Assert.Single(host.Ads, "Initialize");
    }

    [Theory]
    [InlineData(AdsMode.Fail)]
    [InlineData(AdsMode.Off)]
    public void A_failed_load_raises_the_failure_event_and_nothing_is_shown(AdsMode mode)
    {
        using var host = HostWith<Ads_Google_Ludo>(mode);
        var ads = host.Get<Ads_Google_Ludo>();
        var failures = 0;
        // Subscribed after the scene is loaded and still in time, as the failure arrives during
        // the run below.
        ads.OnAdFailedToLoadEvent += () => failures++;
        host.Run(1);

        // With no interstitial loaded the request must end inside the service, so ShowInterstitial
        // never gets into the network's log.
        ads.ShowInterstitialAd();
        host.Run(0.5);

        Assert.Equal(1, failures);
        Assert.Null(ads.Interstitial);
        Assert.DoesNotContain("ShowInterstitial", host.Ads);
        Assert.False(Sdk.IsInterstitialShowing);
        Assert.Equal(0, Sdk.ShownBannerCount);
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_closed_and_reports_opening_and_closing()
    {
        var worldClicks = 0;
        using var host = HostWith<Ads_Google_Carousel>(more: rt =>
        {
            var target = rt.CreateObject("Target");
            // A 20 by 20 box lies under the clicked point (-3, -2), so a click that gets past the
            // advert is counted.
            target.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 20f);
            target.AddComponent<ClickCounter>().Clicked = () => worldClicks++;
        });
        var ads = host.Get<Ads_Google_Carousel>();
        var opened = 0;
        var closed = 0;
        ads.OnAdOpeningEvent += () => opened++;
        ads.OnAdClosedEvent += () => closed++;
        host.Run(1);

        ads.ShowInterstitialAd();
        host.ClickAtWorld(-3f, -2f);
        host.SetKey(Key.Space, true);
        host.Step();
        // One opening, no closing, and no click through to the world; the held key is hidden from
        // the game as well.
        Assert.Equal((1, 0, 0), (opened, closed, worldClicks));
        Assert.False(host.Runtime.Input.GetKey(Key.Space));
        // Released before the advert closes, so the key is not still held when the game gets its
        // input back.
        host.SetKey(Key.Space, false);

        host.ClickUi("AdClose");
        host.Step();
        Assert.Equal((1, 1), (opened, closed));
        Assert.Null(host.Find("AdInterstitial"));

        ads.ShowInterstitialAd(); // shown once: nothing reloads it
        Assert.Equal(1, opened);
        // The counterpart of the blocked click: the same point now counts, which proves the target
        // could be hit and the advert was what stopped it.
        host.ClickAtWorld(-3f, -2f);
        Assert.Equal(1, worldClicks);
    }

    [Fact]
    public void Leaving_the_game_takes_the_banner_with_the_service()
    {
        using var host = HostWith<Ads_Google_Carousel>();
        var ads = host.Get<Ads_Google_Carousel>();
        ads.RequestBannerAd();
        host.Run(1);

        // The banner must be live before this for the test to mean anything, hence the run above;
        // the frame after it carries the destruction through.
        host.Runtime.Destroy(ads.SceneObject);
        host.Step();

        Assert.Equal(0, Sdk.LiveBannerCount);
        Assert.Null(host.Find("AdBanner"));
    }

    private sealed class ClickCounter : Behaviour
    {
        public Action? Clicked { get; set; }

        protected override void Update()
        {
            // Counts a press when there is a collider under the pointer. The mouse position is
            // turned into world coordinates and its z dropped for the 2D query.
            if (Input.GetMouseButtonDown(0)
                && Runtime.Physics.OverlapPoint(
                    new Vector2(Runtime.ScreenToWorld(Input.MousePosition).X, Runtime.ScreenToWorld(Input.MousePosition).Y)) is not null)
            {
                Clicked?.Invoke();
            }
        }
    }
}
