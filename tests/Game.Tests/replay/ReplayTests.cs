/*
 * Drives a scene with seeded random input while recording it, then steps a fresh host through the
 * recording and compares the hash after each frame. Record and the tests both build their hosts
 * with Host, so the same scenes are registered on either side. Sounds, advert calls and the active
 * scene are compared at the end, apart from the hashes.
 */
using Engine;
using Game.App;
using Game.Scenes;

namespace Game.Tests.Replays;

/// <summary>
/// A run of random input on a game's screens, recorded and played back headless, reaches the same state after
/// every frame: same objects, transforms, texts, random draws and records, same sounds and advert calls.
/// </summary>
public class ReplayTests
{
    // Where the home screen's buttons lead; a game not built yet gets a stand-in so its button has somewhere to go.
    private static readonly string[] GameScenes = ["Ludo", "StartCarousel", "PlayCarousel", "StartDots", "PlayDots"];

    /// <summary>
    /// The first scene always gives two rows; each name in GameScenes adds one with seed 3 if the
    /// game registers it, so a full set makes seven rows.
    /// </summary>
    public static TheoryData<string, int, PlatformKind> Runs()
    {
        var data = new TheoryData<string, int, PlatformKind>
        {
            { GameApp.FirstScene, 1, PlatformKind.Desktop },
            { GameApp.FirstScene, 2, PlatformKind.Android },
        };
        var registered = new SceneManager();
        GameApp.RegisterScenes(registered);
        foreach (var scene in GameScenes)
        {
            if (registered.IsRegistered(scene))
            {
                data.Add(scene, 3, PlatformKind.Desktop);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_of_random_input_replays_to_the_same_state_after_every_frame(string scene, int seed, PlatformKind platform)
    {
        var recorded = Record(scene, seed, platform, frames: 1200);
        var replay = Replay.Read(recorded.Bytes, GameApp.Version);
        Assert.Equal(recorded.Frames, replay.FrameCount);

        // Only the seed is given to this host; the platform and the opening scene are not set here
        // and have to come from the recording.
        using var host = Host(seed);
        var player = host.PlayBack(replay);
        player.ThrowOnDivergence = false;
        for (var i = 0; i < replay.FrameCount; i++)
        {
            host.Step();
            Assert.True(replay.Frame(i).Hash == player.LastHash, $"frame {i} of {scene} differs from the recording");
        }

        Assert.True(player.Finished);
        Assert.Null(player.DivergedAt);
        Assert.Equal(recorded.Sounds, host.Sounds);
        Assert.Equal(recorded.Ads, host.Ads);
        Assert.Equal(recorded.Scene, host.ActiveScene);

        // The run went somewhere: it pressed things that answered.
        Assert.True(recorded.Sounds.Count > 0, "no sound was played");
    }

    [Fact]
    public void A_replay_with_other_records_strays_at_its_first_frame()
    {
        var recorded = Record(GameApp.FirstScene, 4, PlatformKind.Desktop, frames: 60);

        using var host = Host(4);
        UtilsForGame.NoTokens = 2;
        // The seed agrees, so PlayBack accepts the file, and throwing is left on: the first Step
        // itself raises the exception, with Frame 0.
        host.PlayBack(Replay.Read(recorded.Bytes, GameApp.Version));
        Assert.Equal(0, Assert.Throws<ReplayDivergedException>(() => host.Step()).Frame);
    }

    private static HeadlessHost Host(int seed)
    {
        var host = GameApp.CreateHeadless(seed);
        foreach (var scene in GameScenes)
        {
            // A scene the game registers itself is kept; otherwise loading, say, PlayDots just
            // creates one object named StandIn_PlayDots.
            if (!host.Runtime.Scenes.IsRegistered(scene))
            {
                host.Runtime.Scenes.Register(scene, rt => rt.CreateObject("StandIn_" + scene));
            }
        }

        return host;
    }

    private static Recorded Record(string scene, int seed, PlatformKind platform, int frames)
    {
        using var host = Host(seed);
        host.Platform = platform;
        var stream = new MemoryStream();
        using (host.Record(stream, GameApp.Version, ["--scene", scene]))
        {
            host.LoadScene(scene);
            // The one seed feeds both the host and the input driver, so a run can be repeated; a
            // failure in it is thrown here, before any bytes are returned.
            new RandomInputDriver(seed) { PointerChance = 0.3f }.Run(host, frames).ThrowIfFailed();
        }

        return new Recorded(stream.ToArray(), host.Runtime.Time.FrameCount, [.. host.Sounds], [.. host.Ads], host.ActiveScene);
    }

    private sealed record Recorded(byte[] Bytes, int Frames, List<string> Sounds, List<string> Ads, string Scene);
}
