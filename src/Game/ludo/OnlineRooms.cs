using System.Runtime.CompilerServices;
using Engine;
using Game.Lab;

namespace Game.Ludo;

/// <summary>Where a room stands, as the online panel shows it.</summary>
public enum OnlineRoomPhase
{
    /// <summary>The joiner looks for the room or connects to it.</summary>
    Connecting,

    /// <summary>The host waits for the other game to come in.</summary>
    Waiting,

    /// <summary>The joiner has the host's options to confirm (on the host: the other game came and reads them).</summary>
    Reviewing,

    /// <summary>The joiner confirmed; both settle the match's seed.</summary>
    Confirmed,

    /// <summary>The match is loading or running.</summary>
    Started,

    /// <summary>It will not happen: <see cref="IOnlineRoom.Error"/> says why in one line.</summary>
    Failed,
}

/// <summary>
/// A room of a match with another machine, as this machine's panel sees it: the host's code and address, the
/// options the host decided, where the meeting stands. The online layer moves it on each frame; once both
/// agreed, that layer starts the match on this runtime (host green, joiner blue).
/// </summary>
public interface IOnlineRoom
{
    bool IsHost { get; }

    /// <summary>The host's room code (six letters); null on the joiner.</summary>
    string? Code { get; }

    /// <summary>Where the host can be reached by address (HOST:PORT), for a joiner that types one; may be null.</summary>
    string? Address { get; }

    OnlineRoomPhase Phase { get; }

    /// <summary>Why the room failed, in one line the player reads.</summary>
    string? Error { get; }

    /// <summary>The host's options for the match (on the joiner, once they arrived).</summary>
    LabSetup? Options { get; }

    /// <summary>The joiner agrees to the host's options.</summary>
    void Confirm();

    /// <summary>Leaves the room; the other game is told by the link closing.</summary>
    void Cancel();
}

/// <summary>What the online panel asks of the online layer: open a room, or join one by its code (or HOST:PORT).</summary>
public interface IOnlineRooms
{
    IOnlineRoom Host(LabSetup options);

    /// <summary>A room joined by what the player typed; bad input gives a room that failed with the line, never a throw.</summary>
    IOnlineRoom Join(string codeOrAddress);
}

/// <summary>The online layer a runtime was given (by the window that composes it); none in a build without one.</summary>
public static class OnlineRoomsService
{
    private static readonly ConditionalWeakTable<Runtime, IOnlineRooms> Services = new();

    public static void Attach(Runtime runtime, IOnlineRooms rooms) => Services.AddOrUpdate(runtime, rooms);

    public static IOnlineRooms? Of(Runtime runtime) => Services.TryGetValue(runtime, out var rooms) ? rooms : null;
}
