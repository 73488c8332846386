/*
 * Checks that a run depends only on its seeds and input, and that RandomInputDriver reports
 * failures in a form that can be replayed. Record plays the playground scene under random input
 * and hashes the scene after each frame, so two runs can be compared frame by frame. In that scene
 * Playground spawns Mote copies from a hidden template in response to input, timers and a
 * sequence. Clicker throws on its third press to give the driver a failure to report.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class DeterminismTests
{
    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void The_same_seeds_and_input_give_the_same_run_frame_by_frame(PlatformKind platform)
    {
        // The third run changes only the host seed and keeps the driver's, so its difference must
        // come from random numbers drawn in the scene.
        var (first, firstStats) = Record(seed: 5, driverSeed: 77, platform);
        var (second, _) = Record(seed: 5, driverSeed: 77, platform);
        var (otherSeed, _) = Record(seed: 6, driverSeed: 77, platform);

        // The lists are compared element by element, so a mismatch points to the first frame that
        // diverged.
        Assert.Equal(first, second);
        Assert.NotEqual(first, otherSeed);

        // The run exercised what it is meant to compare.
        Assert.True(firstStats.Spawned > 20, $"spawned {firstStats.Spawned}");
        Assert.True(firstStats.Pointer > 5, $"pointer presses {firstStats.Pointer}");
        Assert.True(firstStats.Contacts > 0, "no trigger contacts");
        Assert.True(firstStats.Clicks > 0, "no button clicks");
    }

    [Fact]
    public void The_random_input_driver_reports_the_seed_and_frame_of_the_first_exception_and_replays_it()
    {
        var (report, thrownAtFrame) = RunClicker(driverSeed: 3);

        Assert.False(report.Passed);
        Assert.Equal(3, report.Seed);
        Assert.IsType<InvalidOperationException>(report.Failure);
        Assert.Equal("third click", report.Failure!.Message);

        // LoadScene ran two frames; the driver's frames count from 0.
        Assert.Equal(thrownAtFrame - 3, report.FailedAtFrame);
        // The thrown exception has the same type as the one from the scene, so the inner exception
        // is what tells wrapper and cause apart.
        var e = Assert.Throws<InvalidOperationException>(report.ThrowIfFailed);
        Assert.Contains("seed 3", e.Message, StringComparison.Ordinal);
        Assert.Contains($"frame {report.FailedAtFrame}", e.Message, StringComparison.Ordinal);
        Assert.Same(report.Failure, e.InnerException);

        var (replay, _) = RunClicker(driverSeed: 3);
        Assert.Equal(report.FailedAtFrame, replay.FailedAtFrame);
    }

    [Fact]
    public void A_clean_random_run_passes()
    {
        using var host = Hosts.WithScene(BuildPlayground);
        var report = new RandomInputDriver(11).Run(host, 300);
        Assert.True(report.Passed);
        Assert.Null(report.FailedAtFrame);
        report.ThrowIfFailed();
    }

    private static (RandomInputReport Report, int ThrownAtFrame) RunClicker(int driverSeed)
    {
        using var host = Hosts.WithScene(r => r.CreateObject("clicker").AddComponent<Clicker>());
        // The 2000 frames are an upper limit. With fewer than three presses the report would pass
        // and ThrownAtFrame would stay 0.
        var report = new RandomInputDriver(driverSeed).Run(host, 2000);
        return (report, host.Get<Clicker>().ThrownAtFrame);
    }

    private static (List<ulong> Digests, Playground Stats) Record(int seed, int driverSeed, PlatformKind platform)
    {
        using var host = Hosts.WithScene(BuildPlayground, seed);
        host.Platform = platform;
        var digests = new List<ulong>();
        var report = new RandomInputDriver(driverSeed) { AfterFrame = _ => digests.Add(Digest(host.Runtime)) }.Run(host, 900);
        // Without this, an exception in the scene would only show up as a shorter list of digests.
        report.ThrowIfFailed();
        return (digests, host.Get<Playground>());
    }

    // Everything a frame leaves behind that a divergence would show in: which objects exist, where, and whether shown.
    private static ulong Digest(Runtime runtime)
    {
        // Starts from the 64-bit FNV offset basis. Mix uses the FNV-1a step on whole 32-bit values
        // instead of bytes, so the result differs from a standard FNV hash.
        var hash = 14695981039346656037UL;
        Mix(runtime.ObjectCount);
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            var obj = runtime.ObjectAt(i);
            var p = obj.Transform.Position;
            Mix(obj.Id);
            // .NET randomises string hashes per process, so digests can be compared within one
            // test run but not stored.
            Mix(obj.Name.GetHashCode(StringComparison.Ordinal));
            // Raw float bits make the comparison exact, so even a rounding difference in the last
            // bit changes the digest.
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Y));
            Mix(BitConverter.SingleToInt32Bits(obj.Transform.EulerAngles.Z));
            Mix(obj.ActiveSelf ? 1 : 0);
        }

        // Pending calls and running sequences can differ before any object moves, so counting them
        // exposes a divergence sooner.
        Mix(runtime.Scheduler.PendingCount);
        Mix(runtime.Sequences.RunningCount);
        return hash;

        void Mix(int value)
        {
            // The cast to uint keeps a negative value from spreading sign bits over the upper
            // half. Multiplying after each XOR makes the order of the values matter.
            hash ^= (uint)value;
            hash *= 1099511628211UL;
        }
    }

    internal static void BuildPlayground(Runtime r)
    {
        var mote = r.CreateObject("mote");
        // Hidden before Mote is added, so the template stays asleep. Mote.Awake schedules the
        // destruction of its own object, and an awake template would soon be gone.
        mote.SetActive(false);
        mote.AddComponent<CircleCollider2D>().IsTrigger = true;
        mote.AddComponent<Mote>();

        var playground = r.CreateObject("playground").AddComponent<Playground>();
        playground.Template = mote;

        var canvas = r.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var burst = r.CreateObject("Burst", canvas.Transform);
        burst.Transform.LocalPosition = new Vector3(-400f, 200f, 0f);
        burst.AddComponent<Image>().Size = new Vector2(400f, 240f);
        burst.AddComponent<Button>().OnClick.AddListener(playground.Burst);
    }

    private sealed class Playground : Behaviour
    {
        public SceneObject? Template { get; set; }

        public int Spawned { get; private set; }

        public int Pointer { get; private set; }

        public int Clicks { get; private set; }

        /// <summary>
        /// Settable from outside because the motes add to it through their Owner.
        /// </summary>
        public int Contacts { get; set; }

        public void Burst()
        {
            Clicks++;
            for (var i = 0; i < 3; i++)
            {
                Spawn(new Vector2(Random.Range(-8f, 8f), Random.Range(-4.5f, 4.5f)));
            }
        }

        protected internal override void Start() => StartSequence(Drizzle());

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                Pointer++;
                var p = Runtime.Camera.ScreenToWorld(Input.MousePosition);
                Spawn(new Vector2(p.X, p.Y));
            }

            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                // Only the first phase counts, so a finger held over many frames spawns one mote.
                if (touch.Phase == TouchPhase.Began)
                {
                    Pointer++;
                    var p = Runtime.Camera.ScreenToWorld(touch.Position);
                    Spawn(new Vector2(p.X, p.Y));
                }
            }

            if (Input.GetKeyDown(Key.Space))
            {
                // Both calls refer to Shake by name, which is how Escape cancels what Space
                // started.
                InvokeRepeating(nameof(Shake), Random.Range(0.1f, 0.5f), Random.Range(0.2f, 0.7f));
            }

            if (Input.GetKeyDown(Key.Escape))
            {
                CancelInvoke(nameof(Shake));
            }
        }

        private void Shake()
        {
            var n = Runtime.ObjectCount;
            // Valid indexes end at ObjectCount - 1, so this relies on the integer range leaving
            // out its upper bound. The playground itself exists, so the count is at least one.
            var target = Runtime.ObjectAt(Random.Range(0, n)).Transform;
            target.LocalPosition += new Vector3(Random.Range(-0.5f, 0.5f), Random.Range(-0.5f, 0.5f), 0f);
        }

        private IEnumerator<Wait> Drizzle()
        {
            while (true)
            {
                // The delay is drawn anew each round, so the sequence takes part in the shared
                // order of random draws.
                yield return Wait.Seconds(Random.Range(0.1f, 0.6f));
                Spawn(new Vector2(Random.Range(-8f, 8f), Random.Range(-4.5f, 4.5f)));
            }
        }

        private void Spawn(Vector2 at)
        {
            var copy = Instantiate(Template!, new Vector3(at, 0f));
            // The copy arrives hidden like its template. Owner is set before it is shown, because
            // a trigger contact uses Owner without a null check.
            copy.GetComponent<Mote>()!.Owner = this;
            copy.SetActive(true);
            Spawned++;
        }
    }

    private sealed class Mote : Behaviour
    {
        private Vector3 velocity;

        public Playground? Owner { get; set; }

        protected internal override void Awake()
        {
            velocity = new Vector3(Random.Range(-3f, 3f), Random.Range(-3f, 3f), 0f);
            // Each mote ends itself after 0.5 to 3 seconds of game time, so objects disappear as
            // well as appear during a run.
            Destroy(SceneObject, Random.Range(0.5f, 3f));
        }

        protected internal override void Update()
        {
            Transform.Position += velocity * DeltaTime;
            // Spin follows horizontal speed: at velocity.X = 2 the mote turns 60 degrees a second.
            Transform.EulerAngles = new Vector3(0f, 0f, Transform.EulerAngles.Z + (velocity.X * 30f * DeltaTime));
        }

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Owner!.Contacts++;
            velocity = new Vector3(Random.Range(-3f, 3f), Random.Range(-3f, 3f), 0f);
        }
    }

    private sealed class Clicker : Behaviour
    {
        private int clicks;

        public int ThrownAtFrame { get; private set; }

        protected internal override void Update()
        {
            // The count rises only on a frame with a press, because the second operand is skipped
            // otherwise.
            if (Input.GetMouseButtonDown(0) && ++clicks == 3)
            {
                // Stored before the throw so the test can compare it with the frame in the report.
                ThrownAtFrame = Runtime.Time.FrameCount;
                throw new InvalidOperationException("third click");
            }
        }
    }
}
