namespace Game.Fx;

/// <summary>The Ludo pop-in (winner display, rate menu, hit informer).</summary>
public sealed class UISmallerLarger : PulseBase
{
    public UISmallerLarger()
        : base(minTo: 0.1f, maxTo: 1.1f)
    {
    }
}

/// <summary>The Carousel result panel's gentler pulse.</summary>
public sealed class UI_ML_Carousel : PulseBase
{
    public UI_ML_Carousel()
        : base(minTo: 0.8f, maxTo: 1.2f)
    {
    }
}

/// <summary>The Dots labels' pop-in.</summary>
public sealed class UI_SL_Dots : PulseBase
{
    public UI_SL_Dots()
        : base(minTo: 0.1f, maxTo: 1.1f)
    {
    }
}
