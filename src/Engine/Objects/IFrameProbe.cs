namespace Engine;

/// <summary>
/// Told what a frame is about to run, step by step: the frame's parts by name and each behaviour before its call.
/// For finding where a frame allocates or spends its time; a runtime without one pays a null check per call.
/// </summary>
public interface IFrameProbe
{
    /// <summary>Next comes <paramref name="what"/>: a part's name (a constant string) or the behaviour about to run.</summary>
    void Next(object what);
}
