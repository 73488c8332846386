using Engine;

namespace Game.Ads;

/// <summary>Builds a game's advert-service object for its scenes.</summary>
public static class AdsService
{
    /// <summary>The object tagged "InitAds" carrying the game's wrapper.</summary>
    public static T Create<T>(Runtime runtime)
        where T : AdsWrapper, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.CreateObject("InitAds");
        obj.Tag = AdsWrapper.Tag;
        return obj.AddComponent<T>();
    }

    /// <summary>The wrapper of the loaded game's advert service, if there is one.</summary>
    public static AdsWrapper? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindWithTag(AdsWrapper.Tag)?.GetComponent<AdsWrapper>();
    }
}
