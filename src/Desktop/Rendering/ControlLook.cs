using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// How a control and everything under it looks for its state: brighter and a touch larger under the pointer,
/// darker and smaller while pressed, greyed and see-through when it cannot be used. Sizes scale about the control's
/// centre, so a pressed button shrinks in place with its label. Placement is the map p → Offset + Scale·p in canvas
/// units, so looks of nested controls compose.
/// </summary>
internal readonly record struct ControlLook(float Scale, Vector2 Offset, float Brighten, float Darken, bool Dimmed)
{
    public const float HoverScale = 1.03f;
    public const float PressedScale = 0.94f;
    public const float HoverBrighten = 0.18f;
    public const float PressedDarken = 0.78f;
    public const float DimmedAlpha = 0.5f;

    public static readonly ControlLook None = new(1f, Vector2.Zero, 0f, 1f, false);

    /// <summary>The look of a control in a state, inside the look it inherits from controls above it.</summary>
    public ControlLook For(ControlState state, Vector2 pivot, bool hoverShows) => state switch
    {
        ControlState.Hovered when hoverShows => Then(HoverScale, pivot, HoverBrighten, 1f, false),
        ControlState.Pressed => Then(PressedScale, pivot, 0f, PressedDarken, false),
        ControlState.Disabled => Then(1f, pivot, 0f, 1f, true),
        _ => this,
    };

    /// <summary>Where a canvas point lands after this look's scaling.</summary>
    public Vector2 Place(Vector2 canvasPoint) => Offset + (canvasPoint * Scale);

    public Color4 Apply(Color4 c)
    {
        if (Brighten > 0f)
        {
            c = Color4.Lerp(c, new Color4(1f, 1f, 1f, c.A), Brighten);
        }

        if (Darken < 1f)
        {
            c = Colors.Scale(c, Darken);
        }

        if (Dimmed)
        {
            c = Colors.Grey(c, 0.8f).WithAlpha(c.A * DimmedAlpha);
        }

        return c;
    }

    private ControlLook Then(float scale, Vector2 pivot, float brighten, float darken, bool dimmed) => new(
        Scale * scale,
        Offset + (pivot * Scale * (1f - scale)),
        MathF.Max(Brighten, brighten),
        Darken * darken,
        Dimmed || dimmed);
}
