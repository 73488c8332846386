namespace Game.Dots;

/// <summary>A demo unit of the start screen: the play screen's unit without solution mode.</summary>
public sealed class StartUnit : DotsUnit
{
    public StartDots? scStartGame;

    protected override DotsBoard? Owner => scStartGame;
}
