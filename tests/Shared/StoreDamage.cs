/*
 * Puts a chosen kind of damage at a store file's path, inside a temporary folder that cleans up
 * after itself. A test creates a StoreFolder, passes its StorePath to one of the actions in Kinds,
 * then runs the code that reads or writes the store. The actions expect nothing at that path yet,
 * since a link or FIFO can't be created over an existing entry. Some actions change permissions,
 * which root ignores, so CanWriteIn tells a test whether a read-only folder really blocks writing.
 */
using System.Text;
using Engine;

namespace LudoPuzzles.Tests;

/// <summary>The damage a Unix player's store file meets, shared by the store's own tests and the game's.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class StoreDamage
{
    /// <summary>Each way a player's store file can be damaged, by name; each puts that damage at the store's path.</summary>
    public static readonly IReadOnlyDictionary<string, Action<string>> Kinds = new Dictionary<string, Action<string>>
    {
        ["invalid UTF-8 in a value"] = p => File.WriteAllBytes(p, [.. "{\"name\": \""u8, 0xC3, 0x28, .. "\"}"u8]),
        ["invalid UTF-8 in a key"] = p => File.WriteAllBytes(p, [.. "{\""u8, 0xFF, 0xFE, .. "\": 1}"u8]),
        ["lone surrogate escape"] = p => File.WriteAllText(p, "{\"name\": \"\\ud800\"}"),
        ["empty"] = p => File.WriteAllBytes(p, []),
        ["random bytes"] = p => File.WriteAllBytes(p, RandomBytes(300)),
        ["truncated"] = p => File.WriteAllText(p, "{\"PP_Agree\": 1, \"na"),
        ["wrong value types"] = p => File.WriteAllText(p, "{\"PP_Agree\": true, \"n\": 1.5, \"o\": {\"a\": 1}}"),
        ["a JSON array"] = p => File.WriteAllText(p, "[1, 2, 3]"),
        ["null"] = p => File.WriteAllText(p, "null"),
        ["duplicate keys"] = p => File.WriteAllText(p, "{\"PP_Agree\": 1, \"PP_Agree\": 2}"),
        ["UTF-8 byte-order mark"] = p => File.WriteAllBytes(p, [0xEF, 0xBB, 0xBF, .. "{\"PP_Agree\": 1}"u8]),
        ["UTF-16 text"] = p => File.WriteAllText(p, "{\"PP_Agree\": 1}", Encoding.Unicode),
        ["a folder in its place"] = p => Directory.CreateDirectory(p),
        ["a FIFO"] = p => MakeFifo(p),
        ["a link to /dev/zero"] = p => File.CreateSymbolicLink(p, "/dev/zero"),
        ["a link to /dev/urandom"] = p => File.CreateSymbolicLink(p, "/dev/urandom"),
        ["a link to a FIFO"] = p =>
        {
            // The FIFO sits beside the link, in the same folder, so deleting that folder removes
            // both.
            MakeFifo(p + ".fifo");
            File.CreateSymbolicLink(p, p + ".fifo");
        },
        ["a link to nothing"] = p => File.CreateSymbolicLink(p, p + ".gone"),
        ["over the size limit"] = p => File.WriteAllText(p, "{\"pad\": \"" + new string('x', FileKeyValueStore.MaxFileBytes) + "\"}"),
        ["a read-only file"] = p =>
        {
            // The content must go in before the mode changes, as an ordinary user can't write the
            // file afterwards. It is also cut-off JSON, so the store is both unparsable and
            // read-only.
            File.WriteAllText(p, "{\"PP_Agree\": ");
            File.SetUnixFileMode(p, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        },
        ["a read-only folder"] = p =>
        {
            File.WriteAllText(p, "{\"PP_Agree\": ");
            // Read and execute still let the owner list the folder and open its files, but without
            // write no entry can be created, renamed or deleted.
            File.SetUnixFileMode(Path.GetDirectoryName(p)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        },
    };

    /// <summary>Whether files can be made here (root can, even in a read-only folder).</summary>
    public static bool CanWriteIn(string dir)
    {
        var probe = Path.Combine(dir, ".probe");
        // Really creating a file gives the right answer for root too, which the mode bits would
        // not. Only a refused permission means false; other failures, such as a missing folder,
        // reach the caller.
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // ExitCode can be read only once the process has ended.
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException("mkfifo " + path + " exited with " + mkfifo.ExitCode);
        }
    }
}

/// <summary>A folder of its own for a store file, removed afterwards even when a test made it read-only.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class StoreFolder : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("store-tests-").FullName;

    public string StorePath => Path.Combine(Folder, "store.json");

    public void Dispose()
    {
        // Deleting entries needs write permission on their folder, so the owner's rights come back
        // first; otherwise the recursive delete would fail for an ordinary user after "a read-only
        // folder".
        File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Folder, recursive: true);
    }
}
