namespace Game.Dots;

/// <summary>A demo unit of the start screen: the play screen's unit without solution mode.</summary>
public sealed class StartUnit : DotsUnit
{
    public StartDots? scStartGame;

    protected override void ReportComplete(int index) => scStartGame?.StatusComplete(true, index);

    protected override void ReportCrash()
    {
        if (scStartGame is null)
        {
            return;
        }

        if (isVertical)
        {
            scStartGame.VerUnitRemove(unitNo, ButtonSprite, false);
        }
        else
        {
            scStartGame.HorUnitRemove(unitNo, ButtonSprite, false);
        }
    }
}
