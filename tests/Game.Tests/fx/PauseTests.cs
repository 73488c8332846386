/*
 * Starts an effect, slows the clock in the middle of its motion and compares position and scale
 * before and after. One test serves hops and pulses alike, with Activate and IsActive choosing the
 * right base class for each.
 */
using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Tests.Fx;

/// <summary>Hops and pulses hold still below time scale 0.2 (a paused match) and carry on when it rises again.</summary>
public class PauseTests
{
    [Theory]
    [InlineData(typeof(UIHop))]
    [InlineData(typeof(UIJustHopR))]
    [InlineData(typeof(UISmallerLarger))]
    [InlineData(typeof(UI_ML_Carousel))]
    public void Below_time_scale_two_tenths_a_hop_or_pulse_stands_still_and_resumes(Type type)
    {
        Behaviour? made = null;
        using var host = TestStage.Load(rt => made = TestStage.Add<Behaviour>(TestStage.UiObject(rt, "Mover", new Vector3(10f, 20f, 0f)), type));
        var b = made!;
        Activate(b);
        // Three frames bring the effect into mid-motion, where any further movement would show.
        host.Step(3);

        host.TimeScale = 0.19f;
        var position = b.Transform.Position;
        var scale = b.Transform.LocalScale;
        host.Step(60);
        Assert.Equal(position, b.Transform.Position);
        Assert.Equal(scale, b.Transform.LocalScale);
        // The effect must be held, not ended, or it could not resume.
        Assert.True(IsActive(b));

        // At exactly 0.2 it moves again, on the slowed clock.
        host.TimeScale = 0.2f;
        host.Step();
        // Hops change position and pulses change scale, so a change in either one counts.
        Assert.True(b.Transform.Position != position || b.Transform.LocalScale != scale);

        host.TimeScale = 1f;
        host.RunUntil(() => !IsActive(b), 3);
        Assert.Equal(new Vector3(10f, 20f, 0f), b.Transform.Position);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    private static void Activate(Behaviour b)
    {
        // Anything that is not a HopBase is cast to PulseBase, so another kind of effect throws
        // here.
        if (b is HopBase hop)
        {
            hop.IsActivateHop();
        }
        else
        {
            ((PulseBase)b).IsActivateHop();
        }
    }

    private static bool IsActive(Behaviour b) => b is HopBase hop ? hop.isActivateHop : ((PulseBase)b).isActivateHop;
}
