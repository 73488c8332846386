using Engine;
using Game.App;
using Game.Ludo;

namespace Online;

/// <summary>
/// Plays this machine's side of an online match as the computer would (its priority lists, its joker at the last
/// home-waiting throw, a cube at random in guess and pattern mode), waiting a moment as a person does. It takes
/// its actions through the match's own checked path, so they are numbered and sent like a person's taps.
/// </summary>
public sealed class LocalAutoplay(int side, int seed, double thinkSeconds = 0.5)
{
    private readonly RandomSource rng = new(seed);
    private double readySince = -1;

    public void Drive(double now, PlayGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!game.AwaitsAction(side))
        {
            readySince = -1;
            return;
        }

        if (readySince < 0)
        {
            readySince = now;
        }

        if (now - readySince < thinkSeconds)
        {
            return;
        }

        readySince = -1;
        var turn = game.actionsTaken + 1;
        var action = Choose(game, turn);
        if (game.Check(action) is null)
        {
            game.Apply(action);
        }
    }

    private MatchAction Choose(PlayGame game, int turn)
    {
        if (game.canMove && !game.canThrow)
        {
            var view = game.ViewOf(side);
            var piece = game.winnerIs != 0 ? game.MoreApplesFor(view) : game.TokenFirstFor(view);
            return new MatchAction(turn, MatchActionKind.Marker, side, piece == PlayGame.NoPiece ? 0 : piece);
        }

        var mode = side == 1 ? game.playMode1 : game.playModePC;
        var joker = side == 1 ? game.goJoker1 : game.goJoker2;
        if (mode != 3 && game.waitingFor6 == 1 && joker is { ActiveInHierarchy: true })
        {
            return new MatchAction(turn, MatchActionKind.Joker, side, 0);
        }

        return mode switch
        {
            2 => new MatchAction(turn, MatchActionKind.Guess, side, 1 + rng.Range(0, 6)),
            3 => new MatchAction(turn, MatchActionKind.Pattern, side, 1 + rng.Range(0, 6)),
            _ => new MatchAction(turn, MatchActionKind.Throw, side, 0),
        };
    }
}
