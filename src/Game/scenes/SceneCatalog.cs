using Engine;

namespace Game.Scenes;

/// <summary>Every scene of the app by name. A name is registered once its screen is built.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(HomeScene.Name, HomeScene.Build);
        scenes.Register(GalleryScene.Name, GalleryScene.Build);
        scenes.Register(LudoScene.Name, LudoScene.Build);
        scenes.Register(StartCarouselScene.Name, StartCarouselScene.Build);
        scenes.Register(StartCarouselScene.AliasName, StartCarouselScene.BuildFromLudo);
        scenes.Register(PlayCarouselScene.Name, PlayCarouselScene.Build);
        scenes.Register(StartDotsScene.Name, StartDotsScene.Build);
        scenes.Register(PlayDotsScene.Name, PlayDotsScene.Build);
    }
}
