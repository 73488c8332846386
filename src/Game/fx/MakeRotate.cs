using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>Turns clockwise about the point where its object started.</summary>
public sealed class MakeRotate : Behaviour
{
    public Vector3 rotatePoint;
    public float speedRotation = 100f;

    protected override void Start() => rotatePoint = Transform.Position;

    protected override void Update() => Transform.RotateAround(rotatePoint, Vector3.UnitZ, -speedRotation * DeltaTime);
}
