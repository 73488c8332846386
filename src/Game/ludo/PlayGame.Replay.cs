using Engine;

namespace Game;

/// <summary>
/// What the match keeps beyond its objects, for the state hash a replay checks after every frame: whose turn it
/// is, where every token stands, the apples carried, the throws to come and the turn's flags.
/// </summary>
public sealed partial class PlayGame : IHashedState
{
    void IHashedState.AddState(StateHasher hash)
    {
        hash.Add(piecePool);
        AddAll(hash, status1);
        AddAll(hash, status2);
        AddAll(hash, giftPiece1);
        AddAll(hash, giftPiece2);
        AddAll(hash, giftItem);
        AddAll(hash, cubePatterns1);
        AddAll(hash, cubePatterns2);
        AddAll(hash, randomThrow);
        hash.Add(indexRandom);
        hash.Add(noMoves1);
        hash.Add(noMoves2);
        hash.Add(noTries1);
        hash.Add(noTries2);
        hash.Add(step);
        hash.Add(piece);
        hash.Add(waitingFor6);
        hash.Add(canThrow);
        hash.Add(canMove);
        hash.Add(isMoving);
        hash.Add(isMovingHome);
        hash.Add(isMovingTarget);
        hash.Add(statusPiece);
        hash.Add(winnerIs);
    }

    private static void AddAll(StateHasher hash, int[] values)
    {
        foreach (var v in values)
        {
            hash.Add(v);
        }
    }

    private static void AddAll(StateHasher hash, string[] values)
    {
        foreach (var v in values)
        {
            hash.Add(v);
        }
    }
}
