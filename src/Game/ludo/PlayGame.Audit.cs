using System.Globalization;

namespace Game.Ludo;

/// <summary>
/// The dice check: every throw of the match is tallied for its side, and the pause and completion panels show the
/// tallies beside what a fair die would give. The match's seed goes to the log as the match starts, so anyone who
/// doubts the dice can replay them.
/// </summary>
public sealed partial class PlayGame
{
    public readonly DiceTally tally1 = new();
    public readonly DiceTally tally2 = new();

    /// <summary>The dice checks of the pause panel (side 1, side 2) and of the completion panel (winner, second).</summary>
    public DiceAuditView? auditPause1, auditPause2, auditComplete1, auditComplete2;

    private bool isJokerThrow;

    /// <summary>Names the random source's state at the start of the match: its seed and how many numbers it had drawn.</summary>
    private void LogMatchSeed() =>
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Ludo match starts: seed {Random.Seed}, {Random.Draws} numbers drawn before it"));

    /// <summary>
    /// The throw in <see cref="step"/> reaches the move search: tallied for the side to play. A face picked in
    /// pattern mode, or given by a joker, is the side's own choice and is kept apart from the faces of chance.
    /// </summary>
    private void AuditThrow()
    {
        var mode = piecePool == 1 ? playMode1 : playModePC;
        (piecePool == 1 ? tally1 : tally2).Record(step, chosen: isJokerThrow || mode == 3);
        isJokerThrow = false;
    }

    /// <summary>The coming throw is a joker's six, not a face of the dice.</summary>
    private void AuditJoker() => isJokerThrow = true;

    private void FillPauseAudit()
    {
        auditPause1?.Show(tally1);
        auditPause2?.Show(tally2);
    }

    /// <summary>The winner's dice on the left, the second's on the right, each in its side's colour.</summary>
    private void FillCompletionAudit(int winner)
    {
        var loser = Other(winner);
        auditComplete1?.TintBars(winner == 1 ? colorToken1 : colorToken2);
        auditComplete2?.TintBars(loser == 1 ? colorToken1 : colorToken2);
        auditComplete1?.Show(winner == 1 ? tally1 : tally2);
        auditComplete2?.Show(loser == 1 ? tally1 : tally2);
    }
}
