using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>A gentle, steady swell of its object's scale: a line that asks to be read.</summary>
public sealed class Throb : Behaviour
{
    public float amount = 0.06f;
    public float period = 1.2f;

    private float phase;

    protected override void Update()
    {
        phase += DeltaTime;
        if (phase >= period)
        {
            phase -= period;
        }

        var s = 1f + (amount * MathF.Sin(phase / period * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
