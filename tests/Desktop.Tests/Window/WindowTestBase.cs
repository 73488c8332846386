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
