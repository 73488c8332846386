using System.Numerics;
using Engine;

namespace Desktop;

internal enum UiItemKind
{
    /// <summary>A filled rectangle, rounded by Radius (panel backgrounds, images without a sprite).</summary>
    Rect,

    /// <summary>A sprite stretched over the rectangle.</summary>
    Sprite,

    /// <summary>A sprite stretched by its slice border: corners keep their size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>A sprite's silhouette in one colour (an image's outline).</summary>
    Silhouette,

    Text,

    /// <summary>A slider: track, filled part up to Value (0..1) and a round handle.</summary>
    Slider,

    /// <summary>A toggle with no picture of its own: a box, ticked when Value is 1.</summary>
    ToggleBox,
}

/// <summary>
/// One thing the UI draws, already placed in view pixels: centre, size, rotation (degrees clockwise on screen) and
/// the colour after the control's look is applied.
/// </summary>
internal struct UiItem
{
    public UiItemKind Kind;
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public bool FlipX;
    public bool FlipY;
    public Color4 Color;
    public Color4 Accent;
    public float Radius;
    public float Value;
    public SpriteTexture Texture;

    /// <summary>Pixels per design pixel of the sprite (sliced borders) or per canvas unit (text, outlines).</summary>
    public float Scale;
    public Text? Text;
    public Vector2 Offset;
}
