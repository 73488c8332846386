using Game.Lab;
using Game.Ludo;
using Online;

namespace Online.Tests;

/// <summary>
/// Lost connections and pauses between two runtimes over the in-memory link, in simulated time: a match held and
/// then let go plays on to exactly the end an undisturbed match with the same seed reaches; one whose other
/// player stays away past the time allowed is played on by the computer.
/// </summary>
public class ConnectionFaultTests
{
    private static readonly LabSetup Options = new() { NoTokens = 2, PlayMode1 = 1, PlayModePC = 2 };

    public static TheoryData<string, int, double, double, double, double> Faults => new()
    {
        // what, seed, from (s), for (s), loss, delay (s)
        { "cut", 41, 20, 10, 0, 0 },
        { "cut", 42, 45, 10, 0.1, 0.2 },
        { "cut", 43, 12, 3, 0.2, 0.3 },
        { "cut twice", 44, 20, 10, 0.1, 0.2 },
        { "host pauses", 45, 25, 8, 0.1, 0.2 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_match_held_and_let_go_ends_exactly_as_an_undisturbed_one(string fault, int seed, double from, double length, double loss, double delay)
    {
        var (ua, ub) = MemoryLink.Pair(seed, loss, loss / 2, delay / 2, delay);
        var undisturbed = OnlineMatchRun.Play(Options, seed, ua, ub);
        Assert.True(undisturbed.Failure is null, undisturbed.Failure);

        var (a, b) = MemoryLink.Pair(seed, loss, loss / 2, delay / 2, delay);
        var heldSteps = 0;
        var turnsAtHold = -1;
        var frozen = true;
        var lastTurns = 0;
        var starts = new List<double>();
        var result = OnlineMatchRun.Play(Options, seed, a, b, eachStep: m =>
        {
            // Each fault starts in the step an action is taken, so that action is still on its way.
            var turns = (m.Host?.actionsTaken ?? 0) + (m.Join?.actionsTaken ?? 0);
            var due = from + (20 * starts.Count);
            if (turns != lastTurns && m.Time >= due && starts.Count < (fault == "cut twice" ? 2 : 1) && (starts.Count == 0 || m.Time >= starts[^1] + length))
            {
                starts.Add(m.Time);
            }

            lastTurns = turns;
            var on = starts.Count > 0 && m.Time < starts[^1] + length;
            if (fault == "host pauses")
            {
                if (on && m.Host is { isPause: false } && m.Time == starts[^1])
                {
                    m.Host.B_Pause();
                }
                else if (!on && m.Host is { isPause: true })
                {
                    m.Host.B_MenuPause_OK();
                }
            }
            else if (on)
            {
                a.Cut();
            }
            else
            {
                a.Restore();
            }

            // While held (after the second it may take the held side's last action to finish), neither side's match takes an action.
            if (on && m.Time >= starts[^1] + 1 && m.Join is { } join && m.Host is { } host)
            {
                heldSteps++;
                var line = fault == "host pauses" ? OnlineSession.PausedLine : OnlineSession.WaitingLine;
                Assert.True(join.isOnlineHold, $"not held at {m.Time:0.00} s ({join.actionsTaken} actions, over: {join.canvasComplete!.ActiveSelf})");
                Assert.Equal(line, join.txtOnlineHold!.Value);
                Assert.Equal(fault != "host pauses", host.isOnlineHold);
                turnsAtHold = turnsAtHold < 0 ? turns : turnsAtHold;
                frozen &= turns == turnsAtHold;
            }
            else
            {
                turnsAtHold = -1;
            }
        });

        Assert.True(result.Failure is null, result.Failure + " / " + result.HostFailureDetail + " / " + result.JoinFailureDetail);
        Assert.True(heldSteps >= (60 * (length - 1) * starts.Count) - 2 && starts.Count == (fault == "cut twice" ? 2 : 1), $"held for {heldSteps} steps");
        Assert.True(frozen, "an action was taken while the match was held");
        Assert.Equal(undisturbed.HostLine, result.HostLine);
        Assert.Equal(result.HostLine, result.JoinLine);
        Assert.Equal(undisturbed.HostHashes, result.HostHashes);
        Assert.Equal(result.HostHashes, result.JoinHashes);
        Assert.Equal(fault switch { "cut" => 1, "cut twice" => 2, _ => 0 }, result.Rejoins);
    }

    [Fact]
    public void Past_the_time_allowed_the_computer_plays_the_absent_side_and_the_completion_card_says_so()
    {
        var (a, b) = MemoryLink.Pair(46, 0.1, 0.05, 0.1, 0.2);
        string? countdownAt30 = null;
        PlayGame? host = null;
        var result = OnlineMatchRun.Play(Options, 46, a, b, eachStep: m =>
        {
            host = m.Host;
            if (m.Time >= 20 && m.Time < 90)
            {
                a.Cut();
            }
            else
            {
                a.Restore();
            }

            if (m.Time >= 50.5)
            {
                countdownAt30 ??= m.Host?.txtOnlineCountdown?.Value;
            }
        });

        Assert.Equal("30", countdownAt30);
        Assert.True(result.HostPlayedAlone && result.JoinPlayedAlone);
        Assert.Null(result.Failure);
        Assert.StartsWith("match: winner ", result.HostLine, StringComparison.Ordinal);
        Assert.StartsWith("match: winner ", result.JoinLine, StringComparison.Ordinal);
        Assert.True(host!.canvasComplete!.ActiveSelf);
        Assert.True(host.txtOnlineNote!.Enabled);
        Assert.Equal(OnlineSession.StandInLine, host.txtOnlineNote.Value);
        Assert.False(host.isOnlineHold);
    }
}
