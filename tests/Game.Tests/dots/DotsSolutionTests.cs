using System.Numerics;
using Engine;
using Game.Dots;
using Game.Scenes;

namespace Game.Tests.Dots;

/// <summary>The stored solutions, shown in solution mode and played by hand with the mouse.</summary>
public class DotsSolutionTests
{
    private const int CycleSteps = 150;
    private const float Touching = 2f * DotsLayout.UnitRadius;

    public static TheoryData<int> Versions => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Versions))]
    public void All_eight_run_a_minute_without_touching_and_each_is_back_every_three_seconds(int version)
    {
        using var host = DotsHost.Play(version, solution: true);
        var play = host.Get<PlayDots>();
        var units = play.RunningUnits();
        Assert.Equal(8, units.Count);
        Assert.Equal(("8", "8"), (play.score_Succ!.Value, play.score_Click!.Value));
        Assert.All(units, u => Assert.True(u.shadow!.ActiveSelf));

        host.RunUntil(() => play.unitsGo.Count == 8, 1.1);
        var returns = units.ToDictionary(u => u, _ => new List<long>());
        var closest = float.PositiveInfinity;
        var until = host.Runtime.Time.FixedStepCount + (60 * 50);
        while (host.Runtime.Time.FixedStepCount < until)
        {
            host.StepPhysics(1);
            closest = MathF.Min(closest, DotsHost.ClosestPair(units));
            foreach (var u in units)
            {
                if (u.Transform.Position == u.unitInitPos)
                {
                    returns[u].Add(host.Runtime.Time.FixedStepCount);
                }
            }
        }

        Assert.True(closest > Touching, $"two units came {closest} apart");
        foreach (var (unit, at) in returns)
        {
            Assert.True(at.Count >= 19, $"{unit.Name} came back {at.Count} times");
            Assert.All(at.Zip(at.Skip(1), (a, b) => b - a), gap => Assert.Equal(CycleSteps, gap));
        }

        // Solution mode counts nothing and reads no taps.
        Assert.Equal(("8", "8", 0), (play.score_Succ.Value, play.score_Click.Value, play.scoreOK));
        host.ClickButton(true, 1);
        Assert.Equal(8, play.unitsGo.Count);
    }

    /// <summary>
    /// Each version solved by a player with the mouse: every unit launched from its start point at the moment that
    /// puts it where the stored solution has it, so the board runs into the solution without a touch and completes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Versions))]
    public void Each_version_can_be_solved_by_clicking_the_buttons_at_the_right_moments(int version)
    {
        using var host = DotsHost.Play(version);
        var play = host.Get<PlayDots>();
        var launches = new List<(bool Vertical, int N, int Step)>();
        for (var n = 1; n <= 4; n++)
        {
            foreach (var vertical in new[] { true, false })
            {
                Assert.True(DotsSolutions.TryGet(version, vertical, n, out var entry));
                launches.Add((vertical, n, (int)MathF.Round(PathDistance(version, vertical, n, entry) / 0.04f)));
            }
        }

        // The unit furthest along its cycle goes first; a unit at distance s goes s / 0.04 steps before the last point.
        var last = launches.Max(l => l.Step);
        var queue = new Queue<(bool Vertical, int N, int Step)>(launches.Select(l => l with { Step = last - l.Step }).OrderBy(l => l.Step));
        var start = host.Runtime.Time.FixedStepCount;
        var closest = float.PositiveInfinity;
        var released = true;
        while (!play.isGameOver)
        {
            var now = host.Runtime.Time.FixedStepCount - start;
            Assert.True(now < last + (3 * CycleSteps), "the board did not complete");
            // The mouse needs a frame up between two presses.
            if (released && queue.Count > 0 && queue.Peek().Step <= now)
            {
                var (vertical, n, _) = queue.Dequeue();
                host.PressButton(vertical, n);
                released = false;
            }
            else
            {
                host.Step();
                released = true;
            }

            Assert.Equal(8 - queue.Count, play.RunningUnits().Count);
            closest = MathF.Min(closest, DotsHost.ClosestPair(play.RunningUnits()));
        }

        Assert.True(closest > Touching);
        Assert.Equal((8, 8), (play.scoreOK, play.scoreAtempts));
        Assert.True(play.goCanvasComplete!.ActiveSelf);
        Assert.Contains("complete", host.Sounds);
    }

    /// <summary>How far along its cycle (start → end → start, 6 units) a solution entry puts a unit.</summary>
    private static float PathDistance(int version, bool vertical, int n, DotsSolutions.Entry entry)
    {
        var start = vertical ? new Vector2(n - 2, -2) : new Vector2(-1, n - 3);
        var end = start + (vertical ? new Vector2(0, 3) : new Vector2(3, 0));
        var bounces = (version is 2 or 4 && n == 2) || (version is 3 or 4 && n == 3);
        var bounce = n == 2 ? new Vector2(0, -1) : new Vector2(1, 0);
        var outward = entry.Deflected
            ? Vector2.Distance(start, bounce) + Vector2.Distance(entry.Start, bounce)
            : Vector2.Distance(start, entry.Start);
        var headingOut = entry.Deflected
            ? Vector2.Distance(entry.Target, bounce) > Vector2.Distance(entry.Start, bounce) && entry.Target != start
            : entry.Target == end;
        Assert.True(!entry.Deflected || bounces);
        return headingOut ? outward : 6f - outward;
    }
}
