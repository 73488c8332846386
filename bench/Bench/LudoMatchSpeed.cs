/*
 * Measures the speed and allocation of complete Ludo matches. Run plays one match per seed through
 * Play, adds up the times, bytes and frames it hands back, and prints the totals as ratios. Each
 * match gets its own host, but the UtilsForGame flags are static, so Play sets them again every
 * time.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.App;
using Game.Ludo;

namespace Bench;

/// <summary>
/// Plays whole headless Ludo matches, the scripted player against the computer at frames of 1/60 s, and prints how
/// much faster than real time they run and what a frame of a running match allocates.
/// Arguments: --matches=N (default 20).
/// </summary>
internal static class LudoMatchSpeed
{
    public static int Run(string[] args)
    {
        var matches = 20;
        foreach (var arg in args)
        {
            if (arg.StartsWith("--matches=", StringComparison.Ordinal))
            {
                matches = int.Parse(arg["--matches=".Length..], CultureInfo.InvariantCulture);
            }
        }

        // An unmeasured match first, so compiling and one-time set-up don't count against the
        // first seed.
        Play(1, out _, out _, out _);
        double gameSeconds = 0, wallSeconds = 0;
        long allocated = 0, frames = 0;
        for (var seed = 1; seed <= matches; seed++)
        {
            var wall = Play(seed, out var seconds, out var bytes, out var counted);
            gameSeconds += seconds;
            wallSeconds += wall;
            allocated += bytes;
            frames += counted;
        }

        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"ludo match: {matches} matches, {gameSeconds:0} s of play in {wallSeconds * 1000:0} ms, {gameSeconds / wallSeconds:0}x real time, ")
            + string.Create(CultureInfo.InvariantCulture, $"{(double)allocated / frames:0.#} bytes allocated per frame");
        Console.WriteLine(line);
        return 0;
    }

    private static double Play(int seed, out double gameSeconds, out long bytes, out long frames)
    {
        using var host = GameApp.CreateHeadless(seed);
        host.Runtime.AudioDevice = new SilentAudioDevice();
        // These flags and the privacy key must be set before the scene loads below.
        UtilsForGame.IsFirstRun = false;
        UtilsForGame.IsFromHome = false;
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        host.LoadScene("Ludo");
        var game = host.Get<PlayGame>();
        var auto = new AutoPlayer(0f);
        // The clock and the byte count start after loading, so they cover only the played frames,
        // including the scripted player's own work.
        var clock = Stopwatch.StartNew();
        var start = GC.GetAllocatedBytesForCurrentThread();
        frames = 0;
        // Ends when the result canvas shows, or after 216,000 frames, an hour of play at 1/60 s,
        // so a stuck match cannot hang the run.
        while (!game.canvasComplete!.ActiveSelf && frames < 60 * 3600)
        {
            auto.Drive(host.Runtime);
            host.Step();
            frames++;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        gameSeconds = frames * HeadlessHost.FrameSeconds;
        return clock.Elapsed.TotalSeconds;
    }
}
