using System.Numerics;
using Engine;
using Game.Ludo;

namespace Game.Carousel;

/// <summary>
/// A scripted player for a Carousel deal: once the board stands still it clicks the square a shortest solution turns
/// next, and the check button once the board fits, by pressing the pointer where a person would. It reads the board
/// and keeps its own solver, so it changes nothing a replay of its presses would not change; it leaves the result
/// panel on the screen.
/// </summary>
public sealed class CarouselPlayer : IScriptedPlayer
{
    private readonly float pauseSeconds;
    private readonly ScriptedPointer pointer = new();
    private readonly CarouselSolver solver = new();
    private double nextActionAt;

    /// <param name="pauseSeconds">Unscaled seconds between two presses, so a watcher can follow.</param>
    public CarouselPlayer(float pauseSeconds = 0.4f) => this.pauseSeconds = pauseSeconds;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public void Drive(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (pointer.Release(runtime))
        {
            return;
        }

        if (runtime.Time.UnscaledTime < nextActionAt || runtime.Scenes.ActiveScene != PlayScene.SceneName)
        {
            return;
        }

        var play = runtime.FindBehaviour<PlayScene>();
        if (play is null || Target(runtime, play) is not { } screen)
        {
            return;
        }

        pointer.Press(runtime, screen);
        Presses++;
        nextActionAt = runtime.Time.UnscaledTime + pauseSeconds;
    }

    /// <summary>Where the player would click now, or null to wait.</summary>
    private Vector2? Target(Runtime runtime, PlayScene play)
    {
        // A move or check under way, or the centre carrying the squares round: a click now would land on a moving target.
        if (play.isComplete || play.isCompleteNo || play.isTestRunning || play.isRotateCenterPoint || play.IsAnySquareTurning)
        {
            return null;
        }

        play.LoadSolver(solver);
        solver.Search(play.rotatedUp & 3, play.rotatedLeft & 3, play.rotatedDown & 3, play.rotatedRight & 3);
        var next = solver.NextMove;
        if (next >= 0)
        {
            var square = next switch { 0 => play.scriptUp, 1 => play.scriptLeft, 2 => play.scriptDown, _ => play.scriptRight };
            return square is null ? null : ScriptedPointer.World(runtime, square.Transform.Position);
        }

        // Solved: the check, once it is offered (the fly-in ends by itself, or with the first move).
        return solver.Distance == 0 && play.buttonCheckOut is { ActiveInHierarchy: true } check ? ScriptedPointer.Ui(runtime, check) : null;
    }
}
