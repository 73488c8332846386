namespace Engine;

/// <summary>
/// The replay file, format 1. Little-endian throughout; a text is a u16 byte count (at most 1024) and UTF-8.
/// <code>
/// "LPREPLAY"          8 bytes
/// u16 format          1
/// header              text game version, i32 seed, u8 platform, i64 clock start (UTC ticks),
///                     u16 n + n texts (options), u16 n + n (text key, i32) and u16 n + n (text key, text) (the store)
/// frame, repeated     u8 0xF1, f64 frame time in seconds, u16 n + n events, u8 1 + u64 state hash after the frame
///                     (u8 0 and no hash: the run stopped inside that frame)
/// trailer             u8 0xEE, u32 frame count, u64 FNV-1a checksum of every byte before it
/// </code>
/// An event is a u8 kind (<see cref="ReplayEventKind"/>) and its payload: u16 key (key held, released, tapped);
/// f32 x, f32 y (mouse moved, view resized); nothing (mouse held, released, clicked); i32 finger, u8 phase,
/// f32 x, f32 y, u16 tap count (touch); u8 platform; text scene (scene load); f32 time scale. Positions are view
/// pixels.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 1;

    /// <summary>About three hours at 60 frames a second; a recording stops there, and nothing larger is read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public const int MaxTextBytes = 1024;

    public const int MaxOptions = 256;

    public const int MaxStoredValues = 256;

    public const int MaxEventsPerFrame = 4096;

    internal const byte FrameMark = 0xF1;

    internal const byte EndMark = 0xEE;

    internal const int TrailerBytes = 1 + 4 + 8;

    internal static ReadOnlySpan<byte> Magic => "LPREPLAY"u8;

    internal const int PreambleBytes = 8 + 2;

    internal const ulong ChecksumStart = 14695981039346656037UL;

    /// <summary>FNV-1a over the bytes, continued from <paramref name="hash"/>.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes, ulong hash = ChecksumStart)
    {
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }

        return hash;
    }
}

/// <summary>A replay file that cannot be played: damaged, cut off, too large, or from another format or game version.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
