using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Game.App;
using Game.Ludo;

namespace Bench;

/// <summary>
/// How long a resume takes: a Ludo match played by the scripted player on both sides is journalled for the given
/// minutes of frames (a match that ends sooner is followed by its result screen), then caught up on a fresh
/// runtime, as --continue does. Prints the frames, the journal's size per minute and the catch-up time of each run (journalled as the
/// window does: a quiet frame hashed once a second).
/// </summary>
internal static class ResumeTime
{
    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--resume-time");
        var minutes = at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 10;
        var frames = (int)(minutes * 60 * 60);
        for (var run = 0; run < 3; run++)
        {
            var seed = 100 + run;
            var journal = new MemoryStream();
            ulong? hash;
            using (var host = MatchHost(seed))
            {
                var auto = new AutoPlayer(0.6f, bothSides: true);
                using var recorder = ReplayRecorder.Start(host.Runtime, journal, GameApp.Version, ["--scene", "Ludo"], leaveOpen: true, journal: true);
                recorder.QuietFramesHashedEvery = 60;
                host.LoadScene("Ludo");
                for (var i = 0; i < frames; i++)
                {
                    auto.Drive(host.Runtime);
                    host.Step();
                }

                hash = SceneHash.Of(host.Runtime);
            }

            var bytes = journal.ToArray();
            var replay = Replay.Read(bytes, GameApp.Version, journal: true);
            using var resumed = MatchHost(seed);
            var clock = Stopwatch.StartNew();
            var catchUp = ReplayCatchUp.Attach(resumed.Runtime, replay, rt => ReplayRecorder.Start(rt, new MemoryStream(), GameApp.Version, replay.Header.Options, journal: true));
            catchUp.Run();
            var ms = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: {replay.FrameCount} frames, journal {bytes.Length / minutes / 1024:0.0} KB a minute, caught up in {ms:0} ms ({1000 * ms / replay.FrameCount:0.0} us a frame), hash {(SceneHash.Of(resumed.Runtime) == hash ? "as recorded" : "DIFFERENT")}"));
        }

        return 0;
    }

    private static HeadlessHost MatchHost(int seed)
    {
        var host = GameApp.CreateHeadless(seed);
        UtilsForGame.IsFirstRun = false;
        UtilsForGame.IsFromHome = false;
        UtilsForGame.NoTokens = 1;
        host.Store.SetInt(PlayGame.PrivacyKey, 1);
        return host;
    }
}
