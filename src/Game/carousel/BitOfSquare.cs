namespace Game.Carousel;

/// <summary>A bit of a Carousel square; the screen scatters the shown bits at the deal and flies them home.</summary>
public sealed class BitOfSquare : FlyingBit
{
    /// <summary>The scatter: anywhere over the board and beside it.</summary>
    public void BitsGoOut_Imm() => Scatter(-5f, 5f, -2.8f, 4f);
}
