using System.Globalization;
using Engine;
using Game.App;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>
/// One machine's end of a match with another: the handshake, the host's options, the seed by commit and reveal,
/// then this side's actions sent as they are taken and the other side's checked against the rules and applied
/// when the match waits for them. The first fault ends the match with one line in <see cref="Failure"/>; a
/// refused message is never applied. A lost connection holds the match (<see cref="Waiting"/>) for up to
/// <see cref="AbsentAfterSeconds"/>: a connection made again in that time proves itself with a rejoin, and each side
/// sends again what the other's rejoin says it is missing; after it the other side is <see cref="Absent"/> and this
/// machine plays on alone.
/// </summary>
public sealed class OnlinePeer : IMatchActionTap
{
    public const string RefusedLine = "the other game sent a move the rules do not allow";

    /// <summary>More than this many messages waiting (or arriving in one second) is a flood, not a match.</summary>
    public const int MaxPending = 8;

    public const int MaxMessagesPerSecond = 100;

    /// <summary>How long a lost other player has to come back before the computer plays their side here.</summary>
    public const double AbsentAfterSeconds = 60;

    public const string GoneLine = "the other game went away";

    private readonly ILink link;
    private readonly string gameVersion;
    private readonly SeedExchange seeds;
    private readonly Queue<Message> pending = new();
    private Phase phase = Phase.Hello;
    private int lastRemoteTurn;
    private double windowStart = double.NegativeInfinity;
    private int windowCount;
    private Message? theirFinal;
    private Message? ourFinal;

    // This side's actions as sent, for whatever a lost connection swallowed.
    private readonly List<Message> sentActions = [];
    private int playingConnection;
    private int rejoinedConnection;
    private double lostAt = double.NaN;
    private int lastLocalTurn;

    /// <param name="confirmFirst">The joiner holds its part of the seed until its player confirmed the host's options (<see cref="Confirm"/>).</param>
    public OnlinePeer(bool isHost, ILink link, string gameVersion, LabSetup? hostOptions = null, SeedExchange? seeds = null, bool confirmFirst = false)
    {
        if (isHost && hostOptions is null)
        {
            throw new ArgumentException("the host decides the options", nameof(hostOptions));
        }

        IsHost = isHost;
        this.link = link;
        this.gameVersion = gameVersion;
        this.seeds = seeds ?? new SeedExchange();
        Options = hostOptions;
        Send(Message.Hello(gameVersion));
        if (isHost)
        {
            Send(Message.ForOptions(hostOptions!));
        }

        if (isHost || !confirmFirst)
        {
            Confirm();
        }
    }

    /// <summary>This side's part of the seed has gone out: the joiner has agreed to play with the host's options.</summary>
    public bool Confirmed { get; private set; }

    /// <summary>The other game has said who it is (and, when it is the host, sent its options).</summary>
    public bool Greeted => phase != Phase.Hello;

    /// <summary>The game version the other side named in its greeting.</summary>
    public string? OtherGameVersion { get; private set; }

    /// <summary>Sends this side's commitment: the match can start once both secrets are in.</summary>
    public void Confirm()
    {
        if (Confirmed)
        {
            return;
        }

        Confirmed = true;
        Send(Message.Commit(seeds.Commitment));
    }

    private enum Phase
    {
        Hello,
        Options,
        Commit,
        Reveal,
        Playing,
        Done,
    }

    public bool IsHost { get; }

    /// <summary>This game's version, as its greeting names it.</summary>
    public string GameVersion => gameVersion;

    public int LocalSide => IsHost ? 1 : 2;

    public int RemoteSide => IsHost ? 2 : 1;

    public LabSetup? Options { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Why the match stopped early, in one line; null while it is sound.</summary>
    public string? Failure { get; private set; }

    /// <summary>The end both machines agreed on: <c>match: winner SIDE, turns N, state hash H</c>.</summary>
    public string? Result { get; private set; }

    public bool ReadyToStart => phase == Phase.Playing && Failure is null;

    public bool Finished => Failure is not null || Result is not null;

    /// <summary>The other machine's end has arrived: its going away now is no fault (this match still runs to its own end).</summary>
    public bool OtherEnded => theirFinal is not null;

    /// <summary>The connection is lost (or made again but not yet proved): the match holds until it is back or the other side is absent.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Whole seconds left for the other player to come back, while <see cref="Waiting"/>.</summary>
    public int SecondsLeft { get; private set; }

    /// <summary>The other player did not come back in time: the link is closed and this machine plays their side.</summary>
    public bool Absent { get; private set; }

    /// <summary>Times the connection was lost and made again within the time allowed.</summary>
    public int Rejoins { get; private set; }

    /// <summary>The other side's pause is on.</summary>
    public bool RemotePaused { get; private set; }

    /// <summary>This side's pause as last told to the other machine.</summary>
    public bool LocalPaused { get; private set; }

    /// <summary>Where the timings of this match's actions go, when they are measured.</summary>
    public ActionTimings? Timings { get; set; }

    /// <summary>Remote actions applied, and the hash checked before each.</summary>
    public int RemoteActions { get; private set; }

    /// <summary>Bytes sent so far (message bodies).</summary>
    public long BytesSent { get; private set; }

    /// <summary>The seat the match's runtime takes as the match starts.</summary>
    public OnlineSeat Seat() => new() { RemoteSide = RemoteSide, RulesSeed = Seed ?? throw new InvalidOperationException("no seed yet"), Tap = this };

    /// <summary>
    /// Reads what arrived (within the rate bound), follows the connection and, in a running match, applies the other
    /// side's next action when it is due.
    /// </summary>
    public void Pump(double now, PlayGame? game)
    {
        if (Absent)
        {
            if (game is not null && Failure is null)
            {
                Play(game);
            }

            return;
        }

        link.Poll(now);
        // A joiner still deciding reads nothing past the options: the host's commitment waits in the link.
        while (Failure is null && (Confirmed || phase != Phase.Commit) && link.TryReceive(out var data, out var connection))
        {
            if (now - windowStart >= 1)
            {
                windowStart = now;
                windowCount = 0;
            }

            if (++windowCount > MaxMessagesPerSecond)
            {
                Refuse("more than " + MaxMessagesPerSecond.ToString(CultureInfo.InvariantCulture) + " messages in a second");
                break;
            }

            var m = MessageCodec.Decode(data, out var error);
            if (m is null)
            {
                Refuse(error!);
                break;
            }

            // All of the older connections' messages are in: this side's rejoin goes first on the new one.
            if (phase == Phase.Playing && connection > seenConnection)
            {
                SayRejoin(connection);
            }

            // The first word on a connection made again must be this match's rejoin: anything else is another game.
            if (phase == Phase.Playing && connection > playingConnection && connection > rejoinedConnection && m.Kind != MessageKind.Rejoin)
            {
                if (connection == link.Connections)
                {
                    link.Drop();
                }

                continue;
            }

            Take(m, connection);
        }

        if (Failure is null)
        {
            FollowConnection(now, game);
        }

        if (game is not null && Failure is null && phase == Phase.Playing && !Waiting)
        {
            Play(game);
        }
    }

    /// <summary>This side's pause went on or off: the other machine holds its match while it is on.</summary>
    public void TellPause(bool on)
    {
        if (on != LocalPaused && phase == Phase.Playing && !Absent)
        {
            LocalPaused = on;
            Send(Message.Pause(on));
        }
    }

    private void FollowConnection(double now, PlayGame? game)
    {
        if (phase < Phase.Playing)
        {
            // Before the match there is nothing to hold: a connection lost while the two agree on it ends it.
            if (link.Connections > 1 || (link.Connections == 1 && !link.Connected))
            {
                Failure = GoneLine;
            }

            return;
        }

        if (phase != Phase.Playing || theirFinal is not null)
        {
            Waiting = false;
            return;
        }

        if (link.Connections > seenConnection)
        {
            SayRejoin(link.Connections);
        }

        var lost = !link.Connected || rejoinedConnection < link.Connections && link.Connections > playingConnection;
        if (!lost)
        {
            if (Waiting)
            {
                Rejoins++;
            }

            Waiting = false;
            lostAt = double.NaN;
            return;
        }

        if (double.IsNaN(lostAt))
        {
            lostAt = now;
        }

        Waiting = true;
        var left = AbsentAfterSeconds - (now - lostAt);
        SecondsLeft = (int)Math.Ceiling(Math.Max(0, left));
        if (left <= 0)
        {
            Waiting = false;
            Absent = true;
            AbsentFromTurn = (game?.actionsTaken ?? 0) + 1;
            RemotePaused = false;
            link.Close();
        }
    }

    private int seenConnection;

    /// <summary>
    /// A new connection: this side says what it holds, so the other sends what it is missing (on the newest connection
    /// only: an older one is gone).
    /// </summary>
    private void SayRejoin(int connection)
    {
        seenConnection = connection;
        if (connection == link.Connections)
        {
            Send(Message.Rejoin(seeds.MatchId, lastRemoteTurn, theirFinal is not null));
        }
    }
    private double remoteReadySince = double.NaN;

    /// <summary>The first action the computer played for the absent side could be (the turn after the last one taken when it left).</summary>
    public int AbsentFromTurn { get; private set; }

    void IMatchActionTap.Taken(in MatchAction action, ulong stateBefore)
    {
        if (action.Side == LocalSide && Failure is null && !Absent)
        {
            var m = Message.ForAction(action, stateBefore);
            sentActions.Add(m);
            lastLocalTurn = action.Turn;
            Timings?.Sent(action.Turn);
            Send(m);
        }
    }

    private void Take(Message m, int connection)
    {
        switch (phase, m.Kind)
        {
            case (Phase.Hello, MessageKind.Hello):
                OtherGameVersion = m.GameVersion;
                if (m.Protocol != MessageCodec.ProtocolVersion || m.GameVersion != gameVersion)
                {
                    Failure = string.Create(CultureInfo.InvariantCulture,
                        $"the other game is version {m.GameVersion} (protocol {m.Protocol}), this one is version {gameVersion} (protocol " +
                            $"{MessageCodec.ProtocolVersion})");
                    return;
                }

                phase = IsHost ? Phase.Commit : Phase.Options;
                return;
            case (Phase.Options, MessageKind.Options):
                Options = m.Options;
                phase = Phase.Commit;
                return;
            case (Phase.Commit, MessageKind.Commit):
                seeds.TakeCommit(m.Bytes32);
                Send(Message.Reveal(seeds.Secret));
                phase = Phase.Reveal;
                return;
            case (Phase.Reveal, MessageKind.Reveal):
                Seed = seeds.Seed(m.Bytes32, IsHost);
                if (Seed is null)
                {
                    Refuse("a secret that does not match its commitment");
                    return;
                }

                phase = Phase.Playing;
                playingConnection = seenConnection = link.Connections;
                return;
            case (Phase.Playing, MessageKind.Action):
                if (m.Action.Side != RemoteSide || m.Action.Turn <= lastRemoteTurn || pending.Count >= MaxPending || theirFinal is not null)
                {
                    Refuse("an action out of order");
                    return;
                }

                lastRemoteTurn = m.Action.Turn;
                pending.Enqueue(m);
                Timings?.Arrived(m.Action.Turn);
                return;
            case (Phase.Playing, MessageKind.Final):
                if (theirFinal is not null || m.Action.Turn < lastRemoteTurn)
                {
                    Refuse("an end that does not follow the last action");
                    return;
                }

                theirFinal = m;
                return;
            case (Phase.Playing or Phase.Done, MessageKind.Rejoin):
                TakeRejoin(m, connection);
                return;
            case (Phase.Playing, MessageKind.Pause):
                RemotePaused = m.Flag;
                return;
            default:
                Refuse(string.Create(CultureInfo.InvariantCulture, $"{m.Kind} where the match expected something else"));
                return;
        }
    }

    private void TakeRejoin(Message m, int connection)
    {
        if (connection <= playingConnection)
        {
            Refuse("a rejoin without a lost connection");
            return;
        }

        if (connection < link.Connections || connection <= rejoinedConnection)
        {
            // A rejoin of a connection already lost again, or a second one: the newest connection's own rejoin counts.
            return;
        }

        if (m.MatchId != seeds.MatchId)
        {
            link.Drop();
            return;
        }

        if (m.Action.Turn > lastLocalTurn)
        {
            Refuse("a rejoin that holds actions this side never sent");
            return;
        }

        rejoinedConnection = connection;
        foreach (var sent in sentActions)
        {
            if (sent.Action.Turn > m.Action.Turn)
            {
                Send(sent);
            }
        }

        if (ourFinal is not null && !m.Flag)
        {
            Send(ourFinal);
        }

        Send(Message.Pause(LocalPaused));
    }

    private void Play(PlayGame game)
    {
        var over = game.canvasComplete is { ActiveSelf: true };
        if (over)
        {
            Finish(game);
            return;
        }

        if (Timings is { } timings)
        {
            var waits = game.AwaitsAction(RemoteSide);
            remoteReadySince = !waits ? double.NaN : double.IsNaN(remoteReadySince) ? timings.Now : remoteReadySince;
        }

        if (pending.Count == 0)
        {
            return;
        }

        if (game.AwaitsAction(LocalSide))
        {
            Refuse("an action while this side is to move");
            return;
        }

        if (!game.AwaitsAction(RemoteSide))
        {
            return;
        }

        var next = pending.Dequeue();
        if (game.Check(next.Action) is { } why)
        {
            Refuse(why);
            return;
        }

        var here = game.MatchHash();
        if (here != next.StateHash)
        {
            Failure = string.Create(CultureInfo.InvariantCulture,
                $"the two games no longer agree on the match at turn {next.Action.Turn} (state hash {here:x16} here, {next.StateHash:x16} there)");
            return;
        }

        RemoteActions++;
        Timings?.Applied(next.Action.Turn, remoteReadySince);
        remoteReadySince = double.NaN;
        game.Apply(next.Action);
    }

    private void Finish(PlayGame game)
    {
        if (ourFinal is null)
        {
            if (pending.Count != 0)
            {
                Refuse("an action after the end");
                return;
            }

            ourFinal = Message.Final(game.actionsTaken, game.shownWinner, game.MatchHash());
            Send(ourFinal);
        }

        if (Absent)
        {
            phase = Phase.Done;
            Result = string.Create(CultureInfo.InvariantCulture,
                $"match: winner {ourFinal.Winner}, turns {ourFinal.Action.Turn}, state hash {ourFinal.StateHash:x16}");
            return;
        }

        if (theirFinal is null)
        {
            return;
        }

        if (theirFinal.Winner != ourFinal.Winner || theirFinal.StateHash != ourFinal.StateHash || theirFinal.Action.Turn != ourFinal.Action.Turn)
        {
            Failure = string.Create(CultureInfo.InvariantCulture,
                $"the two games no longer agree on the end (winner {ourFinal.Winner}, hash {ourFinal.StateHash:x16} here; winner " +
                    $"{theirFinal.Winner}, hash {theirFinal.StateHash:x16} there)");
            return;
        }

        phase = Phase.Done;
        Result = string.Create(CultureInfo.InvariantCulture,
            $"match: winner {ourFinal.Winner}, turns {ourFinal.Action.Turn}, state hash {ourFinal.StateHash:x16}");
    }

    private void Refuse(string detail)
    {
        Failure = RefusedLine;
        FailureDetail = detail;
        pending.Clear();
    }

    /// <summary>What was wrong with the refused message, for the log (the player sees <see cref="RefusedLine"/>).</summary>
    public string? FailureDetail { get; private set; }

    private void Send(Message m)
    {
        if (Absent)
        {
            return;
        }

        var bytes = MessageCodec.Encode(m);
        BytesSent += bytes.Length;
        link.Send(bytes);
    }
}
