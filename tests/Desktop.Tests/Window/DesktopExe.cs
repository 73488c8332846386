using System.Collections.Concurrent;
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The built game, started as a player would start it, with its own settings folder so runs never share a store.
/// Its log (standard error) is collected line by line, on a thread of its own started by the test's thread: it
/// shares that thread's priority (see <see cref="RealTime"/>), and a busy thread pool cannot hold a line back.
/// A run that outlives its time limit is killed.
/// </summary>
public sealed class DesktopExe : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private static readonly TimeSpan LogEndLimit = TimeSpan.FromSeconds(10);

    private readonly Process process;
    private readonly Thread reader;
    private readonly BlockingCollection<string> incoming = [];
    private readonly List<string> lines = [];
    private readonly string home = Directory.CreateTempSubdirectory("ludo-window-test-").FullName;

    private DesktopExe(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, IReadOnlyList<string>? through = null)
    {
        // A wrapper command (one that sets up a mount, say) is given the executable and its arguments to run.
        var start = new ProcessStartInfo(through is { Count: > 0 } ? through[0] : ExePath)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in through is { Count: > 0 } ? [.. through.Skip(1), ExePath, .. args] : args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_CONFIG_HOME"] = home;
        Display.Apply(start);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // A null value takes the variable away, as on a machine that never had it.
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + ExePath);
        var log = process.StandardError;
        reader = new Thread(() =>
        {
            try
            {
                while (log.ReadLine() is { } line)
                {
                    incoming.Add(line);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Disposed while something the game started still held its log open: the test is over.
            }

            incoming.CompleteAdding();
        })
        { IsBackground = true, Name = "game log" };
        reader.Start();
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
    }

    /// <summary>The executable the Desktop project built, in its own output folder (assets and all).</summary>
    public static string ExePath { get; } = FindExe();

    public int Id => process.Id;

    public IReadOnlyList<string> Lines
    {
        get
        {
            Drain();
            return lines;
        }
    }

    public static DesktopExe Start(params string[] args) => new(args, null);

    public static DesktopExe Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(args, environment);

    /// <summary>Runs to the end and returns the exit code.</summary>
    public static (int ExitCode, IReadOnlyList<string> Log) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    public static (int ExitCode, IReadOnlyList<string> Log) Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var exe = Start(environment, args);
        var code = exe.WaitForExit();
        return (code, exe.Lines);
    }

    /// <summary>Runs to the end started through a wrapper command, which runs its last arguments (the game's).</summary>
    public static (int ExitCode, IReadOnlyList<string> Log) RunThrough(
        IReadOnlyList<string> wrapper, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var exe = new DesktopExe(args, environment, wrapper);
        var code = exe.WaitForExit();
        return (code, exe.Lines);
    }

    /// <summary>Waits until the log has a line containing the text; fails the test if the game exits first.</summary>
    public string WaitForLine(string contains)
    {
        var deadline = Stopwatch.StartNew();
        foreach (var line in lines)
        {
            if (line.Contains(contains, StringComparison.Ordinal))
            {
                return line;
            }
        }

        while (deadline.Elapsed < Limit)
        {
            if (incoming.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
            {
                lines.Add(line);
                if (line.Contains(contains, StringComparison.Ordinal))
                {
                    return line;
                }
            }
            else if (incoming.IsCompleted)
            {
                throw new InvalidOperationException("the game exited before logging '" + contains + "':\n" + string.Join('\n', lines));
            }
        }

        throw new TimeoutException("no log line '" + contains + "' within " + Limit);
    }

    public int WaitForExit() => WaitForExit(Limit);

    /// <summary>Waits up to that long for the game to end; true when it has.</summary>
    public bool ExitsWithin(TimeSpan wait) => process.WaitForExit(wait);

    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game ran past " + limit + ":\n" + string.Join('\n', Lines));
        }

        process.WaitForExit();
        reader.Join(LogEndLimit);
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        // The log's end comes once the game is gone; a reader still holding on keeps the collection it adds to.
        var ended = reader.Join(LogEndLimit);
        process.Dispose();
        if (ended)
        {
            incoming.Dispose();
        }
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Drain()
    {
        while (incoming.TryTake(out var line))
        {
            lines.Add(line);
        }
    }

    private static string FindExe()
    {
        // tests/Desktop.Tests/bin/<Configuration>/net10.0 → src/Desktop/bin/<Configuration>/net10.0
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "LudoPuzzles.sln")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }

        var name = OperatingSystem.IsWindows() ? "LudoPuzzles.exe" : "LudoPuzzles";
        return Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, name);
    }
}
