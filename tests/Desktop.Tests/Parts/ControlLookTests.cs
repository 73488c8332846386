/*
 * Checks how a ControlLook places points and changes colours for each control state. Each test
 * derives a look from ControlLook.None through For, then probes it with Place or Apply. Looks
 * chain, so a nested control's look starts from its parent's.
 */
using System.Numerics;
using Desktop;
using Engine;

namespace Desktop.Tests;

public class ControlLookTests
{
    private static readonly Vector2 Centre = new(100f, 50f);

    [Fact]
    public void A_pressed_button_shrinks_about_its_centre_and_darkens()
    {
        var look = ControlLook.None.For(ControlState.Pressed, Centre, hoverShows: true);

        Assert.Equal(Centre, look.Place(Centre));
        // The centre is the fixed point, and a point 10 to its right ends up 10 times PressedScale
        // away.
        Assert.Equal(Centre + new Vector2(10f * ControlLook.PressedScale, 0f), look.Place(Centre + new Vector2(10f, 0f)));
        Assert.True(look.Apply(Color4.White).R < 1f);
    }

    [Fact]
    public void Hover_brightens_only_where_there_is_a_pointer_to_hover_with()
    {
        // Mid grey leaves room above it, so brightening shows as a red value over 0.5.
        var grey = new Color4(0.5f, 0.5f, 0.5f);

        Assert.True(ControlLook.None.For(ControlState.Hovered, Centre, hoverShows: true).Apply(grey).R > 0.5f);
        Assert.Equal(grey, ControlLook.None.For(ControlState.Hovered, Centre, hoverShows: false).Apply(grey));
    }

    [Fact]
    public void A_disabled_control_is_greyed_and_see_through()
    {
        var dimmed = ControlLook.None.For(ControlState.Disabled, Centre, true).Apply(new Color4(1f, 0f, 0f));

        Assert.Equal(ControlLook.DimmedAlpha, dimmed.A, 3);
        // Pure red has no green, so green above 0.1 shows a blend towards grey and not just
        // darkening.
        Assert.True(dimmed.G > 0.1f && dimmed.R < 1f);
    }

    [Fact]
    public void Looks_of_nested_controls_compose()
    {
        var inner = new Vector2(130f, 50f);
        var look = ControlLook.None.For(ControlState.Pressed, Centre, true).For(ControlState.Pressed, inner, true);

        // The inner control's centre moves with the outer shrink, and its own shrink keeps it there.
        var innerPlaced = Centre + ((inner - Centre) * ControlLook.PressedScale);
        AssertNear(innerPlaced, look.Place(inner));
        // Both shrinks multiply: an offset of 10 inside the inner control is scaled by
        // PressedScale twice.
        AssertNear(innerPlaced + new Vector2(10f * ControlLook.PressedScale * ControlLook.PressedScale, 0f), look.Place(inner + new Vector2(10f, 0f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
