using System.Numerics;

namespace Game.Fx;

/// <summary>Grows steadily in the screen plane and goes after a fixed time.</summary>
public abstract class RotateGrowBase : SelfRemovingEffect
{
    public float hop;

    private readonly float growth;
    private readonly float lifetime;

    /// <param name="growth">Scale added per second.</param>
    /// <param name="lifetime">Seconds until the effect removes itself.</param>
    protected RotateGrowBase(float growth, float lifetime)
        : base(nameof(DestroyNow))
    {
        this.growth = growth;
        this.lifetime = lifetime;
    }

    protected override float Lifetime => lifetime;

    public void DestroyNow() => Remove();

    protected override void Tick()
    {
        hop = Transform.LocalScale.X + (growth * DeltaTime);
        Transform.LocalScale = new Vector3(hop, hop, 1f);
    }
}

/// <summary>The Dots ring that widens for half a second.</summary>
public sealed class RotateGrow_Dots : RotateGrowBase
{
    public RotateGrow_Dots()
        : base(growth: 0.6f, lifetime: 0.5f)
    {
    }
}

/// <summary>The Carousel ring that widens for a second.</summary>
public sealed class RotateGrow_Carousel : RotateGrowBase
{
    public RotateGrow_Carousel()
        : base(growth: 0.4f, lifetime: 1f)
    {
    }
}
