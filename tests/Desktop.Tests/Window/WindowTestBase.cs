using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// The real window under a display: screenshots read back pixel by pixel, and real clicks sent with xdotool.
/// Without a display these are skipped, with the reason. Each test has an Xvfb of its own when Xvfb is there, so
/// the classes run side by side without one window taking another's clicks, keys or screen.
/// </summary>
public abstract class WindowTestBase : IDisposable
{
    protected const int Tolerance = 24;

    // Pixels of a square that may differ from a picture it is said to look like (edges drawn a little apart).
    private const int Alike = 20;

    private static readonly TimeSpan ScreenLimit = TimeSpan.FromSeconds(30);

    private readonly PrivateDisplay? display;

    /// <param name="realTime">The test holds to real time: its processes start at a raised priority (see <see cref="RealTime"/>).</param>
    protected WindowTestBase(bool realTime = false)
    {
        RealTime.Use(realTime);
        if (!Display.Missing && !PrivateDisplay.Missing)
        {
            display = PrivateDisplay.Start("-screen", "0", "1280x720x24");
            Display.Use(display.Name);
        }
    }

    protected string Folder { get; } = Directory.CreateTempSubdirectory("ludo-shots-").FullName;

    public void Dispose()
    {
        Display.Use(null);
        RealTime.Use(false);
        display?.Dispose();
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected static (int X, int Y) Pixel(Camera camera, float x, float y)
    {
        var p = camera.WorldToScreen(new Vector3(x, y, 0f));
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    protected static string X(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The window pixel of a canvas point (origin at the centre, y up, 720 units tall).</summary>
    protected static (int X, int Y) At(Letterbox view, Vector2 canvas)
    {
        var scale = MathF.Min(view.Width / 1280f, view.Height / 720f);
        return ((int)MathF.Round(view.X + (view.Width / 2f) + (canvas.X * scale)), (int)MathF.Round(view.Y + (view.Height / 2f) - (canvas.Y * scale)));
    }

    protected static void AssertColor(Color4 expected, Png png, (int X, int Y) at, string what)
    {
        var (r, g, b) = png[at.X, at.Y];
        var (er, eg, eb) = ((int)(expected.R * 255f), (int)(expected.G * 255f), (int)(expected.B * 255f));
        Assert.True(
            Math.Abs(r - er) <= Tolerance && Math.Abs(g - eg) <= Tolerance && Math.Abs(b - eb) <= Tolerance,
            $"{what} at {at}: expected about ({er}, {eg}, {eb}), found ({r}, {g}, {b})");
    }

    protected static int CountChanged(Png a, Png b, (int X, int Y) center, int half)
    {
        var n = 0;
        for (var y = center.Y - half; y <= center.Y + half; y++)
        {
            for (var x = center.X - half; x <= center.X + half; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 90)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Reads a square of the running game's window from the screen until it looks like the same square of the
    /// wanted picture and no longer like the other: the game takes input in its own time, so what a click does is
    /// waited for rather than expected by a fixed moment. Fails if the game exits or the bound passes first.
    /// </summary>
    protected static void WaitUntilShown(DesktopExe exe, string window, (int X, int Y) center, int half, Png wanted, Png before, string what)
    {
        ArgumentNullException.ThrowIfNull(exe);
        ArgumentNullException.ThrowIfNull(wanted);
        ArgumentNullException.ThrowIfNull(before);
        var (x, y, size) = (center.X - half, center.Y - half, (2 * half) + 1);
        var (want, was) = (wanted.Crop(x, y, size, size), before.Crop(x, y, size, size));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (fromWanted, fromBefore) = (-1, -1);
        while (clock.Elapsed < ScreenLimit)
        {
            if (WindowManager.Grab(window, x, y, size, size) is { } now)
            {
                (fromWanted, fromBefore) = (CountChanged(want, now, (half, half), half), CountChanged(was, now, (half, half), half));
                if (fromWanted <= Alike && fromBefore > 60)
                {
                    return;
                }
            }

            // Between two reads, the game's end is what is waited on.
            Assert.False(exe.ExitsWithin(TimeSpan.FromMilliseconds(50)), what + ": the game exited first");
        }

        Assert.Fail($"{what}: not shown within {ScreenLimit.TotalSeconds:0} s ({fromWanted} pixels from the wanted picture, {fromBefore} from before)");
    }

    protected Png Screenshot(string name, params string[] args)
    {
        var path = Path.Combine(Folder, name);
        var (code, log) = DesktopExe.Run([.. args, "--screenshot", path]);
        Assert.True(code == 0, "the game exited with " + code + ":\n" + string.Join('\n', log));
        return Png.Read(path);
    }
}

/// <summary>A window test that holds to real time: what it starts runs at a raised priority (see <see cref="RealTime"/>).</summary>
public abstract class RealTimeWindowTestBase : WindowTestBase
{
    protected RealTimeWindowTestBase()
        : base(realTime: true)
    {
    }
}
