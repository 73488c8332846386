namespace Game.Ludo;

/// <summary>What a side can do at its turn: throw the die, pick a hidden cube (guess) or a face cube (pattern), play its joker, take a marker.</summary>
public enum MatchActionKind : byte
{
    Throw = 1,
    Guess = 2,
    Pattern = 3,
    Joker = 4,
    Marker = 5,
}

/// <summary>
/// One action of one side, numbered in the order the match took them (1 is the match's first). Value is the cube
/// (1..6) for a guess or a pattern pick, the token (0..3) for a marker, 0 otherwise.
/// </summary>
public readonly record struct MatchAction(int Turn, MatchActionKind Kind, int Side, int Value);

/// <summary>Hears every action the match takes, before it changes anything (so the state hash is the one it was taken in).</summary>
public interface IMatchActionTap
{
    void Taken(in MatchAction action, ulong stateBefore);
}
