using System.Numerics;
using Engine;
using Game.Ludo;

namespace Lab;

/// <summary>
/// Side 1 played by the computer's own rules, for matches between two computer players: it waits as the computer
/// does, plays its joker at the last home-waiting throw in dice and guess mode, picks a cube at random in guess and
/// pattern mode and chooses the token by the computer's priority lists seen from side 1. In pattern mode it picks at
/// random as a person might, not in order as the computer does: two players that both play their patterns in order
/// are one deterministic machine, and such a pair can capture each other in a cycle that never ends. Like a person
/// it only presses the pointer (through the runtime's input feed, once a frame, before the frame runs), so the
/// match plays exactly as it does for a player.
/// </summary>
internal sealed class ComputerSide1
{
    private const int NoPiece = PlayGame.NoPiece;
    private const float ThinkSeconds = 1f;
    private const float PickSeconds = 0.5f;


    private readonly RandomSource rng;
    private readonly ScriptedPointer pointer = new();
    private double readySince = -1;

    /// <param name="seed">Seeds the pick among the pattern cubes.</param>
    public ComputerSide1(int seed) => rng = new RandomSource(seed);

    /// <summary>Writes this frame's pointer: the release of the last press, or a new press when side 1 has waited long enough.</summary>
    public void Drive(Runtime runtime, PlayGame game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(game);
        if (pointer.Release(runtime))
        {
            return;
        }

        var now = runtime.Time.Time;
        var choosing = CanChoose(game);
        if (game.isPause || game.isMenu || game.piecePool != 1 || !(choosing || game.canThrow))
        {
            readySince = -1;
            return;
        }

        if (readySince < 0)
        {
            readySince = now;
        }

        if (now - readySince < (choosing ? PickSeconds : ThinkSeconds) || Target(runtime, game, choosing) is not { } screen)
        {
            return;
        }

        pointer.Press(runtime, screen);
        readySince = -1;
    }

    private static bool CanChoose(PlayGame game) =>
        game.canMove && !game.isMoving && !game.isMovingHome && !game.isMovingTarget && AnyLegal(game);

    private static bool AnyLegal(PlayGame game)
    {
        foreach (var legal in game.statusPossible)
        {
            if (legal)
            {
                return true;
            }
        }

        return false;
    }

    private Vector2? Target(Runtime runtime, PlayGame game, bool choosing)
    {
        if (choosing)
        {
            var piece = game.winnerIs != 0 ? MoreApples(game) : TokenFirst(game);
            return piece != NoPiece && runtime.Find(PlayGame.MarkerNames[piece]) is { } marker
                ? ScriptedPointer.World(runtime, marker.Transform.Position)
                : null;
        }

        if (game.playMode1 != 3 && game.waitingFor6 == 1 && game.goJoker1 is { ActiveInHierarchy: true })
        {
            return ScriptedPointer.Ui(runtime, game.goJoker1);
        }

        switch (game.playMode1)
        {
            case 1:
                return game.dicePos[0].ActiveInHierarchy ? ScriptedPointer.World(runtime, game.dicePos[0].Transform.Position) : null;
            case 2:
            case 3:
                return Cube(runtime, game, rng.Range(0, 6));
            default:
                return null;
        }
    }

    /// <summary>"First Tokens" from side 1: the computer's list, seen from the other side of the board.</summary>
    public static int TokenFirst(PlayGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.TokenFirstOf(1);
    }

    /// <summary>The apple rules' list from side 1: the computer's list, seen from the other side of the board.</summary>
    public static int MoreApples(PlayGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.MoreApplesOf(1);
    }

    private static Vector2? Cube(Runtime runtime, PlayGame game, int k)
    {
        var cube = game.dicePattern1[k];
        return cube.ActiveInHierarchy ? ScriptedPointer.World(runtime, cube.Transform.Position) : null;
    }
}
