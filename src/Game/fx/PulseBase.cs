using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// A pop-in: started by <see cref="IsActivateHop"/>, the object jumps to <see cref="minTo"/>, grows past
/// <see cref="maxTo"/> and settles back at scale 1. The members differ only in the two bounds.
/// </summary>
public abstract class PulseBase : Behaviour
{
    private const float GrowSpeed = 4f;
    private const float ShrinkSpeed = 2f;

    public float minTo;
    public float maxTo;
    public float hop;
    public float speed = GrowSpeed;
    public bool isMoveUp = true;
    public bool isActivateHop;

    protected PulseBase(float minTo, float maxTo)
    {
        this.minTo = minTo;
        this.maxTo = maxTo;
    }

    /// <summary>Starts the pulse, or starts it over from the small end if one is running.</summary>
    public void IsActivateHop()
    {
        Transform.LocalScale = new Vector3(minTo, minTo, 1f);
        isMoveUp = true;
        isActivateHop = true;
        hop = 0f;
        speed = GrowSpeed;
    }

    protected override void Update()
    {
        if (!isActivateHop || PauseGate.IsHeld(Runtime))
        {
            return;
        }

        if (isMoveUp)
        {
            hop = Transform.LocalScale.X + (speed * DeltaTime);
            Transform.LocalScale = new Vector3(hop, hop, 1f);
            if (hop >= maxTo)
            {
                isMoveUp = false;
                speed = ShrinkSpeed;
            }

            return;
        }

        hop = Transform.LocalScale.X - (speed * DeltaTime);
        if (hop <= 1f)
        {
            Transform.LocalScale = Vector3.One;
            isMoveUp = true;
            isActivateHop = false;
            return;
        }

        Transform.LocalScale = new Vector3(hop, hop, 1f);
    }
}
