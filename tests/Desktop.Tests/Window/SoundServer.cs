using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// A PulseAudio server with a null sink of the test's own: its socket and runtime folder are private, so stopping
/// it (by its process id) disturbs no other test or program. The game reaches it through <see cref="Environment"/>.
/// </summary>
public sealed class SoundServer : IDisposable
{
    private readonly Process process;
    private readonly string folder = Directory.CreateTempSubdirectory("ludo-pulse-").FullName;

    private SoundServer()
    {
        var socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "--load=module-native-protocol-unix auth-anonymous=1 socket=" + socket, "--load=module-null-sink",
        })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        start.Environment["PULSE_STATE_PATH"] = folder;
        start.Environment["HOME"] = folder;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // The socket appears once the server listens; it takes a few tens of milliseconds.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            process.WaitForExit(20);
        }

        if (!File.Exists(socket))
        {
            Dispose();
            throw new InvalidOperationException("the test's PulseAudio server did not start");
        }

        Environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + socket };
    }

    public static bool Missing { get; } = !Display.OnPath("pulseaudio");

    public const string MissingReason = "PulseAudio is not installed (.ci/run installs it)";

    /// <summary>What the game needs in its environment to use this server.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; }

    public static SoundServer Start() => new();

    /// <summary>The server dies as if it had crashed.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
