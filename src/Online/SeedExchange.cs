using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Online;

/// <summary>
/// The match seed by commit and reveal: each side draws a fresh 32-byte secret and sends its SHA-256 first, the
/// secret only once it holds the other's commitment. The seed is a hash of both secrets (the host's first), so
/// neither machine alone chooses the dice, and a reveal that does not match its commitment is caught.
/// </summary>
public sealed class SeedExchange
{
    private readonly byte[] secret;
    private byte[]? theirCommit;

    public SeedExchange(byte[]? secret = null)
    {
        this.secret = secret ?? RandomNumberGenerator.GetBytes(32);
        Commitment = SHA256.HashData(this.secret);
    }

    public byte[] Commitment { get; }

    public byte[] Secret => secret;

    public bool HasTheirCommit => theirCommit is not null;

    /// <summary>What a game coming back after a lost connection names to show it is this match's (from both secrets, as the seed).</summary>
    public ulong MatchId { get; private set; }

    public void TakeCommit(byte[] commit) => theirCommit = commit;

    /// <summary>The seed once their secret matches their commitment; null when it does not.</summary>
    public int? Seed(byte[] theirSecret, bool weHost)
    {
        if (theirCommit is null || !CryptographicOperations.FixedTimeEquals(SHA256.HashData(theirSecret), theirCommit))
        {
            return null;
        }

        var both = weHost ? [.. secret, .. theirSecret] : (byte[])[.. theirSecret, .. secret];
        var hash = SHA256.HashData(both);
        MatchId = BinaryPrimitives.ReadUInt64LittleEndian(hash.AsSpan(8));
        return BinaryPrimitives.ReadInt32LittleEndian(hash);
    }
}
