/*
 * Pins down when iterator sequences take their steps, and that hiding does not pause them while
 * stopping or destroying ends them. The Steps behaviour runs a script that goes through a
 * one-frame wait, a timed wait, a condition and a wait of no time, logging "step@frame" after
 * each. Tests start it with StartSequence, advance the host, and compare the log with computed
 * frames. A second script shows and hides its own object, which works only because sequences go on
 * running on hidden objects.
 */
namespace Engine.Tests;

public sealed class SequenceTests
{
    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_one_step_per_wait()
    {
        using var host = HeadlessHost.Create(1);
        var steps = host.Spawn<Steps>("steps");
        var sequence = steps.StartSequence(steps.Script());
        // The first part runs inside StartSequence, before any frame has been stepped, hence frame
        // 0.
        Assert.Equal(["begin@0"], steps.Log);

        host.Step();
        Assert.Equal(["begin@0", "next@1"], steps.Log);

        // Wait.Seconds(2f / 3f) from frame 1 ends in frame 41, a hair-exact 40 frames later.
        host.Step(39);
        // At frame 40 the timed wait must still hold; the next frame ends it.
        Assert.Equal(2, steps.Log.Count);
        host.Step();
        Assert.Equal("seconds@41", steps.Log[^1]);

        // The condition is false through frame 51. Opened between frames, it is noticed in the
        // next one, 52.
        host.Step(10);
        Assert.Equal(3, steps.Log.Count);
        steps.Open = true;
        host.Step();
        Assert.Equal(["begin@0", "next@1", "seconds@41", "until@52"], steps.Log);

        // A wait of no time still waits for the next frame.
        host.Step();
        Assert.Equal("end@53", steps.Log[^1]);
        Assert.False(sequence.IsRunning);
        Assert.Equal(0, host.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void A_stopped_sequence_takes_no_further_step()
    {
        using var host = HeadlessHost.Create(1);
        var steps = host.Spawn<Steps>("steps");
        var sequence = steps.StartSequence(steps.Script());
        host.Step();
        steps.StopSequence(sequence);
        // 2 s is well past the 2/3 s wait that was pending, so a sequence that had survived the
        // stop would show up in the log.
        host.Run(2);
        Assert.Equal(["begin@0", "next@1"], steps.Log);
        Assert.False(sequence.IsRunning);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("behaviour")]
    public void A_sequence_keeps_its_time_while_its_object_is_hidden_and_ends_with_it(string hidden)
    {
        using var host = HeadlessHost.Create(1);
        var panel = host.Runtime.CreateObject("panel");
        // The object gets a parent so that the "parent" case has something to hide.
        var steps = host.Runtime.CreateObject("steps", panel.Transform).AddComponent<Steps>();
        steps.StartSequence(steps.Script());
        host.Step();
        // Hidden from frame 1 on and not shown again, so the remaining steps all run while hidden.
        Hide(steps, hidden, true);

        // The 2/3 s wait from frame 1 ends in frame 41, shown or not.
        host.Step(40);
        Assert.Equal("seconds@41", steps.Log[^1]);
        steps.Open = true;
        host.Step();
        Assert.Equal("until@42", steps.Log[^1]);

        host.Step();
        Assert.Equal("end@43", steps.Log[^1]);

        // Destruction ends it: the doomed object's frame is its last.
        steps.Open = false;
        // Starts at frame 43. Destroy does not cut it off at once: frame 44 still runs and logs
        // "next", and the object is gone before the 2/3 s wait can end.
        var again = steps.StartSequence(steps.Script());
        host.Runtime.Destroy(steps.SceneObject);
        host.Run(2);
        Assert.Equal("next@44", steps.Log[^1]);
        Assert.False(again.IsRunning);
        Assert.Equal(0, host.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_started_on_a_hidden_object_can_show_it_and_a_hidden_one_that_hides_itself_keeps_its_timing()
    {
        using var host = HeadlessHost.Create(1);
        var informer = host.Spawn<Steps>("informer");
        informer.SceneObject.SetActive(false);

        informer.StartSequence(informer.ShowFor(3f));
        // 0.1 s is 6 frames, so the hidden object's own sequence has just shown it.
        host.Step(6);
        Assert.True(informer.SceneObject.ActiveSelf);

        // Something else hides it meanwhile; it still ends its 3 s on time, and a new showing is not cut short.
        informer.SceneObject.SetActive(false);
        // The first showing began at frame 6 and its 3 s end at 186, just where this run stops, so
        // it is finished before the second one starts.
        host.Run(3);
        informer.StartSequence(informer.ShowFor(3f));
        host.Run(2);
        Assert.True(informer.SceneObject.ActiveSelf);
        // The second showing starts at frame 186, appears at 192 and ends at 372. After 2 s the
        // clock is at 306, and 66 frames more reach exactly 372.
        host.Run(1.1);
        Assert.False(informer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The three ways of hiding differ in what is switched off: the object itself, the object above
    /// it, or just the behaviour. The "parent" case needs an object that has a parent, and any
    /// other word falls through to disabling the behaviour.
    /// </summary>
    private static void Hide(Steps steps, string what, bool hide)
    {
        switch (what)
        {
            case "object":
                steps.SceneObject.SetActive(!hide);
                break;
            case "parent":
                steps.Transform.Parent!.SceneObject.SetActive(!hide);
                break;
            default:
                steps.Enabled = !hide;
                break;
        }
    }

    private sealed class Steps : Behaviour
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Read by the script's condition as the frames go by, so a test opens the gate simply by
        /// setting it between steps.
        /// </summary>
        public bool Open { get; set; }

        public IEnumerator<Wait> Script()
        {
            Add("begin");
            yield return Wait.NextFrame;
            Add("next");
            yield return Wait.Seconds(2f / 3f);
            Add("seconds");
            yield return Wait.Until(() => Open);
            Add("until");
            yield return Wait.Seconds(0f);
            Add("end");
        }

        /// <summary>
        /// Hides the object at the end whoever showed it, so a showing that overran would cut short
        /// a later one.
        /// </summary>
        public IEnumerator<Wait> ShowFor(float seconds)
        {
            yield return Wait.Seconds(0.1f);
            SceneObject.SetActive(true);
            yield return Wait.Seconds(seconds);
            SceneObject.SetActive(false);
        }

        private void Add(string what) => Log.Add($"{what}@{Runtime.Time.FrameCount}");
    }
}
