namespace Engine.Tests;

public sealed class SequenceTests
{
    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_one_step_per_wait()
    {
        using var host = HeadlessHost.Create(1);
        var steps = host.Spawn<Steps>("steps");
        var sequence = steps.StartSequence(steps.Script());
        Assert.Equal(["begin@0"], steps.Log);

        host.Step();
        Assert.Equal(["begin@0", "next@1"], steps.Log);

        // Wait.Seconds(2f / 3f) from frame 1 ends in frame 41, a hair-exact 40 frames later.
        host.Step(39);
        Assert.Equal(2, steps.Log.Count);
        host.Step();
        Assert.Equal("seconds@41", steps.Log[^1]);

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
        host.Run(2);
        Assert.Equal(["begin@0", "next@1"], steps.Log);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void A_sequence_stands_still_while_its_object_is_hidden_and_ends_with_it()
    {
        using var host = HeadlessHost.Create(1);
        var steps = host.Spawn<Steps>("steps");
        steps.StartSequence(steps.Script());
        host.Step();
        steps.SceneObject.SetActive(false);
        host.Run(2);
        Assert.Equal(2, steps.Log.Count);

        steps.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal("seconds@122", steps.Log[^1]);

        host.Runtime.Destroy(steps.SceneObject);
        host.Step();
        steps.Open = true;
        host.Step(3);
        Assert.Equal(3, steps.Log.Count);
        Assert.Equal(0, host.Runtime.Sequences.RunningCount);
    }

    private sealed class Steps : Behaviour
    {
        public List<string> Log { get; } = [];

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

        private void Add(string what) => Log.Add($"{what}@{Runtime.Time.FrameCount}");
    }
}
