using System.Security.Cryptography;
using Online.Rooms;

namespace Online;

/// <summary>A room's short code: six letters with none that reads like another letter or a digit.</summary>
public static class RoomCode
{
    public const string Letters = RoomWire.CodeLetters;

    /// <summary>A fresh code from the system's secure source (18^6 ≈ 34 million codes: not guessed in passing).</summary>
    public static string New() => RandomNumberGenerator.GetString(Letters, RoomWire.CodeLength);

    public static bool IsValid(string code) => code is not null && RoomWire.IsCode(code);

    /// <summary>
    /// A code as a person types it: any case, spaces or dashes between the letters ("kxm-pta"). False for
    /// anything else, a look-alike letter included (a typed 0 is not taken for an O the code never has).
    /// </summary>
    public static bool TryNormalize(string? typed, out string code)
    {
        code = "";
        if (typed is null || typed.Length > 16)
        {
            return false;
        }

        Span<char> letters = stackalloc char[RoomWire.CodeLength];
        var n = 0;
        foreach (var c in typed)
        {
            if (c is ' ' or '-')
            {
                continue;
            }

            if (n == RoomWire.CodeLength)
            {
                return false;
            }

            letters[n++] = char.ToUpperInvariant(c);
        }

        if (n != RoomWire.CodeLength || !RoomWire.IsCode(letters))
        {
            return false;
        }

        code = new string(letters);
        return true;
    }
}
