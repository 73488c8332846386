using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// An Xvfb server of the test's own, for screens xvfb-run's does not have (no GLX, 8-bit colour) or for a server
/// the test kills under a running game. It picks a free display number itself and is stopped by its process id.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    private readonly Process process;

    private PrivateDisplay(string[] args)
    {
        // -displayfd: the server writes its display number there once it listens.
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in (string[])["-displayfd", "1", "-nolisten", "tcp", .. args])
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException("the test's Xvfb (" + string.Join(' ', args) + ") did not start");
        }

        Name = ":" + number.Result.Trim();
        Environment = new Dictionary<string, string?> { ["DISPLAY"] = Name, ["XAUTHORITY"] = null };
    }

    public static bool Missing { get; } = !Display.OnPath("Xvfb");

    public const string MissingReason = "Xvfb is not installed (.ci/run installs it)";

    public string Name { get; }

    /// <summary>What the game needs in its environment to open its window here.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; }

    public static PrivateDisplay Start(params string[] args) => new(args);

    /// <summary>The server dies at once, as if it had crashed.</summary>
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
    }
}
