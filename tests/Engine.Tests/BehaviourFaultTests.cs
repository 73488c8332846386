/*
 * Checks what becomes of an exception thrown by a behaviour. With rethrowing off, it is contained,
 * counted and logged once for its place, and the frame goes on; with it on, it leaves the frame
 * and reaches the caller. Faulty throws in the one place its string names: Make builds the objects
 * that place needs, and Poke then triggers the places that don't come up by just running frames.
 * Counter shows that behaviours created after the faulty one still run.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class BehaviourFaultTests
{
    /// <summary>
    /// Each name must match a callback or a case in Faulty, and it also ends the expected message.
    /// A name matched nowhere would throw nothing and fail both theories.
    /// </summary>
    public static TheoryData<string> Places => new()
    {
        "Awake", "Start", "Update", "FixedUpdate", "OnTriggerEnter2D", "OnDestroy", "Invoke", "Sequence", "Until", "Button",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void In_the_window_a_fault_is_logged_once_with_its_stack_and_the_frame_goes_on(string place)
    {
        using var host = HeadlessHost.Create(1);
        // Set before Make, so that it already holds for a fault raised while the component is
        // being added.
        host.Runtime.RethrowBehaviourExceptions = false;
        var faulty = Faulty.Make(host, place);
        // Created after the faulty behaviour but before the first frame, so its update count can
        // be compared with the frame number.
        var after = host.Spawn<Counter>("after");

        host.Run(0.5);
        faulty.Poke(host);
        host.Run(0.5);
        // The second poke repeats the fault in the same place, which must not add a second
        // warning.
        faulty.Poke(host);
        host.Run(0.5);

        var warnings = host.Log!.Lines.Where(l => l.StartsWith("warn:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(warnings);
        Assert.Contains("Faulty.", line, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: broken " + place, line, StringComparison.Ordinal);
        Assert.Contains(" at ", line, StringComparison.Ordinal);
        Assert.True(host.Runtime.BehaviourExceptionCount >= 1);

        // Behaviours after the faulty one, and the handler after the faulty handler, still ran every frame.
        Assert.Equal(host.Runtime.Frame(), after.Updates);
        // One run for each poke, though the listener before it threw both times.
        Assert.Equal(place == "Button" ? 2 : 0, faulty.NextHandlerRuns);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Headless_a_fault_leaves_the_frame_so_the_test_fails(string place)
    {
        using var host = HeadlessHost.Create(1);
        Assert.True(host.Runtime.RethrowBehaviourExceptions);

        // Building, poking and running are all inside, because the place decides which of them
        // throws: Update during the first run, Invoke only in the second.
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            var faulty = Faulty.Make(host, place);
            host.Run(0.5);
            faulty.Poke(host);
            host.Run(0.5);
        });

        Assert.Equal("broken " + place, error.Message);
    }

    [Fact]
    public void A_place_that_throws_again_and_again_is_logged_once_but_counted_each_time()
    {
        using var host = HeadlessHost.Create(1);
        host.Runtime.RethrowBehaviourExceptions = false;
        Faulty.Make(host, "Update");
        Faulty.Make(host, "FixedUpdate");

        host.Step(30);

        Assert.Equal(2, host.Log!.Lines.Count(l => l.StartsWith("warn:", StringComparison.Ordinal)));
        // Thirty frames give about 30 faults from Update alone, so 50 is reached only if both
        // behaviours go on throwing after their first fault.
        Assert.True(host.Runtime.BehaviourExceptionCount >= 50, host.Runtime.BehaviourExceptionCount + " contained");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>A behaviour that throws in one place; <see cref="Poke"/> sets off the places that need a push.</summary>
    private sealed class Faulty : Behaviour
    {
        public string Place { get; set; } = "";

        public int NextHandlerRuns { get; private set; }

        public static Faulty Make(HeadlessHost host, string place)
        {
            var obj = host.Runtime.CreateObject("faulty");
            if (place == "OnTriggerEnter2D")
            {
                obj.AddComponent<CircleCollider2D>().IsTrigger = true;
                var other = host.Runtime.CreateObject("other");
                other.Transform.Position = new Vector3(5f, 0f, 0f);
                other.AddComponent<CircleCollider2D>();
            }

            // The place is set before the component is added below, so Awake can already compare
            // it.
            var faulty = new Faulty { Place = place };
            if (place == "Button")
            {
                var canvas = host.Runtime.CreateObject("canvas").AddComponent<Canvas>();
                var button = host.Runtime.CreateObject("button", canvas.Transform);
                button.AddComponent<Image>();
                var b = button.AddComponent<Button>();
                // The throwing listener goes first, so the counter after it moves only if the
                // click carries on past a fault.
                b.OnClick.AddListener(faulty.Throw);
                b.OnClick.AddListener(() => faulty.NextHandlerRuns++);
            }

            obj.AddComponent(faulty);
            return faulty;
        }

        public void Poke(HeadlessHost host)
        {
            switch (Place)
            {
                case "OnTriggerEnter2D":
                    // Moves the other collider away and steps once, so that bringing it back
                    // counts as a new entry even when an earlier poke left the two overlapping.
                    host.Runtime.Find("other")!.Transform.Position = new Vector3(5f, 0f, 0f);
                    host.Step();
                    host.Runtime.Find("other")!.Transform.Position = Vector3.Zero;
                    break;
                case "OnDestroy":
                    // Destroys a fresh copy rather than this behaviour, which stays alive to be
                    // poked again.
                    Destroy(Runtime.CreateObject("doomed").AddComponent(new Faulty { Place = "OnDestroy" }).SceneObject);
                    break;
                case "Invoke":
                    // Only schedules the throw; it happens 0.1 s later, within the half second the
                    // tests run after a poke.
                    Invoke(nameof(Throw), 0.1f);
                    break;
                case "Sequence":
                    StartSequence(ThrowLater());
                    break;
                case "Until":
                    StartSequence(WaitForBreak());
                    break;
                case "Button":
                    host.ClickUi("button");
                    break;
            }
        }

        public void Throw() => throw new InvalidOperationException("broken " + Place);

        protected internal override void Awake() => ThrowIf("Awake");

        protected internal override void Start() => ThrowIf("Start");

        protected internal override void Update() => ThrowIf("Update");

        protected internal override void FixedUpdate() => ThrowIf("FixedUpdate");

        protected internal override void OnTriggerEnter2D(Collider2D other) => ThrowIf("OnTriggerEnter2D");

        protected internal override void OnDestroy() => ThrowIf("OnDestroy");

        /// <summary>
        /// Every overridden callback passes its own name here, so all but the chosen one do
        /// nothing. For places such as "Button" none matches, and only Poke leads to a throw.
        /// </summary>
        private void ThrowIf(string place)
        {
            if (Place == place)
            {
                Throw();
            }
        }

        private IEnumerator<Wait> ThrowLater()
        {
            // The wait puts the throw in a later resumption of the sequence, not in the call that
            // starts it.
            yield return Wait.Seconds(0.1f);
            Throw();
        }

        private IEnumerator<Wait> WaitForBreak()
        {
            // Here the wait's condition throws while it is being evaluated, not the sequence body.
            // The message is spelled out to match what Throw would give for this place.
            yield return Wait.Until(() => throw new InvalidOperationException("broken Until"));
        }
    }
}
