/*
 * Checks the two formats that room finding rests on: the code a player types, which is normalized
 * or refused, and the binary discovery messages, which must be read back exactly or not at all.
 * Each theory pairs an input with its expected result, a null code or false meaning refusal.
 */
using Online.Rooms;

namespace Online.Tests;

public class RoomCodeTests
{
    [Theory]
    [InlineData("KXMPTA", "KXMPTA")]
    [InlineData("kxm-pta", "KXMPTA")]
    [InlineData(" kx mp ta ", "KXMPTA")]
    [InlineData("KXMPT0", null)]  // a digit is never in a code
    [InlineData("KXMPTO", null)]  // nor a letter that reads like one
    [InlineData("BXMPTA", null)]
    [InlineData("KXMPT", null)]
    [InlineData("KXMPTAA", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("ÄXMPTA", null)]
    public void A_typed_code_is_taken_in_any_case_with_spaces_and_dashes_and_nothing_else(string? typed, string? code)
    {
        // A refusal must also leave an empty string in the out value, not a half-cleaned code.
        Assert.Equal(code is not null, RoomCode.TryNormalize(typed, out var got));
        Assert.Equal(code ?? "", got);
    }

    [Fact]
    public void Fresh_codes_hold_only_the_code_letters_and_differ()
    {
        var codes = Enumerable.Range(0, 200).Select(_ => RoomCode.New()).ToList();
        Assert.All(codes, c => Assert.True(RoomCode.IsValid(c), c));
        // Codes are random, so a few repeats are tolerated: 191 different ones out of 200 still
        // pass.
        Assert.True(codes.Distinct().Count() > 190);
        Assert.DoesNotContain(RoomCode.Letters, c => "BGIOLQSZ0123456789".Contains(c, StringComparison.Ordinal));
    }

    public static TheoryData<byte[], bool> Wire => new()
    {
        { RoomWire.Make(RoomWire.Discover, "KXMPTA"), true },
        { RoomWire.Make(RoomWire.HereIs, "KXMPTA", 47_610), true },
        { RoomWire.Make(RoomWire.Discover, "KXMPTA", 47_610), false },      // only an answer carries a port
        { RoomWire.Make(RoomWire.HereIs, "KXMPTA"), false },                // and an answer always does
        { RoomWire.Make(RoomWire.HereIs, "KXMPTA", 0), false },
        { [.. RoomWire.Make(RoomWire.Discover, "KXMPTA"), 0], false },       // a byte left over
        { RoomWire.Make(RoomWire.Discover, "KXMPTA")[..^1], false },        // cut short
        { Spoil(RoomWire.Make(RoomWire.Discover, "KXMPTA"), 3, 2), false }, // another version
        { Spoil(RoomWire.Make(RoomWire.Discover, "KXMPTA"), 0, (byte)'X'), false },
        { Spoil(RoomWire.Make(RoomWire.Discover, "KXMPTA"), 6, (byte)'O'), false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(Wire))]
    public void The_wire_reads_exactly_its_own_messages(byte[] message, bool read)
    {
        // TryRead writes the letters into this buffer, which the caller supplies with room for all
        // six.
        var code = new char[6];
        Assert.Equal(read, RoomWire.TryRead(message, code, out var kind, out var port));
        if (read)
        {
            Assert.Equal("KXMPTA", new string(code));
            // A discovery request has no port and must report 0, not a leftover value.
            Assert.Equal(kind == RoomWire.HereIs ? 47_610 : 0, port);
        }
    }

    /// <summary>
    /// Changes the array in place and returns the same one, so each row passes in a message made
    /// for it.
    /// </summary>
    private static byte[] Spoil(byte[] m, int at, byte value)
    {
        m[at] = value;
        return m;
    }
}
