using Engine;

namespace Game.Fx;

/// <summary>
/// Holds one background-music object alive across a game's scene loads. Each of the game's scenes brings a copy;
/// the first to wake keeps itself, every later copy finds the flag set and removes itself.
/// </summary>
public abstract class MusicKeeper : Behaviour
{
    /// <summary>The settings-record flag that says a keeper already lives.</summary>
    protected abstract bool IsKept { get; set; }

    /// <summary>True for the copy that is removing itself this frame.</summary>
    protected bool IsDuplicate => SceneObject.IsDoomed;

    protected override void Awake()
    {
        if (IsKept)
        {
            Destroy(SceneObject);
            return;
        }

        IsKept = true;
        DontDestroyOnLoad(SceneObject);
    }
}
