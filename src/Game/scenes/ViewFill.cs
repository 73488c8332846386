using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// How the screens fill views of other shapes than their design: the canvas reference turns upright in a portrait
/// view (720 × 1280, so captions keep their size), backdrops cover the whole view, dimmers and strips reach its
/// edges, corner buttons stay in their corners.
/// </summary>
public static class ViewFill
{
    public static readonly Vector2 Landscape = new(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
    public static readonly Vector2 Portrait = new(Canvas.DefaultReferenceHeight, Canvas.DefaultReferenceWidth);

    public static readonly Vector2 TopLeft = new(-1f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0f, -1f);

    /// <summary>A child of <paramref name="parent"/> by name; a builder's own object, so a missing one is its mistake.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.Name == name)
            {
                return t.GetChild(i).SceneObject;
            }
        }

        throw new InvalidOperationException("\"" + parent.Name + "\" has no \"" + name + "\"");
    }

    /// <summary>The design rectangle of a canvas for a view of that size.</summary>
    public static Vector2 ReferenceFor(Vector2 view) => ViewLayout.IsPortrait(view) ? Portrait : Landscape;

    /// <summary>An element that keeps to an edge or corner of the view.</summary>
    public static UIAnchor Pin(Component element, Vector2 edge) => UIAnchor.To(element.SceneObject, edge);

    /// <summary>A full-view dimmer or backdrop that grows to cover any view.</summary>
    public static UIAnchor CoverAll(Component element) => UIAnchor.To(element.SceneObject, Vector2.Zero, Vector2.One, cover: true);

    /// <summary>A world backdrop sized to cover what the camera shows, wherever it looks.</summary>
    public static void CoverWorld(Camera camera, SpriteRenderer backdrop, Vector2 designSize)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(backdrop);
        var visible = camera.VisibleSize;
        var grow = MathF.Max(1f, MathF.Max(visible.X / designSize.X, visible.Y / designSize.Y));
        backdrop.Size = designSize * grow;
        var z = backdrop.Transform.Position.Z;
        backdrop.Transform.Position = new Vector3(camera.Position.X, camera.Position.Y, z);
    }
}

/// <summary>A world object that keeps places of its own (homes of flying bits), told when a layout moves it.</summary>
public interface IMovedByLayout
{
    void Moved(Vector3 delta);
}

/// <summary>
/// A world backdrop that covers the view: laid out as the screen is made and when the view changes; the screen's
/// own layout calls <see cref="ViewLayout.Relayout"/> after it frames the camera.
/// </summary>
public sealed class BackdropCover : ViewLayout
{
    public Vector2 designSize = new(Camera.DefaultViewHeight * Camera.DefaultAspect, Camera.DefaultViewHeight);

    protected override void Layout(Vector2 view)
    {
        if (SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            ViewFill.CoverWorld(Runtime.Camera, sprite, designSize);
        }
    }
}

/// <summary>Turns its canvas's reference upright in a portrait view and back in a landscape one.</summary>
public sealed class CanvasOrientation : ViewLayout
{
    protected override void Layout(Vector2 view)
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.ReferenceResolution = ViewFill.ReferenceFor(view);
        }
    }
}

/// <summary>
/// A screen's two arrangements: the landscape one it was built in, and an upright one for a portrait view (board
/// above, panels below). The builder lists the top-level pieces that move, with their portrait place and scale,
/// and the world rectangle the camera frames in each; the canvases listed turn their reference upright.
/// </summary>
public sealed class ScreenArrangement : ViewLayout
{
    private readonly List<Piece> pieces = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Text> landscapeOnly = [];
    private readonly List<Game.Fx.HopBase> hops = [];
    private readonly List<Vector3> hopsBefore = [];
    private (Vector2 Center, Vector2 Size) landscapeFrame = (Vector2.Zero,
        new Vector2(Camera.DefaultViewHeight * Camera.DefaultAspect, Camera.DefaultViewHeight));
    private (Vector2 Center, Vector2 Size)? portraitFrame;

    /// <summary>The world backdrop to cover the view again after the camera is framed; a screen on a plain colour has none.</summary>
    public BackdropCover? Backdrop { get; set; }

    /// <summary>True while the screen stands upright.</summary>
    public bool IsUpright { get; private set; }

    public ScreenArrangement Canvas(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvases.Add(canvas.RequireComponent<Engine.Canvas>());
        return this;
    }

    /// <summary>The world rectangles the camera frames: as built (landscape) and upright.</summary>
    public ScreenArrangement Frames(Vector2 landscapeCenter, Vector2 landscapeSize, Vector2 portraitCenter, Vector2 portraitSize)
    {
        landscapeFrame = (landscapeCenter, landscapeSize);
        portraitFrame = (portraitCenter, portraitSize);
        return this;
    }

    /// <summary>A piece that stands elsewhere upright (canvas units of the 720 × 1280 reference, or world units for a world object).</summary>
    public ScreenArrangement Place(Component piece, Vector2 upright, float uprightScale = 1f) => Place(piece.SceneObject, upright, uprightScale);

    /// <summary>A caption with no room upright (a keyboard reminder beside the board): drawn in landscape only.</summary>
    public ScreenArrangement LandscapeOnly(Text? caption)
    {
        if (caption is not null)
        {
            landscapeOnly.Add(caption);
        }

        return this;
    }

    public ScreenArrangement Place(SceneObject piece, Vector2 upright, float uprightScale = 1f) => Place(piece, upright, null, uprightScale);

    /// <summary>
    /// A pinned piece that keeps to another edge upright (<paramref name="uprightEdge"/>; (0, 0) for one that stands
    /// by something in the middle of the view, such as a dice pad).
    /// </summary>
    public ScreenArrangement Place(SceneObject piece, Vector2 upright, Vector2? uprightEdge, float uprightScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var anchor = piece.GetComponent<UIAnchor>();
        var at = anchor?.DesignPosition ?? piece.Transform.LocalPosition;
        var edge = anchor?.Edge ?? Vector2.Zero;
        pieces.Add(new Piece(piece, anchor, at, piece.Transform.LocalScale, new Vector3(upright, at.Z), uprightScale, edge, uprightEdge));
        return this;
    }

    protected override void Layout(Vector2 view)
    {
        IsUpright = IsPortrait(view) && portraitFrame is not null;

        // The hops on the moved pieces keep the place they land on (the first screen is laid out in landscape
        // and relaid in the window's first frame, after the hops took their places).
        hops.Clear();
        hopsBefore.Clear();
        foreach (var p in pieces)
        {
            if (!p.Object.IsDestroyed)
            {
                p.Object.GetComponentsInChildren(hops, includeInactive: true);
            }
        }

        foreach (var hop in hops)
        {
            hopsBefore.Add(hop.Transform.Position);
        }

        foreach (var canvas in canvases)
        {
            canvas.ReferenceResolution = IsUpright ? ViewFill.Portrait : ViewFill.Landscape;
        }

        foreach (var p in pieces)
        {
            if (p.Object.IsDestroyed)
            {
                continue;
            }

            var at = IsUpright ? p.Upright : p.Landscape;
            if (p.Anchor is not null)
            {
                p.Anchor.DesignPosition = at;
                p.Anchor.Edge = IsUpright && p.UprightEdge is { } edge ? edge : p.LandscapeEdge;
            }
            else
            {
                var delta = at - p.Object.Transform.LocalPosition;
                p.Object.Transform.LocalPosition = at;
                if (delta != Vector3.Zero)
                {
                    p.Object.GetComponent<IMovedByLayout>()?.Moved(delta);
                }
            }

            p.Object.Transform.LocalScale = IsUpright ? new Vector3(p.UprightScale, p.UprightScale, p.LandscapeScale.Z) : p.LandscapeScale;
        }

        foreach (var caption in landscapeOnly)
        {
            caption.Enabled = !IsUpright;
        }

        for (var i = 0; i < hops.Count; i++)
        {
            hops[i].Moved(hops[i].Transform.Position - hopsBefore[i]);
        }

        var (center, size) = IsUpright ? portraitFrame!.Value : landscapeFrame;
        Runtime.Camera.Fit(center, size);
        Backdrop?.Relayout();
    }

    private readonly record struct Piece(
        SceneObject Object, UIAnchor? Anchor, Vector3 Landscape, Vector3 LandscapeScale, Vector3 Upright, float UprightScale,
        Vector2 LandscapeEdge, Vector2? UprightEdge);
}
