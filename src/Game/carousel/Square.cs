using System.Numerics;
using Engine;

namespace Game.Carousel;

/// <summary>
/// A Carousel square, or the centre point that carries the four: turns by quarter turns about its pivot at a
/// steady speed and lands exactly on its target angle and resting place, gathers at the board's centre for a
/// check and goes back afterwards. The screens call one motion per frame; it never runs two at once.
/// </summary>
public sealed class Square : Behaviour
{
    /// <summary>The gather point's object name.</summary>
    public const string CenterName = "Square_Center";

    private Vector3 rotatePoint;
    private Vector3 myPosition;
    private Vector3 squareStart;
    private Vector3 squareCenter;
    private float angleZ;
    private float speedRotation = 100f;
    private float speedComplete = 5f;
    private bool isToCenterStart;

    /// <summary>Adds to the angle target; a sum past a full turn comes back by one (so 360 itself is kept).</summary>
    public float AngleZ
    {
        set
        {
            angleZ += value;
            if (angleZ > 360f)
            {
                angleZ -= 360f;
            }
        }
    }

    /// <summary>The angle target, for tests and tools.</summary>
    internal float AngleTarget => angleZ;

    internal Vector3 RestingPlace => myPosition;

    internal Vector3 Pivot => rotatePoint;

    protected override void Awake()
    {
        myPosition = Transform.Position;
        squareStart = myPosition;
        RotatePoint();
    }

    protected override void Start()
    {
        var center = Find(CenterName)
            ?? throw new InvalidOperationException("The Carousel board has no object named \"" + CenterName + "\".");
        var at = center.Transform.Position;
        squareCenter = new Vector3(at.X, at.Y, Transform.Position.Z);
    }

    /// <summary>Turns the object at once by the angle, on top of its target (the random starting angle).</summary>
    public void SetAngle(float angle)
    {
        angleZ += angle;
        Transform.EulerAngles = new Vector3(0f, 0f, angleZ);
    }

    /// <summary>One frame of a turn toward the target; false in the frame the turn ends.</summary>
    public bool MakeRotation()
    {
        Transform.RotateAround(rotatePoint, Vector3.UnitZ, speedRotation * DeltaTime);
        var angle = Transform.EulerAngles.Z;
        if (angleZ >= 360f)
        {
            // The last quarter of a full turn ends once the angle has passed 0 again.
            angleZ = 360f;
            if (angle >= 0f && angle < 90f)
            {
                angleZ = 0f;
                return Finish();
            }

            return true;
        }

        return angle >= angleZ ? Finish() : true;
    }

    public void RotatePoint()
    {
        var p = Transform.Position;
        rotatePoint = new Vector3(p.X, p.Y, 0f);
    }

    public void SetPosition() => myPosition = Transform.Position;

    /// <summary>One frame of the way to the gather point; the way back will end where this one began.</summary>
    public void GoToCenter()
    {
        if (!isToCenterStart)
        {
            squareStart = myPosition;
            isToCenterStart = true;
        }

        Motion.StepToward(Transform, squareCenter, speedComplete, DeltaTime);
    }

    /// <summary>One frame of the way back from the gather point; true once the square is home.</summary>
    public bool GoToStart()
    {
        isToCenterStart = false;
        Motion.StepToward(Transform, squareStart, speedComplete, DeltaTime);
        return Vector3.DistanceSquared(Transform.Position, squareStart) < 1e-10f;
    }

    // The overshoot of the last frame is taken back, so no error builds up over many turns.
    private bool Finish()
    {
        Transform.EulerAngles = new Vector3(0f, 0f, angleZ);
        Transform.Position = myPosition;
        return false;
    }
}
