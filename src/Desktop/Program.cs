extern alias TheGame;

namespace Desktop;

/// <summary>The executable: the window's host and the one game it runs (with play against another machine), the only place that names the game.</summary>
internal static class Program
{
    private static int Main(string[] args) => Launch.Run(new TheGame::Online.OnlineGameDefinition(new TheGame::Game.App.GameDefinition()), args);
}
