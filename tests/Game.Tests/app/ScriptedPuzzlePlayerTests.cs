/*
 * Lets the scripted Carousel and Dots players finish real boards, using the pointer as a person
 * would. The tests set up a board through CarouselFixture or DotsHost and pass it to Play, which
 * alternates a player's move with one frame until the board is done or game time runs out. Play
 * does not report a timeout itself, so the tests check the end state afterwards and put the time
 * and progress in the failure message.
 */
using Engine;
using Game.App;
using Game.Carousel;
using Game.Dots;
using Game.Tests.Carousel;
using Game.Tests.Dots;

namespace Game.Tests.App;

/// <summary>
/// The puzzles' scripted players finish their boards through the pointer alone, at steady and ragged frame rates,
/// with the mouse and with a finger.
/// </summary>
public class ScriptedPuzzlePlayerTests
{
    /// <summary>
    /// The first number picks the deal and the last one the frame lengths, where 0 means steady
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(11, "easy", PlatformKind.Desktop, 0)]
    [InlineData(12, "medium", PlatformKind.Desktop, 3)]
    [InlineData(13, "hard", PlatformKind.Desktop, 4)]
    [InlineData(14, "hard", PlatformKind.Android, 0)]
    public void The_Carousel_player_solves_a_deal_in_the_fewest_moves(int seed, string difficulty, PlatformKind platform, int raggedSeed)
    {
        using var host = CarouselFixture.Play(seed, difficulty, platform);
        var play = host.Get<PlayScene>();
        // Read before the first move, as the label holds the fewest moves for this deal as text.
        var best = play.txtMoves_Best!.Value;
        var player = new CarouselPlayer();
        Play(host, player, raggedSeed, () => play.canvasComplete!.SceneObject.ActiveSelf, 60);

        Assert.True(play.canvasComplete!.SceneObject.ActiveSelf, $"not solved after {host.Runtime.Time.UnscaledTime:F0} s ({player.Presses} presses)");
        // The moves are counted separately for the four directions, so 5, 3, 2 and 2 would have to
        // match "Best: 12".
        Assert.Equal(best, "Best: " + (play.noPlayerU + play.noPlayerL + play.noPlayerD + play.noPlayerR));
    }

    [Theory]
    [InlineData(1, PlatformKind.Desktop, 0)]
    [InlineData(2, PlatformKind.Desktop, 0)]
    [InlineData(3, PlatformKind.Desktop, 0)]
    [InlineData(4, PlatformKind.Desktop, 0)]
    [InlineData(1, PlatformKind.Desktop, 5)]
    [InlineData(2, PlatformKind.Android, 7)]
    [InlineData(2, PlatformKind.Android, 0)]
    [InlineData(4, PlatformKind.Desktop, 6)]
    public void The_Dots_player_completes_every_version(int version, PlatformKind platform, int raggedSeed)
    {
        using var host = DotsHost.Play(version, platform: platform);
        var play = host.Get<PlayDots>();
        var player = new DotsPlayer();
        Play(host, player, raggedSeed, () => play.isGameOver, 90);

        Assert.True(play.isGameOver, $"not complete after {host.Runtime.Time.UnscaledTime:F0} s: {play.scoreOK}/8, {play.scoreAtempts} launches");
        Assert.True(play.goCanvasComplete!.ActiveSelf);
    }

    // Frames of 1/60 s, or (with a seed) of 8 to 100 ms at random, as a loaded machine gives them.
    private static void Play(HeadlessHost host, IScriptedPlayer player, int raggedSeed, Func<bool> done, double seconds)
    {
        // A fixed seed gives the same ragged frames on each run, so a failure can be repeated.
        var random = raggedSeed == 0 ? null : new Random(raggedSeed);
        // Frames are run on the Runtime itself here, so it is first made this thread's current
        // one, on which the static settings records depend.
        host.Runtime.MakeCurrent();
        while (!done() && host.Runtime.Time.UnscaledTime < seconds)
        {
            // The player goes first, so the pointer input it gives is there for the frame that
            // follows.
            player.Drive(host.Runtime);
            // NextDouble is at least 0 and below 1, so a frame lasts from 8 ms to just under 100
            // ms; a draw of 0.5 gives 54 ms.
            host.Runtime.Frame(random is null ? HeadlessHost.FrameSeconds : 0.008 + (random.NextDouble() * 0.092));
        }
    }
}
