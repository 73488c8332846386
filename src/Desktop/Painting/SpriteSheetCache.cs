using System.Buffers.Binary;
using System.IO.Hashing;
using Engine;

namespace Desktop;

/// <summary>
/// The first screen's quick sprite sheet kept on disk, so a later start uploads it instead of painting it. The
/// file is trusted only when its header, its size, the sheet's identity and the hash of its pixels all match; any
/// other file is ignored (one line in the log) and painted over. Layout: magic, version, width, height (int32 little
/// endian), the sheet's key (16 bytes), the pixels' XXH3-128 (16 bytes), then the RGBA pixels. The pixels' hash is a
/// fast one: it guards against damage, and at a few gigabytes a second it stays out of the way of opening the window.
/// </summary>
internal static class SpriteSheetCache
{
    public const string FileName = "first-screen.sprites";
    public const int HeaderSize = 16 + 16 + 16;

    private const uint Magic = 0x4C505153; // "SQPL"
    private const int Version = 3;

    /// <summary>More than any first screen's sheet needs (the largest is under 8 MB).</summary>
    private const long MaxPixelBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The file for a first scene, in the game's folder of the user's cache folder (XDG_CACHE_HOME, else ~/.cache,
    /// else the temporary folder); each scene the game can start in keeps its own.
    /// </summary>
    public static string DefaultPath(string folderName, string scene)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        ArgumentNullException.ThrowIfNull(scene);
        var name = string.Concat(scene.Where(char.IsAsciiLetterOrDigit));
        var folder = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(folder) || !Path.IsPathRooted(folder))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            folder = string.IsNullOrEmpty(home) ? Path.GetTempPath() : Path.Combine(home, ".cache");
        }

        return Path.Combine(folder, folderName, name.Length > 0 ? name + "." + FileName : FileName);
    }

    /// <summary>The sheet's pixels from the file, or null when there is none or it does not hold exactly this sheet.</summary>
    public static byte[]? TryRead(string path, QuickSheet sheet, ILog log)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(log);
        var header = new byte[HeaderSize];
        byte[] pixels;
        try
        {
            // Judged before it is opened: a pipe or a device in the cache's place must not block the start.
            if (SmallFile.Judge(path, HeaderSize + MaxPixelBytes, out var length) is { } wrong)
            {
                return Refuse(log, path, "it " + wrong, damaged: true);
            }

            if (length < 0)
            {
                return null;
            }

            using var stream = SmallFile.Open(path);
            if (stream.Length < HeaderSize)
            {
                return Refuse(log, path, "it is cut short", damaged: true);
            }

            stream.ReadExactly(header);
            if (Problem(header, sheet) is { } problem)
            {
                return Refuse(log, path, problem.Why, problem.Damaged);
            }

            if (stream.Length != HeaderSize + (long)sheet.ByteCount)
            {
                return Refuse(log, path, "its size does not match its header", damaged: true);
            }

            pixels = new byte[sheet.ByteCount];
            stream.ReadExactly(pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("sprite cache " + path + " unreadable, painting anew: " + e.Message);
            return null;
        }

        if (!header.AsSpan(32, 16).SequenceEqual(XxHash128.Hash(pixels)))
        {
            return Refuse(log, path, "its pixels are damaged", damaged: true);
        }

        return pixels;
    }

    private static (string Why, bool Damaged)? Problem(ReadOnlySpan<byte> header, QuickSheet sheet)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Version)
        {
            return ("it is not a sprite cache of this version", true);
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != sheet.Width
            || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != sheet.Height
            || !header.Slice(16, 16).SequenceEqual(sheet.Key))
        {
            return ("it was painted by another build or for other sprites", false);
        }

        return null;
    }

    /// <summary>Writes the sheet's pixels, whole or not at all (a temporary file moved into place). Failures only log.</summary>
    public static void Write(string path, QuickSheet sheet, byte[] pixels, ILog log)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(log);
        if (pixels.Length != sheet.ByteCount)
        {
            throw new ArgumentException("the pixels do not fill the sheet", nameof(pixels));
        }

        var header = new byte[HeaderSize];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), sheet.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), sheet.Height);
        sheet.Key.CopyTo(header, 16);
        XxHash128.Hash(pixels).CopyTo(header, 32);

        try
        {
            WholeFile.Replace(path, stream =>
            {
                stream.Write(header);
                stream.Write(pixels);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("could not keep the sprite cache in " + path + ": " + e.Message);
        }
    }

    // A cache left by another build is routine; a damaged one is worth a warning.
    private static byte[]? Refuse(ILog log, string path, string why, bool damaged)
    {
        var line = "sprite cache " + path + " ignored (" + why + "); painting anew";
        if (damaged)
        {
            log.Warn(line);
        }
        else
        {
            log.Info(line);
        }

        return null;
    }
}
