using Game.Fx;

namespace Game.Dots;

/// <summary>The crash marker: shows where two units touched and goes after 0.3 s.</summary>
public sealed class Unit_shadow : SelfRemovingEffect
{
    public Unit_shadow()
        : base(nameof(DestroyUnit))
    {
    }

    protected override float Lifetime => 0.3f;

    public void DestroyUnit() => Remove();
}
