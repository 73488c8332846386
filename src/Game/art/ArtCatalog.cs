/*
 * Collects the sprites that each art class's Register passes to Add, once, from the static
 * constructor on first use, keeping them in registration order for All and by exact name for Find.
 */
using Engine;

namespace Game.Art;

/// <summary>Every named sprite of the game, painted by the desktop at start-up.</summary>
public static class ArtCatalog
{
    private static readonly List<SpriteArt> Sprites = [];
    private static readonly Dictionary<string, SpriteArt> ByName = new(StringComparer.Ordinal);

    static ArtCatalog()
    {
        TokenArt.Register();
        RingArt.Register();
        DiceArt.Register();
        UiArt.Register();
        HomeArt.Register();
        PuzzleArt.Register();
        CarouselArt.Register();
        DotsArt.Register();
        AdArt.Register();
        BoardArt.Register();
        MatchArt.Register();
        FocusArt.Register();
    }

    public static IReadOnlyList<SpriteArt> All => Sprites;

    public static SpriteArt? Find(string name) => ByName.GetValueOrDefault(name);

    internal static void Add(SpriteArt art)
    {
        // Checked before the list is touched, so a duplicate name stops registration and never
        // appears in All.
        if (!ByName.TryAdd(art.Name, art))
        {
            throw new InvalidOperationException($"Two sprites are named '{art.Name}'.");
        }

        Sprites.Add(art);
    }
}
