/*
 * Keeps rooms in memory so that a test can play the far side: Host or Join makes a Room and stores
 * it in Last, and the test then moves that room on through Arrive, Confirm, Cancel or the Phase
 * and Error setters.
 */
using Game.Lab;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>An online layer that never leaves the process: rooms whose news the test brings.</summary>
internal sealed class StandInRooms : IOnlineRooms
{
    public Room? Last { get; private set; }

    /// <summary>
    /// The initializer runs after the property's own Connecting default, so a hosted room is
    /// already Waiting when the caller gets it.
    /// </summary>
    public IOnlineRoom Host(LabSetup options) => Last = new Room(true, options) { Phase = OnlineRoomPhase.Waiting };

    public IOnlineRoom Join(string codeOrAddress) => Last = new Room(false, null);

    internal sealed class Room(bool host, LabSetup? options) : IOnlineRoom
    {
        public bool IsHost => host;

        public string? Code => host ? "KXMRTA" : null;

        public string? Address => host ? "192.168.178.120:47610" : null;

        public OnlineRoomPhase Phase { get; set; } = OnlineRoomPhase.Connecting;

        public string? Error { get; set; }

        public LabSetup? Options { get; private set; } = options;

        public bool Confirmed { get; private set; }

        /// <summary>The host's options come in: the joiner reviews them.</summary>
        public void Arrive(LabSetup o)
        {
            Options = o;
            Phase = OnlineRoomPhase.Reviewing;
        }

        public void Confirm()
        {
            Confirmed = true;
            Phase = OnlineRoomPhase.Confirmed;
        }

        public void Cancel() => Phase = OnlineRoomPhase.Failed;
    }
}
