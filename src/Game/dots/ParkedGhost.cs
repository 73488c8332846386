using Engine;

namespace Game.Dots;

/// <summary>
/// A dim copy of a unit at its start point, shown while the unit is parked (hidden), so the board always shows
/// where each dot waits. It follows the unit's own shown state, whichever path parked or launched it.
/// </summary>
public sealed class ParkedGhost : Behaviour
{
    public SceneObject? unit;

    private SpriteRenderer? sprite;

    protected override void Awake()
    {
        sprite = SceneObject.GetComponent<SpriteRenderer>();
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (sprite is not null && unit is not null)
        {
            sprite.Enabled = !unit.ActiveSelf;
        }
    }
}
