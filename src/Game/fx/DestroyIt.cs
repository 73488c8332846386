using System.Numerics;

namespace Game.Fx;

/// <summary>Shrinks in eight small steps from 0.2 s on and goes at 0.6 s.</summary>
public sealed class DestroyIt : SelfRemovingEffect
{
    internal const float ShrinkStep = 0.05f;

    // Written out rather than repeated on a period, so no ninth step lands on the removal frame.
    internal static readonly float[] ShrinkTimes = [0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f, 0.5f, 0.55f];

    public DestroyIt()
        : base(nameof(DestroyNow))
    {
    }

    protected override float Lifetime => 0.6f;

    public void MakeLittle()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X - ShrinkStep, s.Y - ShrinkStep, 1f);
    }

    public void DestroyNow() => Remove();

    protected override void Start()
    {
        base.Start();
        foreach (var t in ShrinkTimes)
        {
            Invoke(nameof(MakeLittle), t);
        }
    }
}
