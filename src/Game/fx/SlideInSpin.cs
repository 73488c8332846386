using Engine;

namespace Game.Fx;

/// <summary>
/// A spin that also slides in once: the object starts at local x = ±80 and moves outward until it reaches
/// (or just passes) the x it was designed at.
/// </summary>
public abstract class SlideInSpin : SpinBase
{
    private const float SlideFrom = 80f;

    public bool isMove;
    public float speed = 50f;
    public float step;
    public float endPos;
    public Transform? rtStart;

    private readonly float direction;

    /// <param name="rate">Degrees per second about z.</param>
    /// <param name="direction">+1 slides from x = 80 toward +x, -1 from x = -80 toward -x.</param>
    protected SlideInSpin(float rate, float direction)
        : base(rate) => this.direction = direction;

    protected override void Start()
    {
        base.Start();
        rtStart = Transform;
        var p = Transform.LocalPosition;
        endPos = p.X;
        p.X = direction * SlideFrom;
        Transform.LocalPosition = p;
        isMove = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!isMove)
        {
            return;
        }

        var p = Transform.LocalPosition;
        step = p.X + (direction * speed * DeltaTime);
        p.X = step;
        Transform.LocalPosition = p;
        if (direction * (step - endPos) >= 0f)
        {
            isMove = false;
        }
    }
}
