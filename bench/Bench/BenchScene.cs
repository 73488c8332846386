/*
 * Builds a repeatable scene and returns it already running, for the allocation probe and the frame
 * benchmark to measure. Create registers Build with a fixed seed, loads the scene and runs it for
 * a while; Build adds the parts asked for, drawing places and speeds from the runtime's random
 * source. The behaviours below then keep it busy by moving, counting contacts, rescheduling calls
 * and turning. Decor must be built last, because it fills up whatever number the other parts
 * leave.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>What a benchmark scene holds; the allocation probe builds it a part at a time to find a culprit.</summary>
[Flags]
internal enum SceneParts
{
    None = 0,
    Movers = 1,
    Calls = 2,
    Sequences = 4,
    Colliders = 8,
    Interface = 16,
    Decor = 32,
    /// <summary>
    /// A new part needs its own bit and a place in this union, or the default scene leaves it out.
    /// </summary>
    All = Movers | Calls | Sequences | Colliders | Interface | Decor,
}

/// <summary>
/// A busy scene of 500 objects: 200 behaviours that move every frame, 50 delayed calls kept pending,
/// 20 running sequences, 100 colliders (half of them triggers, some moving, some overlapping) and a canvas.
/// </summary>
internal static class BenchScene
{
    public const string Name = "Bench";

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    public static HeadlessHost Create(SceneParts parts = SceneParts.All)
    {
        var host = HeadlessHost.Create(2024, scenes => scenes.Register(Name, r => Build(r, parts)));
        host.LoadScene(Name);

        // Long enough for every list to reach its working size and every wait to have come round a few times.
        host.Run(10);
        return host;
    }

    /// <summary>Trigger contacts counted so far.</summary>
    public static int Contacts(Runtime runtime)
    {
        var n = 0;
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            // Objects without a counter add 0. The sum is a running total since the scene was
            // built, so a caller takes the difference of two readings.
            n += runtime.ObjectAt(i).GetComponent<ContactCounter>()?.Contacts ?? 0;
        }

        return n;
    }

    private static void Build(Runtime r, SceneParts parts)
    {
        var random = r.Random;
        if (parts.HasFlag(SceneParts.Movers))
        {
            for (var i = 0; i < 200; i++)
            {
                var obj = r.CreateObject("mover" + i);
                obj.Transform.Position = new Vector3(random.Range(-8f, 8f), random.Range(-4.5f, 4.5f), i * 0.01f);
                var mover = obj.AddComponent<Mover>();
                mover.Velocity = new Vector2(random.Range(-2f, 2f), random.Range(-2f, 2f));

                // 60 of the movers carry colliders, so contacts begin and end all the time.
                if (parts.HasFlag(SceneParts.Colliders) && i < 60)
                {
                    // The two patterns give all four kinds in turn: i = 0 is a trigger circle, 1 a
                    // solid circle, 2 a trigger box, 3 a solid box.
                    AddCollider(obj, trigger: i % 2 == 0, circle: i % 4 < 2);
                }
            }
        }

        if (parts.HasFlag(SceneParts.Colliders))
        {
            // Keeps the total at 100 colliders either way: 60 on movers plus 40 blocks, or 100
            // blocks when there are no movers.
            var count = parts.HasFlag(SceneParts.Movers) ? 40 : 100;
            for (var i = 0; i < count; i++)
            {
                // In clumps of four around ten points, so neighbours overlap.
                var centre = new Vector2((i / 4 % 10 * 1.6f) - 7.2f, ((i / 40) * 3f) - 1.5f);
                // For i = 45 the clump is 45 / 4 % 10 = 1, so x = -5.6, and the row is 45 / 40 =
                // 1, so y = 1.5.
                var obj = r.CreateObject("block" + i);
                obj.Transform.Position = new Vector3(centre + new Vector2(random.Range(-0.4f, 0.4f), random.Range(-0.4f, 0.4f)), 1f);
                AddCollider(obj, trigger: i % 2 == 1, circle: i % 3 == 0);
            }
        }

        if (parts.HasFlag(SceneParts.Calls))
        {
            for (var i = 0; i < 50; i++)
            {
                var obj = r.CreateObject("timer" + i);
                if (i % 2 == 0)
                {
                    // Periods run from 0.1 to 0.58 s, so the calls fall due on different frames.
                    // Start reads the value, so it must be set before Start runs.
                    obj.AddComponent<RepeatingTimer>().Period = 0.1f + (i * 0.01f);
                }
                else
                {
                    obj.AddComponent<SelfSchedulingTimer>().Delay = 0.05f + (i * 0.01f);
                }
            }
        }

        if (parts.HasFlag(SceneParts.Sequences))
        {
            for (var i = 0; i < 20; i++)
            {
                r.CreateObject("looper" + i).AddComponent<Looper>().Pause = 0.05f + (i * 0.02f);
            }
        }

        if (parts.HasFlag(SceneParts.Interface))
        {
            var canvas = r.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = r.CreateObject("Panel", canvas.Transform);
            panel.AddComponent<Panel>().Size = new Vector2(300f, 200f);
            panel.Transform.LocalPosition = new Vector3(400f, 200f, 0f);
            for (var i = 0; i < 8; i++)
            {
                // Centres run from -560 to 490 in steps of 150, which leaves 30 between buttons
                // 120 wide.
                var button = r.CreateObject("Button" + i, canvas.Transform);
                button.Transform.LocalPosition = new Vector3(-560f + (i * 150f), -300f, 0f);
                button.AddComponent<Image>().Size = new Vector2(120f, 60f);
                button.AddComponent<Button>().OnClick.AddListener(static () => { });
            }
        }

        if (parts.HasFlag(SceneParts.Decor))
        {
            // The other parts create 320 objects when all are on, leaving 180 in a runtime that
            // began empty. Alone, decor makes up the full count.
            var total = 500 - r.ObjectCount;
            for (var i = 0; i < total; i++)
            {
                // Every third one is a root, the next two its children.
                var parent = i % 3 == 0 ? null : r.ObjectAt(r.ObjectCount - 1 - ((i % 3) - 1)).Transform;
                // The parent lookup above counts back from the newest object: one back for i % 3 =
                // 1, two back for i % 3 = 2, both reaching the same root. Creating anything else
                // inside this loop would break that.
                var obj = r.CreateObject("decor" + i, parent);
                obj.AddComponent<SpriteRenderer>().Sprite = Sprite.Named("decor");
            }
        }
    }

    private static void AddCollider(SceneObject obj, bool trigger, bool circle)
    {
        Collider2D collider = circle ? obj.AddComponent<CircleCollider2D>() : obj.AddComponent<BoxCollider2D>();
        collider.IsTrigger = trigger;
        obj.AddComponent<ContactCounter>();
    }
}

internal sealed class Mover : Behaviour
{
    public Vector2 Velocity { get; set; }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p += new Vector3(Velocity * DeltaTime, 0f);

        // Bounce off the edges of the view so the scene looks the same however long it runs.
        var v = Velocity;
        // Only the velocity turns; the position stays past the edge for this frame. With equal
        // frame times the next step undoes the last one: at 2 units/s and 1/60 s, 8.49 goes to
        // 8.523 and then back to 8.49.
        if (MathF.Abs(p.X) > 8.5f)
        {
            v.X = -v.X;
        }

        if (MathF.Abs(p.Y) > 4.8f)
        {
            v.Y = -v.Y;
        }

        Velocity = v;
        Transform.LocalPosition = p;
    }
}

internal sealed class ContactCounter : Behaviour
{
    public int Contacts { get; private set; }

    protected override void OnTriggerEnter2D(Collider2D other) => Contacts++;
}

internal sealed class RepeatingTimer : Behaviour
{
    public float Period { get; set; } = 0.1f;

    public int Ticks { get; private set; }

    /// <summary>
    /// Tick is found by its name, so it has no direct caller. The first call also waits one period.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Tick), Period, Period);

    private void Tick() => Ticks++;
}

internal sealed class SelfSchedulingTimer : Behaviour
{
    public float Delay { get; set; } = 0.1f;

    public int Ticks { get; private set; }

    protected override void Start() => Invoke(nameof(Tick), Delay);

    private void Tick()
    {
        Ticks++;
        // Each call books the next, so one call per timer stays pending and the scheduler's add
        // and remove paths are both exercised.
        Invoke(nameof(Tick), Delay);
    }
}

internal sealed class Looper : Behaviour
{
    public float Pause { get; set; } = 0.1f;

    public int Rounds { get; private set; }

    protected override void Start() => StartSequence(Loop());

    private IEnumerator<Wait> Loop()
    {
        // Never finishes by itself, which keeps the number of running sequences constant while
        // frames are measured.
        while (true)
        {
            yield return Wait.Seconds(Pause);
            Transform.LocalEulerAngles = new Vector3(0f, 0f, Transform.LocalEulerAngles.Z + 15f);
            yield return Wait.NextFrame;
            Rounds++;
        }
    }
}
