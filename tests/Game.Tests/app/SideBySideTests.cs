/*
 * Proves that several runtimes can share a process without mixing state. The static settings
 * records answer for the runtime current on the calling thread, and stepping a host makes its
 * runtime current, so the tests interleave hosts or spread them over threads and look for leaks.
 * The nested Match pairs a Ludo host with a scripted player, and its Outcome sums up a finished
 * game so that runs alone and side by side can be compared.
 */
using Engine;
using Game.App;
using Game.Ludo;
using Game.Tests.Ludo;

namespace Game.Tests.App;

/// <summary>
/// Runtimes side by side in one process each keep their own settings records, advertising network and random
/// source: stepped in turns, or on threads of their own, each runs exactly as it runs alone.
/// </summary>
public class SideBySideTests
{
    [Fact]
    public void Two_hosts_keep_their_own_options_while_stepped_in_turns()
    {
        // Both hosts use seed 3 and differ in their options, and the second is created while the
        // first is alive, so its writes would show up in the first if the records were shared.
        using var a = LudoHost.Match(3, () => UtilsForGame.NoTokens = 2);
        var gameA = a.Get<PlayGame>();
        using var b = LudoHost.Match(3, () =>
        {
            UtilsForGame.NoTokens = 3;
            UtilsForGame.IsModePC_Human = true;
        });
        var gameB = b.Get<PlayGame>();

        for (var i = 0; i < 30; i++)
        {
            a.Step();
            // Read straight after the step, when the static properties must answer for the host
            // just stepped.
            Assert.Equal((2, false), (UtilsForGame.NoTokens, UtilsForGame.IsModePC_Human));
            b.Step();
            Assert.Equal((3, true), (UtilsForGame.NoTokens, UtilsForGame.IsModePC_Human));
        }

        // The games' own fields must also still hold the options each was started with, after the
        // other host's writes and steps.
        Assert.Equal((2, false), (gameA.noTokens, gameA.isModePC_Human));
        Assert.Equal((3, true), (gameB.noTokens, gameB.isModePC_Human));
    }

    public static TheoryData<string> Ways => ["in turns", "on threads"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Two_different_matches_side_by_side_end_as_each_ends_alone(string way)
    {
        // Reference results first: each match is played to its end and disposed before the next
        // begins, so nothing runs beside it.
        var alone = new[] { PlayedAlone(Match.First()), PlayedAlone(Match.Second()) };

        using var first = Match.First();
        using var second = Match.Second();
        if (way == "in turns")
        {
            // The matches differ in length. StepOnce does nothing on a finished one, so its frame
            // count and state stay put while the other plays on.
            while (!(first.Done && second.Done))
            {
                first.StepOnce();
                second.StepOnce();
            }
        }
        else
        {
            // The hosts were created on the test's thread but may be stepped on another, so a
            // runtime must not be tied to the thread that made it.
            Parallel.Invoke(() => first.PlayAlone(), () => second.PlayAlone());
        }

        Assert.Equal(alone[0], first.Outcome());
        Assert.Equal(alone[1], second.Outcome());
        // Guards the test itself: if both matches ended alike, state leaking between them could go
        // unnoticed.
        Assert.NotEqual(alone[0].Hash, alone[1].Hash);
    }

    private static (int Frames, string Status, ulong Hash) PlayedAlone(Match match)
    {
        using (match)
        {
            return match.PlayAlone();
        }
    }

    [Fact]
    public void A_thread_without_a_runtime_gets_one_clear_error_from_the_records()
    {
        Exception? error = null;
        // A thread of its own, unlike a pool thread, cannot have a runtime left over from earlier
        // work. The exception is caught inside it because an unhandled one would end the process,
        // and Join makes the result ready to read.
        var thread = new Thread(() => error = Record.Exception(() => UtilsForGame.NoTokens));
        thread.Start();
        thread.Join();

        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No game runtime runs on this thread", error.Message, StringComparison.Ordinal);
    }

    /// <summary>One match played by the scripted player on both sides, a frame at a time.</summary>
    private sealed class Match : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly PlayGame game;
        private readonly AutoPlayer auto = new(0f, bothSides: true);
        private int frames;

        /// <summary>
        /// The options are handed to LudoHost.Match and not written here, since the records they
        /// set belong to the host that it creates.
        /// </summary>
        private Match(int seed, Action options)
        {
            host = LudoHost.Match(seed, options);
            game = host.Get<PlayGame>();
        }

        public bool Done => game.canvasComplete!.ActiveSelf;

        // Dice against the computer's guesses, two tokens a side, jokers.
        public static Match First() => new(41, () =>
        {
            UtilsForGame.NoTokens = 2;
            UtilsForGame.PlayModePC = 2;
        });

        // Two people, the pattern against the dice, three tokens, apples, no jokers.
        public static Match Second() => new(77, () =>
        {
            UtilsForGame.NoTokens = 3;
            UtilsForGame.IsModePC_Human = true;
            UtilsForGame.PlayMode1 = 3;
            UtilsForGame.IsGift = true;
            UtilsForGame.IsJoker = false;
        });

        /// <summary>
        /// Advances one frame, the player acting before the host steps. Does nothing once the match
        /// is over, which lets callers loop over matches of different length.
        /// </summary>
        public void StepOnce()
        {
            if (Done)
            {
                return;
            }

            // A match that never ends fails after 180,000 frames, 3000 seconds of play at 60
            // frames a second, instead of looping for ever.
            Assert.True(frames++ < 60 * 3000, "the match did not end");
            auto.Drive(host.Runtime);
            host.Step();
        }

        public (int Frames, string Status, ulong Hash) PlayAlone()
        {
            while (!Done)
            {
                StepOnce();
            }

            return Outcome();
        }

        /// <summary>
        /// Frame count, both sides' token status and the hash of the whole scene: a match that took
        /// another course but ended with the same status would still differ in frames or hash.
        /// </summary>
        public (int Frames, string Status, ulong Hash) Outcome() =>
            (frames, string.Join(",", game.status1) + "/" + string.Join(",", game.status2), SceneHash.Of(host.Runtime));

        public void Dispose() => host.Dispose();
    }
}
