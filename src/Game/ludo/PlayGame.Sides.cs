using Engine;

namespace Game.Ludo;

/// <summary>
/// What each side is called. One name per side for the whole screen, set by who plays side 2: "You" and
/// "Computer" against the computer, "Player 1" and "Player 2" when two people share the device, and against a
/// person on another machine "You" for this machine's side and "Friend" for the other (so both machines read
/// well: each calls its own player "You"). The board, the options menu, the pause panel and the result all read
/// them from here.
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

    /// <summary>The names in a match with another machine, seen from the machine that plays <paramref name="localSide"/>.</summary>
    public static string OnlineSideName(int side, int localSide) => side == localSide ? "You" : "Friend";

    public static string OnlineWinnerHeadline(int winner, int localSide) => winner == localSide ? "You win!" : "Your friend wins";

    /// <summary>
    /// The side this machine's player plays for the names: the online seat's in a match with another machine,
    /// the host's (green) while the menu's online panel is open; 0 when both sides are played here.
    /// </summary>
    private int NamesLocalSide => remoteSide != 0 ? 3 - remoteSide : onlineNamesSide;

    /// <summary>Set by the online panel while it stands for a match with another machine (host 1, joiner 2).</summary>
    private int onlineNamesSide;

    private string NameOf(int side) => NamesLocalSide is var local and not 0 ? OnlineSideName(side, local) : SideName(side, isModePC_Human);

    private string HeadlineOf(int winner) =>
        NamesLocalSide is var local and not 0 ? OnlineWinnerHeadline(winner, local) : WinnerHeadline(winner, isModePC_Human);

    /// <summary>The win is this machine's player's to celebrate.</summary>
    private bool IsPersonWinHere(int winner) => NamesLocalSide is var local and not 0 ? winner == local : IsPersonWin(winner, isModePC_Human);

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
            text.Value = NameOf(1);
        }

        foreach (var text in sideNames2)
        {
            text.Value = NameOf(2);
        }
    }
}
