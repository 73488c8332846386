/*
 * Plays whole matches in which the joiner's outgoing messages pass through TamperLink, which
 * spoils one of them, and checks that the host stops with the expected line at the expected turn.
 * The name of the spoiling chosen by the theory goes to TamperLink, which counts messages as they
 * are sent, swaps the chosen one and records its turn in SpoiltTurn. After the run, that turn is
 * compared with the number of turns the host took. The remaining tests need no match: they
 * exercise the version check, the seed exchange and the message codec directly.
 */
using System.Buffers.Binary;
using Game.App;
using Game.Ludo;
using Game.Lab;
using Online;

namespace Online.Tests;

/// <summary>
/// The joiner's messages changed on the way to the host (the joiner's game itself plays honestly): every kind of
/// bad message is refused with the one line, and the bad action never reaches the host's match.
/// </summary>
public class HostilePeerTests
{
    // The joiner sends hello, commit, reveal, then its actions; the third action is the one spoilt.
    private const int RevealIndex = 2;
    /// <summary>
    /// Counted from 1, unlike RevealIndex, which counts from 0. It has to be above 1, because
    /// "replayed action" sends the action before it again.
    /// </summary>
    private const int SpoiltAction = 3;

    /// <summary>
    /// Each name must match a case in TamperLink.Spoilt, or the "forged reveal" test in Send; an
    /// unmatched name throws ArgumentException when the third action goes out.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "turn ahead", "turn behind", "replayed action", "wrong side", "marker at a throw", "face the mode does not allow",
        "cube out of range", "value byte out of range", "unknown kind", "cut short", "bytes left over", "1 MB message",
        "10000 messages at once", "forged reveal", "state hash altered", "rejoin without a lost connection", "pause out of range",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_message_ends_the_match_with_one_line_and_is_never_applied(string spoil)
    {
        // Mode 1 is dice, set here for both sides, so a pattern action breaks the rules of this
        // match.
        var options = new LabSetup { PlayMode1 = 1, PlayModePC = 1, NoTokens = 2 };
        var (a, b) = MemoryLink.Pair(21);
        var joinLink = new TamperLink(b, spoil);
        var result = OnlineMatchRun.Play(options, 21, a, joinLink, maxSeconds: 900);

        // A hash that differs is not a broken rule but two games out of step: its own line, and still nothing applied.
        if (spoil == "state hash altered")
        {
            // Only the start is compared, because the turn number follows it.
            Assert.StartsWith("the two games no longer agree on the match at turn ", result.HostFailure, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(OnlinePeer.RefusedLine, result.HostFailure);
        }

        // Without this, a match that ended before the spoilt message was sent could not be told
        // from a refusal.
        Assert.NotNull(joinLink.SpoiltTurn);
        // Turns count from 1, so if the spoilt action was turn 5 the host must have taken exactly
        // 4. A forged reveal is recorded as turn 1, which requires 0.
        Assert.Equal(joinLink.SpoiltTurn!.Value - 1, result.HostTurns);
    }

    [Fact]
    public void Another_version_is_refused_with_one_line_naming_both()
    {
        var (a, b) = MemoryLink.Pair(5);
        var host = new OnlinePeer(true, a, "1.2", new LabSetup());
        _ = new OnlinePeer(false, b, "1.3");
        // The joiner is never pumped, so its hello has to be on the link once its constructor
        // returns; one pump of the host at time 0 then reads it.
        host.Pump(0, null);
        Assert.Equal("the other game is version 1.3 (protocol 2), this one is version 1.2 (protocol 2)", host.Failure);
    }

    [Fact]
    public void Seed_comes_from_both_secrets_and_a_reveal_must_match_its_commitment()
    {
        var host = new SeedExchange();
        var join = new SeedExchange();
        host.TakeCommit(join.Commitment);
        join.TakeCommit(host.Commitment);
        // Each side combines its own secret with the other's and passes the opposite weHost flag,
        // and the two results must still agree.
        Assert.Equal(host.Seed(join.Secret, weHost: true), join.Seed(host.Secret, weHost: false));
        var otherJoin = new SeedExchange();
        host.TakeCommit(otherJoin.Commitment);
        Assert.NotEqual(join.Seed(host.Secret, weHost: false), host.Seed(otherJoin.Secret, weHost: true));

        var forged = (byte[])join.Secret.Clone();
        forged[0] ^= 1;
        Assert.Null(host.Seed(forged, weHost: true));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_as_it_was_written(Message m)
    {
        var back = MessageCodec.Decode(MessageCodec.Encode(m), out var error);
        Assert.Null(error);
        // Encoded bytes are compared, so the check does not depend on how Message defines
        // equality, for instance when it carries an array.
        Assert.Equal(MessageCodec.Encode(m), MessageCodec.Encode(back!));
    }

    /// <summary>
    /// The sampled options come from a fixed random seed, so each run tests the same ones.
    /// </summary>
    public static TheoryData<Message> Messages => new()
    {
        Message.Hello("0.9.1"),
        Message.ForOptions(LabSetup.Sample(new Engine.RandomSource(3))),
        Message.Commit(new byte[32]),
        Message.ForAction(new MatchAction(7, MatchActionKind.Marker, 2, 3), 0xDEADBEEFUL),
        Message.Final(88, 1, ulong.MaxValue),
    };

    /// <summary>The joiner's end of the link, spoiling one message as it goes out.</summary>
    private sealed class TamperLink(ILink inner, string spoil) : ILink
    {
        private int sent;
        private int actions;
        private byte[]? lastAction;

        /// <summary>
        /// Null until a message has been spoilt; Send also reads it, so that no second message is
        /// spoilt in the same match.
        /// </summary>
        public int? SpoiltTurn { get; private set; }

        public void Poll(double now) => inner.Poll(now);

        public bool TryReceive(out byte[] message, out int connection) => inner.TryReceive(out message, out connection);

        public bool Connected => inner.Connected;

        public int Connections => inner.Connections;

        public void Drop() => inner.Drop();

        public void Close() => inner.Close();

        public void Send(byte[] message)
        {
            var index = sent++;
            if (spoil == "forged reveal" && index == RevealIndex)
            {
                // The change is made to a copy, leaving the sender's own array as it was. Byte 1
                // is the first after the kind, so the message still reads as a reveal.
                var forged = (byte[])message.Clone();
                forged[1] ^= 1;
                SpoiltTurn = 1;
                inner.Send(forged);
                return;
            }

            // The order of the tests matters: actions goes up only for action messages, so the
            // handshake does not count. Actions 1 and 2 pass, 3 is spoilt, and 4 onwards pass
            // again. The SpoiltTurn test keeps a match with a forged reveal from reaching Spoilt,
            // which has no case for it.
            if (message[0] != (byte)MessageKind.Action || ++actions != SpoiltAction || SpoiltTurn is not null)
            {
                if (message[0] == (byte)MessageKind.Action)
                {
                    lastAction = message;
                }

                inner.Send(message);
                return;
            }

            // Set before Spoilt is called, because the wrong-turn cases are worked out from it.
            SpoiltTurn = BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1));
            foreach (var bad in Spoilt(message))
            {
                inner.Send(bad);
            }
        }

        private IEnumerable<byte[]> Spoilt(byte[] m)
        {
            byte[] With(int at, byte value)
            {
                var copy = (byte[])m.Clone();
                copy[at] = value;
                return copy;
            }

            byte[] WithTurn(int turn)
            {
                var copy = (byte[])m.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(1), turn);
                return copy;
            }

            // Offsets: 0 kind, 1..4 turn, 5 action kind, 6 side, 7 value, 8..15 state hash.
            switch (spoil)
            {
                case "turn ahead":
                    return [WithTurn(SpoiltTurn!.Value + 5)];
                case "turn behind":
                    return [WithTurn(SpoiltTurn!.Value - 1)];
                case "replayed action":
                    return [lastAction!];
                case "wrong side":
                    return [With(6, 1)];
                case "marker at a throw":
                    // The kind is swapped for the other one whichever it was, so the message sent
                    // always differs from the honest one.
                    return m[5] == (byte)MatchActionKind.Throw ? [With(5, (byte)MatchActionKind.Marker)] : [With(5, (byte)MatchActionKind.Throw)];
                case "face the mode does not allow":
                    return [With(5, (byte)MatchActionKind.Pattern), ];
                case "cube out of range":
                    var c = With(5, (byte)MatchActionKind.Guess);
                    c[7] = 0;
                    return [c];
                case "value byte out of range":
                    return [With(7, 200)];
                case "unknown kind":
                    return [With(0, 77)];
                case "cut short":
                    return [m[..^1]];
                case "bytes left over":
                    // One byte too many: 17 where an action takes 16.
                    return [[.. m, 0]];
                case "1 MB message":
                    return [new byte[1 << 20]];
                case "state hash altered":
                    // Flipping one bit guarantees a different hash while the action itself stays
                    // valid, which is why this case expects a line of its own.
                    return [With(8, (byte)(m[8] ^ 1))];
                case "rejoin without a lost connection":
                    return [MessageCodec.Encode(Message.Rejoin(0, 0, false))];
                case "pause out of range":
                    return [[(byte)MessageKind.Pause, 2]];
                case "10000 messages at once":
                    // The first copy is a valid action, yet the turn count in the test requires
                    // that not even that one is applied.
                    return Enumerable.Repeat(m, 10_000);
                default:
                    throw new ArgumentException(spoil);
            }
        }
    }
}
