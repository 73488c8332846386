using Game.App;

namespace Game.Fx;

/// <summary>The Dots music keeper; the Dots start screen plays and stops its sound.</summary>
public sealed class BGmusicDots : MusicKeeper
{
    protected override bool IsKept
    {
        get => UtilsForDots.IsBGmusicOn;
        set => UtilsForDots.IsBGmusicOn = value;
    }
}
