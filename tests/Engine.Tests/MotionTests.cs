/*
 * Checks that stepping towards a target lands exactly on it, without overshooting or creeping past
 * through rounding. The first test drives a transform until StepToward reports arrival; the second
 * checks single steps of MoveTowards, for vectors and plain numbers.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class MotionTests
{
    // Speeds and frame times that leave float remainders along the way.
    [Theory]
    [InlineData(0f, 0f, 3.7f, -2.9f, 25f, 1f / 60f)]
    [InlineData(-4.1f, 1.3f, 4.1f, 1.3f, 2f, 0.02f)]
    [InlineData(0.3f, 0.1f, 0.31f, 0.1f, 2.5f, 1f / 60f)]
    [InlineData(1f, 1f, 1f, 1f, 25f, 1f / 60f)]
    public void A_walk_arrives_exactly_on_its_target_and_stays_there(float x0, float y0, float x1, float y1, float speed, float dt)
    {
        using var host = HeadlessHost.Create(1);
        var t = host.Runtime.CreateObject("walker").Transform;
        t.Position = new Vector3(x0, y0, -1f);
        var target = new Vector3(x1, y1, -1f);
        var expectedSteps = (int)MathF.Ceiling(Vector3.Distance(t.Position, target) / (speed * dt));

        // Counts the calls that did not arrive. The arriving call is not counted, hence the lower
        // bound of one less than expected, and the upper bound leaves room for one extra step from
        // rounding.
        var steps = 0;
        while (!Motion.StepToward(t, target, speed, dt))
        {
            steps++;
            Assert.True(steps < 10_000, "the walk never arrived");
        }

        Assert.Equal(target, t.Position);
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
        Assert.True(Motion.StepToward(t, target, speed, dt));
        Assert.Equal(target, t.Position);
    }

    [Fact]
    public void A_step_never_overshoots_and_no_speed_stands_still()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(3f, 4f, 0f);
        // The distance is 5, so a step of 1 covers 3/5 and 4/5 of a unit.
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), Motion.MoveTowards(a, b, 1f));
        Assert.Equal(b, Motion.MoveTowards(a, b, 5f));
        Assert.Equal(b, Motion.MoveTowards(a, b, 500f));
        Assert.Equal(a, Motion.MoveTowards(a, b, 0f));
        Assert.Equal(90f, Motion.MoveTowards(89.5f, 90f, 0.6f));
        Assert.Equal(89f, Motion.MoveTowards(90f, 0f, 1f));
    }
}
