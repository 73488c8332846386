using Engine;

namespace Game.Fx;

/// <summary>
/// Draws its object's sprite only while one of the objects it belongs to is showing: a ring round a pad that is
/// not there would be an empty glow asking for a tap nobody can make.
/// </summary>
public sealed class ShownWith : Behaviour
{
    public SceneObject[] with = [];

    private SpriteRenderer? sprite;

    protected override void Awake() => sprite = SceneObject.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (sprite is null)
        {
            return;
        }

        var shown = false;
        foreach (var obj in with)
        {
            shown |= obj.ActiveInHierarchy;
        }

        if (sprite.Enabled != shown)
        {
            sprite.Enabled = shown;
        }
    }
}
