// Each host owns its settings records, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Game.Tests;

/// <summary>
/// The tests that count a frame's allocated bytes run on their own, after the others: beside other tests they now
/// and then count a few kilobytes on the measured thread that the same frames never allocate alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation counts";
}
