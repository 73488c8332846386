/*
 * Gives each decoration its constant turn rate and, for the sliding ones, a direction; the base
 * classes then do the work in Start and Update.
 */
namespace Game.Fx;

// The screens' spinning decorations. Each game names its own, though the motions are shared.

public sealed class UIRotateL : SlideInSpin
{
    /// <summary>
    /// Needs a designed x beyond 80: at the default speed of 50, x = 180 is reached in about 2 s,
    /// but an x of 80 or less ends the slide after one step.
    /// </summary>
    public UIRotateL()
        : base(SpinRates.Left, SpinRates.SlideRight)
    {
    }
}

public sealed class UIRotateL_Carousel : SlideInSpin
{
    public UIRotateL_Carousel()
        : base(SpinRates.Left, SpinRates.SlideRight)
    {
    }
}

public sealed class UIRotateL_Dots : SlideInSpin
{
    public UIRotateL_Dots()
        : base(SpinRates.Left, SpinRates.SlideRight)
    {
    }
}

public sealed class UIRotateR : SlideInSpin
{
    /// <summary>
    /// Mirrored, so the designed x must lie below -80.
    /// </summary>
    public UIRotateR()
        : base(SpinRates.Right, SpinRates.SlideLeft)
    {
    }
}

public sealed class UIRotateR_Carousel : SlideInSpin
{
    public UIRotateR_Carousel()
        : base(SpinRates.Right, SpinRates.SlideLeft)
    {
    }
}

public sealed class UIRotateR_Dots : SlideInSpin
{
    public UIRotateR_Dots()
        : base(SpinRates.Right, SpinRates.SlideLeft)
    {
    }
}

/// <summary>
/// Turns in place: SpinBase writes only the angles.
/// </summary>
public sealed class KruhRotateL_Carousel : SpinBase
{
    public KruhRotateL_Carousel()
        : base(SpinRates.Left)
    {
    }
}

public sealed class KruhRotateR_Carousel : SpinBase
{
    public KruhRotateR_Carousel()
        : base(SpinRates.Right)
    {
    }
}

public sealed class UIRotateFieldsI : SpinBase
{
    /// <summary>
    /// One clockwise turn takes 360 / 200 = 1.8 s.
    /// </summary>
    public UIRotateFieldsI()
        : base(SpinRates.Fields)
    {
    }
}

public sealed class UIRotateKuzelR : SpinBase
{
    public UIRotateKuzelR()
        : base(SpinRates.Cone)
    {
    }
}

public sealed class UIRotateKuzelR_Dots : SpinBase
{
    /// <summary>
    /// A turn takes 180 s, against 90 s at the Cone rate.
    /// </summary>
    public UIRotateKuzelR_Dots()
        : base(SpinRates.ConeDots)
    {
    }
}
