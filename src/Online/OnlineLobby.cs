using Engine;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>One end of a room's link: the channel, where the host can be reached, and why the other end is gone.</summary>
public interface IRoomLink : ILink, IDisposable
{
    /// <summary>HOST:PORT a joiner may type to reach this host; null when there is none to give.</summary>
    string? Address { get; }

    /// <summary>Why the other game cannot be reached or went away, in one line for the player; null while all is well.</summary>
    string? Lost { get; }

    /// <summary>The match's messages may go: a host waits on it at once, a joiner once the room is found.</summary>
    bool Ready { get; }

    /// <summary>The host's code as the network keeps it (it may draw another when the first is taken); null when it keeps none.</summary>
    string? Code => null;
}

/// <summary>How rooms meet: a host opens one under its code, a joiner finds one by code or address.</summary>
public interface IRoomNetwork
{
    IRoomLink Open(string code);

    /// <summary>The link to the room; one that cannot be found gives a link already lost, with the line.</summary>
    IRoomLink Find(string codeOrAddress);
}

/// <summary>
/// The online layer as the game's panel sees it: one room at a time, hosted or joined over the network it is
/// given, moved on by <see cref="Tick"/> before each frame; once both sides agreed, the room's session loads the
/// match on the runtime and plays on.
/// </summary>
public sealed class OnlineLobby(IRoomNetwork network, string version, bool autoplay = false) : IOnlineRooms
{
    public Room? Active { get; private set; }

    /// <summary>The match's session of the room in play, if its link got that far.</summary>
    public OnlineSession? Session => Active?.Session;

    public IOnlineRoom Host(LabSetup options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Active?.Cancel();
        var code = RoomCode.New();
        Active = new Room(network.Open(code), code, version, options, autoplay);
        return Active;
    }

    public IOnlineRoom Join(string codeOrAddress)
    {
        ArgumentNullException.ThrowIfNull(codeOrAddress);
        Active?.Cancel();
        Active = new Room(network.Find(codeOrAddress), null, version, null, autoplay);
        return Active;
    }

    public void Tick(Runtime runtime, double now) => Active?.Tick(runtime, now);

    /// <summary>One room: the link, the peer over it and the session that starts the match.</summary>
    public sealed class Room : IOnlineRoom
    {
        private readonly IRoomLink link;
        private readonly LabSetup? hostOptions;
        private readonly string version;
        private readonly bool autoplay;
        private readonly string? code;
        private Runtime? runtime;
        private bool cancelled;
        private bool seatFreed;
        private string? error;

        internal Room(IRoomLink link, string? code, string version, LabSetup? hostOptions, bool autoplay)
        {
            this.link = link;
            this.hostOptions = hostOptions;
            this.version = version;
            this.autoplay = autoplay;
            this.code = code;
        }

        /// <summary>The peer and the match's session, once the link is ready for them.</summary>
        public OnlineSession? Session { get; private set; }

        public bool IsHost => hostOptions is not null;

        public string? Code => link.Code ?? code;

        public string? Address => link.Address;

        public string? Error => error;

        public LabSetup? Options => Session?.Peer.Options;

        public OnlineRoomPhase Phase
        {
            get
            {
                if (error is not null)
                {
                    return OnlineRoomPhase.Failed;
                }

                if (Session is not { Peer: var peer })
                {
                    return IsHost ? OnlineRoomPhase.Waiting : OnlineRoomPhase.Connecting;
                }

                if (Session.Started || peer.ReadyToStart)
                {
                    return OnlineRoomPhase.Started;
                }

                if (IsHost)
                {
                    return peer.Greeted ? OnlineRoomPhase.Reviewing : OnlineRoomPhase.Waiting;
                }

                return peer.Options is null ? OnlineRoomPhase.Connecting : peer.Confirmed ? OnlineRoomPhase.Confirmed : OnlineRoomPhase.Reviewing;
            }
        }

        public void Confirm()
        {
            if (!IsHost && error is null && Session?.Peer.Options is not null)
            {
                Session.Peer.Confirm();
            }
        }

        public void Cancel()
        {
            if (cancelled)
            {
                return;
            }

            cancelled = true;
            error ??= "Left the room";
            link.Dispose();
            FreeSeat();
        }

        /// <summary>Before each frame: the link read, the match started or played on, a failure put in one line.</summary>
        public void Tick(Runtime on, double now)
        {
            ArgumentNullException.ThrowIfNull(on);
            if (cancelled)
            {
                return;
            }

            runtime = on;
            if (Session is null)
            {
                link.Poll(now);
                if (link.Ready)
                {
                    Session = new OnlineSession(
                        IsHost ? new OnlinePeer(true, link, version, hostOptions) : new OnlinePeer(false, link, version, confirmFirst: true), autoplay);
                }
                else
                {
                    error ??= link.Lost;
                    return;
                }
            }

            Session.Tick(on, now);
            var peer = Session.Peer;
            if (error is null && peer.Failure is { } failure)
            {
                // A link that went before the match began says best why (the other player left, a time-out).
                error = failure == OnlinePeer.GoneLine && link.Lost is { } gone ? gone
                    : peer.OtherGameVersion is { } other && other != peer.GameVersion
                    ? $"The other game is another version ({other} there, {peer.GameVersion} here)"
                    : Capital(failure);
            }
            else if (error is null && !Session.Started && link.Lost is { } lost)
            {
                error = lost;
            }

            if (peer.Finished)
            {
                FreeSeat();
            }
        }

        // A match over (or never begun) leaves the runtime's next match a local one.
        private void FreeSeat()
        {
            if (!seatFreed && runtime is not null)
            {
                seatFreed = true;
                OnlineSeat.Detach(runtime);
            }
        }

        private static string Capital(string line) => line.Length == 0 ? line : char.ToUpperInvariant(line[0]) + line[1..];
    }
}
