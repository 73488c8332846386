using System.Numerics;
using Engine;

namespace Game.Carousel;

/// <summary>
/// A bit that is sent to a random place and flies home again: step by step at a steady speed, or at once.
/// </summary>
public abstract class FlyingBit : Behaviour
{
    private Vector3 bitInitPos;
    private Vector3 bitRandomPos;
    private float speedBitsGoIn = 5f;
    private bool scattered;

    internal Vector3 Home => bitInitPos;

    internal Vector3 RandomPlace => bitRandomPos;

    /// <summary>One frame of the flight home.</summary>
    public void BitsGoIn() => Motion.StepToward(Transform, bitInitPos, speedBitsGoIn, DeltaTime);

    public void BitsGoIn_Imm() => Transform.Position = bitInitPos;

    /// <summary>The picture it belongs to was moved by the screen's layout: home and random place go with it.</summary>
    internal void Shift(Vector3 delta)
    {
        if (scattered)
        {
            bitInitPos += delta;
            bitRandomPos += delta;
        }
    }

    /// <summary>Remembers where the bit stands as its home and puts it at a random place of the area (x first, then y).</summary>
    protected void Scatter(float minX, float maxX, float minY, float maxY)
    {
        scattered = true;
        bitInitPos = Transform.Position;
        var x = Random.Range(minX, maxX);
        var y = Random.Range(minY, maxY);
        bitRandomPos = new Vector3(x, y, bitInitPos.Z);
        Transform.Position = bitRandomPos;
    }
}
