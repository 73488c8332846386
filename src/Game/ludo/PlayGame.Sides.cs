using Engine;

namespace Game.Ludo;

/// <summary>
/// What each side is called. One name per side for the whole screen, set by who plays side 2: "You" and
/// "Computer" against the computer, "Player 1" and "Player 2" when two people share the device. The board, the
/// options menu, the pause panel and the result all read them from here.
/// </summary>
public sealed partial class PlayGame
{
    /// <summary>The texts that show side 1's name and side 2's name, wherever they stand (filled by the scene).</summary>
    public readonly List<Text> sideNames1 = [];
    public readonly List<Text> sideNames2 = [];

    public static string SideName(int side, bool twoPeople) =>
        (side, twoPeople) switch
        {
            (1, false) => "You",
            (1, true) => "Player 1",
            (_, false) => "Computer",
            _ => "Player 2",
        };

    /// <summary>The result's headline: the winner named as the rest of the screen names it.</summary>
    public static string WinnerHeadline(int winner, bool twoPeople) =>
        (winner, twoPeople) switch
        {
            (1, false) => "You win!",
            (1, true) => "Player 1 wins!",
            (_, false) => "The computer wins",
            _ => "Player 2 wins!",
        };

    /// <summary>A person won: the side-1 player against the computer, or either player of two.</summary>
    public static bool IsPersonWin(int winner, bool twoPeople) => winner == 1 || twoPeople;

    /// <summary>Every side name on the screen, after who plays side 2 now.</summary>
    private void ShowSideNames()
    {
        foreach (var text in sideNames1)
        {
            text.Value = SideName(1, isModePC_Human);
        }

        foreach (var text in sideNames2)
        {
            text.Value = SideName(2, isModePC_Human);
        }
    }
}
