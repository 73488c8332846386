using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>A steady turn about the screen's axis at a fixed rate; positive rates turn counter-clockwise.</summary>
public abstract class SpinBase : Behaviour
{
    public Vector3 rotationEuler;

    private readonly float rate;

    /// <param name="rate">Degrees per second about z.</param>
    protected SpinBase(float rate) => this.rate = rate;

    protected override void Start() => rotationEuler = Angles.Normalize(Transform.EulerAngles);

    protected override void Update()
    {
        // Kept in 0..360 so the angle keeps its precision however long the screen stays open.
        var z = (rotationEuler.Z + (rate * DeltaTime)) % 360f;
        rotationEuler.Z = z < 0f ? z + 360f : z;
        Transform.EulerAngles = rotationEuler;
    }
}
