using Engine;

namespace Game.Fx;

/// <summary>
/// One hop out along an axis and back, started by <see cref="IsActivateHop"/>. The members differ only in axis,
/// direction, speed and whether the object stretches on the way.
/// </summary>
public abstract class HopBase : Behaviour
{
    // Added per frame on top of the timed step, so the hop never stalls on a very short frame.
    private const float StepBoost = 0.2f;

    public float startPos;
    public float endPos;
    public float hopMax = 30f;
    public float hop;
    public float speed;
    public bool isMoveUp = true;
    public float scaleStart;
    public float scaleHop = 0.5f;
    public float scaleSpeed = 0.8f;
    public bool isActivateHop;

    private readonly bool onX;
    private readonly float direction;
    private readonly float phaseSpeed;
    private readonly bool stretches;

    /// <param name="onX">Hop along x rather than y.</param>
    /// <param name="direction">+1 hops toward the positive axis, -1 toward the negative.</param>
    /// <param name="phaseSpeed">Speed of both phases, in canvas units per second.</param>
    /// <param name="stretches">The object also stretches along the axis while it hops.</param>
    protected HopBase(bool onX, float direction, float phaseSpeed, bool stretches)
    {
        this.onX = onX;
        this.direction = direction;
        this.phaseSpeed = phaseSpeed;
        this.stretches = stretches;
        speed = phaseSpeed;
    }

    /// <summary>Starts a hop; during the way back it only re-arms the flag, so the object still lands first.</summary>
    public void IsActivateHop()
    {
        isActivateHop = true;
        hop = startPos;
    }

    /// <summary>A layout carried the object by <paramref name="delta"/>: the hop starts and lands there from now on.</summary>
    public void Moved(System.Numerics.Vector3 delta)
    {
        var d = onX ? delta.X : delta.Y;
        startPos += d;
        endPos += d;
        hop += d;
    }

    protected override void Start()
    {
        startPos = Coordinate;
        hop = startPos;
        endPos = startPos + (direction * hopMax);
        scaleStart = AxisScale;
    }

    protected override void Update()
    {
        if (!isActivateHop || PauseGate.IsHeld(Runtime))
        {
            return;
        }

        var dt = DeltaTime;
        if (isMoveUp)
        {
            hop = Coordinate + (direction * ((speed * dt) + StepBoost));
            if (stretches)
            {
                scaleHop = AxisScale + (scaleSpeed * dt);
                AxisScale = scaleHop;
            }

            Coordinate = hop;
            if (direction * (hop - endPos) >= 0f)
            {
                isMoveUp = false;
                speed = phaseSpeed;
            }

            return;
        }

        hop = Coordinate - (direction * ((speed * dt) + StepBoost));
        if (direction * (hop - startPos) <= 0f)
        {
            Coordinate = startPos;
            if (stretches)
            {
                AxisScale = scaleStart;
            }

            isMoveUp = true;
            speed = phaseSpeed;
            isActivateHop = false;
            return;
        }

        if (stretches)
        {
            scaleHop = AxisScale - (scaleSpeed * dt);
            AxisScale = scaleHop;
        }

        Coordinate = hop;
    }

    /// <summary>The object's canvas (world) coordinate on the hop axis.</summary>
    private float Coordinate
    {
        get => onX ? Transform.Position.X : Transform.Position.Y;
        set
        {
            var p = Transform.Position;
            if (onX)
            {
                p.X = value;
            }
            else
            {
                p.Y = value;
            }

            Transform.Position = p;
        }
    }

    private float AxisScale
    {
        get => onX ? Transform.LocalScale.X : Transform.LocalScale.Y;
        set
        {
            var s = Transform.LocalScale;
            if (onX)
            {
                s.X = value;
            }
            else
            {
                s.Y = value;
            }

            Transform.LocalScale = s;
        }
    }
}
