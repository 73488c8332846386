using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite in the world at its object's transform: <see cref="Size"/> world units, times the object's scale.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public bool Enabled { get; set; } = true;

    public bool FlipX { get; set; }

    /// <summary>Breaks ties between sprites at the same depth; higher draws on top.</summary>
    public int SortingOrder { get; set; }
}

public enum MeshKind
{
    /// <summary>A unit cube with one texture per face (the dice).</summary>
    Cube,
}

/// <summary>Draws a lit 3D mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Cube;

    public Material? Material { get; set; }

    public bool Enabled { get; set; } = true;

    public Color4 Color { get; set; } = Color4.White;
}
