using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Dots;

/// <summary>
/// What the play screen's and the start screen's units share: a unit shuttles between its start and end point,
/// turns onto its partner's track at an armed bounce point and back, and tells its owner when it completes a
/// cycle or crashes. The owner moves it by calling <see cref="UnitGo"/> once per physics step.
/// </summary>
public abstract class DotsUnit : Behaviour
{
    public const string TagVertical = "Vertical";
    public const string TagHorizontal = "Horizontal";
    public const string TagBounce = "Bounce";

    /// <summary>Characters of a unit's name before its number.</summary>
    public const int VerticalNamePrefix = 14;
    public const int HorizontalNamePrefix = 16;

    // Points closer than 1e-5 count as the same point.
    private const float ArrivalDistanceSquared = 1e-10f;

    public SceneObject? shadow;
    public Vector3 unitInitPos;
    public Vector3 unitEndPos;
    public Vector3 unitGoPos;
    public Vector3 unitBounceGoPos;
    public Vector3 unitBounceInitPos;
    public SceneObject? buttonNo;
    public SceneObject? trBounce;
    public bool isVertical;
    public bool isInitDirection = true;
    public bool isBounce;
    public bool isCycleComplete;
    public int unitNo;
    public float koefEnd = 3f;
    public float speedBitsGoIn = 2f;

    private Action? goStep;
    private bool initialised;

    public bool IsCycleComplete
    {
        get => isCycleComplete;
        set => isCycleComplete = value;
    }

    /// <summary>This unit's <see cref="UnitGo"/>, bound once, for the owner's step list.</summary>
    public Action GoStep => goStep ??= UnitGo;

    /// <summary>Index in the owner's completion table: n for vertical unit n, n + 4 for horizontal unit n.</summary>
    public int CompletionIndex => isVertical ? unitNo : unitNo + 4;

    /// <summary>Solution mode: the unit never crashes and never reports a cycle.</summary>
    protected virtual bool InSolutionMode => false;

    protected override void Awake()
    {
        shadow = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        shadow?.SetActive(false);
    }

    protected override void Start() => EnsureInitialised();

    /// <summary>Takes the unit's place in the scene as its start point and puts it on its straight track.</summary>
    public void UnitInit()
    {
        isVertical = false;
        isInitDirection = true;
        isBounce = false;
        isCycleComplete = false;

        unitInitPos = Transform.Position;
        var bounce = BouncePoint;
        unitBounceInitPos = new Vector3(bounce.X, bounce.Y, unitInitPos.Z);

        if (SceneObject.CompareTag(TagVertical))
        {
            isVertical = true;
            unitEndPos = unitInitPos + new Vector3(0f, koefEnd, 0f);
            unitNo = NumberAfter(Name, VerticalNamePrefix);
        }

        if (SceneObject.CompareTag(TagHorizontal))
        {
            isVertical = false;
            unitEndPos = unitInitPos + new Vector3(koefEnd, 0f, 0f);
            unitNo = NumberAfter(Name, HorizontalNamePrefix);
        }

        unitGoPos = unitEndPos;

        // Units 2 and 3 run 2 or 1 units along their partner's track after the turn.
        var deflection = unitNo switch { 3 => 1f, 2 => 2f, _ => 0f };
        if (deflection > 0f)
        {
            var along = isVertical ? new Vector3(deflection, 0f, 0f) : new Vector3(0f, deflection, 0f);
            unitBounceGoPos = new Vector3(bounce.X, bounce.Y, unitInitPos.Z) + along;
        }
    }

    /// <summary>Shows the unit for a launch; its completion marker goes until it completes a cycle.</summary>
    public void UnitGoState()
    {
        SceneObject.SetActive(true);
        if (SceneObject.ActiveInHierarchy)
        {
            shadow?.SetActive(false);
        }
    }

    /// <summary>Parks the unit: hidden, back on its start point, on its straight track.</summary>
    public void UnitInitState()
    {
        EnsureInitialised();
        SceneObject.SetActive(false);
        Transform.Position = unitInitPos;
        UnitInit();
    }

    /// <summary>One physics step of movement.</summary>
    public void UnitGo()
    {
        EnsureInitialised();
        var pos = Motion.MoveTowards(Transform.Position, unitGoPos, speedBitsGoIn * GameTime.FixedDeltaTime);
        Transform.Position = pos;

        // A point that counts as reached is stood on exactly, so float noise from a turn never builds up.
        if (Same(pos, unitEndPos) || Same(pos, unitBounceGoPos))
        {
            pos = Same(pos, unitEndPos) ? unitEndPos : unitBounceGoPos;
            Transform.Position = pos;

            // On the deflected track the way back aims one unit past the bounce point; the turn comes first.
            unitGoPos = isInitDirection ? unitInitPos
                : isVertical ? new Vector3(unitBounceInitPos.X - 1f, unitBounceInitPos.Y, pos.Z)
                : new Vector3(unitBounceInitPos.X, unitBounceInitPos.Y - 1f, pos.Z);
        }
        else if (Same(pos, unitInitPos))
        {
            pos = unitInitPos;
            Transform.Position = pos;
            if (!isCycleComplete && !InSolutionMode)
            {
                isCycleComplete = true;
                shadow?.SetActive(true);
                ReportComplete(CompletionIndex);
            }

            unitGoPos = unitEndPos;
        }

        if (isBounce)
        {
            TryTurn(pos);
        }
    }

    /// <summary>Turns at the bounce point once the unit has reached or passed it, keeping the distance it went past.</summary>
    private void TryTurn(Vector3 pos)
    {
        var b = BouncePoint;
        if (isInitDirection)
        {
            var past = isVertical ? pos.Y - b.Y : pos.X - b.X;
            if (past < 0f)
            {
                return;
            }

            isInitDirection = false;
            Transform.Position = isVertical ? new Vector3(b.X + past, b.Y, pos.Z) : new Vector3(b.X, b.Y + past, pos.Z);
            unitGoPos = unitBounceGoPos;
        }
        else
        {
            var past = isVertical ? b.X - pos.X : b.Y - pos.Y;
            if (past < 0f)
            {
                return;
            }

            isInitDirection = true;
            Transform.Position = isVertical ? new Vector3(b.X, b.Y - past, pos.Z) : new Vector3(b.X - past, b.Y, pos.Z);
            unitGoPos = unitInitPos;
        }

        isBounce = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag(TagBounce) || InSolutionMode)
        {
            isBounce = true;
            return;
        }

        ReportCrash();
    }

    /// <summary>The screen that launches, moves and parks this unit.</summary>
    protected abstract DotsBoard? Owner { get; }

    /// <summary>Tells the owner that the unit came back to its start point for the first time since its launch.</summary>
    private void ReportComplete(int index) => Owner?.StatusComplete(true, index);

    /// <summary>Asks the owner to park the unit after it touched another unit; the button sprite is recoloured there.</summary>
    private void ReportCrash()
    {
        var sprite = buttonNo?.GetComponent<SpriteRenderer>();
        if (isVertical)
        {
            Owner?.VerUnitRemove(unitNo, sprite, false);
        }
        else
        {
            Owner?.HorUnitRemove(unitNo, sprite, false);
        }
    }

    /// <summary>Runs once before the unit first moves or is parked.</summary>
    protected virtual void AfterFirstInit()
    {
    }

    private void EnsureInitialised()
    {
        if (initialised)
        {
            return;
        }

        initialised = true;
        UnitInit();
        AfterFirstInit();
    }

    private Vector3 BouncePoint => trBounce is null ? Vector3.Zero : trBounce.Transform.Position;

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < ArrivalDistanceSquared;

    /// <summary>The decimal number after a fixed prefix of a name; 0 when there is none.</summary>
    internal static int NumberAfter(string name, int prefix) =>
        name.Length > prefix && int.TryParse(name.AsSpan(prefix), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
