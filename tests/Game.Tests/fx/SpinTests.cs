/*
 * Runs spinning and sliding components in a one-object scene and checks where a fixed number of
 * frames leaves them. TestStage.Load calls the build callback before it returns, so the component
 * caught in the callback can be used straight after. Load has already run one frame by then, which
 * is why the tests either take a fresh starting rotation or count that frame in.
 */
using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Tests.Fx;

public class SpinTests
{
    /// <summary>
    /// Rates are degrees a second about Z, positive for a left turn. The 60 steps make one second,
    /// so a rate of -200 must leave the object turned by -200 degrees from the rotation taken after
    /// loading.
    /// </summary>
    [Theory]
    [InlineData(typeof(UIRotateL), 30f)]
    [InlineData(typeof(UIRotateL_Carousel), 30f)]
    [InlineData(typeof(UIRotateL_Dots), 30f)]
    [InlineData(typeof(UIRotateR), -30f)]
    [InlineData(typeof(UIRotateR_Carousel), -30f)]
    [InlineData(typeof(UIRotateR_Dots), -30f)]
    [InlineData(typeof(KruhRotateL_Carousel), 30f)]
    [InlineData(typeof(KruhRotateR_Carousel), -30f)]
    [InlineData(typeof(UIRotateFieldsI), -200f)]
    [InlineData(typeof(UIRotateKuzelR), -4f)]
    [InlineData(typeof(UIRotateKuzelR_Dots), -2f)]
    [InlineData(typeof(MakeRotate), -100f)]
    public void A_spin_turns_about_the_screen_axis_at_its_rate_and_stands_still_at_time_scale_zero(Type type, float rate)
    {
        Behaviour? made = null;
        using var host = TestStage.Load(rt =>
        {
            var obj = TestStage.UiObject(rt, "Spinner", new Vector3(300f, -40f, 0f));
            obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
            made = TestStage.Add<Behaviour>(obj, type);
        });
        var t = made!.Transform;
        var before = t.Rotation;

        host.Step(60);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rate * Angles.DegToRad) * before;
        Assert.True(TestStage.AngleBetween(expected, t.Rotation) < 0.05f, $"off by {TestStage.AngleBetween(expected, t.Rotation)}°");

        host.TimeScale = 0f;
        var rotation = t.Rotation;
        var position = t.Position;
        host.Step(30);
        // Exact equality, because with time scale 0 the frames still run but must add no turn at
        // all.
        Assert.Equal(rotation, t.Rotation);
        Assert.Equal(position, t.Position);
    }

    [Fact]
    public void MakeRotate_turns_in_place_about_its_start_position()
    {
        MakeRotate? made = null;
        using var host = TestStage.Load(rt => made = TestStage.UiObject(rt, "Wheel", new Vector3(-120f, 75f, 0f)).AddComponent<MakeRotate>());
        host.Step(90);
        var p = made!.Transform.Position;
        // The canvas sits at the origin, so the world position equals the canvas position given
        // above. Three decimals leave room for rounding gathered over 90 turns.
        Assert.Equal(-120f, p.X, 3);
        Assert.Equal(75f, p.Y, 3);
        Assert.Equal(new Vector3(-120f, 75f, 0f), made.rotatePoint);
    }

    // One frame's slide is 50/60 = 0.833 canvas units.
    [Theory]
    [InlineData(typeof(UIRotateL), 200f, 200f, 200.84f)]
    [InlineData(typeof(UIRotateL_Dots), 150f, 150f, 150.84f)]
    [InlineData(typeof(UIRotateL_Carousel), 20f, 80.83f, 80.84f)]
    [InlineData(typeof(UIRotateR), -200f, -200.84f, -200f)]
    [InlineData(typeof(UIRotateR_Dots), -150f, -150.84f, -150f)]
    [InlineData(typeof(UIRotateR_Carousel), -20f, -80.84f, -80.83f)]
    public void A_slide_in_starts_at_eighty_and_stops_at_or_just_past_its_designed_x(
        Type type, float designedX, float stopMin, float stopMax)
    {
        SlideInSpin? made = null;
        using var host = TestStage.Load(rt =>
            made = TestStage.Add<SlideInSpin>(TestStage.UiObject(rt, "Slider", new Vector3(designedX, 33f, 0f)), type));
        var spin = made!;
        var side = MathF.Sign(designedX);

        // One frame has run since the start put the object at ±80.
        Assert.Equal(side * (80f + (50f * TestStage.Frame)), spin.Transform.LocalPosition.X, 3);
        // The start has already moved the object to ±80, so the designed x must have been kept in
        // endPos first.
        Assert.Equal(designedX, spin.endPos);

        host.RunUntil(() => !spin.isMove, 10);
        var stop = spin.Transform.LocalPosition;
        // From 80 to 200 takes 120 / 0.833 = 144 frames; rounding may leave frame 144 a hair
        // short, and one more frame gives 200.83. A designed x of 20 is already passed at the
        // start, so the slide ends after its first frame, at 80.83.
        Assert.InRange(stop.X, stopMin, stopMax);
        Assert.Equal(33f, stop.Y);

        host.Step(60);
        Assert.Equal(stop, spin.Transform.LocalPosition);
    }
}
