using Engine;
using Game.App;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>
/// One machine's online match on its own runtime: the peer over a link, and once both agreed on the seed, the
/// host's options written into this runtime, its seat taken and the Ludo match loaded. <see cref="Tick"/> runs
/// once a frame, before the frame: it reads the link, applies the other side's due action and, with autoplay,
/// plays this side. It tells the other machine of this side's pause, holds the match while the other player is
/// away or paused, and once they stay away, lets the computer play their side here.
/// </summary>
public sealed class OnlineSession
{
    private readonly bool autoplay;
    private readonly int autoplaySeed;
    private LocalAutoplay? player;
    private LocalAutoplay? standIn;

    public const string WaitingLine = "Waiting for the other player…";
    public const string PausedLine = "The other player paused";
    public const string StandInLine = "The other player left: the computer played on for them";

    // The countdown's figures, made once: a held match allocates nothing a frame.
    private static readonly string[] Seconds =
        [.. Enumerable.Range(0, (int)OnlinePeer.AbsentAfterSeconds + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public OnlineSession(OnlinePeer peer, bool autoplay, int autoplaySeed = 1)
    {
        Peer = peer;
        this.autoplay = autoplay;
        this.autoplaySeed = autoplaySeed;
    }

    public OnlinePeer Peer { get; }

    public PlayGame? Game { get; private set; }

    /// <summary>The match has been loaded into the runtime.</summary>
    public bool Started => Game is not null;

    /// <summary>The one line to print at the end: the agreed result or the reason the match stopped.</summary>
    public string? EndLine => Peer.Failure ?? Peer.Result;

    public void Tick(Runtime runtime, double now)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Game is null && runtime.Scenes.ActiveScene == "Ludo" && loading)
        {
            Game = runtime.FindBehaviour<PlayGame>();
            loading = false;
        }

        Peer.Pump(now, Game);
        if (Peer.Failure is not null)
        {
            Game?.ReleaseOnline();
            return;
        }

        if (Game is not null)
        {
            Hold(Game);
            if (Peer.Absent)
            {
                if (standIn is null)
                {
                    standIn = new LocalAutoplay(Peer.RemoteSide, autoplaySeed + 104_729);
                    Game.NoteOnCompletion(StandInLine);
                }

                standIn.Drive(now, Game);
            }
        }

        if (Game is null && !loading && Peer.ReadyToStart)
        {
            Begin(runtime);
            return;
        }

        if (Game is not null && autoplay)
        {
            player ??= new LocalAutoplay(Peer.LocalSide, autoplaySeed);
            player.Drive(now, Game);
        }
    }

    private bool loading;

    private void Hold(PlayGame game)
    {
        Peer.TellPause(game.isPause);
        if (Peer.Waiting)
        {
            game.HoldOnline(WaitingLine, Seconds[Math.Clamp(Peer.SecondsLeft, 0, Seconds.Length - 1)]);
        }
        else if (Peer.RemotePaused)
        {
            game.HoldOnline(PausedLine, "");
        }
        else
        {
            game.ReleaseOnline();
        }
    }

    private void Begin(Runtime runtime)
    {
        var outer = Runtime.Current;
        runtime.MakeCurrent();
        try
        {
            Peer.Options!.Apply();
            UtilsForGame.IsPP_Agree = true;
        }
        finally
        {
            runtime.ReleaseCurrent();
            outer?.MakeCurrent();
        }

        runtime.Store.SetInt(PlayGame.PrivacyKey, 1);
        OnlineSeat.Attach(runtime, Peer.Seat());
        runtime.Scenes.Load("Ludo");
        loading = true;
    }

    /// <summary>Options as they are when a match starts from nothing but the defaults.</summary>
    public static LabSetup DefaultOptions => new();
}
