using Game.App;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>
/// The kinds of message, in the order a match sends them: hello, options (host only), commit, reveal, then actions
/// and the final hash; a rejoin first on every connection made again after a loss, a pause whenever this side's
/// pause goes on or off.
/// </summary>
public enum MessageKind : byte
{
    Hello = 1,
    Options = 2,
    Commit = 3,
    Reveal = 4,
    Action = 5,
    Final = 6,
    Rejoin = 7,
    Pause = 8,
}

/// <summary>
/// One protocol message. Only the fields of its kind are meaningful: Hello carries the versions, Options the
/// host's match options, Commit the hash of a secret, Reveal the secret, Action one action with the sender's rule
/// state hash as it took it, Final the hash and the winner at the end, Rejoin the match's id with the last action
/// of the other side this one holds (and whether it holds the other's end), Pause whether this side is paused.
/// </summary>
public sealed record Message
{
    public required MessageKind Kind { get; init; }

    public int Protocol { get; init; }

    public string GameVersion { get; init; } = "";

    public LabSetup? Options { get; init; }

    /// <summary>A commitment (SHA-256 of a secret) or a secret: 32 bytes.</summary>
    public byte[] Bytes32 { get; init; } = [];

    public MatchAction Action { get; init; }

    public ulong StateHash { get; init; }

    public int Winner { get; init; }

    public ulong MatchId { get; init; }

    /// <summary>Rejoin: the other side's end has arrived. Pause: the pause is on.</summary>
    public bool Flag { get; init; }

    public static Message Hello(string gameVersion) => new() { Kind = MessageKind.Hello, Protocol = MessageCodec.ProtocolVersion, GameVersion = gameVersion };

    public static Message ForOptions(LabSetup options) => new() { Kind = MessageKind.Options, Options = options };

    public static Message Commit(byte[] hash) => new() { Kind = MessageKind.Commit, Bytes32 = hash };

    public static Message Reveal(byte[] secret) => new() { Kind = MessageKind.Reveal, Bytes32 = secret };

    public static Message ForAction(in MatchAction action, ulong stateHash) => new() { Kind = MessageKind.Action, Action = action, StateHash = stateHash };

    public static Message Final(int turns, int winner, ulong stateHash) =>
        new() { Kind = MessageKind.Final, Action = new MatchAction(turns, 0, 0, 0), Winner = winner, StateHash = stateHash };

    public static Message Rejoin(ulong matchId, int lastTurnHeld, bool holdsFinal) =>
        new() { Kind = MessageKind.Rejoin, MatchId = matchId, Action = new MatchAction(lastTurnHeld, 0, 0, 0), Flag = holdsFinal };

    public static Message Pause(bool on) => new() { Kind = MessageKind.Pause, Flag = on };
}
