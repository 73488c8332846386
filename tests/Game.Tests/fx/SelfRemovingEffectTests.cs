/*
 * Covers short-lived effects that destroy their own object when their time is up. Lifetimes
 * supplies type, tag and duration to the two tests that apply to each effect, removal on the exact
 * frame and waiting at time scale zero; the rest check how particular effects grow, shrink or
 * move. Stage puts one effect on an object named "Effect", and a failed search for that name means
 * it is gone. Loading already runs an effect's first frame, which the step counts below allow for.
 */
using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Tests.Fx;

public class SelfRemovingEffectTests
{
    /// <summary>
    /// Shake appears twice because its lifetime depends on the object's tag: 1 s for "Joker" and
    /// 0.1 s for "Apple".
    /// </summary>
    public static TheoryData<Type, string, float> Lifetimes => new()
    {
        { typeof(RotateGrow_Dots), SceneObject.Untagged, 0.5f },
        { typeof(RotateGrow_Carousel), SceneObject.Untagged, 1f },
        { typeof(DestroyIt), SceneObject.Untagged, 0.6f },
        { typeof(Shake), "Joker", 1f },
        { typeof(Shake), "Apple", 0.1f },
        { typeof(MoveParticle), SceneObject.Untagged, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void An_effect_removes_its_object_after_its_time(Type type, string tag, float seconds)
    {
        using var host = Stage(type, tag);
        // Rounding comes before the cast because a cast cuts off the fraction, and a product just
        // below a whole number would lose a frame.
        var frames = (int)MathF.Round(seconds * 60f);

        // Start ran in the load's second frame.
        host.Step(frames - 1);
        Assert.NotNull(host.Find("Effect"));
        host.Step();
        Assert.Null(host.Find("Effect"));
    }

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void An_effect_waits_while_the_time_scale_is_zero(Type type, string tag, float seconds)
    {
        using var host = Stage(type, tag);
        host.TimeScale = 0f;
        var scale = host.Find("Effect")!.Transform.LocalScale;
        // Three hundred frames are five seconds of real stepping, longer than any lifetime in the
        // table, so only the stopped clock can keep the object alive.
        host.Step(300);
        Assert.NotNull(host.Find("Effect"));
        Assert.Equal(scale, host.Find("Effect")!.Transform.LocalScale);

        host.TimeScale = 1f;
        host.Run(seconds);
        Assert.Null(host.Find("Effect"));
    }

    [Theory]
    [InlineData(typeof(RotateGrow_Dots), 0.6f, 0.5f)]
    [InlineData(typeof(RotateGrow_Carousel), 0.4f, 1f)]
    public void A_ring_widens_at_its_rate_until_it_goes(Type type, float rate, float seconds)
    {
        using var host = Stage(type, SceneObject.Untagged);
        var ring = host.Find("Effect")!;
        // This stops one frame before removal, while the ring can still be read.
        host.Step((int)MathF.Round(seconds * 60f) - 1);

        // The full duration is right even though one step fewer was made, because the load already
        // gave one frame of growth. For the Dots ring that is 1 + 0.6 * 0.5 = 1.3.
        var grown = 1f + (rate * seconds);
        Assert.Equal(grown, ring.Transform.LocalScale.X, 3);
        Assert.Equal(ring.Transform.LocalScale.X, ring.Transform.LocalScale.Y);
        Assert.Equal(1f, ring.Transform.LocalScale.Z);
    }

    [Fact]
    public void DestroyIt_shrinks_eight_times_from_two_tenths_of_a_second()
    {
        using var host = Stage(typeof(DestroyIt), SceneObject.Untagged);
        var t = host.Find("Effect")!.Transform;
        host.Step(11);
        Assert.Equal(Vector3.One, t.LocalScale);
        // The twelfth frame is 0.2 s, and the first step takes 0.05 off x and y.
        host.Step();
        Assert.Equal(0.95f, t.LocalScale.X, 5);

        // 0.55 s: the eighth and last step; 0.6 s is the removal frame.
        host.Step(21);
        // Seven more steps, three frames apart, end at frame 12 + 21 = 33, with a scale of 1 - 8 *
        // 0.05 = 0.6. Depth stays at 1.
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), Round(t.LocalScale));
        host.Step(2);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), Round(t.LocalScale));
    }

    [Fact]
    public void MoveParticle_flies_its_stars_apart_diagonally_and_takes_them_along()
    {
        MoveParticle? made = null;
        using var host = TestStage.Load(rt =>
        {
            var obj = rt.CreateObject("Effect");
            obj.Transform.Position = new Vector3(2f, 1f, 0f);
            made = obj.AddComponent<MoveParticle>();
            made.goStar1 = Star(rt, "Star1", obj.Transform);
            made.goStar2 = Star(rt, "Star2", obj.Transform);
            made.goStar3 = Star(rt, "Star3", obj.Transform);

            // A star beside the effect rather than under it goes too.
            made.goStar4 = Star(rt, "Star4", null);
        });
        var p = made!;
        // Depth is read back after loading, so the test asks only that the flight leaves it
        // unchanged.
        var z = p.goStar1!.Transform.Position.Z;

        host.Step(29);
        // Twenty-nine steps plus the frame during loading make thirty, so each star has moved 0.8
        // * 0.5 = 0.4 along both axes. Star one is then at (2.4, 1.4).
        var d = 0.8f * 30f * TestStage.Frame;
        AssertNear(new Vector3(2f + d, 1f + d, z), p.goStar1.Transform.Position);
        AssertNear(new Vector3(2f - d, 1f + d, z), p.goStar2!.Transform.Position);
        AssertNear(new Vector3(2f - d, 1f - d, z), p.goStar3!.Transform.Position);
        AssertNear(new Vector3(2f + d, 1f - d, z), p.goStar4!.Transform.Position);
        Assert.Equal(p.goStar4.Transform.Position.X, p.hop4_X);

        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            // The search covers inactive objects too, so a star that was merely hidden would still
            // be found and fail the test.
            Assert.Null(host.Runtime.FindIncludingInactive("Star" + i));
        }
    }

    private static SceneObject Star(Runtime rt, string name, Transform? parent)
    {
        var star = rt.CreateObject(name, parent);
        star.Transform.Position = new Vector3(2f, 1f, 0.5f);
        return star;
    }

    private static HeadlessHost Stage(Type type, string tag) =>
        TestStage.Load(rt =>
        {
            var obj = TestStage.UiObject(rt, "Effect", new Vector3(5f, 5f, 0f));
            // The tag is in place before the component is added, since Shake's lifetime depends on
            // it.
            obj.Tag = tag;
            obj.AddComponent((Component)Activator.CreateInstance(type)!);
        });

    /// <summary>
    /// Repeated subtraction leaves small float errors, so scales are rounded to four decimals
    /// before an exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// One distance covers all three axes, and the message shows both points when they are too far
    /// apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
