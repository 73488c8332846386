/*
 * Checks the overlap test between circles and boxes, alone and through the contacts the running
 * engine reports. The first tests place a pair of shapes and compare the answer with geometry
 * worked out by hand. The crowd test takes PhysicsWorld.Overlap as its reference: it moves many
 * colliders, runs a frame, and compares the trigger calls collected by PairLog with those expected
 * from trying every pair. Make builds the shapes throughout, with unit size before scaling.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class OverlapTests
{
    /// <summary>
    /// At (0.95, 0.95) the centres are 1.343 apart along the diagonal, where the diamond reaches
    /// 0.5 and the other box's corner 0.707, 1.207 together, so they are apart. The circle at
    /// (0.85, 0.85) is 0.495 from the unturned box's corner at (0.5, 0.5), just inside its radius
    /// of 0.5.
    /// </summary>
    [Theory]
    [InlineData("circle", 0f, "circle", 0.99f, 0f, 0f, true)]
    [InlineData("circle", 0f, "circle", 1f, 0f, 0f, false)] // touching is not meeting
    [InlineData("box", 0f, "box", 0.99f, 0f, 0f, true)]
    [InlineData("box", 0f, "box", 1f, 0f, 0f, false)]
    [InlineData("box", 45f, "box", 1.2f, 0f, 0f, true)] // the diamond's tip reaches 0.707 + 0.5
    [InlineData("box", 45f, "box", 1.22f, 0f, 0f, false)]
    [InlineData("box", 45f, "box", 0.95f, 0.95f, 0f, false)] // beside the diamond's edge, inside both bounding squares
    [InlineData("box", 45f, "circle", 1.2f, 0f, 0f, true)]
    [InlineData("box", 45f, "circle", 0.85f, 0.85f, 0f, false)]
    [InlineData("box", 0f, "circle", 0.85f, 0.85f, 0f, true)] // near the unturned box's corner
    [InlineData("box", 0f, "circle", 0.5f, 0.5f, 45f, true)]
    public void Shapes_meet_where_they_are_drawn(string kindA, float turnA, string kindB, float x, float y, float turnB, bool meet)
    {
        using var host = HeadlessHost.Create(1);
        var a = Make(host, kindA, Vector2.Zero, turnA, Vector2.One);
        var b = Make(host, kindB, new Vector2(x, y), turnB, Vector2.One);

        Assert.Equal(meet, PhysicsWorld.Overlap(a, b));
        // The answer must not depend on the order of the arguments.
        Assert.Equal(meet, PhysicsWorld.Overlap(b, a));
    }

    [Fact]
    public void Scale_and_parents_count()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("board");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = host.Runtime.CreateObject("bit", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f); // world (12, 0), a circle of radius 1
        var inChild = child.AddComponent<CircleCollider2D>();
        // The probe's radius is 0.5, so the two circles part at x = 12 + 1 + 0.5 = 13.5, between
        // the two positions tried.
        var probe = Make(host, "circle", new Vector2(13.4f, 0f), 0f, Vector2.One);

        Assert.True(PhysicsWorld.Overlap(inChild, probe));
        probe.Transform.Position = new Vector3(13.6f, 0f, 0f);
        Assert.False(PhysicsWorld.Overlap(inChild, probe));
    }

    [Fact]
    public void The_contacts_of_a_crowd_in_motion_match_a_test_of_every_pair()
    {
        using var host = HeadlessHost.Create(1);
        // The fixed seed makes the crowd and its moves the same on every run, so a failure can be
        // repeated.
        var random = new RandomSource(99);
        var colliders = new List<Collider2D>();
        var log = new List<(int, int)>();
        for (var i = 0; i < 80; i++)
        {
            var c = Make(
                host,
                i % 2 == 0 ? "box" : "circle",
                new Vector2(random.Range(-8f, 8f), random.Range(-4f, 4f)),
                random.Range(0f, 90f),
                new Vector2(random.Range(0.3f, 2f), random.Range(0.3f, 2f)));
            // Every third collider is solid. A pair is reported when at least one of the two is a
            // trigger, so two solid ones must stay silent.
            c.IsTrigger = i % 3 != 0;
            var recorder = c.SceneObject.AddComponent<PairLog>();
            // All recorders share one list, which makes the order of calls across objects visible
            // to the comparison below.
            recorder.Log = log;
            colliders.Add(c);
        }

        // The pairs that met after the previous frame. Only pairs missing from it are expected to
        // report an enter, and a pair that parts or is hidden drops out, so meeting again counts
        // as new.
        var touching = new HashSet<(int, int)>();
        for (var step = 0; step < 150; step++)
        {
            // Shuffle some of them about, and hide and show a few, between steps.
            for (var k = 0; k < 10; k++)
            {
                var c = colliders[random.Range(0, colliders.Count)];
                c.Transform.Position += new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0f);
                if (random.Value < 0.1f)
                {
                    c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
                }
            }

            log.Clear();
            // Long enough for one fixed step, so the contacts are compared after each step.
            host.Runtime.Frame(0.02);

            var expected = new List<(int, int)>();
            var now = new HashSet<(int, int)>();
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    var (a, b) = (colliders[i], colliders[j]);
                    if ((a.IsTrigger || b.IsTrigger) && a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf
                        && PhysicsWorld.Overlap(a, b))
                    {
                        now.Add((i, j));
                        if (!touching.Contains((i, j)))
                        {
                            // Both objects are told, the one created earlier first. The loops also
                            // fix the order between pairs, and the lists are compared element by
                            // element, so the engine must report in this same order.
                            expected.Add((i, j));
                            expected.Add((j, i));
                        }
                    }
                }
            }

            touching = now;
            // Turns physics ids back into positions in the list. An id that belongs to none of the
            // colliders becomes -1 and fails the comparison.
            Assert.Equal(expected, log.ConvertAll(p => (colliders.FindIndex(c => c.PhysicsId == p.Item1), colliders.FindIndex(c => c.PhysicsId == p.Item2))));
        }
    }

    private static Collider2D Make(HeadlessHost host, string kind, Vector2 at, float turn, Vector2 scale)
    {
        var obj = host.Runtime.CreateObject(kind);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.Transform.EulerAngles = new Vector3(0f, 0f, turn);
        obj.Transform.LocalScale = new Vector3(scale, 1f);
        // Any kind other than "box" becomes a circle.
        return kind == "box" ? obj.AddComponent<BoxCollider2D>() : obj.AddComponent<CircleCollider2D>();
    }

    private sealed class PairLog : Behaviour
    {
        public List<(int, int)> Log { get; set; } = [];

        protected internal override void OnTriggerEnter2D(Collider2D other) =>
            Log.Add((SceneObject.GetComponent<Collider2D>()!.PhysicsId, other.PhysicsId));
    }
}
