namespace Desktop.Tests;

/// <summary>
/// The kept picture (patched where things changed, over a kept ground, and copied into the window) shows what
/// drawing every frame whole into the window shows: the same recorded run pictured both ways.
/// </summary>
public class KeptPictureTests : WindowTestBase
{
    [SkippableTheory]
    [InlineData("1280x720")]
    [InlineData("640x360")]
    public void The_turning_carousel_kept_and_patched_looks_as_it_does_drawn_whole(string size)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var recording = Path.Combine(Folder, "turning.lpr");
        var (recorded, recordLog) = DesktopExe.Run("--record", recording, "--frames", "270", "--mute", "--seed", "3", "--size", size, "--scene", "StartCarousel");
        Assert.True(recorded == 0, string.Join('\n', recordLog));

        var keptPath = Path.Combine(Folder, "kept.png");
        var (code, log) = DesktopExe.Run("--replay", recording, "--size", size, "--after", "4", "--stats", "--screenshot", keptPath);
        Assert.True(code == 0, string.Join('\n', log));
        var wholePath = Path.Combine(Folder, "whole.png");
        (code, var wholeLog) = DesktopExe.Run(
            new Dictionary<string, string?> { ["LUDO_WHOLE_FRAMES"] = "1" }, "--replay", recording, "--size", size, "--after", "4", "--screenshot", wholePath);
        Assert.True(code == 0, string.Join('\n', wholeLog));

        // The run went the kept picture's way (on a loaded machine refining the sprites, which draws frames whole,
        // can take most of the frames counted).
        var presented = log.Single(l => l.StartsWith("presented:", StringComparison.Ordinal));
        var patched = int.Parse(presented.Split("; ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(patched > 0, presented);

        // Blending into a texture rounds a few soft edges differently from blending into the window, by a step or two.
        var (kept, whole) = (Png.Read(keptPath), Png.Read(wholePath));
        Assert.Equal((whole.Width, whole.Height), (kept.Width, kept.Height));
        var worst = (Difference: 0, X: 0, Y: 0);
        for (var y = 0; y < kept.Height; y++)
        {
            for (var x = 0; x < kept.Width; x++)
            {
                var (r1, g1, b1) = kept[x, y];
                var (r2, g2, b2) = whole[x, y];
                var d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                if (d > worst.Difference)
                {
                    worst = (d, x, y);
                }
            }
        }

        Assert.True(worst.Difference <= 3, $"the kept picture differs by {worst.Difference}/255 at ({worst.X}, {worst.Y})");
    }
}
