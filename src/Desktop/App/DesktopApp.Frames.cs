using System.Diagnostics;
using System.Globalization;
using Engine;
using Raylib_cs;

namespace Desktop;

// The frame loop: one turn per frame, the first frame's follow-up, sprite refinement, drawing and pacing.
internal sealed partial class DesktopApp
{
    private bool refining = true;

    /// <summary>Runs frames until the window closes or the run ends itself; what stopped it, null for the player's close.</summary>
    private string? RunFrames(Runtime rt)
    {
        while (!Raylib.WindowShouldClose())
        {
            if (activity.Idle(Raylib.IsWindowMinimized()))
            {
                // Nothing to draw: keep the window answering and the music fed, and give the cores back.
                Raylib.PollInputEvents();
                audio.Update();
                Thread.Sleep(50);
                continue;
            }

            var shotDue = Turn(rt);
            if (first)
            {
                FirstFrameShown(rt, lastFrame: options.Frames is 1 || shotDue);
            }
            else if (refining)
            {
                RefineSprites();
            }

            stats.EndFrame();
            if (shotDue || (options.Frames is { } n && stats.Frames >= n))
            {
                return shotDue ? "--screenshot" : "--frames " + options.Frames;
            }

            if (journal is not null && game.ContinueAsked(rt) is { } asked)
            {
                // The player's own end of this window: its place is remembered for the one that continues.
                ContinueAsked = asked;
                return null;
            }

            if (session is not null && session.Ended(out var replayCode))
            {
                exitCode = Math.Max(exitCode, replayCode);
                return null;
            }
        }

        return null;
    }

    /// <summary>One frame: input, the runtime's frame, sound, and the picture; true when it took the screenshot's frame.</summary>
    private bool Turn(Runtime rt)
    {
        var turnStart = Stopwatch.GetTimestamp();
        stats.BeginFrame();
        input.ReadEvents();
        if (input.FullscreenToggleAsked())
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var view = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        rt.Camera.ScreenSize = view.Size;
        if (sprites!.FitView(view.Size))
        {
            refining = true;
        }

        if (session?.Replaying != true)
        {
            input.Poll(rt, view);
            autoPlayer?.Drive(rt);
        }

        // A pause the window makes between frames is no input a recording keeps, so recorded and replayed runs
        // leave it out.
        if (session is null)
        {
            activity.Focus(rt, Raylib.IsWindowFocused());
        }

        var now = Stopwatch.GetTimestamp();
        var seconds = activity.FrameSeconds(now);
        stats.Part(FramePart.Game);
        rt.Frame(first ? 0 : seconds);
        journal?.AfterFrame(rt, now);
        stats.Part(FramePart.Sound);
        audio.Update();
        var shotDue = options.ScreenshotPath is not null && rt.Time.UnscaledTime >= options.ScreenshotAfter;
        screenshotDue = shotDue;
        if (!presenter.Frame(rt, view, sprites!.Repainted, mustPresent: first || shotDue, now))
        {
            Pace(turnStart);
        }

        return shotDue;
    }

    /// <summary>Prepares, draws, saves the screenshot when it is due, and presents.</summary>
    public void Present(Runtime rt, Letterbox view)
    {
        stats.Part(FramePart.Prepare);
        renderer!.Prepare(rt, view);
        stats.Part(FramePart.Draw);
        if (first)
        {
            StartupTrace.Mark("prepared");
        }

        Raylib.BeginDrawing();
        renderer.Draw(rt, view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (screenshotDue && options.ScreenshotPath is { } path)
        {
            SaveScreenshot(path);
        }

        Rlgl.DrawRenderBatchActive();
        stats.Part(FramePart.Present);
        stats.Pause();
        if (first)
        {
            StartupTrace.Mark("drawn");
        }

        Raylib.EndDrawing();
        stats.Resume();
        stats.Part(FramePart.After);
    }

    /// <summary>No swap, so the window keeps showing the last picture; the events still arrive.</summary>
    public void KeepPicture()
    {
        stats.Part(FramePart.Present);
        Raylib.PollInputEvents();
        stats.Part(FramePart.After);
    }

    private void SaveScreenshot(string path)
    {
        shot = true;
        if (ScreenCapture.Save(path) is { } why)
        {
            log.Warn("could not save the screenshot to " + path + ": " + why);
            exitCode = 1;
        }
        else
        {
            log.Info("screenshot saved to " + path);
        }
    }

    private void WaitForRenderer(bool waiting)
    {
        if (waiting)
        {
            stats.Pause();
        }
        else
        {
            stats.Resume();
        }
    }

    // A frame that presents waits in raylib for its turn; one that keeps its picture sleeps out the rest of its
    // share itself, so an unchanged screen leaves the core alone rather than spinning frames.
    private void Pace(long frameStart)
    {
        stats.Pause();
        var left = frameBudget - Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }

        stats.Resume();
    }

    // After the first picture: pacing from here on, the start-up figure, sound, and the quick sheet to the cache.
    private void FirstFrameShown(Runtime rt, bool lastFrame)
    {
        first = false;
        sprites!.Quick = false;

        // Paced from the second frame on: the first is shown as soon as it is ready.
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var fps = refresh > 0 ? refresh : 60;
        Raylib.SetTargetFPS(fps);
        frameBudget = TimeSpan.FromSeconds(1.0 / fps);
        StartupTrace.Mark("presented");
        var ms = StartupClock.MillisecondsSinceLaunch();
        if (options.Stats || StartupClock.PrintAsked)
        {
            Console.Error.WriteLine(StartupClock.Line(ms));
        }

        log.Info("first frame after " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms, "
            + sprites.PaintedCount + " sprites painted in " + sprites.PaintMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
        // A run that ends with this frame plays no sound: opening the device would only delay the exit.
        if (!lastFrame && !audio.Open())
        {
            rt.AudioDevice = new SilentAudioDevice();
        }

        if (firstSheetPainted && CacheFolder.SpritesWritable)
        {
            KeepQuickSheet(firstSheet!, firstSheetPath);
        }

        firstSheet = null;
    }

    // The sheet painted for the first frame goes to the cache on a worker; closing waits for it briefly.
    private void KeepQuickSheet(QuickSheet sheet, string cachePath)
    {
        if (sprites!.ReadQuickSheet(sheet) is { } pixels)
        {
            cacheWrite = Task.Run(() => SpriteSheetCache.Write(cachePath, sheet, pixels, log));
        }
    }

    // Quick sprites are painted again at full quality, a few milliseconds a frame, then every other sprite ahead of need.
    private void RefineSprites()
    {
        refining = sprites!.Refine(RefineMs);
        if (!refining && !stats.StartupDone)
        {
            stats.StartupDone = true;
            // The dice are painted last: a screen that shows them later finds them ready.
            dice!.Ensure();
            log.Info("all " + sprites.PaintedCount + " sprites painted by frame " + stats.Frames + ", "
                + sprites.PaintMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms of painting");
        }
    }
}
