using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Judges the user's cache folder before the GL driver loads. Mesa keeps its shader cache there too, and it maps the
/// cache's index into memory: on a disk with no room left, touching that mapping kills the process (SIGBUS) before
/// the first frame, and on a read-only disk it prints its own complaint. When the folder cannot take a write, Mesa's
/// cache is switched off through its environment (read when the window's GL context is made), the game writes no
/// sprite cache of its own, and the player reads one line. Call before any other thread can read the environment.
/// </summary>
internal static partial class CacheFolder
{
    /// <summary>Less room than this is a full disk: Mesa's index alone is 1.3 MB, and a first screen's sheet up to 8 MB.</summary>
    private const long Room = 4L * 1024 * 1024;

    private const int WriteOk = 2;
    private const ulong ReadOnlyFlag = 1;

    private static string? problem;
    private static bool spritesWritable = true;

    /// <summary>False when the sprite cache's folder cannot take a write: the game then skips writing it.</summary>
    public static bool SpritesWritable => spritesWritable;

    /// <summary>Why the cache folder is not used this run, as one line; null when it is.</summary>
    public static string? Problem => problem;

    /// <summary>Looks at the folders the game and the GL driver will write to and steers the driver away from a bad one.</summary>
    public static void Prepare(string spriteCachePath)
    {
        ArgumentNullException.ThrowIfNull(spriteCachePath);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var sprites = Path.GetDirectoryName(spriteCachePath);
            var ours = sprites is null ? null : Judge(sprites);
            spritesWritable = ours is null;

            string? mesa = null;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DISABLE")) && ShaderCacheFolder() is { } shaders)
            {
                mesa = Judge(shaders);
                if (mesa is not null)
                {
                    _ = SetEnv("MESA_SHADER_CACHE_DISABLE", "true", 1);
                }
            }

            var why = ours ?? mesa;
            if (why is not null)
            {
                problem = why + ": nothing is cached this run";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the folders are used as they are.
        }
    }

    /// <summary>Null when the folder (or, before it exists, the nearest folder above it) can take a cache file.</summary>
    internal static string? Judge(string folder)
    {
        var at = Path.GetFullPath(folder);
        while (!Path.Exists(at))
        {
            var parent = Path.GetDirectoryName(at);
            if (parent is null)
            {
                return null;
            }

            at = parent;
        }

        if (!Directory.Exists(at))
        {
            return "the cache folder " + at + " is not a folder";
        }

        var stats = new ulong[16];
        if (StatVfs(at, stats) == 0)
        {
            // f_flag, and f_bavail counted in f_frsize units (glibc's 64-bit layout).
            if ((stats[9] & ReadOnlyFlag) != 0)
            {
                return "the cache folder " + at + " is on a read-only disk";
            }

            if (stats[4] * stats[1] < Room)
            {
                return "the cache folder " + at + " is on a full disk";
            }
        }

        return Access(at, WriteOk) == 0 ? null : "the cache folder " + at + " cannot be written";
    }

    // Where Mesa puts its shader cache: a folder named for it, else the XDG cache folder, else ~/.cache.
    private static string? ShaderCacheFolder()
    {
        if (Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } given)
        {
            return given;
        }

        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg)
        {
            return xdg;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
    }

    [LibraryImport("libc.so.6", EntryPoint = "statvfs", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatVfs(string path, [Out] ulong[] buffer);

    [LibraryImport("libc.so.6", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    // The runtime keeps its own copy of the environment; the GL driver reads the C library's.
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
