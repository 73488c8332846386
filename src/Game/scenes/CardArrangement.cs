using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Scenes;

/// <summary>
/// An overlay's two arrangements (an options menu, a panel over the board): the landscape one it was built in
/// and an upright one for a portrait view, where its canvas turns upright (720 × 1280) and the card's parts stand
/// stacked down the view's height instead of side by side. Each listed part has its upright place (and size); a
/// part may have a second upright place for the card's other state (a panel that grows), chosen by
/// <see cref="Alternate"/>. Everything is set from the design, so any number of turns comes back exact.
/// </summary>
public sealed class CardArrangement : ViewLayout
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Part> parts = [];
    private readonly List<HopBase> hops = [];
    private readonly List<Vector3> hopsBefore = [];

    /// <summary>True while the overlay stands upright.</summary>
    public bool IsUpright { get; private set; }

    /// <summary>The card's other state (for the parts given a second upright place); asked at each layout.</summary>
    public Func<bool>? Alternate { get; set; }

    /// <summary>Runs after each layout with the orientation it chose (for what the screen itself sizes).</summary>
    public Action<bool>? Arranged { get; set; }

    /// <summary>A canvas that turns upright in a portrait view; the hops under it are kept on their new places.</summary>
    public CardArrangement Canvas(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvases.Add(canvas.RequireComponent<Engine.Canvas>());
        canvas.GetComponentsInChildren(hops, includeInactive: true);
        return this;
    }

    /// <summary>A part's upright place (canvas units of the parent), optionally its upright size and its place in the other state.</summary>
    public CardArrangement Place(SceneObject part, Vector2 upright, Vector2? uprightSize = null, Vector2? alternate = null, float? uprightFont = null)
    {
        ArgumentNullException.ThrowIfNull(part);
        var element = part.GetComponent<UIElement>();
        var at = part.Transform.LocalPosition;
        var font = (element as Text)?.FontSize ?? 0f;
        var other = alternate is { } a ? new Vector3(a, at.Z) : (Vector3?)null;
        parts.Add(new Part(part, element, at, element?.Size ?? Vector2.Zero, font, new Vector3(upright, at.Z), uprightSize, other, uprightFont));
        return this;
    }

    protected override void Layout(Vector2 view)
    {
        IsUpright = IsPortrait(view);
        var alternate = IsUpright && (Alternate?.Invoke() ?? false);
        hopsBefore.Clear();
        foreach (var hop in hops)
        {
            hopsBefore.Add(hop.Transform.Position);
        }

        foreach (var canvas in canvases)
        {
            canvas.ReferenceResolution = IsUpright ? ViewFill.Portrait : ViewFill.Landscape;
        }

        foreach (var p in parts)
        {
            if (p.Object.IsDestroyed)
            {
                continue;
            }

            p.Object.Transform.LocalPosition = !IsUpright ? p.Landscape : alternate && p.Alternate is { } a ? a : p.Upright;
            if (p.Element is not null && p.UprightSize is { } size)
            {
                p.Element.Size = IsUpright ? size : p.LandscapeSize;
            }

            if (p.Element is Text text && p.UprightFont is { } font)
            {
                text.FontSize = IsUpright ? font : p.LandscapeFont;
            }
        }

        // A hop keeps the place it lands on: tell it how far the layout carried it.
        for (var i = 0; i < hops.Count; i++)
        {
            hops[i].Moved(hops[i].Transform.Position - hopsBefore[i]);
        }

        Arranged?.Invoke(IsUpright);
    }

    private readonly record struct Part(
        SceneObject Object, UIElement? Element, Vector3 Landscape, Vector2 LandscapeSize, float LandscapeFont,
        Vector3 Upright, Vector2? UprightSize, Vector3? Alternate, float? UprightFont);
}
