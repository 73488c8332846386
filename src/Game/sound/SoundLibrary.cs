using Engine;

namespace Game.Sound;

/// <summary>Every synthesised sound of the game by name, with the clip handle the runtime plays.</summary>
public static class SoundLibrary
{
    private static readonly List<SoundRecipe> Recipes = [];
    private static readonly Dictionary<string, (SoundRecipe Recipe, AudioClip Clip)> ByName = new(StringComparer.Ordinal);

    static SoundLibrary()
    {
        SoundEffects.Register();
        Music.Register();
    }

    public static IReadOnlyList<SoundRecipe> All => Recipes;

    public static SoundRecipe? FindRecipe(string name) => ByName.TryGetValue(name, out var e) ? e.Recipe : null;

    /// <summary>The clip for a sound name; an unknown name is a programming error.</summary>
    public static AudioClip Clip(string name) =>
        ByName.TryGetValue(name, out var e) ? e.Clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    internal static void Add(SoundRecipe recipe)
    {
        if (!ByName.TryAdd(recipe.Name, (recipe, new AudioClip(recipe.Name, recipe.LengthSeconds))))
        {
            throw new InvalidOperationException($"Two sounds are named '{recipe.Name}'.");
        }

        Recipes.Add(recipe);
    }
}
