namespace Game.Carousel;

/// <summary>A bit of a finished picture used as decoration: it scatters itself over the board when the screen starts.</summary>
public sealed class BitCompleted : FlyingBit
{
    protected override void Start() => Scatter(-3f, 3f, -1.8f, 3f);
}
