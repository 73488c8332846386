using System.Security.Cryptography;

namespace Online;

/// <summary>A room's short code: six letters with none that reads like another letter or a digit.</summary>
public static class RoomCode
{
    public const string Letters = "ACDEFHJKMNPRTUVWXY";

    public static string New() => RandomNumberGenerator.GetString(Letters, 6);

    public static bool IsValid(string code) => code.Length == 6 && code.All(c => Letters.Contains(c, StringComparison.Ordinal));
}
