using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// A short sideways shake about the object's resting place, for a control that has just been refused or hurt
/// (a Dots launch button whose dot crashed). It ends exactly where it started.
/// </summary>
public sealed class Jiggle : Behaviour
{
    public float duration = 0.45f;
    public float amplitude = 0.09f;
    public float cycles = 4f;

    private Vector3 rest;
    private float elapsed = -1f;

    public bool IsShaking => elapsed >= 0f;

    public void Play()
    {
        if (elapsed < 0f)
        {
            rest = Transform.LocalPosition;
        }

        elapsed = 0f;
    }

    protected override void Update()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += DeltaTime;
        if (elapsed >= duration)
        {
            elapsed = -1f;
            Transform.LocalPosition = rest;
            return;
        }

        var k = elapsed / duration;
        var offset = amplitude * (1f - k) * MathF.Sin(k * cycles * MathF.Tau);
        Transform.LocalPosition = rest + new Vector3(offset, 0f, 0f);
    }
}
