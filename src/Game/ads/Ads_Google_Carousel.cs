namespace Game.Ads;

/// <summary>The Carousel's advert service: only loads an interstitial; banners wait until a screen asks.</summary>
public sealed class Ads_Google_Carousel : AdsWrapper
{
    protected override bool InitialisesSdk => false;

    /// <summary>Rewarded adverts are not offered: the extras are always unlocked.</summary>
    public void RequestAndLoadRewardedAd()
    {
    }

    public void ShowRewardedAd()
    {
    }
}
