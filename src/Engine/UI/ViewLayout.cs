using System.Numerics;

namespace Engine;

/// <summary>
/// A screen's answer to the shape of its view: <see cref="Layout"/> runs as the screen is made (before its first
/// frame is drawn) and again in the first frame after the view's size changes, so a resized window is laid out
/// anew without touching the game's state. What it moves it should move from the design, not from where it is.
/// </summary>
public abstract class ViewLayout : Behaviour
{
    private Vector2 laidOutFor = new(-1f, -1f);

    /// <summary>The view is taller than wide.</summary>
    public static bool IsPortrait(Vector2 view) => view.Y > view.X;

    /// <summary>Lays out again now, whatever the view (after the screen changed what the layout depends on).</summary>
    public void Relayout()
    {
        laidOutFor = new Vector2(-1f, -1f);
        Check();
    }

    protected internal override void Awake() => Check();

    protected internal override void Update() => Check();

    /// <summary>Places the screen for a view of that size in pixels.</summary>
    protected abstract void Layout(Vector2 view);

    private void Check()
    {
        var view = Runtime.Camera.ScreenSize;
        if (view == laidOutFor)
        {
            return;
        }

        laidOutFor = view;
        Layout(view);

        // What the layout moved is anchored from its new design at once, not a frame later.
        Runtime.UI.ApplyAnchors(always: true);
    }
}
