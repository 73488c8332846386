using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite in the world at its object's transform: <see cref="Size"/> world units, times the object's scale.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set => SetVisual(ref field, value); }

    public Color4 Color { get; set => SetVisual(ref field, value); } = Color4.White;

    public Vector2 Size { get; set => SetVisual(ref field, value); } = Vector2.One;

    public bool Enabled { get; set => SetVisual(ref field, value); } = true;

    public bool FlipX { get; set => SetVisual(ref field, value); }

    /// <summary>Breaks ties between sprites at the same depth; higher draws on top.</summary>
    public int SortingOrder { get; set => SetVisual(ref field, value); }
}

public enum MeshKind
{
    /// <summary>A unit cube with one texture per face (the dice).</summary>
    Cube,
}

/// <summary>Draws a lit 3D mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set => SetVisual(ref field, value); } = MeshKind.Cube;

    public Material? Material { get; set => SetVisual(ref field, value); }

    public bool Enabled { get; set => SetVisual(ref field, value); } = true;

    public Color4 Color { get; set => SetVisual(ref field, value); } = Color4.White;
}
