using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>A headless "Ludo" screen for tests: a started match (or the options menu) from chosen options.</summary>
internal static class LudoHost
{
    /// <summary>Loads a started match: the options as given, no first visit, not from the home screen.</summary>
    public static HeadlessHost Match(int seed = 11, Action? options = null, bool privacyAccepted = true, Action<IKeyValueStore>? stored = null)
    {
        var host = GameApp.CreateHeadless(seed);
        stored?.Invoke(host.Store);
        UtilsForGame.IsFirstRun = false;
        UtilsForGame.IsFromHome = false;
        options?.Invoke();
        if (privacyAccepted)
        {
            host.Store.SetInt(PlayGame.PrivacyKey, 1);
        }

        host.LoadScene("Ludo");
        return host;
    }

    /// <summary>Runs until the board tour is over and side 1 may throw.</summary>
    public static PlayGame StartedMatch(HeadlessHost host)
    {
        var game = host.Get<PlayGame>();
        host.RunUntil(() => game.canThrow && !game.goFieldsInfo!.ActiveSelf && (game.playMode1 != 1 || game.dice!.ActiveSelf), 30);
        return game;
    }

    /// <summary>Plays with the scripted player on side 1 until the completion panel shows; returns the frames run.</summary>
    public static int PlayToEnd(HeadlessHost host, double maxSeconds = 3000)
    {
        var auto = new AutoPlayer(0f, bothSides: true);
        var game = host.Get<PlayGame>();
        var frames = 0;
        var limit = (int)(maxSeconds * 60);
        while (!(game.canvasComplete!.ActiveSelf))
        {
            if (frames++ > limit)
            {
                throw new TimeoutException("The match did not end in " + maxSeconds + " s; statuses "
                    + string.Join(",", game.status1) + " / " + string.Join(",", game.status2));
            }

            auto.Drive(host.Runtime);

            host.Step();
        }

        return frames;
    }
}
