using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Bench;

/// <summary>
/// What a recording's per-frame write costs the frame: 20,000 frame-sized records (28 bytes, as a match's frames
/// are) appended to a file, each handed to the system as the recorder does, timed one by one.
/// Usage: dotnet run -c Release --project bench/Bench -- --record-writes [folder]
/// </summary>
internal static class RecordWriteCost
{
    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--record-writes");
        var folder = at + 1 < args.Length ? args[at + 1] : Path.GetTempPath();
        var path = Path.Combine(folder, "record-write-cost-" + Environment.ProcessId + ".bin");
        var payload = new byte[20];
        try
        {
            for (var run = 0; run < 3; run++)
            {
                using var writer = new SealedRecordWriter(
                    new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0), "LPREPLAY\u0002\0"u8, ReplayFormat.MaxTextBytes);
                var micros = new double[20_000];
                for (var i = 0; i < micros.Length; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    writer.Append(payload);
                    micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                }

                Array.Sort(micros);
                var (median, tail) = (micros[micros.Length / 2], micros[(int)(micros.Length * 0.999)]);
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"run {run + 1}: median {median:0.0} µs, 99.9th {tail:0.0} µs, longest {micros[^1]:0} µs"));
            }
        }
        finally
        {
            File.Delete(path);
        }

        return 0;
    }
}
