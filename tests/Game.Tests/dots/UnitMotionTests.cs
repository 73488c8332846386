/*
 * Checks unit movement at the level of single physics steps, where one UnitGo call moves a unit
 * 0.04 and fifty steps make a second. Some tests take a unit from Ready, overwrite its position,
 * target and flags, and call UnitGo once by hand. The others launch through the play screen and
 * count steps over whole cycles. isInitDirection tells the straight track from the deflected one,
 * isBounce arms the turn, and unitGoPos is the current target.
 */
using System.Numerics;
using Engine;
using Game.Dots;

namespace Game.Tests.Dots;

/// <summary>How one unit moves, arrives, turns at its bounce point and reports its cycle.</summary>
public class UnitMotionTests
{
    private const float Z = -4f;

    /// <summary>A unit shown and initialised on its start point, not in the step list, so the test steps it by hand.</summary>
    private static DotsUnit Ready(HeadlessHost host, bool vertical, int n)
    {
        // Callers overwrite position and target only after this returns, because showing and
        // initialising the unit has to be finished first.
        var unit = host.Get<PlayDots>().Unit(vertical, n);
        unit.UnitGoState();
        host.Step();
        return unit;
    }

    [Theory]
    [InlineData(true, 1, -1f, 0.98f, -1f, 1f, -1f, -2f)] // one step short of the end point: lands on it and turns back
    [InlineData(true, 1, -1f, -1.97f, -1f, -2f, -1f, 1f)] // returning, within a step of the start point
    [InlineData(false, 4, 1.99f, 1f, 2f, 1f, -1f, 1f)]
    public void A_unit_within_one_step_lands_exactly_on_its_target_and_turns_in_that_step(
        bool vertical, int n, float x, float y, float targetX, float targetY, float nextX, float nextY)
    {
        using var host = DotsHost.Play();
        var unit = Ready(host, vertical, n);
        // The gap to the target is less than the 0.04 step. In the first case 0.98 + 0.04 would
        // give 1.02, so the unit must be clamped to 1 and given its start point as the new target
        // within the same call.
        unit.Transform.Position = new Vector3(x, y, Z);
        unit.unitGoPos = new Vector3(targetX, targetY, Z);

        unit.UnitGo();

        Assert.Equal(new Vector3(targetX, targetY, Z), unit.Transform.Position);
        Assert.Equal(new Vector3(nextX, nextY, Z), unit.unitGoPos);
    }

    [Fact]
    public void At_the_deflected_end_point_a_unit_heads_one_unit_past_its_bounce_point()
    {
        using var host = DotsHost.Play(version: 2);
        var unit = Ready(host, true, 2);
        // False puts the unit on its partner's track, heading for the deflected end at (2, -1).
        unit.isInitDirection = false;
        unit.Transform.Position = new Vector3(1.97f, -1f, Z);
        unit.unitGoPos = unit.unitBounceGoPos;

        unit.UnitGo();

        Assert.Equal(new Vector3(2f, -1f, Z), unit.Transform.Position);
        // The bounce point is (0, -1). Aiming for x = -1 makes the unit run through it, so the
        // turn is made there by the bounce check and not by arriving at a target.
        Assert.Equal(new Vector3(-1f, -1f, Z), unit.unitGoPos);
    }

    [Fact]
    public void A_launched_unit_reports_its_cycle_only_when_it_is_back_and_again_only_after_a_new_launch()
    {
        using var host = DotsHost.Play();
        var play = host.Get<PlayDots>();
        var unit = play.Unit(true, 1);
        var button = play.verticalButtons[0]!;

        play.VerUnitAdd(1, button);
        // The track runs from y = -2 to y = 1 and back, six units in all, which is 150 steps of
        // 0.04. One step earlier nothing may be reported.
        host.StepPhysics(149);
        Assert.False(unit.IsCycleComplete);
        Assert.False(unit.shadow!.ActiveSelf);
        host.StepPhysics(1);
        Assert.Equal((true, true, 1), (unit.IsCycleComplete, unit.shadow.ActiveSelf, play.scoreOK));
        Assert.Equal(new Vector3(-1f, -2f, Z), unit.Transform.Position);

        // Parked by its button and launched again: the old cycle no longer counts.
        play.VerUnitRemove(1, button, true);
        // Parking the unit takes its finished cycle back out of scoreOK, while scoreAtempts keeps
        // counting launches and reaches 2 below.
        Assert.Equal(0, play.scoreOK);
        play.VerUnitAdd(1, button);
        host.StepPhysics(149);
        Assert.Equal((false, 0), (unit.IsCycleComplete, play.scoreOK));
        host.StepPhysics(1);
        Assert.Equal((true, 1, 2), (unit.IsCycleComplete, play.scoreOK, play.scoreAtempts));
    }

    /// <summary>The turn onto the partner's track and back, with the distance past the bounce point carried over.</summary>
    [Theory]
    [InlineData(true, 2, true, 0f, -1.02f, 0.02f, -1f, 2f, -1f)] // the worked case: up to y = -0.98, placed at (0.02, -1)
    [InlineData(true, 2, false, 0.01f, -1f, 0f, -1.03f, 0f, -2f)] // and back: x = -0.03 puts it at (0, -1.03)
    [InlineData(false, 2, true, -0.02f, -1f, 0f, -0.98f, 0f, 1f)]
    [InlineData(false, 2, false, 0f, -0.99f, -0.03f, -1f, -1f, -1f)]
    [InlineData(true, 3, true, 1f, -0.02f, 1.02f, 0f, 2f, 0f)]
    [InlineData(true, 3, false, 1.01f, 0f, 1f, -0.03f, 1f, -2f)]
    [InlineData(false, 3, true, 0.98f, 0f, 1f, 0.02f, 1f, 1f)]
    [InlineData(false, 3, false, 1f, 0.01f, 0.97f, 0f, -1f, 0f)]
    public void An_armed_unit_turns_at_its_bounce_point_keeping_the_distance_it_went_past(
        bool vertical, int n, bool straight, float x, float y, float placedX, float placedY, float targetX, float targetY)
    {
        using var host = DotsHost.Play(version: 4);
        var unit = Ready(host, vertical, n);
        unit.isInitDirection = straight;
        unit.isBounce = true;
        unit.Transform.Position = new Vector3(x, y, Z);
        // A straight unit aims for its end point and a deflected one for the point one unit beyond
        // the bounce point, as in normal running. For horizontal two coming back, y goes from
        // -0.99 to -1.03, and the 0.03 overshoot becomes x = -0.03 on its own track.
        unit.unitGoPos = straight ? unit.unitEndPos
            : vertical ? unit.unitBounceInitPos - Vector3.UnitX : unit.unitBounceInitPos - Vector3.UnitY;

        unit.UnitGo();

        var placed = unit.Transform.Position;
        // The placed position comes from float sums and is compared to five decimals; the new
        // target must match exactly.
        Assert.Equal(placedX, placed.X, 5);
        Assert.Equal(placedY, placed.Y, 5);
        Assert.Equal(new Vector3(targetX, targetY, Z), unit.unitGoPos);
        Assert.Equal(!straight, unit.isInitDirection);
        // The turn uses up the arming, so the unit cannot turn again until isBounce is set anew.
        Assert.False(unit.isBounce);
    }

    [Fact]
    public void An_armed_unit_short_of_its_bounce_point_keeps_going_straight()
    {
        using var host = DotsHost.Play(version: 2);
        var unit = Ready(host, true, 2);
        unit.isBounce = true;
        unit.Transform.Position = new Vector3(0f, -1.1f, Z);

        unit.UnitGo();

        // One step takes y from -1.1 to -1.06, still short of -1, so the unit stays armed and
        // keeps its direction.
        Assert.Equal((true, true), (unit.isInitDirection, unit.isBounce));
        Assert.Equal(0f, unit.Transform.Position.X);
        Assert.Equal(-1.06f, unit.Transform.Position.Y, 5);
    }

    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 3)]
    [InlineData(4, true, 2)]
    [InlineData(1, true, 1)]
    public void A_cycle_lasts_three_seconds_whether_or_not_the_unit_bounces(int version, bool vertical, int n)
    {
        using var host = DotsHost.Play(version);
        var play = host.Get<PlayDots>();
        var unit = play.Unit(vertical, n);
        // Both ways out are three units long: straight, vertical two goes from y = -2 to 1;
        // deflected, it goes one unit up to y = -1 and two across to x = 2. That is why bouncing
        // does not change the cycle time.
        var deflected = false;

        host.PressButton(vertical, n);
        var launchedAt = host.Runtime.Time.FixedStepCount;
        while (!unit.IsCycleComplete)
        {
            host.StepPhysics(1);
            // The flag is gathered on each step because the unit is back on its own track by the
            // end of the cycle.
            deflected |= !unit.isInitDirection;
            // Without this limit of 200 steps a unit that never completes would hang the test run.
            Assert.True(host.Runtime.Time.FixedStepCount - launchedAt < 200, "no cycle within 4 s");
        }

        Assert.Equal(150, host.Runtime.Time.FixedStepCount - launchedAt);
        Assert.Equal(version is 2 or 3 or 4 && n is 2 or 3, deflected);
        Assert.Equal(unit.unitInitPos, unit.Transform.Position);
    }
}
