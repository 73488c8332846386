namespace Game.Ads;

/// <summary>The Dots puzzle's advert service: starts the network itself.</summary>
public sealed class Ads_Google_Dots : AdsWrapper
{
    protected override bool InitialisesSdk => true;
}
