using Engine;
using Game.Carousel;
using Game.Dots;
using Game.Ludo;

namespace Game.App;

/// <summary>
/// The window's scripted player: side 1 of a Ludo match, a Carousel deal or a Dots board, whichever screen is up.
/// Each presses through the runtime's input feed as a person would, so a journal or a recording keeps its presses.
/// </summary>
public sealed class ScriptedPlayers : IScriptedPlayer
{
    public AutoPlayer Ludo { get; } = new();

    public CarouselPlayer Carousel { get; } = new();

    public DotsPlayer Dots { get; } = new();

    public void Drive(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        switch (runtime.Scenes.ActiveScene)
        {
            case Scenes.LudoScene.Name:
                Ludo.Drive(runtime);
                break;
            case Scenes.PlayCarouselScene.Name:
                Carousel.Drive(runtime);
                break;
            case Scenes.PlayDotsScene.Name:
                Dots.Drive(runtime);
                break;
        }
    }
}
