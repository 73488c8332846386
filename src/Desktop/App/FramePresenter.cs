using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>What the window does with a frame: draw and present a new picture, or keep the one it shows.</summary>
internal interface IFrameOutput
{
    /// <summary>Draws the runtime's scene into the view and presents it.</summary>
    void Present(Runtime runtime, Letterbox view);

    /// <summary>Shows nothing new: the window keeps its last picture while its events are still read.</summary>
    void KeepPicture();
}

/// <summary>
/// Presents a frame only when it would look different from the last one presented: the runtime's visual version
/// moved, the view changed shape, a texture was repainted, or the caller needs a picture (the first frame, a
/// screenshot). An unchanged screen costs a frame of game logic and no drawing, yet a change is drawn in the frame
/// it happens. Every half second the picture is presented again all the same, so a window whose contents the
/// system threw away (uncovered without a compositor) is whole again soon.
/// </summary>
internal sealed class FramePresenter(IFrameOutput output)
{
    public const double KeepFreshSeconds = 0.5;

    private long drawnVersion = -1;
    private Letterbox drawnView;
    private int drawnTextures = -1;
    private long drawnAt;

    /// <summary>Frames presented so far.</summary>
    public int Presented { get; private set; }

    /// <summary>Frames that kept the last picture.</summary>
    public int Kept { get; private set; }

    /// <summary>Runs the output for one frame; true when it presented. <paramref name="textures"/> counts repaints.</summary>
    public bool Frame(Runtime runtime, Letterbox view, int textures, bool mustPresent, long timestamp)
    {
        var version = runtime.VisualVersion;
        var fresh = Presented > 0 && (double)(timestamp - drawnAt) / Stopwatch.Frequency < KeepFreshSeconds;
        if (!mustPresent && fresh && version == drawnVersion && view == drawnView && textures == drawnTextures)
        {
            Kept++;
            output.KeepPicture();
            return false;
        }

        output.Present(runtime, view);
        Presented++;
        drawnVersion = version;
        drawnView = view;
        drawnTextures = textures;
        drawnAt = timestamp;
        return true;
    }
}
