using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;

namespace Game.Dots;

/// <summary>A unit of the play screen; in solution mode it places itself from the stored solution of its version.</summary>
public sealed class Unit : DotsUnit
{
    public PlayDots? scPlayDots;
    public bool isSolution;
    public int gameVersion;

    protected override bool InSolutionMode => isSolution;

    protected override void Awake()
    {
        // A unit wakes when first shown, which can be after the solution button has set the record for the next
        // screen: the board it is on decides, as the screen read the record when it started.
        isSolution = scPlayDots is { } board ? board.isSolution : UtilsForDots.IsSolution;
        gameVersion = UtilsForDots.GameVersion;
        base.Awake();
    }

    protected override void AfterFirstInit()
    {
        if (isSolution)
        {
            Solution();
        }
    }

    /// <summary>Places the unit where the stored solution of its game version starts it.</summary>
    public void Solution()
    {
        if (DotsSolutions.TryGet(gameVersion, isVertical, unitNo, out var entry))
        {
            Transform.Position = new Vector3(entry.Start, DotsSolutions.Depth);
            unitGoPos = new Vector3(entry.Target, DotsSolutions.Depth);
            isInitDirection = !entry.Deflected;
        }

        shadow?.SetActive(true);
    }

    /// <summary>Diagnostic: freezes the game and writes where the unit is and where it is heading.</summary>
    public void Solution_Tip()
    {
        Runtime.Time.TimeScale = 0f;
        var log = Runtime.Log;
        log.Info("Unit: " + unitNo.ToString(CultureInfo.InvariantCulture));
        log.Info("Pos: " + Transform.Position.ToString("G", CultureInfo.InvariantCulture));
        log.Info("Go Pos: " + unitGoPos.ToString("G", CultureInfo.InvariantCulture));
        log.Info("Init Pos: " + isInitDirection.ToString(CultureInfo.InvariantCulture));
    }

    protected override DotsBoard? Owner => scPlayDots;
}
