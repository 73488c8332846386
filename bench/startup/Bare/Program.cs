using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window like the game does, clears and presents one frame, and reports when that frame was shown,
// measured the same way as the game's first-frame-ms.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(30, 42, 58, 255));
Raylib.EndDrawing();

var now = DateTimeOffset.UtcNow;
double ms;
var passed = Environment.GetEnvironmentVariable("LUDO_LAUNCHED_AT_NS");
if (long.TryParse(passed, NumberStyles.None, CultureInfo.InvariantCulture, out var ns) && ns > 0)
{
    ms = (((now - DateTimeOffset.UnixEpoch).Ticks * 100L) - ns) / 1_000_000.0;
}
else
{
    using var self = Process.GetCurrentProcess();
    ms = (now - self.StartTime.ToUniversalTime()).TotalMilliseconds;
}

Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms={ms:0.0}"));
Raylib.CloseWindow();
