using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

[Collection(AllocationCollection.Name)]
public class MatchFrameAllocationTests
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 60 * 150;

    /// <summary>
    /// A running match, the scripted player against the computer, allocates nothing from its first second on: the
    /// board tour, throws in every mode, walks, walks home, informers and jokers included.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 21)]
    [InlineData(1, 1, true, 24)]
    [InlineData(2, 3, true, 22)]
    [InlineData(3, 2, true, 23)]
    public void A_running_match_allocates_nothing_per_frame_after_its_first_second(int mode1, int modePC, bool extras, int seed)
    {
        // The same match once before, so code run for the first time in this process is not counted.
        Play(mode1, modePC, extras, seed, out _, out _);

        var allocated = Play(mode1, modePC, extras, seed, out var moves, out var ended);

        Assert.False(ended, "the match ended inside the measured span");
        Assert.True(moves >= 10, $"only {moves} moves in the measured span");
        Assert.Equal(0, allocated);
    }

    private static long Play(int mode1, int modePC, bool extras, int seed, out int moves, out bool ended)
    {
        using var host = LudoHost.Match(seed, () =>
        {
            UtilsForGame.PlayMode1 = mode1;
            UtilsForGame.PlayModePC = modePC;
            UtilsForGame.IsJoker = extras;
            UtilsForGame.IsGift = extras;
            UtilsForGame.NoTokens = 4;
        });
        host.Runtime.AudioDevice = new SilentAudioDevice(); // the recording device keeps a log, which allocates
        var game = host.Get<PlayGame>();
        var auto = new AutoPlayer();
        for (var i = 0; i < WarmUpFrames; i++)
        {
            auto.Drive(host.Runtime);
            host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames && !game.canvasComplete!.ActiveSelf; i++)
        {
            auto.Drive(host.Runtime);
            host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        moves = game.noMoves1 + game.noMoves2;
        ended = game.canvasComplete!.ActiveSelf;
        return allocated;
    }
}
