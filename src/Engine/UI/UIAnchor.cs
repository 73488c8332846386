using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps a UI element against the edges of a view of any shape. The canvas always shows its reference rectangle
/// whole; a wider or taller view adds room beyond it. An anchor moves its object from where the layout put it
/// (<see cref="DesignPosition"/>, taken when the anchor is added) by <see cref="Edge"/> times half that room, so
/// (−1, 1) keeps a top-left button the same distance from the view's top-left corner; it can also widen its
/// element by the room (<see cref="Stretch"/>, for strips and dimmers) or grow it evenly until it covers the view
/// (<see cref="Cover"/>, for backdrops). The UI applies every anchor, shown or hidden, when the view's shape changes.
/// </summary>
public sealed class UIAnchor : Component
{
    /// <summary>Which way the element goes with the extra room: −1 left or bottom, 0 stays centred, 1 right or top.</summary>
    public Vector2 Edge { get; set; }

    /// <summary>Per axis, 1 widens the element by all the room on that axis.</summary>
    public Vector2 Stretch { get; set; }

    /// <summary>The element grows evenly until it covers the whole view (it keeps its shape).</summary>
    public bool Cover { get; set; }

    /// <summary>Where the layout puts the object (local position) in the reference rectangle.</summary>
    public Vector3 DesignPosition { get; set; }

    /// <summary>The element's size in the reference rectangle.</summary>
    public Vector2 DesignSize { get; set; }

    /// <summary>Adds an anchor that takes the object's present place and size as its design.</summary>
    public static UIAnchor To(SceneObject obj, Vector2 edge, Vector2 stretch = default, bool cover = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var anchor = obj.AddComponent<UIAnchor>();
        anchor.Edge = edge;
        anchor.Stretch = stretch;
        anchor.Cover = cover;
        anchor.DesignPosition = obj.Transform.LocalPosition;
        anchor.DesignSize = obj.GetComponent<UIElement>()?.Size ?? Vector2.Zero;
        anchor.Apply();
        return anchor;
    }

    /// <summary>Places the element for the view as it is now.</summary>
    public void Apply()
    {
        var canvas = SceneObject.GetComponent<UIElement>()?.Canvas ?? FindCanvas();
        if (canvas is null)
        {
            return;
        }

        var screen = Runtime.Camera.ScreenSize;
        var room = canvas.VisibleSize(screen) - canvas.ReferenceResolution;
        room = Vector2.Max(room, Vector2.Zero);
        Transform.LocalPosition = DesignPosition + new Vector3(Edge * room / 2f, 0f);
        if (SceneObject.GetComponent<UIElement>() is not { } element || DesignSize == Vector2.Zero)
        {
            return;
        }

        if (Cover)
        {
            var visible = canvas.VisibleSize(screen);
            var grow = MathF.Max(visible.X / MathF.Max(DesignSize.X, 1f), visible.Y / MathF.Max(DesignSize.Y, 1f));
            element.Size = DesignSize * MathF.Max(1f, grow);
        }
        else
        {
            element.Size = DesignSize + (Stretch * room);
        }
    }

    internal override void OnAttached() => Runtime.UI.Add(this);

    internal override void OnDetached() => Runtime.UI.Remove(this);

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }
}
