using Engine;
using Game.Carousel;
using Game.Dots;
using Game.Ludo;

namespace Game.App;

/// <summary>
/// Which game has a match, a deal or a board in play on the runtime's screen, by the short name the command line
/// and the journal use: the window keeps a journal of that game while it is in play and drops it at a normal end
/// (the result shown, Home, another screen).
/// </summary>
public static class GameInPlay
{
    public const string Ludo = "ludo";
    public const string Carousel = "carousel";
    public const string Dots = "dots";

    /// <summary>Every game that can be resumed, in the order the home screen shows them.</summary>
    public static IReadOnlyList<string> Games { get; } = [Ludo, Carousel, Dots];

    /// <summary>The game in play, or null (another screen, or the result is showing). Allocates nothing.</summary>
    public static string? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        switch (runtime.Scenes.ActiveScene)
        {
            case Scenes.LudoScene.Name:
                return runtime.FindBehaviour<PlayGame>() is { } ludo && ludo.canvasComplete?.ActiveSelf != true ? Ludo : null;
            case Scenes.PlayCarouselScene.Name:
                return runtime.FindBehaviour<PlayScene>() is { } carousel && carousel.canvasComplete?.SceneObject.ActiveSelf != true ? Carousel : null;
            case Scenes.PlayDotsScene.Name:
                return runtime.FindBehaviour<PlayDots>() is { } dots && dots.goCanvasComplete?.ActiveSelf != true ? Dots : null;
            default:
                return null;
        }
    }
}
