using System.Globalization;
using Raylib_cs;

namespace Desktop;

// The end of a run: the recording finished, the window's place kept, the figures asked for, and the exit code.
internal sealed partial class DesktopApp
{
    /// <param name="stoppedBy">The option that ended a scripted run; null when the window was closed.</param>
    private void EndRun(string? stoppedBy)
    {
        if (session is not null)
        {
            exitCode = Math.Max(exitCode, session.Finish(session.StopAsked ? "a signal" : stoppedBy ?? "the window being closed"));
        }

        // Runs that end themselves (screenshots, --frames) are scripted, and a replay's window is not the player's:
        // only the player's own close of their own game is remembered.
        if (stoppedBy is null && session?.Replaying != true)
        {
            RememberPlacement(placementPath, rememberedPlacement);
        }

        if (options.Stats)
        {
            Console.Error.WriteLine(stats.Summary());
            Console.Error.WriteLine("presented: " + presenter.Presented.ToString(CultureInfo.InvariantCulture) + " of "
                + stats.Frames.ToString(CultureInfo.InvariantCulture) + " frames (the others kept the picture they found); "
                + renderer!.PatchedFrames.ToString(CultureInfo.InvariantCulture) + " patched the kept picture, redrawing "
                + (renderer.PatchedFrames > 0 ? 100 * renderer.PatchedShare / renderer.PatchedFrames : 0).ToString("0", CultureInfo.InvariantCulture)
                + "% of the view on average");
        }

        // A run that "Continue" ended hands its screenshot to the run that continues.
        if (options.ScreenshotPath is { } wanted && !shot && ContinueAsked is null)
        {
            // A scripted run that ends early must not pass for one that took its picture.
            log.Warn("no screenshot taken: the run ended after " + stats.Frames + " frames, before --after "
                + options.ScreenshotAfter.ToString(CultureInfo.InvariantCulture) + " s; nothing written to " + wanted);
            exitCode = 1;
        }
    }

    private void RememberPlacement(string path, WindowPlacement? before)
    {
        // A full-screen window says nothing about the window the player wants back.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        var now = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != before)
        {
            now.Write(path, log);
        }
    }
}
