/*
 * Drives a match to the moments when PlayGame writes to, or clears, the cue under a pad. The
 * prompt tests go through real input and the stored count of throws, while the others set up a
 * board with MoveTests.Board and change the game's state directly. A frame is stepped after each
 * change before the cue is read.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>The line under each dice pad: the first-time prompts and the "no move" note.</summary>
public class CueTests
{
    [Theory]
    [InlineData(1, PlayGame.PromptDieKeys)]
    [InlineData(2, PlayGame.PromptCubesKeys)]
    [InlineData(3, PlayGame.PromptCubesKeys)]
    public void A_first_match_prompts_the_player_until_the_throw_and_counts_it_in_the_store(int mode, string prompt)
    {
        using var host = LudoHost.Match(5, () => UtilsForGame.PlayMode1 = mode);
        var game = LudoHost.StartedMatch(host);
        // Which object marks a ready pad depends on the mode: the single die in mode 1, the first
        // pattern cube in the others.
        host.RunUntil(() => game.canThrow && (mode == 1 ? game.dicePos[0] : game.dicePattern1[0]).ActiveInHierarchy, 10);
        host.Step();

        Assert.True(game.IsPrompting(1));
        Assert.Equal(prompt, game.cueText[0]!.Value);
        Assert.False(game.cue[1]!.ActiveSelf);

        if (mode == 1)
        {
            var pad = game.dicePos[0].Transform.Position;
            host.ClickAtWorld(pad.X, pad.Y);
        }
        else
        {
            host.PressKey(Key.D1);
        }

        host.Step();
        Assert.False(game.cue[0]!.ActiveSelf);
        Assert.Equal(1, game.PersonThrows);

        // Saved when the screen goes, not in the throw's frame (a save writes the whole file).
        Assert.Equal(0, host.Store.GetInt(PlayGame.FirstThrowsKey));
        host.LoadScene("HomeLudo");
        Assert.Equal(1, host.Store.GetInt(PlayGame.FirstThrowsKey));
    }

    [Fact]
    public void Once_the_store_holds_enough_throws_no_prompt_shows()
    {
        using var host = LudoHost.Match(5, stored: s => s.SetInt(PlayGame.FirstThrowsKey, PlayGame.PromptedThrows));
        var game = LudoHost.StartedMatch(host);
        host.Step(30);

        // Shows that side 1 could throw at this moment, so the missing prompt comes from the
        // stored count and not from waiting for a turn.
        Assert.True(game.canThrow);
        Assert.False(game.cue[0]!.ActiveSelf);
    }

    [Fact]
    public void A_computer_side_is_never_prompted_but_a_second_person_is()
    {
        var (host, game) = MoveTests.Board(["H0", "H1", "H2", "H3"], ["H0", "H1", "H2", "H3"], 2, () => UtilsForGame.IsModePC_Human = true);
        using var _ = host;
        game.SetDice(true);
        host.Step();
        Assert.True(game.IsPrompting(2));

        // Turns side 2 into a computer player in mid-turn; the prompt must go by the next frame,
        // so the flag is read while the match runs.
        game.isModePC_Human = false;
        host.Step();
        Assert.False(game.IsPrompting(2));
    }

    /// <summary>
    /// With all four tokens at home a 3 moves nothing, for either side, but a 6 lets a token out,
    /// so that row expects no note.
    /// </summary>
    [Theory]
    [InlineData(1, 3, PlayGame.NoMoveHome)]
    [InlineData(2, 3, PlayGame.NoMoveHome)]
    [InlineData(1, 6, null)]
    public void A_throw_that_cannot_move_says_so_on_its_sides_pad_for_a_moment(int side, int step, string? note)
    {
        var home = new[] { "H0", "H1", "H2", "H3" };
        var (host, game) = MoveTests.Board(home, home, side);
        using var _ = host;
        game.step = step;

        game.PossibleField();
        host.Step();

        if (note is null)
        {
            Assert.False(game.IsSayingNoMove(side));
            return;
        }

        Assert.True(game.IsSayingNoMove(side));
        Assert.Equal(note, game.cueText[side - 1]!.Value);
        // 3 - side is the other side: 1 gives 2, and 2 gives 1.
        Assert.False(game.IsSayingNoMove(3 - side));
        host.Run(PlayGame.NoMoveSeconds + 0.1);
        Assert.False(game.IsSayingNoMove(side));
    }
}
