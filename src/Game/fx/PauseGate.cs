using Engine;

namespace Game.Fx;

/// <summary>
/// Hops and pulses hold still below this time scale instead of creeping on a slowed clock,
/// so a paused match (time scale 0) and a nearly stopped one look the same.
/// </summary>
internal static class PauseGate
{
    internal const float MinTimeScale = 0.2f;

    internal static bool IsHeld(Runtime runtime) => runtime.Time.TimeScale < MinTimeScale;
}
