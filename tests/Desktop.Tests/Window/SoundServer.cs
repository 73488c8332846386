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

    public static bool RecorderMissing { get; } = !Display.OnPath("parec");

    public const string RecorderMissingReason = "parec (PulseAudio's recorder) is not installed";

    public const string MissingReason = "PulseAudio is not installed (.ci/run installs it)";

    /// <summary>What the game needs in its environment to use this server.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; }

    public static SoundServer Start() => new();

    /// <summary>Starts recording everything played into the null sink, until the recording is stopped.</summary>
    public Recording Record() => new(Environment["PULSE_SERVER"]!);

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

/// <summary>What the null sink played, as 16-bit stereo at 44.1 kHz (parec's raw output).</summary>
public sealed class Recording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process process;
    private readonly MemoryStream data = new();
    private readonly Task copy;

    internal Recording(string server)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] options = ["--server=" + server, "--device=null.monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw", "--latency-msec=20"];
        foreach (var a in options)
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        copy = process.StandardOutput.BaseStream.CopyToAsync(data);
    }

    /// <summary>Stops recording and returns the left channel (the game plays the same on both).</summary>
    public float[] Stop()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = data.ToArray();
        var left = new float[bytes.Length / 4];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
        }

        return left;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        data.Dispose();
    }
}
