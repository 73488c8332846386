namespace Game.Fx;

/// <summary>Turn rates of the spinning decorations, in degrees per second (positive is counter-clockwise).</summary>
internal static class SpinRates
{
    internal const float Left = 30f;
    internal const float Right = -30f;
    internal const float Fields = -200f;
    internal const float Cone = -4f;
    internal const float ConeDots = -2f;

    internal const float SlideRight = 1f;
    internal const float SlideLeft = -1f;
}
