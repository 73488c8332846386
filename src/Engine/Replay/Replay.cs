/*
 * Turns replay bytes into an object that hands out frames by index. Load gets the bytes through
 * ReadFile and passes them to Read, which checks size, magic and format number and then picks
 * ReadSealed or ReadWhole. Both share ReadHeader, CheckVersion and ReadFrame, and both compare the
 * declared frame count with the frames found. The fields have no names or tags in the data, so the
 * order of the reader calls is the format: moving one call misreads whatever follows it. The
 * constructor is private, so a Replay exists only once a whole read has succeeded.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine;

/// <summary>
/// A recorded run, read whole and checked before anything plays: the header, and for every frame its frame time,
/// its input events and the state hash after it (format in <see cref="ReplayFormat"/>).
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// Exclusive upper bound for a key number in the data; ReadEvent refuses a number equal to it
    /// or above.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly ReplayFrame[] frames;
    /// <summary>
    /// The events of the frames lie end to end in one array; a frame finds its own by FirstEvent
    /// and EventCount.
    /// </summary>
    private readonly ReplayEvent[] events;

    /// <summary>
    /// Keeps the arrays it is given without copying; both callers build them fresh from their
    /// lists.
    /// </summary>
    private Replay(ReplayHeader header, ReplayFrame[] frames, ReplayEvent[] events)
    {
        Header = header;
        this.frames = frames;
        this.events = events;
    }

    public ReplayHeader Header { get; }

    public int FrameCount => frames.Length;

    public ReplayFrame Frame(int index) => frames[index];

    /// <summary>
    /// A view into the shared array, not a copy. A frame with FirstEvent 5 and EventCount 2 yields
    /// events 5 and 6, and one with no events yields an empty span.
    /// </summary>
    public ReadOnlySpan<ReplayEvent> EventsOf(int frame)
    {
        var f = frames[frame];
        return events.AsSpan(f.FirstEvent, f.EventCount);
    }

    /// <summary>The state hash after the last frame that finished.</summary>
    public ulong? FinalHash
    {
        get
        {
            // Searches from the back because a frame may carry no hash: for hashes A, B, null the
            // result is B. It is null only when no frame has one.
            for (var i = frames.Length - 1; i >= 0; i--)
            {
                if (frames[i].Hash is { } hash)
                {
                    return hash;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Reads a replay file: only a regular file of at most <see cref="ReplayFormat.MaxFileBytes"/> is opened, so a
    /// pipe or a device in its place cannot stall the start.
    /// </summary>
    public static Replay Load(string path, string gameVersion, bool journal = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Read(ReadFile(path), gameVersion, journal);
    }

    /// <summary>
    /// Reads a replay from its bytes; a replay recorded with another game version is refused. A file of format 2 cut
    /// off while it was written (its run was killed, or its disk filled up) reads up to its last whole frame, and
    /// says so in <see cref="Cut"/>; a format 1 file is read only whole.
    /// </summary>
    /// <param name="journal">Expect a journal's magic instead of a replay's.</param>
    public static Replay Read(ReadOnlySpan<byte> bytes, string gameVersion, bool journal = false)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        // Checked here as well as in ReadFile, since a caller may pass bytes that did not come
        // from Load.
        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            throw TooLarge();
        }

        // The length test must come first: slicing off the 8 magic bytes or reading the format
        // number after them would throw a range exception on shorter input.
        if (bytes.Length < ReplayFormat.PreambleBytes || !bytes[..8].SequenceEqual(journal ? ReplayFormat.JournalMagic : ReplayFormat.Magic))
        {
            throw new ReplayFormatException(journal ? "is not a journal" : "is not a replay file");
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        // A journal is read in the current format only, so the older whole-file format is refused
        // here before the switch could accept it.
        if (journal && format != ReplayFormat.Version)
        {
            throw new ReplayFormatException("is journal format " + format + "; this game reads format " + ReplayFormat.Version);
        }

        return format switch
        {
            ReplayFormat.Version => ReadSealed(bytes, gameVersion),
            ReplayFormat.WholeFileVersion => ReadWhole(bytes, gameVersion),
            _ => throw new ReplayFormatException("is replay format " + format + "; this game reads formats "
                + ReplayFormat.WholeFileVersion + " and " + ReplayFormat.Version),
        };
    }

    /// <summary>True when the file ends before its end record: it holds the run up to its last whole frame.</summary>
    public bool Cut { get; private init; }

    /// <summary>
    /// Reads the format made of separate records: the header first, then one record per frame, then
    /// an end record with the frame count. Running out of data without damage keeps the frames read
    /// so far; a record that fails its check refuses the file.
    /// </summary>
    private static Replay ReadSealed(ReadOnlySpan<byte> bytes, string gameVersion)
    {
        var records = new SealedRecordReader(bytes, ReplayFormat.PreambleBytes, ReplayFormat.MaxRecordBytes);
        if (!records.Next(out var head))
        {
            throw records.End == SealedEnd.Damaged
                ? new ReplayFormatException("is damaged: its header does not match its seal")
                : new ReplayFormatException("was cut off before its first frame");
        }

        // The reader sees only this record's payload. The offset adds the 4 bytes that precede the
        // payload, so that messages give a position in the file.
        var reader = new ReplayReader(head, head.Length, ReplayFormat.PreambleBytes + 4);
        var header = ReadHeader(ref reader);
        if (!reader.AtEnd)
        {
            throw reader.Damaged("holds more than a header in its header");
        }

        // Compared before any frame is read, so a replay from another version is reported as that
        // and not as damage further on.
        CheckVersion(header, gameVersion);
        var frames = new List<ReplayFrame>();
        var events = new List<ReplayEvent>();
        var finished = false;
        // Taken before Next moves on, so it is the start of the record about to be read; the error
        // offset depends on this and on the update at the loop's end.
        var at = records.Position;
        while (records.Next(out var record))
        {
            var r = new ReplayReader(record, record.Length, at + 4);
            // An end record must be the last one. Another record after it is refused before its
            // mark is even looked at.
            if (finished)
            {
                throw r.Damaged("holds records after its end");
            }

            switch (r.U8())
            {
                case ReplayFormat.FrameMark:
                    ReadFrame(ref r, frames, events);
                    break;
                case ReplayFormat.EndMark:
                    // The end record's count must match what was read: 3 declared with 2 frames
                    // held is refused.
                    var declared = r.U32();
                    if (declared != frames.Count)
                    {
                        throw new ReplayFormatException("is damaged: it declares " + declared + " frames and holds " + frames.Count);
                    }

                    finished = true;
                    break;
                default:
                    throw r.Damaged("holds something other than a frame");
            }

            // A record must be used up exactly, so leftover bytes count as damage instead of being
            // skipped.
            if (!r.AtEnd)
            {
                throw r.Damaged("holds more in a record than its frame");
            }

            at = records.Position;
        }

        // Tested before the general damage case so that trailing bytes after the end record get
        // their own message.
        if (finished && records.End != SealedEnd.Clean)
        {
            throw new ReplayFormatException("is damaged: it holds bytes after its end (at byte " + records.Position + ")");
        }

        if (records.End == SealedEnd.Damaged)
        {
            throw new ReplayFormatException("is damaged after frame " + frames.Count + " (at byte " + records.Position + ", a record does not match its seal)");
        }

        // A cut file needs at least one whole frame, while a file with an end record may hold
        // none.
        if (!finished && frames.Count == 0)
        {
            throw new ReplayFormatException("was cut off before its first whole frame");
        }

        // No end record was seen and no damage found, so the run is marked as cut; ReadWhole
        // leaves Cut false.
        return new Replay(header, [.. frames], [.. events]) { Cut = !finished };
    }

    /// <summary>
    /// Reads the older format, whose single checksum covers the file: header and frames run on
    /// without record bounds, then comes a trailer of end mark, frame count (u32) and checksum
    /// (u64). A cut file has no usable trailer, so nothing of it is kept.
    /// </summary>
    private static Replay ReadWhole(ReadOnlySpan<byte> bytes, string gameVersion)
    {
        var end = bytes.Length - ReplayFormat.TrailerBytes;
        // The order matters: the first test keeps the index from going negative on a short file.
        // The checksum covers everything before itself, including the mark at end and the 4 count
        // bytes after it, hence end + 5.
        if (end < ReplayFormat.PreambleBytes
            || bytes[end] != ReplayFormat.EndMark
            || BinaryPrimitives.ReadUInt64LittleEndian(bytes[(end + 5)..]) != ReplayFormat.Checksum(bytes[..(end + 5)]))
        {
            throw new ReplayFormatException("is damaged or was cut off while it was written (its checksum does not match)");
        }

        // Bounded at the trailer, so a frame that claims too much fails instead of reading the
        // trailer as its own data. It starts at byte 0 of the file, so positions need no offset.
        var reader = new ReplayReader(bytes, end);
        reader.Skip(ReplayFormat.PreambleBytes);
        var header = ReadHeader(ref reader);
        CheckVersion(header, gameVersion);
        var frames = new List<ReplayFrame>();
        var events = new List<ReplayEvent>();
        while (!reader.AtEnd)
        {
            if (reader.U8() != ReplayFormat.FrameMark)
            {
                throw reader.Damaged("holds something other than a frame");
            }

            ReadFrame(ref reader, frames, events);
        }

        var declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(end + 1)..]);
        if (declared != frames.Count)
        {
            throw new ReplayFormatException("is damaged: it declares " + declared + " frames and holds " + frames.Count);
        }

        return new Replay(header, [.. frames], [.. events]);
    }

    /// <summary>
    /// An exact, case-sensitive comparison: any difference in the version text refuses the replay.
    /// </summary>
    private static void CheckVersion(ReplayHeader header, string gameVersion)
    {
        if (header.GameVersion != gameVersion)
        {
            throw new ReplayFormatException("was recorded with version " + header.GameVersion + " of the game; this is version " + gameVersion);
        }
    }

    /// <summary>One frame after its mark: frame time, events, and the state hash when the frame finished.</summary>
    private static void ReadFrame(ref ReplayReader reader, List<ReplayFrame> frames, List<ReplayEvent> events)
    {
        // The reader comes in by ref so that the caller's position moves along; a copy would read
        // the same bytes again.
        var seconds = reader.F64();
        var count = reader.Count("input events in one frame", ReplayFormat.MaxEventsPerFrame);
        // Taken before the events are added, so it is the index of this frame's first one. With 5
        // events already in the list and a count of 2, the frame records 5 and 2.
        var first = events.Count;
        for (var i = 0; i < count; i++)
        {
            events.Add(ReadEvent(ref reader));
        }

        ulong? hash = reader.U8() switch
        {
            0 => null,
            1 => reader.U64(),
            _ => throw reader.Damaged("holds a frame end that is neither 0 nor 1"),
        };
        frames.Add(new ReplayFrame(seconds, first, count, hash));
    }

    /// <summary>
    /// Reads the header fields in their stored order. Each count is checked against its limit
    /// before the array is made, so a bad count cannot ask for a huge one.
    /// </summary>
    private static ReplayHeader ReadHeader(ref ReplayReader r)
    {
        var version = r.Str("a game version");
        var seed = r.I32();
        var platform = Platform(ref r);
        var clock = r.I64();
        // The DateTime constructor throws its own exception for ticks outside this range; checking
        // first makes it a replay error.
        if (clock < DateTime.MinValue.Ticks || clock > DateTime.MaxValue.Ticks)
        {
            throw r.Damaged("holds a start time out of range");
        }

        var options = new string[r.Count("options", ReplayFormat.MaxOptions)];
        for (var i = 0; i < options.Length; i++)
        {
            options[i] = r.Str("an option");
        }

        var ints = new KeyValuePair<string, int>[r.Count("stored whole numbers", ReplayFormat.MaxStoredValues)];
        for (var i = 0; i < ints.Length; i++)
        {
            // C# evaluates arguments from left to right, so the key is read before its value, as
            // stored; the pairs below rely on the same.
            ints[i] = new(r.Str("a store key"), r.I32());
        }

        var strings = new KeyValuePair<string, string>[r.Count("stored texts", ReplayFormat.MaxStoredValues)];
        for (var i = 0; i < strings.Length; i++)
        {
            strings[i] = new(r.Str("a store key"), r.Str("a stored text"));
        }

        return new ReplayHeader
        {
            GameVersion = version,
            Seed = seed,
            Platform = platform,
            ClockStart = new DateTime(clock, DateTimeKind.Utc),
            Options = options,
            StoredInts = ints,
            StoredStrings = strings,
        };
    }

    /// <summary>
    /// The kind byte decides which fields follow. Kinds without data read nothing more, and an
    /// unknown kind must fail because the length of its data, and so the start of the next event,
    /// cannot be known.
    /// </summary>
    private static ReplayEvent ReadEvent(ref ReplayReader r)
    {
        var kind = (ReplayEventKind)r.U8();
        switch (kind)
        {
            case ReplayEventKind.KeyHeld or ReplayEventKind.KeyReleased or ReplayEventKind.KeyTapped:
                var key = r.U16();
                return key < KeyCount ? new ReplayEvent(kind, key) : throw r.Damaged("names key " + key + ", which the game does not have");
            case ReplayEventKind.MouseMoved:
                return new ReplayEvent(kind, Point: new Vector2(r.Finite("a mouse position"), r.Finite("a mouse position")));
            case ReplayEventKind.MouseHeld or ReplayEventKind.MouseReleased or ReplayEventKind.MouseClicked:
                return new ReplayEvent(kind);
            case ReplayEventKind.Touch:
                var finger = r.I32();
                var phase = r.U8();
                // The byte cannot be negative, so only the upper end is tested before the cast.
                if (phase > (int)TouchPhase.Canceled)
                {
                    throw r.Damaged("holds touch phase " + phase);
                }

                var at = new Vector2(r.Finite("a touch position"), r.Finite("a touch position"));
                // The u16 comes after the position in the data, so the position is read into a
                // local first.
                return new ReplayEvent(kind, Finger: new Touch(finger, (TouchPhase)phase, at, r.U16()));
            case ReplayEventKind.ViewResized:
                var size = new Vector2(r.Finite("a view size"), r.Finite("a view size"));
                // Both sides must lie from 1 to 65536 inclusive: 0.5 or 70000 is refused.
                if (size.X is < 1f or > 65536f || size.Y is < 1f or > 65536f)
                {
                    throw r.Damaged("holds a view size of " + size.X + " by " + size.Y);
                }

                return new ReplayEvent(kind, Point: size);
            case ReplayEventKind.PlatformChanged:
                // The platform number travels in the slot that key events use for their key.
                return new ReplayEvent(kind, (int)Platform(ref r));
            case ReplayEventKind.TimeScaleSet:
                var scale = r.Finite("a time scale");
                // Zero is allowed. The scale sits in Point.X, and Y is just filled with 0.
                return scale >= 0f ? new ReplayEvent(kind, Point: new Vector2(scale, 0f)) : throw r.Damaged("holds a negative time scale");
            case ReplayEventKind.SceneLoad:
                var scene = r.Str("a scene name");
                return scene.Length > 0 ? new ReplayEvent(kind, Scene: scene) : throw r.Damaged("asks to load a scene with no name");
            default:
                throw r.Damaged("holds input event kind " + (int)kind + ", which this game does not know");
        }
    }

    /// <summary>
    /// Shared by the header and the platform event. A byte that matches no defined value is
    /// refused, because a plain cast would accept it silently.
    /// </summary>
    private static PlatformKind Platform(ref ReplayReader r)
    {
        var p = r.U8();
        return Enum.IsDefined((PlatformKind)p) ? (PlatformKind)p : throw r.Damaged("names platform " + p);
    }

    private static ReplayFormatException TooLarge() => new("is larger than " + (ReplayFormat.MaxFileBytes / (1024 * 1024)) + " MB");

    /// <summary>
    /// Judges the path before opening it, then reads the judged length. File system errors become a
    /// ReplayFormatException with the cause kept inside, so callers of Load get one exception type
    /// for them.
    /// </summary>
    private static byte[] ReadFile(string path)
    {
        try
        {
            if (SmallFile.Judge(path, ReplayFormat.MaxFileBytes, out var length) is { } wrong)
            {
                throw new ReplayFormatException(wrong);
            }

            // A length of -1 with no complaint is how Judge reports that nothing is there; for a
            // replay that is an error.
            if (length < 0)
            {
                throw new ReplayFormatException("does not exist");
            }

            return SmallFile.ReadJudged(path, length) ?? throw new ReplayFormatException("changed while it was read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException("cannot be read (" + e.Message + ")", e);
        }
    }
}
