/*
 * Builds what the house network puts on screen, the banner strip and the interstitial card, as
 * scene objects under the network's root. A banner load queues a delayed answer in HouseAdsSdk;
 * that answer builds the strip, then attaches a rotator that fills in its promotion and a layout
 * that fits it to the view's shape. An interstitial builds its card when shown, and its close
 * button ends it. The two kinds coordinate through the BannerPromotion and InterstitialPromotion
 * indexes on the network: each writes its own and reads the other's.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Ads;

/// <summary>
/// What the house adverts promote: the app's games, in turn, never the one being played (its scenes are listed
/// with it) and never the same one in the banner and the interstitial at once.
/// </summary>
internal static class HousePromotions
{
    /// <summary>
    /// A promotion's position here is its identity: OfScene, the rotator and the network's two
    /// promotion properties exchange these indexes, with −1 for none.
    /// </summary>
    public static readonly (string Icon, string Title, string Line, string[] Scenes)[] All =
    [
        ("ad_carousel", "Carousel", "Turn four squares until their patterns fill the grid!", ["StartCarousel", "PlayCarousel", "SceneStart"]),
        ("ad_dots", "Dots", "Launch eight dots so that none ever touches another.", ["StartDots", "PlayDots"]),
        ("ad_ludo", "Ludo", "Ghosts, zombies and kings race home. Can you win?", ["Ludo"]),
    ];

    /// <summary>The promotion of the game that scene belongs to, or −1 (the home screen, the gallery).</summary>
    public static int OfScene(string scene)
    {
        for (var i = 0; i < All.Length; i++)
        {
            // The whole name must match, case included: "PlayDots" gives 1, while "HomeLudo"
            // matches no entry and gives −1.
            if (Array.IndexOf(All[i].Scenes, scene) >= 0)
            {
                return i;
            }
        }

        return -1;
    }

    public static readonly Color4 Accent = Color4.FromHex(0xFF8A3D);
    public static readonly Color4 Ink = Color4.FromHex(0x2B2D42);
}

/// <summary>A banner strip at the bottom of the view; shown once its load has answered.</summary>
internal sealed class HouseBanner(HouseAdsSdk sdk, AdSize size, AdPosition position) : IBannerView
{
    private const float PromotionSeconds = 8f;
    private SceneObject? view;
    /// <summary>
    /// Number of the latest load; an answer that carries an older number is dropped.
    /// </summary>
    private int loads;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// The view stays null until a load has been answered in House mode, so a banner still waiting
    /// counts as live but not as shown.
    /// </summary>
    public bool IsShown => view is { IsDestroyed: false } && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }

        sdk.Record("LoadBanner");
        // The closure keeps its own number. Two calls within the delay take 1 and 2; when the
        // first answer comes, 1 no longer equals loads, so only the second can show the strip.
        var load = ++loads;
        sdk.After(HouseAdsSdk.LoadSeconds, () =>
        {
            // Banner failures are silent: in the other modes the strip simply never appears.
            if (!IsDestroyed && load == loads && sdk.Mode == AdsMode.House)
            {
                Show();
            }
        });
    }

    /// <summary>
    /// Setting the flag also cancels a load still waiting, whose answer checks it. A repeated call
    /// returns before recording, so the call log holds one entry per banner destroyed.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        sdk.Record("DestroyBanner");
        if (view is { IsDestroyed: false })
        {
            sdk.Runtime.Destroy(view);
        }
    }

    private void Show()
    {
        // A later load on a strip already up keeps it, with its rotator and its place in the turn,
        // instead of stacking a second one.
        if (view is { IsDestroyed: false })
        {
            return;
        }

        var rt = sdk.Runtime;
        var half = Canvas.DefaultReferenceHeight / 2f;
        // Positions count from the centre of the view, so the strip's middle sits half its height
        // inside the edge: 42 units for a height of 84.
        var y = position == AdPosition.Bottom ? -half + (size.Height / 2f) : half - (size.Height / 2f);
        var edge = new Vector2(0f, position == AdPosition.Bottom ? -1f : 1f);
        view = rt.CreateObject("AdBanner", sdk.Root.Transform);
        view.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var strip = view.AddComponent<Panel>();
        strip.Size = new Vector2(size.Width, size.Height);
        strip.Background = Color4.FromHex(0xFFF7E8);

        var rim = rt.CreateObject("AdBannerEdge", view.Transform);
        // Centred 2 units below the strip's top, the 4-unit rim ends flush with it: at height 84
        // it covers 38 to 42.
        rim.Transform.LocalPosition = new Vector3(0f, (size.Height / 2f) - 2f, 0f);
        rim.AddComponent<Panel>().Size = new Vector2(size.Width, 4f);
        rim.GetComponent<Panel>()!.Background = HousePromotions.Accent;
        rim.GetComponent<Panel>()!.BlocksInput = false;

        // The icon, title and line start empty; the rotator's Bind fills them before this method
        // ends, so the strip is not left blank for a frame.
        var icon = Ui.Image(rt, view, "AdBannerIcon", new Vector2(-560f, 0f), new Vector2(64f, 64f));
        icon.PreserveAspect = true;
        var title = Ui.Text(rt, view, "AdBannerTitle", new Vector2(-210f, 14f), new Vector2(620f, 34f), "", 30f, HousePromotions.Ink);
        title.Alignment = TextAlign.Left;
        var line = Ui.Text(rt, view, "AdBannerLine", new Vector2(-210f, -18f), new Vector2(620f, 28f), "", 20f, HousePromotions.Ink.WithAlpha(0.75f));
        line.Alignment = TextAlign.Left;
        line.Bold = false;

        var play = rt.CreateObject("AdBannerPlay", view.Transform);
        play.Transform.LocalPosition = new Vector3(480f, 0f, 0f);
        var pill = play.AddComponent<Panel>();
        pill.Size = new Vector2(170f, 52f);
        // Half the pill's height of 52, which makes its ends full half circles.
        pill.CornerRadius = 26f;
        pill.Background = HousePromotions.Accent;
        pill.BlocksInput = false;
        Ui.Text(rt, play, "AdBannerPlayText", Vector2.Zero, new Vector2(170f, 40f), "Free", 24f);

        var badge = Ui.Text(rt, view, "AdBannerBadge", new Vector2(610f, 28f), new Vector2(40f, 20f), "Ad", 16f, HousePromotions.Ink.WithAlpha(0.6f));

        view.AddComponent<HouseBannerRotator>().Bind(sdk, icon, title, line, PromotionSeconds);

        // The strip spans the view at its edge; its parts keep to its ends.
        UIAnchor.To(view, edge, new Vector2(1f, 0f));
        UIAnchor.To(rim, Vector2.Zero, new Vector2(1f, 0f));
        foreach (var part in new[] { icon.SceneObject, title.SceneObject, line.SceneObject })
        {
            UIAnchor.To(part, new Vector2(-1f, 0f));
        }

        UIAnchor.To(play, new Vector2(1f, 0f));
        UIAnchor.To(badge.SceneObject, new Vector2(1f, 0f));
        // Comes last because the layout finds the parts by name and writes into their UIAnchor
        // components, so both must exist by now.
        view.AddComponent<HouseBannerLayout>().Bind(size, edge.Y);
    }
}

/// <summary>
/// The banner's two arrangements: a wide strip in a landscape view, and in a portrait one a taller strip whose line
/// wraps under the title, so its captions keep their size on a narrow screen.
/// </summary>
internal sealed class HouseBannerLayout : ViewLayout
{
    private const float PortraitHeight = 124f;
    private AdSize size;
    private float side;

    public void Bind(AdSize bannerSize, float edge)
    {
        size = bannerSize;
        // Only the sign matters: negative keeps the strip at the bottom, anything else at the top.
        side = edge;
        Relayout();
    }

    protected override void Layout(Vector2 view)
    {
        // The size is all zero until Bind sets it, so a layout pass before that places nothing.
        if (size.Height == 0)
        {
            return;
        }

        var portrait = IsPortrait(view);
        // The positions below are in the reference units of this view's shape, so the parent
        // canvas gets the same resolution first; with another one the strip would miss the view's
        // edge.
        if (SceneObject.Transform.Parent?.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.ReferenceResolution = Game.Scenes.ViewFill.ReferenceFor(view);
        }

        var half = Game.Scenes.ViewFill.ReferenceFor(view) / 2f;
        // In portrait the middle lies 62 units from the edge, half of 124; in landscape at height
        // 84 it lies 42 from it.
        var height = portrait ? PortraitHeight : size.Height;
        var width = portrait ? half.X * 2f : size.Width;
        Place(SceneObject, new Vector2(0f, side < 0f ? -half.Y + (height / 2f) : half.Y - (height / 2f)), new Vector2(width, height));
        Place("AdBannerEdge", new Vector2(0f, (height / 2f) - 2f), new Vector2(width, 4f));
        if (portrait)
        {
            // The boxes must not overlap: the icon ends at −272, the captions run from −250 to
            // 130, and the pill starts at 216.
            Place("AdBannerIcon", new Vector2(-304f, 4f), new Vector2(64f, 64f));
            Place("AdBannerTitle", new Vector2(-60f, 30f), new Vector2(380f, 34f));
            Place("AdBannerLine", new Vector2(-60f, -16f), new Vector2(380f, 56f));
            Place("AdBannerPlay", new Vector2(280f, 0f), new Vector2(128f, 52f));
            PlaySize(128f);
            Place("AdBannerBadge", new Vector2(330f, 46f), new Vector2(40f, 20f));
        }
        else
        {
            // The same figures HouseBanner.Show builds with, needed again because a portrait pass
            // overwrites them when the view turns. Change both places together.
            Place("AdBannerIcon", new Vector2(-560f, 0f), new Vector2(64f, 64f));
            Place("AdBannerTitle", new Vector2(-210f, 14f), new Vector2(620f, 34f));
            Place("AdBannerLine", new Vector2(-210f, -18f), new Vector2(620f, 28f));
            Place("AdBannerPlay", new Vector2(480f, 0f), new Vector2(170f, 52f));
            PlaySize(170f);
            Place("AdBannerBadge", new Vector2(610f, 28f), new Vector2(40f, 20f));
        }
    }

    // The pill's caption box goes with the pill's width.
    private void PlaySize(float width)
    {
        // The caption is a child of the pill, out of reach of the lookup by name, which searches
        // direct children only; it is taken as the pill's first child.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var play = Transform.GetChild(i);
            if (play.SceneObject.Name == "AdBannerPlay" && play.ChildCount > 0 && play.GetChild(0).SceneObject.GetComponent<Text>() is { } caption)
            {
                caption.Size = new Vector2(width, 40f);
            }
        }
    }

    /// <summary>
    /// Stops at the first direct child of that name and does nothing when there is none, so a part
    /// renamed in HouseBanner.Show would silently keep its old arrangement.
    /// </summary>
    private void Place(string child, Vector2 at, Vector2 elementSize)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var obj = Transform.GetChild(i).SceneObject;
            if (obj.Name == child)
            {
                Place(obj, at, elementSize);
                return;
            }
        }
    }

    /// <summary>
    /// The new place goes into the anchor's design values, not the transform; an object without an
    /// anchor has only its size changed.
    /// </summary>
    private static void Place(SceneObject obj, Vector2 at, Vector2 elementSize)
    {
        if (obj.GetComponent<UIAnchor>() is { } anchor)
        {
            anchor.DesignPosition = new Vector3(at, 0f);
            anchor.DesignSize = elementSize;
        }

        if (obj.GetComponent<UIElement>() is { } element)
        {
            element.Size = elementSize;
        }
    }
}

/// <summary>
/// Turns the banner over to the next promotion every few seconds of real time, passing over the game on screen and
/// the interstitial's; a scene load or an interstitial that opens turns it over at once when it shows either.
/// </summary>
internal sealed class HouseBannerRotator : Behaviour
{
    private HouseAdsSdk? owner;
    private Image? icon;
    private Text? title;
    private Text? line;
    private float period;
    private float elapsed;
    /// <summary>
    /// Starts at −1 so that the first step of Next lands on promotion 0.
    /// </summary>
    private int index = -1;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private Action<string>? onLoaded;

    /// <summary>
    /// Must run before the first Update: until then the period is 0 and the owner is null, so that
    /// update would call Next and fail.
    /// </summary>
    public void Bind(HouseAdsSdk sdk, Image iconImage, Text titleText, Text lineText, float seconds)
    {
        owner = sdk;
        icon = iconImage;
        title = titleText;
        line = lineText;
        period = seconds;
        onLoaded = _ => KeepAllowed();
        Runtime.Scenes.Loaded += onLoaded;

        // Every promotion's icon looked up now, so a turn of the banner makes nothing.
        foreach (var promotion in HousePromotions.All)
        {
            _ = Sprite.Named(promotion.Icon);
        }

        Next();
    }

    protected override void Update()
    {
        elapsed += Runtime.Time.UnscaledDeltaTime;
        if (elapsed >= period)
        {
            // Reset to zero rather than reduced by the period, so one long frame causes a single
            // turn, not a burst of them.
            elapsed = 0f;
            Next();
            return;
        }

        // Checked every frame because an interstitial opening raises no event here; its index
        // simply appears on the network.
        KeepAllowed();
    }

    protected override void OnDestroy()
    {
        if (onLoaded is not null)
        {
            Runtime.Scenes.Loaded -= onLoaded;
        }

        // Clears the mark only while it still holds this rotator's index, so a different promotion
        // published by another banner is left alone.
        if (owner is not null && owner.BannerPromotion == index)
        {
            owner.BannerPromotion = -1;
        }
    }

    /// <summary>
    /// With no game on screen or no interstitial up, the compared value is −1, which equals no
    /// valid index and so excludes nothing.
    /// </summary>
    private bool Allowed(int i) =>
        i != HousePromotions.OfScene(Runtime.Scenes.ActiveScene) && i != owner!.InterstitialPromotion;

    private void KeepAllowed()
    {
        if (index >= 0 && !Allowed(index))
        {
            // The elapsed time keeps running, so a promotion brought in at second 7 of 8 is turned
            // over again after one second.
            Next();
        }
    }

    private void Next()
    {
        var count = HousePromotions.All.Length;
        // Tries each promotion once, the current one last. From index 2 with 0 and 1 excluded it
        // steps 0, 1, 2 and stays on 2. At most two of the three can be excluded, so one is free.
        for (var tries = 0; tries < count; tries++)
        {
            index = (index + 1) % count;
            if (Allowed(index))
            {
                break;
            }
        }

        // Published so that an interstitial opening later draws a different promotion.
        owner!.BannerPromotion = index;
        var (sprite, name, text, _) = HousePromotions.All[index];
        icon!.Sprite = Sprite.Named(sprite);
        title!.Value = name;
        line!.Value = text;
    }
}

/// <summary>A full-view advert card; it shows once and closes with its close control.</summary>
internal sealed class HouseInterstitial(HouseAdsSdk sdk) : IInterstitialAd
{
    private SceneObject? view;
    private bool shown;
    private bool destroyed;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>
    /// Also refuses while another interstitial is up. Such a refusal leaves shown unset, so this
    /// advert can still be shown afterwards.
    /// </summary>
    public bool CanShowAd() => !shown && !destroyed && !sdk.IsInterstitialShowing;

    public void Show()
    {
        sdk.Record("ShowInterstitial");
        if (!CanShowAd())
        {
            OnAdFullScreenContentFailed?.Invoke(new AdError(1, "The advert was already shown"));
            return;
        }

        shown = true;
        view = BuildView();
        // Input is blocked and the showing flag set before the opened event, so listeners already
        // see the advert as up.
        sdk.SetInterstitialShowing(true);
        OnAdFullScreenContentOpened?.Invoke();
    }

    /// <summary>
    /// Unlike Close, this raises no closed event. The shared state is released only if this
    /// advert's card still exists, so destroying one that was never shown does not unblock input
    /// under another's card.
    /// </summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        sdk.Record("DestroyInterstitial");
        if (view is { IsDestroyed: false })
        {
            sdk.Runtime.Destroy(view);
            sdk.SetInterstitialShowing(false);
            sdk.InterstitialPromotion = -1;
        }
    }

    private void Close()
    {
        // A press can arrive after the card is marked for destruction but before it is gone;
        // without the IsDoomed test the closed event could be raised twice.
        if (view is null || view.IsDestroyed || view.IsDoomed)
        {
            return;
        }

        sdk.Record("CloseInterstitial");
        sdk.Runtime.Destroy(view);
        sdk.SetInterstitialShowing(false);
        sdk.InterstitialPromotion = -1;
        // Raised last, once the showing flag is down, so a listener may show another advert
        // straight away.
        OnAdFullScreenContentClosed?.Invoke();
    }

    // One draw among the games that are neither on screen nor in the banner.
    private int PickPromotion(Runtime rt)
    {
        var onScreen = HousePromotions.OfScene(rt.Scenes.ActiveScene);
        Span<int> allowed = stackalloc int[HousePromotions.All.Length];
        var count = 0;
        for (var i = 0; i < HousePromotions.All.Length; i++)
        {
            // In "PlayDots" (1) with the banner on 2, only 0 remains and the draw must give it; on
            // the home screen without a banner all three take part.
            if (i != onScreen && i != sdk.BannerPromotion)
            {
                allowed[count++] = i;
            }
        }

        // The fallback to 0 keeps an empty range out of the draw; with three promotions and at
        // most two excluded it is not reached, but a shorter list could need it.
        var pick = count == 0 ? 0 : allowed[rt.Random.Range(0, count)];
        sdk.InterstitialPromotion = pick;
        return pick;
    }

    private SceneObject BuildView()
    {
        var rt = sdk.Runtime;
        // Picking also publishes the index on the network, so building the card is what makes the
        // banner pass over this promotion.
        var promo = HousePromotions.All[PickPromotion(rt)];
        var cover = rt.CreateObject("AdInterstitial", sdk.Root.Transform);
        var backdrop = cover.AddComponent<Panel>();
        backdrop.Size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        backdrop.Background = Color4.FromHex(0x10131C, 0.82f);
        UIAnchor.To(cover, Vector2.Zero, Vector2.One, cover: true);

        var card = rt.CreateObject("AdCard", cover.Transform);
        var cardPanel = card.AddComponent<Panel>();
        cardPanel.Size = new Vector2(560f, 460f);
        cardPanel.CornerRadius = 36f;
        cardPanel.Background = Color4.FromHex(0xFFF7E8);

        Ui.Image(rt, card, "AdCardIcon", new Vector2(0f, 90f), new Vector2(180f, 180f), promo.Icon).PreserveAspect = true;
        Ui.Text(rt, card, "AdCardTitle", new Vector2(0f, -40f), new Vector2(500f, 56f), promo.Title, 48f, HousePromotions.Ink);
        var line = Ui.Text(rt, card, "AdCardLine", new Vector2(0f, -100f), new Vector2(480f, 60f), promo.Line, 24f, HousePromotions.Ink.WithAlpha(0.8f));
        line.Bold = false;
        Ui.Text(rt, card, "AdCardBadge", new Vector2(-240f, 205f), new Vector2(60f, 24f), "Ad", 16f, HousePromotions.Ink.WithAlpha(0.6f));

        var play = rt.CreateObject("AdCardPlay", card.Transform);
        play.Transform.LocalPosition = new Vector3(0f, -175f, 0f);
        var pill = play.AddComponent<Panel>();
        pill.Size = new Vector2(240f, 64f);
        pill.CornerRadius = 32f;
        pill.Background = HousePromotions.Accent;
        pill.BlocksInput = false;
        Ui.Text(rt, play, "AdCardPlayText", Vector2.Zero, new Vector2(240f, 48f), "Play free", 30f);

        // On a card of 560 by 460, the button's right edge at 268 and top at 218 leave 12 units to
        // the card's sides at 280 and 230. This is the card's only control with an action.
        Ui.Button(rt, card, "AdClose", new Vector2(236f, 186f), new Vector2(64f, 64f), "close", HousePromotions.Ink, Close);
        return cover;
    }
}
