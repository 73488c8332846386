using Engine;

namespace Desktop;

/// <summary>The sprites the window can paint: the game's, and the check scene's own.</summary>
internal sealed class SpriteArtSource(IGameDefinition game)
{
    /// <summary>Every sprite of the game, in the order it lists them (painted ahead of need in that order).</summary>
    public IReadOnlyList<SpriteArt> All => game.Sprites;

    /// <summary>The build the game's art comes from: a sprite cache painted by another is not trusted.</summary>
    public Type Build => game.GetType();

    public SpriteArt? Find(string name) => game.FindSprite(name) ?? CheckArt.Find(name);

    /// <summary>The game's own sprite of that name, without the window's check sprites.</summary>
    public SpriteArt? FindGame(string name) => game.FindSprite(name);
}
