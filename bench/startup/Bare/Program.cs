using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window like the game does, clears and presents one frame, and reports when that frame was shown,
// measured the same way as the game's first-frame-ms. "--frames N" goes on clearing and presenting for N frames
// in all, "--size WxH" sets the window: the floor against which the game's drawing cost is measured. "--texture"
// also draws one picture as large as the window every frame, the least a game that shows a picture can draw.
var frames = 1;
int width = 1280, height = 720;
var texture = args.Contains("--texture");
args = args.Where(a => a != "--texture").ToArray();
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--frames")
    {
        frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--size")
    {
        var wh = args[i + 1].Split('x');
        (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Bare");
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

// Paced from the second frame on, like the game: a paced first frame would wait out the rest of its 1/60 s.
Raylib.SetTargetFPS(60);
var picture = default(Texture2D);
if (texture)
{
    var image = Raylib.GenImageGradientLinear(width, height, 45, new Color(90, 80, 220, 255), new Color(40, 30, 120, 255));
    picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
}

for (var f = 1; f < frames; f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(30, 42, 58, 255));
    if (texture)
    {
        Raylib.DrawTexture(picture, 0, 0, Color.White);
    }

    Raylib.EndDrawing();
}

if (texture)
{
    Raylib.UnloadTexture(picture);
}

Raylib.CloseWindow();
