using System.Collections.ObjectModel;
using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>
/// A die of the Ludo match: the main dice cube or one of the pattern cubes. Asked to show face n, it spins freely
/// for <see cref="timeToRun"/> seconds and then snaps to that face's rest angles. The value is always chosen
/// by the rules beforehand; the cube only shows it, and owns the shadow under it while it rests.
/// </summary>
public sealed partial class CubeRolling : Behaviour
{
    private const string MainCubeName = "Dice";
    private const string FirstPatternCube1 = "DicePattern11";
    private const string FirstPatternCube2 = "DicePattern21";
    private const float ShadowZ = -4f;

    // Snap calls by face, built once so a throw does not build strings.
    private static readonly string[] SnapCalls =
        [nameof(SetQuick1), nameof(SetQuick2), nameof(SetQuick3), nameof(SetQuick4), nameof(SetQuick5), nameof(SetQuick6)];

    private static readonly Vector3[] RestAngles =
    [
        new(0f, 180f, 0f),
        new(90f, 0f, 0f),
        new(0f, -90f, 0f),
        new(0f, 90f, 0f),
        new(-90f, 0f, 0f),
        new(0f, 0f, 0f),
    ];

    private Vector3 initPosition;

    public float timeToRun = 0.8f;
    public bool isRotate;
    public Vector3 vRotation;
    public float vRotation_y;
    public float speed = 2000f;
    public bool isDiceRed;
    public bool isPattern1;
    public bool isPattern2;
    public SceneObject? goDiceShadow;
    public SceneObject? goPatternsShadow1;
    public SceneObject? goPatternsShadow2;
    public float scaleStart;
    public float scaleMax = 0.6f;

    /// <summary>Rest angles (x, y, z in degrees) for faces 1..6, at index face - 1; the pattern cubes use them too.</summary>
    public static ReadOnlyCollection<Vector3> FaceAngles { get; } = Array.AsReadOnly(RestAngles);

    /// <summary>Where the cube stood when it started; the turn hand-over moves the main cube and rewrites it.</summary>
    public Vector3 InitPosition
    {
        get => initPosition;
        set => initPosition = value;
    }

    /// <summary>The rest angles of face 1..6.</summary>
    public static Vector3 FaceAngle(int face)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(face, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(face, 6);
        return RestAngles[face - 1];
    }

    public void Set1() => Roll(1);

    public void Set2() => Roll(2);

    public void Set3() => Roll(3);

    public void Set4() => Roll(4);

    public void Set5() => Roll(5);

    public void Set6() => Roll(6);

    public void SetQuick1() => Rest(1);

    public void SetQuick2() => Rest(2);

    public void SetQuick3() => Rest(3);

    public void SetQuick4() => Rest(4);

    public void SetQuick5() => Rest(5);

    public void SetQuick6() => Rest(6);

    /// <summary>Puts the main cube's shadow under the cube, behind it in depth.</summary>
    public void SetShadow()
    {
        if (goDiceShadow is null)
        {
            return;
        }

        var p = Transform.Position;
        goDiceShadow.Transform.Position = new Vector3(p.X, p.Y, ShadowZ);
    }

    public void SetShadowOff() => goDiceShadow?.SetActive(false);

    public void SetShadowOn() => goDiceShadow?.SetActive(true);

    /// <summary>Binds each face's snap ahead (the screen does it as it is built), so no throw of a match makes anything.</summary>
    public void PrepareSnaps()
    {
        foreach (var call in SnapCalls)
        {
            PrepareInvoke(call);
        }
    }

    protected override void Start()
    {
        scaleStart = Transform.LocalScale.X;
        initPosition = Transform.Position;
        vRotation_y = Random.Range(-0.9f, -0.6f);
        var name = SceneObject.Name;
        isDiceRed = name == MainCubeName;
        isPattern1 = name == FirstPatternCube1;
        isPattern2 = name == FirstPatternCube2;
        var y = Random.Range(0, 2) == 0 ? vRotation_y : -vRotation_y;
        vRotation = new Vector3(0.9f, y, 0f);
    }

    protected override void Update()
    {
        if (isRotate)
        {
            Transform.RotateAround(Transform.Position, vRotation, speed * DeltaTime);
        }
    }

    /// <summary>Rolls and comes to rest on face 1..6 (what Set1..Set6 ask for).</summary>
    internal void Roll(int face)
    {
        isRotate = true;
        if (isDiceRed)
        {
            SetShadowOff();
            Transform.LocalScale = new Vector3(scaleMax);
        }

        ShowRowShadow(false);
        Invoke(SnapCalls[face - 1], timeToRun);
    }

    private void Rest(int face)
    {
        isRotate = false;
        Transform.EulerAngles = RestAngles[face - 1];
        if (isDiceRed)
        {
            SetShadow();
            SetShadowOn();
            Transform.LocalScale = new Vector3(scaleStart);
        }

        ShowRowShadow(true);
    }

    // Only cube 1 of a row speaks for the row's shadow, so the row stays dark until that cube settles.
    private void ShowRowShadow(bool shown)
    {
        if (isPattern1)
        {
            goPatternsShadow1?.SetActive(shown);
        }

        if (isPattern2)
        {
            goPatternsShadow2?.SetActive(shown);
        }
    }
}
