namespace Engine;

/// <summary>
/// The replay file. Little-endian throughout; a text is a u16 byte count (at most 1024) and UTF-8.
/// <code>
/// "LPREPLAY"          8 bytes
/// u16 format          2
/// sealed records      (<see cref="SealedRecords"/>: u32 length, payload, u32 seal chained over the file before it)
///   the header        text game version, i32 seed, u8 platform, i64 clock start (UTC ticks),
///                     u16 n + n texts (options), u16 n + n (text key, i32) and u16 n + n (text key, text) (the store)
///   a frame, repeated u8 0xF1, f64 frame time in seconds, u16 n + n events, u8 1 + u64 state hash after the frame
///                     (u8 0 and no hash: the run stopped inside that frame)
///   the end           u8 0xEE, u32 frame count
/// </code>
/// Each frame is handed to the operating system as it is written, so a run that is killed or loses its disk
/// leaves a file that plays up to its last whole frame. Format 1, still read: the same header and frames without
/// the records around them, then u8 0xEE, u32 frame count and a u64 FNV-1a checksum of every byte before it; it
/// is read only whole.
/// An event is a u8 kind (<see cref="ReplayEventKind"/>) and its payload: u16 key (key held, released, tapped);
/// f32 x, f32 y (mouse moved, view resized); nothing (mouse held, released, clicked); i32 finger, u8 phase,
/// f32 x, f32 y, u16 tap count (touch); u8 platform; text scene (scene load); f32 time scale. Positions are view
/// pixels.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The format written: sealed records, readable up to the last whole frame.</summary>
    public const int Version = 2;

    /// <summary>The first format, one checksum over the whole file; still played.</summary>
    public const int WholeFileVersion = 1;

    /// <summary>About two and a half hours at 60 frames a second; a recording stops there, and nothing larger is read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public const int MaxTextBytes = 1024;

    public const int MaxOptions = 256;

    public const int MaxStoredValues = 256;

    public const int MaxEventsPerFrame = 4096;

    internal const byte FrameMark = 0xF1;

    internal const byte EndMark = 0xEE;

    internal const int TrailerBytes = 1 + 4 + 8;

    /// <summary>The end record, sealed.</summary>
    internal const int EndRecordBytes = 1 + 4 + SealedRecords.Overhead;

    /// <summary>The largest record: a frame of the most events, each a scene load of the longest name.</summary>
    internal const int MaxRecordBytes = 1 + 8 + 2 + (MaxEventsPerFrame * (1 + 2 + MaxTextBytes)) + 1 + 8;

    internal static ReadOnlySpan<byte> Magic => "LPREPLAY"u8;

    /// <summary>A journal is the same stream under its own magic, so neither is ever taken for the other.</summary>
    internal static ReadOnlySpan<byte> JournalMagic => "LPJOURNL"u8;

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
