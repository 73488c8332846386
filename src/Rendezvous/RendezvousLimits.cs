namespace Rendezvous;

/// <summary>Everything the server holds or takes is bounded; these are the bounds (the defaults suit one small machine).</summary>
public sealed record RendezvousLimits
{
    /// <summary>Rooms known at once; a registration past it is answered "full".</summary>
    public int MaxRooms { get; init; } = 100_000;

    /// <summary>Rooms one address may hold (a household behind one NAT hosts a few at most); one per host socket.</summary>
    public int MaxRoomsPerAddress { get; init; } = 8;

    /// <summary>A room whose host stopped refreshing it is forgotten after this long.</summary>
    public double RoomIdleSeconds { get; init; } = 30;

    /// <summary>Matches relayed at once.</summary>
    public int MaxRelays { get; init; } = 5_000;

    /// <summary>A joiner at the relay whose host does not come within this long is let go.</summary>
    public double RelayWaitSeconds { get; init; } = 15;

    /// <summary>A relayed match in which nobody sends anything for this long is closed.</summary>
    public double RelayIdleSeconds { get; init; } = 180;

    /// <summary>The longest match message passed on (the game's own are far shorter).</summary>
    public int MaxRelayMessageBytes { get; init; } = 128;

    /// <summary>Messages one side of a relayed match may send in a second.</summary>
    public int MaxRelayMessagesPerSecond { get; init; } = 200;

    /// <summary>Messages kept for a host that has not come to the relay yet.</summary>
    public int MaxRelayBacklog { get; init; } = 16;

    /// <summary>Requests (registrations, look-ups, relay connections) one address may make in a second.</summary>
    public int MaxRequestsPerSecondPerAddress { get; init; } = 50;

    /// <summary>Addresses whose requests are counted within one second; past it, new addresses wait for the next second.</summary>
    public int MaxTrackedAddresses { get; init; } = 65_536;

    /// <summary>Lines about bad messages written in a second; the rest are counted in one line.</summary>
    public int MaxLogLinesPerSecond { get; init; } = 20;
}
