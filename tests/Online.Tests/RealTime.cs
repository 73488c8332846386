namespace Online.Tests;

/// <summary>Tests whose games keep to the clock against real sockets: one at a time, so they do not starve each other.</summary>
[CollectionDefinition(Collection)]
public sealed class RealTime
{
    public const string Collection = "real time over loopback sockets";
}
