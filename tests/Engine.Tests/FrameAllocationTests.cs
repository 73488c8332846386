/*
 * Checks that a crowded scene allocates nothing per frame once it has settled. Build creates
 * moving colliders, sprites and UI controls, and Busy adds timers, sequences and lookups on top.
 * The test drives the scene with a fixed input pattern for 600 frames to warm up, then measures
 * the same 600 frames again, with either mouse or touch input. Counters confirm that the work took
 * place, since an idle scene would pass for the wrong reason.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_busy_frame_in_steady_state_allocates_nothing(bool fingers)
    {
        using var host = Hosts.WithScene(Build);
        var feed = host.Runtime.Input.Feed;
        var button = host.ScreenPointOfUi("Button");
        var clicks = 0;
        host.Find("Button")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var group = host.Find("Canvas")!.GetComponent<InputGroup>()!;

        // The same input pattern before and during the measurement, so every list has reached its working size.
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The pointer spends 20 of every 40 frames on the button. Otherwise it visits
                // points with x from 100 to 400 at y = 600.
                var point = i % 40 < 20 ? button : new Vector2(100f + (i % 7 * 50f), 600f);
                if (fingers)
                {
                    // One finger presses and lifts (on the button half the time) while a second one taps the world.
                    var phase = (i % 10) switch { 0 => TouchPhase.Began, < 3 => TouchPhase.Stationary, 3 => TouchPhase.Ended, _ => (TouchPhase?)null };
                    // The phase is null in frames 4 to 9 of each ten, when the first finger is up
                    // and adds no touch.
                    if (phase is { } p)
                    {
                        feed.Touches.Add(new Touch(0, p, point));
                    }

                    if (i % 6 < 2)
                    {
                        feed.Touches.Add(new Touch(1, i % 6 == 0 ? TouchPhase.Began : TouchPhase.Ended, new Vector2(1100f, 650f)));
                    }
                }
                else
                {
                    feed.MousePosition = point;
                    // Held for frames 0 to 2 of each ten, which gives one press and one release
                    // per cycle.
                    feed.MouseHeld = i % 10 < 3;
                }

                // The input group is off for the last 50 of every 200 frames, so switching it is
                // part of the measured work.
                group.Interactable = i % 200 < 150;
                // One press every 30 frames makes 20 per drive, and each one has Busy restart its
                // timer.
                feed.SetKey(Key.Space, i % 30 < 5);
                host.Step();
            }
        }

        // The cycles of 6, 10, 30, 40 and 200 frames all fit into 600, so the second drive repeats
        // them from the same point.
        Drive(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These checks come after the measurement because their messages and lookups may allocate.
        // The counters cover both drives.
        var busy = host.Get<Busy>();
        Assert.True(busy.Contacts > 10, $"only {busy.Contacts} contacts");
        Assert.True(busy.Calls > 100, $"only {busy.Calls} calls");
        Assert.True(busy.Rounds > 50, $"only {busy.Rounds} sequence rounds");
        Assert.True(clicks > 5, $"only {clicks} clicks");
        Assert.Equal(0, allocated);
    }

    private static void Build(Runtime r)
    {
        var busy = r.CreateObject("busy").AddComponent<Busy>();
        for (var i = 0; i < 40; i++)
        {
            var obj = r.CreateObject("mover" + i);
            obj.Tag = i % 2 == 0 ? "Even" : "Odd";
            // Lays the movers out in a grid of ten columns and four rows. For example, i = 23
            // gives (-2, 0), since i / 10 is integer division.
            obj.Transform.Position = new Vector3((i % 10) - 5f, (i / 10) - 2f, 0f);
            Collider2D collider = i % 3 == 0 ? obj.AddComponent<BoxCollider2D>() : obj.AddComponent<CircleCollider2D>();
            // The even movers are triggers and the odd ones solid, which matches their tags.
            collider.IsTrigger = i % 2 == 0;
            obj.AddComponent<Drifter>().Busy = busy;
            r.CreateObject("child" + i, obj.Transform).AddComponent<SpriteRenderer>();
        }

        var canvas = r.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputGroup>();
        var button = r.CreateObject("Button", canvas.Transform);
        button.Transform.LocalPosition = new Vector3(0f, 200f, 0f);
        button.AddComponent<Image>().Size = new Vector2(200f, 80f);
        button.AddComponent<Button>();
        var group = canvas.AddComponent<ToggleGroup>();
        for (var i = 0; i < 3; i++)
        {
            var toggle = r.CreateObject("Toggle" + i, canvas.Transform);
            toggle.Transform.LocalPosition = new Vector3(-200f + (i * 200f), -250f, 0f);
            toggle.AddComponent<Image>().Size = new Vector2(100f, 50f);
            toggle.AddComponent<Toggle>().Group = group;
        }

        var panel = r.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<Panel>().Size = new Vector2(100f, 100f);
        panel.Transform.LocalPosition = new Vector3(500f, 0f, 0f);
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Kept as a field so that one list is reused by the tag search in each frame.
        /// </summary>
        private readonly List<SceneObject> found = [];
        /// <summary>
        /// Created once, because building the delegate inside the sequence would allocate on every
        /// wait. It is assigned in the constructor since a field initializer cannot use the
        /// instance's Input.
        /// </summary>
        private readonly Func<bool> spacePressed;
        private bool fast;

        public Busy() => spacePressed = () => Input.GetKey(Key.Space);

        public int Contacts { get; set; }

        public int Calls { get; private set; }

        public int Rounds { get; private set; }

        protected internal override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.05f);
            Invoke(nameof(Again), 0.02f);
            StartSequence(Loop());
            StartSequence(WaitForSpace());
        }

        protected internal override void Update()
        {
            Runtime.FindAllWithTag("Even", found);
            _ = CountWithTagAndFind();
            if (Input.GetKeyDown(Key.Space))
            {
                fast = !fast;
                // The old repetition is cancelled first, or it would keep running beside the one
                // with the new interval.
                CancelInvoke(nameof(Tick));
                InvokeRepeating(nameof(Tick), 0.05f, fast ? 0.03f : 0.05f);
            }
        }

        /// <summary>
        /// The sum is discarded; the lookups run only so that their allocations fall into the
        /// measurement.
        /// </summary>
        private int CountWithTagAndFind() =>
            Runtime.CountWithTag("Odd") + (Find("mover3") is null ? 0 : 1) + (FindWithTag("Even") is null ? 0 : 1)
            + (Runtime.Physics.OverlapPoint(Vector2.Zero) is null ? 0 : 1);

        private void Tick() => Calls++;

        private void Again()
        {
            Calls++;
            // Schedules itself again from within its own call, which covers adding a timer while
            // one is firing.
            Invoke(nameof(Again), 0.02f);
        }

        /// <summary>
        /// The iterator is created once in Start and never finishes, so later rounds need no new
        /// iterator.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                yield return Wait.NextFrame;
                Rounds++;
            }
        }

        private IEnumerator<Wait> WaitForSpace()
        {
            while (true)
            {
                yield return Wait.Until(spacePressed);
                Rounds++;
                // The pause keeps a key that is still held from completing the next wait at once.
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    private sealed class Drifter : Behaviour
    {
        private float phase;

        public Busy? Busy { get; set; }

        protected internal override void Start() => phase = Random.Range(0f, 6.28f);

        protected internal override void Update()
        {
            phase += DeltaTime * 3f;
            // The heading turns at 3 radians a second and the speed is 1.5, so each mover circles
            // with a radius of 0.5 and keeps entering and leaving its neighbours.
            Transform.LocalPosition += new Vector3(MathF.Cos(phase), MathF.Sin(phase), 0f) * (DeltaTime * 1.5f);
            Transform.LocalEulerAngles = new Vector3(0f, 0f, Transform.LocalEulerAngles.Z + (DeltaTime * 90f));
        }

        /// <summary>
        /// Busy is assigned in Build right after the component is added, so it is set before any
        /// contact.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => Busy!.Contacts++;
    }
}
