using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Euler angles are degrees applied z first, then x, then y (so a die's rest angles read the same everywhere).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The angles last set, handed back while the rotation is unchanged so that a value set reads back as written.
    private Vector3 localEulerHint;
    private bool eulerHintValid = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition != value)
            {
                localPosition = value;
                Changed();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var turned = Quaternion.Normalize(value);
            if (turned != localRotation)
            {
                localRotation = turned;
                Changed();
            }

            eulerHintValid = false;
        }
    }

    /// <summary>Local rotation as angles in degrees, each in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => eulerHintValid ? localEulerHint : Angles.ToEuler(localRotation);
        set
        {
            var turned = Angles.FromEuler(value);
            if (turned != localRotation)
            {
                localRotation = turned;
                Changed();
            }

            localEulerHint = Angles.Normalize(value);
            eulerHintValid = true;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                Changed();
            }
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Under a parent scaled to nothing no local point reaches the target; keep the old one rather than NaN.
            if (Matrix4x4.Invert(Parent.LocalToWorld, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Angles.ToEuler(Rotation);
        set
        {
            if (Parent is null)
            {
                LocalEulerAngles = value;
            }
            else
            {
                Rotation = Angles.FromEuler(value);
            }
        }
    }

    /// <summary>World scale, ignoring the skew a rotated parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Scale, then rotation, then translation, then the parent's.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Scale times rotation scales the rotation's rows; the translation is the last row. Written out, it
            // skips two full matrix products, and colliders ask for it every physics step.
            var m = Angles.Matrix(localRotation);
            var s = localScale;
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.M41 = localPosition.X;
            m.M42 = localPosition.Y;
            m.M43 = localPosition.Z;
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>Turns the object about a world axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.DegToRad);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Re-parents the object; by default it keeps its world position, rotation and scale.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Changed();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Changed();
    }

    // Whatever moves an object moves what is drawn of it and below it.
    private void Changed() => SceneObject.Runtime.NoteVisualChange();

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
