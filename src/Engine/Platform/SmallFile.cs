namespace Engine;

/// <summary>
/// Reading a file of our own that anything may have replaced since: a folder, a link to nothing, a pipe or a device
/// (which would block or never end), or something huge. The path is judged by what a link finally points at, before
/// anything is opened, so a pipe can never block the game.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// What stands at <paramref name="path"/>: null and the length when it is a regular file of 1 to
    /// <paramref name="maxBytes"/> bytes; null and a length of -1 when there is nothing; otherwise what is wrong.
    /// </summary>
    /// <exception cref="IOException">The file system could not be asked.</exception>
    /// <exception cref="UnauthorizedAccessException">The file system refused the question.</exception>
    public static string? Judge(string path, long maxBytes, out long length)
    {
        length = -1;
        if (Directory.Exists(path))
        {
            return "is a folder";
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return null;
        }

        var target = info.LinkTarget is null ? info : File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo;
        if (target is null || !target.Exists)
        {
            return "is a link to nothing";
        }

        // Pipes, devices and sockets report no length, and an empty file holds nothing: neither is opened.
        if (target.Length == 0)
        {
            return "is empty or not a regular file";
        }

        if (target.Length > maxBytes)
        {
            return "is larger than " + Size(maxBytes);
        }

        length = target.Length;
        return null;
    }

    /// <summary>
    /// Judges and reads the file in one step: null and its bytes when it is a regular file of 1 to
    /// <paramref name="maxBytes"/> bytes; null and no bytes when there is nothing; otherwise what is wrong with it
    /// ("is a folder", "is larger than 1 KB", "cannot be read (…)"), and no bytes.
    /// </summary>
    public static string? Read(string path, long maxBytes, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (Judge(path, maxBytes, out var length) is { } wrong)
            {
                return wrong;
            }

            if (length < 0)
            {
                return null;
            }

            bytes = ReadJudged(path, length);
            return bytes is null ? "changed while it was read" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>
    /// The whole file judged to be <paramref name="length"/> bytes long; null when it grew while it was read (it is
    /// then not the file that was judged).
    /// </summary>
    public static byte[]? ReadJudged(string path, long length)
    {
        using var stream = Open(path);
        var buffer = new byte[length + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
        }

        return total < buffer.Length ? buffer[..total] : null;
    }

    /// <summary>Opens a judged file for reading, sharing it with a writer that replaces it meanwhile.</summary>
    public static FileStream Open(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? (bytes / (1024 * 1024)) + " MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? (bytes / 1024) + " KB"
        : bytes + " bytes";
}
