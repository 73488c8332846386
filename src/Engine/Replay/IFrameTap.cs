namespace Engine;

/// <summary>
/// Sees each frame of a runtime from outside, at its start and at its end (see <see cref="Runtime.Frame"/>).
/// A recorder writes down the frame time and the input feed; a player writes recorded ones in their place.
/// </summary>
public interface IFrameTap
{
    /// <summary>Before the input snapshot; returns the frame time to run (the given one, or a recorded one).</summary>
    double BeforeFrame(Runtime runtime, double seconds);

    /// <summary>After the frame's last step, before anything is drawn.</summary>
    void AfterFrame(Runtime runtime);
}
