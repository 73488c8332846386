/*
 * Checks when Runtime.Destroy takes effect, with and without a delay, and that repeated requests
 * do no harm. Destroyer asks for the removal from inside a frame and notes whether lookups still
 * succeed there, while Life counts OnDestroy calls. The tests then step the host and look at what
 * is left.
 */
namespace Engine.Tests;

public sealed class DestroyTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_children()
    {
        using var host = HeadlessHost.Create(1);
        var target = host.Runtime.CreateObject("target");
        target.Tag = "Marker";
        var child = host.Runtime.CreateObject("child", target.Transform);
        var childLife = child.AddComponent<Life>();
        var destroyer = host.Spawn<Destroyer>("destroyer");
        destroyer.Victim = target;
        host.Step();

        Assert.True(destroyer.StillFoundSameFrame);
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(childLife.Destroyed);
        Assert.Null(host.Find("target"));
        Assert.Null(host.Find("child"));
        Assert.Null(host.FindWithTag("Marker"));
        Assert.Equal(0, host.Runtime.CountWithTag("Marker"));
    }

    [Fact]
    public void Destroy_after_a_delay_runs_on_game_time()
    {
        using var host = HeadlessHost.Create(1);
        var target = host.Runtime.CreateObject("target");
        host.Runtime.Destroy(target, 0.5f);

        // The object must survive 29 steps and go on the 30th, which fits 0.5 seconds at about
        // 1/60 second a step. The stretch with a time scale of zero must not count.
        host.Step(10);
        host.TimeScale = 0f;
        host.Run(3);
        host.TimeScale = 1f;
        host.Step(19);
        Assert.NotNull(host.Find("target"));
        host.Step();
        Assert.Null(host.Find("target"));
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_destroyed_object_is_harmless()
    {
        using var host = HeadlessHost.Create(1);
        var target = host.Runtime.CreateObject("target");
        var life = target.AddComponent<Life>();
        host.Runtime.Destroy(target);
        host.Runtime.Destroy(target);
        // This delayed request comes due during the ten later steps, when its target is already
        // gone.
        host.Runtime.Destroy(target, 0.1f);
        host.Step();
        host.Runtime.Destroy(target);
        host.Step(10);

        Assert.Equal(1, life.DestroyCalls);
        // The target was the only object created, so none may remain.
        Assert.Equal(0, host.Runtime.ObjectCount);
    }

    private sealed class Life : Behaviour
    {
        public bool Destroyed => DestroyCalls > 0;

        public int DestroyCalls { get; private set; }

        protected internal override void OnDestroy() => DestroyCalls++;
    }

    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Victim { get; set; }

        public bool StillFoundSameFrame { get; private set; }

        protected internal override void Update()
        {
            if (Victim is null)
            {
                return;
            }

            Destroy(Victim);
            // All three lookups run after Destroy in the same Update, so they show that both
            // parent and child stay findable until the frame ends.
            StillFoundSameFrame = Find("target") == Victim && FindWithTag("Marker") == Victim && Find("child") is not null;
            // Clearing the victim stops later updates from repeating the request and overwriting
            // the recorded result.
            Victim = null;
        }
    }
}
