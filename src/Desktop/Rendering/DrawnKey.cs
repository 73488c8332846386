using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Everything that decides the pixels of one drawn item, compared exactly from frame to frame: an item whose key is
/// unchanged draws the same pixels as before, inside the same <see cref="Bounds"/>. World items keep their full
/// transform; UI items pack their placement into the same sixteen numbers.
/// </summary>
internal readonly record struct DrawnKey(int Kind, Matrix4x4 Place, Vector4 Shape, Color4 Color, Color4 Accent, uint Texture, Vector4 Source, object? What)
{
    public const int WorldSprite = 1;
    public const int WorldCube = 2;

    /// <summary>UI items are this plus their <see cref="UiItemKind"/>.</summary>
    public const int Ui = 16;

    public static Vector4 SourceOf(in SpriteTexture t) => new(t.Source.X, t.Source.Y, t.Source.Width, t.Source.Height);
}

/// <summary>A drawn item as the picture cache remembers it: what it looked like and where it may have left pixels.</summary>
internal readonly record struct DrawnItem(DrawnKey Key, ViewRect Bounds);
