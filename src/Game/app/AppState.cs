using Engine;
using Game.Ads;

namespace Game.App;

/// <summary>
/// What one runtime of the game keeps beyond its scenes: its values of the three settings records, its advertising
/// network and the maker's configuration. The records' static names read the values of the runtime running on the
/// thread (<see cref="Runtime.Current"/>), so runtimes side by side never see each other's options.
/// </summary>
internal sealed class AppState
{
    public AppState(IAdsSdk ads, GameConfig config)
    {
        Ads = ads;
        Config = config;
        AddToHash = AddRecords;
    }

    public RecordValues Ludo { get; } = UtilsForGame.Fresh();

    public RecordValues Carousel { get; } = UtilsForCarousel.Fresh();

    public RecordValues Dots { get; } = UtilsForDots.Fresh();

    public IAdsSdk Ads { get; }

    public GameConfig Config { get; }

    /// <summary>
    /// The records for the state hash: they live outside every scene yet decide how a match, a deal or a puzzle
    /// goes, so a run that strays in an option shows at once.
    /// </summary>
    public Action<StateHasher> AddToHash { get; }

    /// <summary>The state of the runtime running on this thread.</summary>
    public static AppState Current => Of(Running);

    /// <summary>The runtime running on this thread; without one, the records have no values to give.</summary>
    public static Runtime Running => Runtime.Current ?? throw new InvalidOperationException(
        "No game runtime runs on this thread: the settings records belong to a runtime (step its host, or make it current).");

    public static AppState Of(Runtime runtime) =>
        runtime.GameState as AppState ?? throw new InvalidOperationException("This runtime was not made by the game's app.");

    public void AttachTo(Runtime runtime)
    {
        runtime.GameState = this;
        runtime.HashExtraState = AddToHash;
    }

    /// <summary>The records as a fresh start of the app has them.</summary>
    public void ResetRecords()
    {
        Ludo.Reset();
        Carousel.Reset();
        Dots.Reset();
    }

    private void AddRecords(StateHasher hash)
    {
        Ludo.AddToHash(hash);
        Carousel.AddToHash(hash);
        Dots.AddToHash(hash);
    }
}
