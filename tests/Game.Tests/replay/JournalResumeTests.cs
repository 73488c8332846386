using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Replays;

/// <summary>
/// A journal cut off anywhere (a killed run, a lost machine) resumes to its last whole frame in the state the run
/// had there, plays on to a proper end, and the journal the resumed run writes resumes again from its first frame.
/// </summary>
public class JournalResumeTests
{
    private const int Seed = 7;

    [Fact]
    public void A_journal_cut_anywhere_resumes_to_the_state_of_its_last_whole_frame_and_plays_on_to_the_end()
    {
        var (bytes, hashes) = JournalMatch(frames: 3000);
        var random = new Random(Seed);
        var cuts = Enumerable.Range(0, 6).Select(_ => random.Next(200, bytes.Length)).ToArray();

        // Each cut resumes on a runtime of its own, so the six run on threads of their own side by side.
        var failures = new System.Runtime.ExceptionServices.ExceptionDispatchInfo?[cuts.Length];
        var threads = cuts.Select((cut, i) => new Thread(() =>
        {
            try
            {
                ResumeAndPlayOn(bytes, hashes, cut);
            }
            catch (Exception e)
            {
                failures[i] = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        foreach (var failure in failures)
        {
            failure?.Throw();
        }
    }

    private static void ResumeAndPlayOn(byte[] bytes, Dictionary<int, ulong> hashes, int cut)
    {
        var replay = Replay.Read(bytes.AsSpan(0, cut), GameApp.Version, journal: true);
        Assert.True(replay.Cut);

        using var host = MatchHost(Seed);
        var continued = new MemoryStream();
        var catchUp = ReplayCatchUp.Attach(host.Runtime, replay,
            rt => ReplayRecorder.Start(rt, continued, GameApp.Version, replay.Header.Options, leaveOpen: true, journal: true));
        catchUp.Run();
        Assert.Null(catchUp.DivergedAt);
        Assert.Equal(hashes[replay.FrameCount], SceneHash.Of(host.Runtime));

        // Live from here: the scripted player takes over and the match ends as a match does.
        var game = host.Get<PlayGame>();
        var auto = new AutoPlayer(0f, bothSides: true);
        for (var f = 0; f < 60 * 3000 && !game.canvasComplete!.ActiveSelf; f++)
        {
            auto.Drive(host.Runtime);
            host.Step();
        }

        Assert.True(game.canvasComplete!.ActiveSelf, "the resumed match did not end");
        Assert.NotNull(game.iComplete_W1!.Sprite);

        // The resumed run's journal holds the whole run again: it resumes to where that run got.
        var again = Replay.Read(continued.ToArray(), GameApp.Version, journal: true);
        using var third = MatchHost(Seed);
        var second = ReplayCatchUp.Attach(third.Runtime, again);
        second.Run();
        Assert.Null(second.DivergedAt);
        Assert.Equal(SceneHash.Of(host.Runtime), second.LastHash);
    }

    [Theory]
    [InlineData(false, "is not a journal")]
    [InlineData(true, "is not a replay file")]
    public void A_journal_and_a_replay_are_never_taken_for_each_other(bool journal, string refusal)
    {
        var bytes = journal ? JournalMatch(frames: 10).Bytes : Recording();
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(bytes, GameApp.Version, journal: !journal));
        Assert.Equal(refusal, e.Message);
    }

    private static byte[] Recording()
    {
        using var host = MatchHost(Seed);
        var stream = new MemoryStream();
        using (host.Record(stream, GameApp.Version, ["--scene", "Ludo"]))
        {
            host.LoadScene("Ludo");
            host.Step(10);
        }

        return stream.ToArray();
    }

    /// <summary>A match journalled as the window does (never finished), with the state hash after each number of frames beside it.</summary>
    private static (byte[] Bytes, Dictionary<int, ulong> Hashes) JournalMatch(int frames)
    {
        using var host = MatchHost(Seed);
        var stream = new MemoryStream();
        var hashes = new Dictionary<int, ulong>();
        // As the window keeps it: a frame without input hashed only once a second.
        var recorder = ReplayRecorder.Start(host.Runtime, stream, GameApp.Version, ["--scene", "Ludo"], leaveOpen: true, journal: true);
        recorder.QuietFramesHashedEvery = 60;
        host.LoadScene("Ludo");
        var auto = new AutoPlayer(0.3f, bothSides: true);
        for (var i = 0; i < frames; i++)
        {
            auto.Drive(host.Runtime);
            host.Step();
            hashes[recorder.FrameCount] = SceneHash.Of(host.Runtime);
        }

        return (stream.ToArray(), hashes);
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
