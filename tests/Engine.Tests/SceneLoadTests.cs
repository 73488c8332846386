/*
 * Pins down when a scene load happens and what outlives it: the old scene is torn down after the
 * frame that asked, objects marked with DontDestroyOnLoad stay with their children, and the new
 * scene wakes once it is fully built. Small behaviours at the end play the parts, and Witness
 * writes each lifecycle call with its frame number into a list that the test shares with it. Tests
 * register scene builders on a headless host, load by name, step, and then compare the log or look
 * objects up. Expected entries depend on object names and creation order, so changing a builder
 * changes them too.
 */
namespace Engine.Tests;

public sealed class SceneLoadTests
{
    [Fact]
    public void A_load_asked_for_mid_frame_happens_after_the_rest_of_that_frame()
    {
        var log = new List<string>();
        using var host = HeadlessHost.Create(1, scenes =>
        {
            scenes.Register("First", r =>
            {
                r.CreateObject("keeper").AddComponent<Keeper>().Log = log;
                // Created between the keeper and the witness on purpose. Updates follow creation
                // order, so the witness updates after the loader has asked, which shows that the
                // frame is not cut short.
                r.CreateObject("loader").AddComponent<Loader>();
                r.CreateObject("late").AddComponent<Witness>().Log = log;
            });
            scenes.Register("Second", r => r.CreateObject("second").AddComponent<Witness>().Log = log);
        });
        host.LoadScene("First");
        var keeper = host.Get<Keeper>();
        var late = host.Get<Witness>();
        // One second of play gives the keeper time to tick and the witness time to start its
        // sequence. The log is cleared afterwards, so log[0] belongs to the frame that loads.
        host.Run(1);
        var keeperTicks = keeper.Ticks;
        log.Clear();

        host.Get<Loader>().Go = true;
        host.Step();
        var frame = host.Runtime.Frame();

        // The witness updated after the loader asked, and was then torn down with its scene.
        Assert.Equal($"late.Update@{frame}", log[0]);
        Assert.Contains($"late.OnDestroy@{frame}", log);
        Assert.Equal("Second", host.ActiveScene);
        Assert.Null(host.Find("loader"));
        Assert.Null(host.Find("late"));
        Assert.True(late.SceneObject.IsDestroyed);
        Assert.NotNull(host.Find("second"));

        // Calls and sequences of the old scene die with it; the survivor keeps its state and its calls.
        host.Run(3);
        // The witness's sequence would write every quarter of a second, so three more seconds
        // would expose one that outlived its object.
        Assert.DoesNotContain(log, l => l.StartsWith("late.", StringComparison.Ordinal) && !l.EndsWith($"@{frame}", StringComparison.Ordinal));
        Assert.Same(keeper, host.Get<Keeper>());
        Assert.False(keeper.SceneObject.IsDestroyed);
        // Three seconds at one tick per second. The exact count shows that the repeating call
        // neither stopped nor was doubled by the load.
        Assert.Equal(keeperTicks + 3, keeper.Ticks);
        Assert.Contains(log, l => l.StartsWith("second.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void A_survivor_keeps_its_children_and_a_reload_builds_the_scene_afresh()
    {
        using var host = HeadlessHost.Create(1, scenes => scenes.Register("Only", r =>
        {
            var keeper = r.CreateObject("keeper");
            // Only the keeper marks itself to survive. The child is kept through its parent, which
            // is why two of each are counted after the reload but just one plain object.
            r.CreateObject("child", keeper.Transform);
            keeper.AddComponent<Keeper>();
            r.CreateObject("plain");
        }));
        host.LoadScene("Only");
        var firstPlain = host.Find("plain");

        host.LoadScene("Only");

        // Two keepers now: the survivor and the one the reload brought (the game's keepers remove such duplicates).
        Assert.Equal(2, CountNamed(host.Runtime, "keeper"));
        Assert.Equal(2, CountNamed(host.Runtime, "child"));
        Assert.Equal(1, CountNamed(host.Runtime, "plain"));
        Assert.NotSame(firstPlain, host.Find("plain"));
        Assert.Equal(2, host.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void A_survivor_that_the_old_scene_destroys_while_it_is_torn_down_is_gone_too()
    {
        using var host = HeadlessHost.Create(1, scenes =>
        {
            scenes.Register("First", r =>
            {
                r.CreateObject("keeper").AddComponent<Keeper>();
                // This object belongs to the old scene, so its OnDestroy runs during the teardown.
                // By then the keeper has been marked to survive, and the destroy must win over
                // that mark.
                r.CreateObject("home button").AddComponent<DestroysKeeperOnDestroy>();
            });
            scenes.Register("Second", r => r.CreateObject("second"));
        });
        host.LoadScene("First");
        var keeper = host.Find("keeper")!;

        host.LoadScene("Second");

        Assert.True(keeper.IsDestroyed);
        Assert.Null(host.Find("keeper"));
    }

    [Fact]
    public void A_hidden_survivor_shown_by_the_next_scene_wakes_with_that_scene()
    {
        var log = new List<string>();
        using var host = HeadlessHost.Create(1, scenes =>
        {
            scenes.Register("First", r =>
            {
                var keeper = r.CreateObject("keeper");
                keeper.AddComponent<Keeper>();
                var panel = r.CreateObject("panel", keeper.Transform);
                panel.SetActive(false);
                panel.AddComponent<Witness>().Log = log;
            });
            // The second scene creates nothing. It finds the inactive panel that came along under
            // the keeper and shows it, so the Awake and Start entries can come only from the
            // survivor.
            scenes.Register("Second", r => r.FindIncludingInactive("panel")!.SetActive(true));
        });
        host.LoadScene("First");
        // An inactive object gets no Awake, so the first load must leave the log empty.
        Assert.Empty(log);

        host.LoadScene("Second");

        Assert.Contains(log, l => l.StartsWith("panel.Awake", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("panel.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_an_unknown_scene_throws_naming_it_and_the_known_ones()
    {
        using var host = HeadlessHost.Create(1, scenes => scenes.Register("Home", _ => { }));
        // The name is checked in the call itself, before any frame runs. The failed request must
        // leave no pending load behind for a later step to trip over.
        var e = Assert.Throws<InvalidOperationException>(() => host.Runtime.Scenes.Load("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message, StringComparison.Ordinal);
        Assert.Contains("Home", e.Message, StringComparison.Ordinal);
        Assert.Null(host.Runtime.Scenes.PendingLoad);
    }

    [Fact]
    public void Awake_runs_once_the_whole_scene_is_built_and_Start_before_the_first_update()
    {
        var log = new List<string>();
        using var host = HeadlessHost.Create(1, scenes => scenes.Register("S", r =>
        {
            r.CreateObject("a").AddComponent<Witness>().Log = log;
            log.Add("built a");
            var hidden = r.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Witness>().Log = log;
            r.CreateObject("b").AddComponent<Witness>().Log = log;
            log.Add("built b");
        }));
        host.Runtime.Scenes.Load("S");
        // Load only queues the scene. Frame 1 builds it at its end and wakes the active objects,
        // and frame 2 runs every Start before the first Update. The hidden object logs nothing.
        host.Step(2);

        Assert.Equal(
            ["built a", "built b", "a.Awake@1", "b.Awake@1", "a.Start@2", "b.Start@2", "a.Update@2", "b.Update@2"],
            log);

        log.Clear();
        // Showing the object between frames wakes it at once, while the count is still 2. Its
        // Start waits for frame 3 and comes before all updates there, and its Update falls between
        // a and b, where it was created.
        host.Runtime.FindIncludingInactive("hidden")!.SetActive(true);
        host.Step();
        Assert.Equal(["hidden.Awake@2", "hidden.Start@3", "a.Update@3", "hidden.Update@3", "b.Update@3"], log);
    }

    private static int CountNamed(Runtime runtime, string name)
    {
        var n = 0;
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            n += runtime.ObjectAt(i).Name == name ? 1 : 0;
        }

        return n;
    }

    private sealed class Keeper : Behaviour
    {
        public int Ticks { get; private set; }

        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Survival is asked for in Awake, so a keeper built by a reload marks itself as well. Tick
        /// is invoked by name, first after one second and then once per second.
        /// </summary>
        protected internal override void Awake()
        {
            DontDestroyOnLoad(SceneObject);
            InvokeRepeating(nameof(Tick), 1f, 1f);
        }

        private void Tick() => Ticks++;
    }

    private sealed class Loader : Behaviour
    {
        public bool Go { get; set; }

        protected internal override void Update()
        {
            // Go is never reset. The loader goes down with its scene, so it asks just once.
            if (Go)
            {
                LoadScene("Second");
            }
        }
    }

    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Builders assign the shared list after AddComponent. That is early enough, because Awake
        /// waits until the whole scene is built; otherwise its entry would land in this default
        /// list.
        /// </summary>
        public List<string> Log { get; set; } = [];

        protected internal override void Awake() => Add(nameof(Awake));

        protected internal override void Start()
        {
            // Besides logging, Start leaves a delayed call and an endless sequence running, so
            // that a test can see whether they stop when the object is destroyed.
            Add(nameof(Start));
            Invoke(nameof(Later), 0.5f);
            StartSequence(Forever());
        }

        protected internal override void Update() => Add(nameof(Update));

        protected internal override void OnDestroy() => Add(nameof(OnDestroy));

        private void Later() => Add(nameof(Later));

        private IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Add("Sequence");
            }
        }

        /// <summary>
        /// Builds entries such as "a.Start@2". The frame number lets a test tell calls made during
        /// the loading frame from later ones.
        /// </summary>
        private void Add(string what) => Log.Add($"{Name}.{what}@{Runtime.Time.FrameCount}");
    }

    private sealed class DestroysKeeperOnDestroy : Behaviour
    {
        /// <summary>
        /// Relies on the keeper still being findable by name while the old scene is torn down.
        /// </summary>
        protected internal override void OnDestroy() => Destroy(Find("keeper")!);
    }
}
