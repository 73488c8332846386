using Engine;

namespace Game.Sound;

/// <summary>
/// Where every clip sits in the mix. Cues are rendered to one loudness (their loudest 400 ms) and music to another
/// (the whole loop); nothing passes the true-peak ceiling, which leaves room for a cue over music in the mixer.
/// </summary>
public static class SoundLevels
{
    public const double CueLufs = -16;

    public const double MusicLufs = -20;

    public const double CeilingDbtp = -3.5;

    /// <summary>Every music source plays at this one volume: music then sits about 11 LU under the cues.</summary>
    public const float MusicVolume = 0.45f;
}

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

    /// <summary>A looping tune on an object of its own, at the one music volume every screen shares.</summary>
    public static AudioSource MusicSource(SceneObject obj, string clip)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(clip);
        source.Loop = true;
        source.Volume = SoundLevels.MusicVolume;
        return source;
    }

    internal static void Add(SoundRecipe recipe)
    {
        if (!ByName.TryAdd(recipe.Name, (recipe, new AudioClip(recipe.Name, recipe.LengthSeconds))))
        {
            throw new InvalidOperationException($"Two sounds are named '{recipe.Name}'.");
        }

        Recipes.Add(recipe);
    }
}
