/*
 * Checks that Runtime.Instantiate builds an independent copy of an object tree. Each test sets up
 * a template, clones it and compares the two: references to objects inside the tree must lead to
 * the copies, while references to objects outside it must stay as they were. Template supplies the
 * card and star tree that several tests share, and Holder, Keeper and Tally are behaviours whose
 * properties hold the kinds of value a clone has to handle. Host steps matter in the life-cycle
 * tests, because Start and the removal of destroyed objects wait for a step.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class CloneTests
{
    [Fact]
    public void A_clone_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        using var host = HeadlessHost.Create(1);
        var (template, holder, star, outside) = Template(host);

        var copy = host.Runtime.Instantiate(template, new Vector3(4f, 0f, 0f));
        var copied = copy.GetComponent<Holder>()!;
        var copiedStar = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(template, copy);
        Assert.Equal(("card", "Card", "star"), (copy.Name, copy.Tag, copiedStar.Name));
        Assert.NotSame(star, copiedStar);
        // The star keeps its local offset of (0.5, 1) under a root placed at x = 4, which gives
        // (4.5, 1).
        Near(new Vector3(4.5f, 1f, 0f), copiedStar.Transform.Position);
        Assert.Equal(Sprite.Named("star"), copiedStar.GetComponent<SpriteRenderer>()!.Sprite);

        // Star, its transform and its renderer lie below the root and Self is the root, so all
        // four must change. Outside has no place in the tree and must come through unchanged.
        Assert.Same(copiedStar, copied.Star);
        Assert.Same(copiedStar.Transform, copied.StarTransform);
        Assert.Same(copiedStar.GetComponent<SpriteRenderer>(), copied.StarRenderer);
        Assert.Same(copy, copied.Self);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(7, copied.Value);
        // The list mixes an inner and an outer object, so the choice has to be made per element
        // and not per list.
        Assert.Equal([copiedStar, outside], copied.Items);
        Assert.Equal([copiedStar.Transform], copied.Transforms);

        // The template is untouched.
        Assert.Same(star, holder.Star);
        // Had the redirected entries been written into the template's own list, copiedStar would
        // show up here.
        Assert.Equal([star, outside], holder.Items);
    }

    [Fact]
    public void Each_clone_owns_its_lists_and_arrays()
    {
        using var host = HeadlessHost.Create(1);
        var (template, holder, _, _) = Template(host);

        var first = host.Runtime.Instantiate(template).GetComponent<Holder>()!;
        var second = host.Runtime.Instantiate(template).GetComponent<Holder>()!;
        // Both clones exist before the first is changed, so a list or array shared with the
        // template or with the sibling would show the change.
        first.Numbers.Add(99);
        first.Scores[0] = 99;
        first.Items.Clear();

        Assert.NotSame(holder.Numbers, first.Numbers);
        Assert.Equal([1, 2], holder.Numbers);
        Assert.Equal([1, 2], second.Numbers);
        Assert.Equal([5, 6], holder.Scores);
        Assert.Equal([5, 6], second.Scores);
        Assert.Equal(2, second.Items.Count);
    }

    [Fact]
    public void A_clone_wakes_once_complete_with_its_references_already_pointing_at_the_copies()
    {
        using var host = HeadlessHost.Create(1);
        var (template, holder, _, _) = Template(host);
        // This step lets the template's Start run, so the copied Starts value checked below is not
        // simply zero.
        host.Step();

        // Counters are copied with the rest, so the copy counts on from the template's values.
        var copy = host.Runtime.Instantiate(template).GetComponent<Holder>()!;

        // Awake has already run by the time Instantiate returns, while Start waits for the next
        // step.
        Assert.True(copy.AwokeWithOwnStar);
        Assert.Equal(holder.Awakes + 1, copy.Awakes);
        Assert.Equal(holder.Starts, copy.Starts);
        host.Step();
        Assert.Equal(holder.Starts + 1, copy.Starts);
    }

    [Fact]
    public void A_clone_of_a_hidden_template_stays_hidden_and_asleep_until_shown()
    {
        using var host = HeadlessHost.Create(1);
        var (template, holder, _, _) = Template(host);
        // Hidden before the first step, the template never reaches Start, so the copy begins with
        // a Starts value of 0.
        template.SetActive(false);

        var copy = host.Runtime.Instantiate(template, Vector3.Zero);
        var copied = copy.GetComponent<Holder>()!;
        host.Step();

        Assert.False(copy.ActiveSelf);
        Assert.Equal((holder.Awakes, 0), (copied.Awakes, copied.Starts));
        // Showing the copy releases the Awake that was held back, and the step that follows brings
        // its first Start.
        copy.SetActive(true);
        host.Step();
        Assert.Equal((holder.Awakes + 1, 1), (copied.Awakes, copied.Starts));
    }

    [Fact]
    public void A_clone_goes_under_the_given_parent_at_the_given_world_point_and_has_its_own_handlers()
    {
        using var host = HeadlessHost.Create(1);
        var board = host.Runtime.CreateObject("board").Transform;
        board.Position = new Vector3(10f, 0f, 0f);
        var template = host.Runtime.CreateObject("marker");
        var button = template.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The point is in world space: (11, 2) less the board's (10, 0) leaves (1, 2) as the local
        // position.
        var copy = host.Runtime.Instantiate(template, new Vector3(11f, 2f, 0f), board);
        var copiedButton = copy.GetComponent<Button>()!;
        copiedButton.OnClick.AddListener(() => clicks += 10);

        Assert.Same(board, copy.Transform.Parent);
        Near(new Vector3(1f, 2f, 0f), copy.Transform.LocalPosition);
        Assert.Equal((1, 2), (button.OnClick.Count, copiedButton.OnClick.Count));
        // The copied handler adds 1 and the new one adds 10. Both work on the same captured local,
        // so a clone that duplicated the captured variable would end at 10 instead of 11.
        copiedButton.OnClick.Invoke();
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void A_cloned_control_calls_the_behaviour_of_its_own_copy_and_keeps_outside_targets()
    {
        using var host = HeadlessHost.Create(1);
        var outside = host.Spawn<Tally>("screen");
        var template = host.Runtime.CreateObject("marker");
        var own = template.AddComponent<Tally>();
        // The label is created before the check and speed children, so GetChild(0) finds its copy
        // below. Keep that order.
        var label = host.Runtime.CreateObject("label", template.Transform);
        var button = template.AddComponent<Button>();
        // The first handler has own as its delegate target, the second reaches own and label
        // through variables captured by a lambda. A clone has to redirect both forms, yet leave
        // the handler that targets outside alone.
        button.OnClick.AddListener(own.Hit);
        button.OnClick.AddListener(() => own.Hit(label));
        button.OnClick.AddListener(outside.Hit);
        var toggle = host.Runtime.CreateObject("check", template.Transform).AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(on => own.Hit());
        var slider = host.Runtime.CreateObject("speed", template.Transform).AddComponent<Slider>();
        slider.OnValueChanged.AddListener(own.Set);
        own.Callbacks.Add(own.Hit);
        own.OnReady = own.Hit;

        var copy = host.Runtime.Instantiate(template);
        var copied = copy.GetComponent<Tally>()!;
        var copiedLabel = copy.Transform.GetChild(0).SceneObject;
        copy.GetComponent<Button>()!.OnClick.Invoke();
        copy.GetComponentInChildren<Toggle>()!.IsOn = true;
        copy.GetComponentInChildren<Slider>()!.Value = 0.5f;
        copied.Callbacks[0]();
        copied.OnReady!();

        // Five hits: two from the button's handlers, one from the toggle, one from Callbacks and
        // one from OnReady. The slider only sets Value.
        Assert.Equal((5, 0.5f), (copied.Hits, copied.Value));
        Assert.Same(copiedLabel, copied.LastSeen);
        Assert.Equal((0, 0f), (own.Hits, own.Value));
        Assert.Equal(1, outside.Hits);

        // The template's own handlers still reach the template.
        button.OnClick.Invoke();
        // The template's button adds two hits to own, which stood at 0, and a second one to
        // outside, which the copy's button had already reached once.
        Assert.Equal((2, 2), (own.Hits, outside.Hits));
        Assert.Same(label, own.LastSeen);
    }

    [Fact]
    public void A_destroyed_template_cannot_be_cloned()
    {
        using var host = HeadlessHost.Create(1);
        var template = host.Runtime.CreateObject("gone");
        host.Runtime.Destroy(template);
        // Destruction takes effect during the step, so the template counts as destroyed only after
        // it.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Instantiate(template));
    }

    /// <summary>
    /// Builds a card with one star child, plus an unparented object that stands for everything
    /// beyond the tree. The star gets its renderer before the holder is filled, because the holder
    /// stores a reference to it.
    /// </summary>
    private static (SceneObject Template, Holder Holder, SceneObject Star, SceneObject Outside) Template(HeadlessHost host)
    {
        var outside = host.Runtime.CreateObject("outside");
        var template = host.Runtime.CreateObject("card");
        template.Tag = "Card";
        var star = host.Runtime.CreateObject("star", template.Transform);
        star.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        star.AddComponent<SpriteRenderer>().Sprite = Sprite.Named("star");
        // The holder is filled before it is attached, so Star is set whenever Awake runs.
        var holder = new Holder
        {
            Star = star,
            StarTransform = star.Transform,
            StarRenderer = star.GetComponent<SpriteRenderer>(),
            Self = template,
            Outside = outside,
            Value = 7,
            Items = [star, outside],
            Transforms = [star.Transform],
        };
        template.AddComponent(holder);
        return (template, holder, star, outside);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since world positions come out of float
    /// arithmetic.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Holder : Behaviour
    {
        public SceneObject? Star { get; set; }

        public Transform? StarTransform { get; set; }

        public SpriteRenderer? StarRenderer { get; set; }

        public SceneObject? Self { get; set; }

        public SceneObject? Outside { get; set; }

        public int Value { get; set; }

        public List<SceneObject> Items { get; set; } = [];

        public Transform[] Transforms { get; set; } = [];

        /// <summary>
        /// Template leaves Numbers and Scores at these initial values, which the list and array
        /// test expects to find again in the template and the second clone.
        /// </summary>
        public List<int> Numbers { get; set; } = [1, 2];

        public int[] Scores { get; set; } = [5, 6];

        public int Awakes { get; private set; }

        public int Starts { get; private set; }

        /// <summary>
        /// Recomputed on each Awake, so a value copied from the template is overwritten when the
        /// copy wakes.
        /// </summary>
        public bool AwokeWithOwnStar { get; private set; }

        protected internal override void Awake()
        {
            Awakes++;
            // Were Star still the template's star, its parent would be the template's transform
            // and the result false.
            AwokeWithOwnStar = Star is not null && Star.Transform.Parent == Transform;
        }

        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void A_clone_refuses_an_object_it_would_share_and_names_the_field()
    {
        using var host = HeadlessHost.Create(1);
        var template = host.Runtime.CreateObject("keeper");
        var keeper = template.AddComponent<Keeper>();
        Assert.Null(host.Runtime.Instantiate(template).GetComponent<Keeper>()!.Table); // a null table is nothing to share

        // A filled dictionary makes the clone fail instead of being shared. The message must give
        // both the member and the name of the object that holds it.
        keeper.Table = new Dictionary<string, int> { ["a"] = 1 };
        var error = Assert.Throws<InvalidOperationException>(() => host.Runtime.Instantiate(template));
        Assert.Contains("Keeper.Table", error.Message, StringComparison.Ordinal);
        Assert.Contains("'keeper'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_field_typed_by_an_interface_is_remapped_like_a_component_and_a_marked_field_is_shared()
    {
        using var host = HeadlessHost.Create(1);
        var template = host.Runtime.CreateObject("keeper");
        var keeper = template.AddComponent<Keeper>();
        // The keeper refers to itself through the interface, so the copy must end up referring to
        // itself too.
        keeper.Partner = keeper;

        var copied = host.Runtime.Instantiate(template).GetComponent<Keeper>()!;

        Assert.Same(copied, copied.Partner);
        Assert.Same(keeper.Shared, copied.Shared);
    }

    /// <summary>
    /// Has no members and no tie to Behaviour, so the declared type of Partner does not reveal that
    /// it holds a component.
    /// </summary>
    private interface IPartner
    {
    }

    private sealed class Keeper : Behaviour, IPartner
    {
        public Dictionary<string, int>? Table { get; set; }

        public IPartner? Partner { get; set; }

        /// <summary>
        /// The field target puts the attribute on the backing field, which is where the array
        /// reference is stored.
        /// </summary>
        [field: SharedWithCopies]
        public List<int>[] Shared { get; } = [[1]];
    }

    private sealed class Tally : Behaviour
    {
        public int Hits { get; private set; }

        public float Value { get; private set; }

        public SceneObject? LastSeen { get; private set; }

        public List<Action> Callbacks { get; set; } = [];

        public Action? OnReady { get; set; }

        /// <summary>
        /// Passing Hit as an Action picks this overload; the one that takes an object is reached
        /// only through a lambda.
        /// </summary>
        public void Hit() => Hits++;

        public void Hit(SceneObject seen)
        {
            Hits++;
            LastSeen = seen;
        }

        public void Set(float value) => Value = value;
    }
}
