/*
 * Moves up to four stars outward, one along each diagonal, by the same step each frame through
 * Tick. The base class schedules Destroy_Stars by name when the object starts. That call reaches
 * Remove, which destroys the stars before the base handles the object itself.
 */
using Engine;

namespace Game.Fx;

/// <summary>Four stars flying apart diagonally for half a second, then gone together with their object.</summary>
public sealed class MoveParticle : SelfRemovingEffect
{
    public SceneObject? goStar1;
    public SceneObject? goStar2;
    public SceneObject? goStar3;
    public SceneObject? goStar4;
    /// <summary>
    /// Fly overwrites each pair with its star's new world position, so setting them does not steer
    /// a star.
    /// </summary>
    public float hop1_X;
    public float hop1_Y;
    public float hop2_X;
    public float hop2_Y;
    public float hop3_X;
    public float hop3_Y;
    public float hop4_X;
    public float hop4_Y;
    public float speed = 0.8f;

    public MoveParticle()
        : base(nameof(Destroy_Stars))
    {
    }

    protected override float Lifetime => 0.5f;

    public void Destroy_Stars() => Remove();

    protected override void Tick()
    {
        // Applied to x and y alike: at speed 0.8 a star covers about 0.4 units on each axis in 0.5
        // s.
        var d = speed * DeltaTime;
        Fly(goStar1, d, d, ref hop1_X, ref hop1_Y);
        Fly(goStar2, -d, d, ref hop2_X, ref hop2_Y);
        Fly(goStar3, -d, -d, ref hop3_X, ref hop3_Y);
        Fly(goStar4, d, -d, ref hop4_X, ref hop4_Y);
    }

    protected override void Remove()
    {
        // The stars are normally children, but a star placed beside the object must not outlive it either.
        DestroyStar(goStar1);
        DestroyStar(goStar2);
        DestroyStar(goStar3);
        DestroyStar(goStar4);
        base.Remove();
    }

    private static void Fly(SceneObject? star, float dx, float dy, ref float x, ref float y)
    {
        // An unset or already destroyed star is skipped, and its hop pair keeps its last values.
        if (star is null || star.IsDestroyed)
        {
            return;
        }

        var p = star.Transform.Position;
        x = p.X + dx;
        y = p.Y + dy;
        p.X = x;
        p.Y = y;
        star.Transform.Position = p;
    }

    private void DestroyStar(SceneObject? star)
    {
        if (star is not null)
        {
            Destroy(star);
        }
    }
}
