namespace Engine;

/// <summary>
/// Replacing a file of our own whole or not at all: the new bytes go to a temporary file of a name no other write
/// uses (several copies of the game may save at once), created fresh so a link or a pipe planted at that name is
/// never written through, forced to the disk, and then renamed over the file. On any failure the temporary file is
/// removed, so a full disk or a folder in the way leaves nothing behind and the old file as it was.
/// </summary>
public static class WholeFile
{
    /// <summary>Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts in the stream.</summary>
    /// <exception cref="IOException">It could not be written; nothing was left behind.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder refused it; nothing was left behind.</exception>
    public static void Replace(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        var created = false;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
            created = false;
        }
        finally
        {
            if (created)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Replace(path, stream => stream.Write(bytes));
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the folder refuses us.
        }
    }
}
