/*
 * Checks when physics steps report that two 2D colliders have begun to overlap, and when they must
 * stay silent. The tests place named circles in a headless runtime through Unit, change a
 * position, velocity or flag, and then run simulated time so that fixed steps can notice the
 * change. ContactLog receives the trigger callback and stores the other object's name, so the
 * assertions compare names in the order of meeting. Spawner and Ordered serve the one test about
 * an object that is created in the middle of a frame.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class TriggerContactTests
{
    [Fact]
    public void Two_triggers_meeting_get_one_contact_each_until_they_part_and_meet_again()
    {
        using var host = HeadlessHost.Create(1);
        var a = Unit(host, "a", new Vector3(-3f, 0f, 0f), trigger: true);
        var b = Unit(host, "b", new Vector3(3f, 0f, 0f), trigger: true);
        host.Run(0.5);
        Assert.Empty(a.Contacts);

        // The distance to b drops from 6 to 0.5, below the 1 at which two of these circles touch.
        a.Transform.Position = new Vector3(2.5f, 0f, 0f);
        host.Run(0.1);
        Assert.Equal(["b"], a.Contacts);
        Assert.Equal(["a"], b.Contacts);

        // Staying together, and moving while together, gives nothing more.
        host.Run(1);
        // The distance is still 0.5 (0.4 across, 0.3 up), so the pair never parts and no second
        // contact is due.
        a.Transform.Position = new Vector3(2.6f, 0.3f, 0f);
        host.Run(1);
        Assert.Single(a.Contacts);
        Assert.Single(b.Contacts);

        a.Transform.Position = new Vector3(-3f, 0f, 0f);
        // Time must run while the two are apart. Without it the jump from 2.6 to 3 would look like
        // one unbroken overlap and the second contact would not come.
        host.Run(0.1);
        a.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Run(0.1);
        Assert.Equal(["b", "b"], a.Contacts);
        Assert.Equal(["a", "a"], b.Contacts);
    }

    [Fact]
    public void A_contact_is_seen_in_the_physics_step_in_which_the_overlap_begins()
    {
        using var host = HeadlessHost.Create(1);
        var a = Unit(host, "a", new Vector3(-3f, 0f, 0f), trigger: true);
        var b = Unit(host, "b", new Vector3(3f, 0f, 0f), trigger: true);
        host.Step();
        a.Velocity = new Vector3(50f, 0f, 0f); // 1 unit per step: touching (distance below 1) after 5 steps
        // The count is read after the first frame, so the difference below covers just the steps
        // in which a is moving.
        var steps = host.Runtime.Time.FixedStepCount;

        host.RunUntil(() => a.Contacts.Count > 0, 1);

        // Five steps take a from -3 to 2, where the distance is exactly 1 and not yet an overlap.
        // The sixth puts it on b at 3, and the contact must carry that same step's number, which
        // shows that overlaps are looked for after FixedUpdate has moved things.
        Assert.Equal(6, a.StepOfFirstContact - steps);
        Assert.Equal(a.StepOfFirstContact, b.StepOfFirstContact);
    }

    /// <summary>
    /// The two rows differ in a's flag alone. The first proves that the circle and the box overlap
    /// at 0.9, so the silence in the second comes from the missing trigger and not from distance.
    /// One trigger is enough for both sides to be told, the plain box included.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void A_contact_needs_at_least_one_trigger(bool aTrigger, bool bTrigger, bool expected)
    {
        using var host = HeadlessHost.Create(1);
        var a = Unit(host, "a", Vector3.Zero, aTrigger);
        var box = host.Runtime.CreateObject("box");
        box.Transform.Position = new Vector3(0.9f, 0f, 0f);
        box.AddComponent<BoxCollider2D>().IsTrigger = bTrigger;
        var boxUnit = box.AddComponent<ContactLog>();

        host.Run(0.1);

        Assert.Equal(expected, a.Contacts.Count == 1);
        Assert.Equal(expected, boxUnit.Contacts.Count == 1);
    }

    [Fact]
    public void Hidden_objects_take_part_in_nothing_and_meet_anew_when_shown()
    {
        using var host = HeadlessHost.Create(1);
        var a = Unit(host, "a", Vector3.Zero, trigger: true);
        var b = Unit(host, "b", new Vector3(5f, 0f, 0f), trigger: true);
        b.SceneObject.SetActive(false);
        b.Transform.Position = new Vector3(0.2f, 0f, 0f);
        host.Run(0.5);

        Assert.Empty(a.Contacts);
        // The point is the centre of the hidden b and also lies inside a, so the query has to
        // answer with a.
        Assert.Same(a.SceneObject, host.Runtime.Physics.OverlapPoint(new Vector2(0.2f, 0f))?.SceneObject);

        b.SceneObject.SetActive(true);
        host.Run(0.1);
        Assert.Equal(["b"], a.Contacts);
        Assert.Equal(["a"], b.Contacts);

        // Hiding and showing again while overlapping counts as meeting again.
        b.SceneObject.SetActive(false);
        // Steps run while b is hidden, so the pair is gone before b returns. That is what makes
        // the second showing a new meeting.
        host.Run(0.1);
        b.SceneObject.SetActive(true);
        host.Run(0.1);
        Assert.Equal(2, a.Contacts.Count);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_and_a_destroyed_one_gives_no_contact()
    {
        using var host = HeadlessHost.Create(1);
        var a = Unit(host, "a", Vector3.Zero, trigger: true);
        var b = Unit(host, "b", new Vector3(5f, 0f, 0f), trigger: true);
        b.SceneObject.GetComponent<Collider2D>()!.Enabled = false;
        b.Transform.Position = Vector3.Zero;
        host.Run(0.5);
        Assert.Empty(a.Contacts);

        b.SceneObject.GetComponent<Collider2D>()!.Enabled = true;
        // No time runs between enabling and destroying, so the collider is gone before a step can
        // pair it with a, although both sit at the origin.
        host.Runtime.Destroy(b.SceneObject);
        host.Run(0.5);
        Assert.Empty(a.Contacts);
        Assert.Equal(1, host.Runtime.Physics.Collider2DCount);
    }

    [Fact]
    public void Only_colliders_meant_for_contacts_reach_a_unit_that_crosses_buttons_and_tap_targets()
    {
        using var host = HeadlessHost.Create(1);
        var unit = Unit(host, "unit", new Vector3(-4f, 0f, 0f), trigger: true);
        var button = Unit(host, "button", new Vector3(-2f, 0f, 0f), trigger: true);
        var target = Unit(host, "target", new Vector3(0f, 0f, 0f), trigger: false);
        Unit(host, "bounce", new Vector3(2f, 0f, 0f), trigger: true);
        Unit(host, "other unit", new Vector3(4f, 0f, 0f), trigger: true);
        button.SceneObject.GetComponent<Collider2D>()!.ContactsEnabled = false;
        target.SceneObject.GetComponent<Collider2D>()!.ContactsEnabled = false;
        // At 4 units per second for 2.2 seconds the unit travels 8.8, from -4 to 4.8. It passes
        // right through the button, the target and the bounce, and ends 0.8 from the other unit,
        // still touching it.
        unit.Velocity = new Vector3(4f, 0f, 0f);

        host.Run(2.2);

        Assert.Equal(["bounce", "other unit"], unit.Contacts);
        Assert.Empty(button.Contacts);
        Assert.Empty(target.Contacts);

        // Out of contacts, still under the finger.
        Assert.Same(button.SceneObject, host.Runtime.Physics.OverlapPoint(new Vector2(-2f, 0.3f))?.SceneObject);
        Assert.Same(target.SceneObject, host.Runtime.Physics.OverlapPoint(new Vector2(0f, 0.3f))?.SceneObject);
    }

    [Fact]
    public void A_collider_let_back_into_contacts_while_overlapping_meets_anew()
    {
        using var host = HeadlessHost.Create(1);
        var a = Unit(host, "a", Vector3.Zero, trigger: true);
        var b = Unit(host, "b", new Vector3(0.3f, 0f, 0f), trigger: true);
        host.Run(0.1);
        b.SceneObject.GetComponent<Collider2D>()!.ContactsEnabled = false;
        // The steps run here see the pair without b. Turning the flag on again then counts as a
        // fresh overlap, though neither object has moved.
        host.Run(0.1);
        b.SceneObject.GetComponent<Collider2D>()!.ContactsEnabled = true;
        host.Run(0.1);

        Assert.Equal(["b", "b"], a.Contacts);
        Assert.Equal(["a", "a"], b.Contacts);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_physics_step_and_contact()
    {
        using var host = HeadlessHost.Create(1);
        Unit(host, "pad", Vector3.Zero, trigger: true);
        var spawner = host.Spawn<Spawner>("spawner");
        // The pad and the spawner get two frames to settle before the new object is asked for, so
        // the log concerns an object that arrives in a running scene.
        host.Step(2);
        spawner.Go = true;
        host.Step(3);

        var log = spawner.Made!.Log;
        // The object is made in Update on top of the pad, both at the origin, and Start must still
        // come before its first FixedUpdate and its first contact.
        Assert.Equal("Start", log[0]);
        Assert.Contains("Contact pad", log);
        Assert.Contains("FixedUpdate", log);
    }

    private sealed class Spawner : Behaviour
    {
        public bool Go { get; set; }

        public Ordered? Made { get; private set; }

        protected internal override void Update()
        {
            // Go stays true over the frames that follow, so the null check on Made is what limits
            // this to a single object.
            if (Go && Made is null)
            {
                var obj = Runtime.CreateObject("late");
                obj.AddComponent<CircleCollider2D>();
                Made = obj.AddComponent<Ordered>();
            }
        }
    }

    private sealed class Ordered : Behaviour
    {
        public List<string> Log { get; } = [];

        protected internal override void Start() => Log.Add("Start");

        protected internal override void FixedUpdate() => Log.Add("FixedUpdate");

        protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add("Contact " + other.SceneObject.Name);
    }

    /// <summary>
    /// Builds a still circle that logs its contacts. The returned component also gives the tests
    /// the Transform and SceneObject that it shares with the collider.
    /// </summary>
    private static ContactLog Unit(HeadlessHost host, string name, Vector3 position, bool trigger)
    {
        var obj = host.Runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<CircleCollider2D>().IsTrigger = trigger;
        return obj.AddComponent<ContactLog>();
    }

    private sealed class ContactLog : Behaviour
    {
        public List<string> Contacts { get; } = [];

        public long StepOfFirstContact { get; private set; }

        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Moves by Velocity times the fixed step, so 50 units per second gives 1 unit per step.
        /// Velocity starts at zero, which keeps a unit where the test puts it.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += Velocity * DeltaTime;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            // This has to run before the name is added: the empty list marks the first contact,
            // and later contacts leave the stored step alone.
            if (Contacts.Count == 0)
            {
                StepOfFirstContact = Runtime.Time.FixedStepCount;
            }

            Contacts.Add(other.SceneObject.Name);
        }
    }
}
