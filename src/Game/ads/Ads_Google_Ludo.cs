namespace Game.Ads;

/// <summary>The Ludo match's advert service: starts the network itself.</summary>
public sealed class Ads_Google_Ludo : AdsWrapper
{
    protected override bool InitialisesSdk => true;
}
