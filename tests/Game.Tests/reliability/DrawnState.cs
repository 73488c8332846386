/*
 * Check hashes the camera and the active objects through Fingerprint, then compares the result
 * with the print and version kept from the call before. One instance therefore has to follow a
 * single runtime from frame to frame.
 */
using Engine;

namespace Game.Tests.Reliability;

/// <summary>
/// A fingerprint of everything the window draws, read straight from the objects (not through the setters that move
/// the runtime's visual version), so a frame that changed the picture without moving the version is caught.
/// </summary>
internal sealed class DrawnState
{
    /// <summary>
    /// With -1 here the first Check records its print without comparing, as long as VisualVersion
    /// is not negative.
    /// </summary>
    private long version = -1;
    private int print;

    /// <summary>Throws when the picture changed although the version says it did not.</summary>
    public void Check(Runtime rt)
    {
        var now = Fingerprint(rt);
        // A version that moved without a visible change passes; the reverse is the error.
        if (rt.VisualVersion == version && now != print)
        {
            throw new InvalidOperationException("the picture changed but the runtime's visual version did not");
        }

        version = rt.VisualVersion;
        print = now;
    }

    public static int Fingerprint(Runtime rt)
    {
        // HashCode is seeded per process, so prints can be compared within one run but not stored
        // for another. It also depends on order: the same objects listed differently give another
        // print.
        var h = new HashCode();
        h.Add(rt.Camera.Position);
        h.Add(rt.Camera.OrthographicSize);
        h.Add(rt.Camera.Background);
        h.Add(rt.Camera.ScreenSize);
        foreach (var obj in rt.Objects)
        {
            // Changes inside a hidden object leave the print alone, but hiding or showing it
            // alters the print, because its Id drops out or comes in.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            h.Add(obj.Id);
            h.Add(obj.Transform.LocalToWorld);
            foreach (var c in obj.Components)
            {
                Add(ref h, c);
            }
        }

        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, Component c)
    {
        // Control stands last to catch the controls that no case above has taken. A component that
        // matches no case adds nothing, so a new drawable kind, or a new drawn property, has to be
        // added here before Check can notice it.
        switch (c)
        {
            case SpriteRenderer s:
                h.Add((s.Enabled, s.Sprite, s.Color, s.Size, s.FlipX, s.SortingOrder));
                break;
            case MeshRenderer m:
                h.Add((m.Enabled, m.Mesh, m.Material, m.Color));
                break;
            case Canvas canvas:
                h.Add((canvas.SortOrder, canvas.ReferenceResolution));
                break;
            case Image i:
                h.Add((i.Size, i.Enabled, i.Sprite, i.Color, i.PreserveAspect));
                break;
            case Text t:
                h.Add((t.Size, t.Enabled, t.Value, t.FontSize, t.Color, t.Alignment, t.Bold));
                break;
            case Panel p:
                h.Add((p.Size, p.Background, p.CornerRadius));
                break;
            case Outline o:
                h.Add((o.Enabled, o.Color, o.Thickness));
                break;
            case Toggle toggle:
                h.Add((toggle.State, toggle.IsOn));
                break;
            case Slider slider:
                h.Add((slider.State, slider.NormalizedValue));
                break;
            case Control control:
                h.Add(control.State);
                break;
        }
    }
}
