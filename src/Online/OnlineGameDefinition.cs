using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Game.App;
using Game.Ludo;
using Game.Lab;
using Online.Rooms;

namespace Online;

/// <summary>
/// The game with a match against another machine added to its command line: <c>--host [PORT]</c> waits for the
/// other game, <c>--join HOST:PORT</c> connects to it, <c>--join CODE</c> finds the room (through
/// <c>--rendezvous HOST:PORT</c> when one is named, else on the LAN); with <c>--autoplay</c> the computer's lists
/// play this side.
/// Everything else is the game's own definition.
/// </summary>
public sealed class OnlineGameDefinition(IGameDefinition game) : IGameDefinition
{
    public const string HostSwitch = "--host";
    public const string JoinSwitch = "--join";
    public const int DefaultPort = 47_610;

    private readonly LaunchSwitch[] switches =
    [
        .. game.Switches,
        new(HostSwitch, "host a Ludo match with another machine; prints the room and the address it listens on")
        {
            Value = "[PORT]", ValueOptional = true, CheckValue = text => PortOf(text) is null ? "'" + text + "' is not a port" : null, NotWith = [JoinSwitch],
        },
        new(JoinSwitch, "join the Ludo match another machine hosts: at that address, or the room of that code (on the LAN, or through the rendezvous server)")
        {
            Value = "HOST:PORT|CODE",
            CheckValue = text => RoomCode.TryNormalize(text, out _)
                ? null
                : LiteNetLink.ParseEndPoint(text, out var error) is null ? error + " nor a room's code" : null,
        },
        new(RendezvousSetting.Switch,
            "the rendezvous server that finds rooms across networks (else the setting " + RendezvousSetting.Key + "; none is built in)")
        {
            Value = "HOST:PORT", CheckValue = text => LiteNetLink.ParseEndPoint(text, out var error) is null ? error : null,
        },
    ];

    /// <summary>The port a --host value names (0: any free one), or null when it names none.</summary>
    public static int? PortOf(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535 ? port : null;

    public string Title => game.Title;

    public string FolderName => game.FolderName;

    public string Version => game.Version;

    public string FirstScene => game.FirstScene;

    public IReadOnlyList<string> AdvertModes => game.AdvertModes;

    public IReadOnlyList<LaunchSwitch> Switches => switches;

    public IReadOnlyList<SceneDescription> SceneDescriptions => game.SceneDescriptions;

    public string FocusPauseHelp => game.FocusPauseHelp;

    public string? ScriptedPlayerHelp => game.ScriptedPlayerHelp + " (online: the side this machine plays)";

    public IReadOnlyList<SpriteArt> Sprites => game.Sprites;

    public IReadOnlyList<SoundRecipe> Sounds => game.Sounds;

    public SpriteArt? FindSprite(string name) => game.FindSprite(name);

    public void RegisterScenes(SceneManager scenes) => game.RegisterScenes(scenes);

    /// <summary>The game's runtime, with the rooms its options menu can host or join over this machine's network.</summary>
    public Runtime CreateRuntime(RuntimeOptions options, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var runtime = game.CreateRuntime(options, launch);
        var rendezvous = launch.ValueOf(RendezvousSetting.Switch);
        var network = new UdpRoomNetwork(rendezvous: () => RendezvousSetting.Resolve(rendezvous, runtime.Store, out _));
        OnlineRoomsService.Attach(runtime, new OnlineLobby(network, Version));
        return runtime;
    }

    public void ApplyLaunch(Runtime runtime, GameLaunch launch) => game.ApplyLaunch(runtime, launch);

    public IReadOnlyList<string> Resumable => game.Resumable;

    public string? InPlay(Runtime runtime) => game.InPlay(runtime);

    public string? ContinueAsked(Runtime runtime) => game.ContinueAsked(runtime);

    public IScriptedPlayer? CreateScriptedPlayer(GameLaunch launch, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(launch);
        if (!launch.Has(HostSwitch) && !launch.Has(JoinSwitch))
        {
            return new LobbyDriver(game.CreateScriptedPlayer(launch, autoplay));
        }

        // The values were checked with the command line; what can still fail here is the network itself.
        var port = launch.ValueOf(HostSwitch) is { } text ? PortOf(text) ?? DefaultPort : DefaultPort;
        string? code = null;
        IPEndPoint? to = null;
        if (!launch.Has(HostSwitch) && !RoomCode.TryNormalize(launch.ValueOf(JoinSwitch), out code))
        {
            code = null;
            to = LiteNetLink.ParseEndPoint(launch.ValueOf(JoinSwitch)!, out _);
            if (to is null)
            {
                Exit(1, "online: cannot find " + launch.ValueOf(JoinSwitch));
            }
        }

        return new Driver(launch.Has(HostSwitch), port, code, to, launch.ValueOf(RendezvousSetting.Switch), Version, autoplay);
    }

    private static void Exit(int code, string line)
    {
        Console.Error.WriteLine(code == 2 ? "error: " + line : line);
        Environment.Exit(code);
    }

    /// <summary>Moves on the room the options menu opened (before the frame, as the match wants) and prints its end once.</summary>
    private sealed class LobbyDriver(IScriptedPlayer? inner) : IScriptedPlayer
    {
        private OnlineSession? printedFor;
        private OnlineLobby.Room? announced;

        public void Drive(Runtime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            inner?.Drive(runtime);
            if (OnlineRoomsService.Of(runtime) is not OnlineLobby lobby)
            {
                return;
            }

            lobby.Tick(runtime, runtime.Time.UnscaledTime);
            if (lobby.Active is { IsHost: true, Error: null } room && room != announced)
            {
                // As --host says it, so a script (or a friend on the phone) can read where to join.
                announced = room;
                Console.Out.WriteLine($"online: room {room.Code}, listening on {room.Address ?? "this machine"}");
            }

            if (lobby.Session is { Started: true, EndLine: { } line } session && session != printedFor)
            {
                printedFor = session;
                (session.Peer.Result is null ? Console.Error : Console.Out).WriteLine(session.Peer.Result ?? "online: " + line);
            }
        }
    }

    /// <summary>
    /// Runs this machine's side of the match each frame and prints the end once. The room is opened (or looked
    /// for) on the first frame, when the store that may name the rendezvous server is there to read. Disposed as
    /// the window closes: closing the link tells the other machine at once that this player has left.
    /// </summary>
    private sealed class Driver(bool host, int port, string? code, IPEndPoint? to, string? rendezvousValue, string version,
        bool autoplay) : IScriptedPlayer, IDisposable
    {
        private RoomHost? room;
        private RoomFinder? finder;
        private LiteNetLink? link;
        private OnlineSession? session;
        private string? announced;
        private string? told;
        private bool printed;
        private bool saidAbsent;

        public void Drive(Runtime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            if (link is null)
            {
                Open(runtime);
            }

            if (room is not null)
            {
                room.Poll();
                if (room.Code != announced)
                {
                    announced = room.Code;
                    Console.Out.WriteLine(room.AnnounceLine);
                }

                if (room.Problem is { } problem && problem != told)
                {
                    told = problem;
                    Console.Error.WriteLine("online: " + problem);
                }
            }

            if (finder is not null && session is null)
            {
                finder.Poll();
                if (finder.State == RoomFinderState.Failed)
                {
                    Exit(1, "online: " + finder.Problem);
                }

                if (finder.State != RoomFinderState.Connected)
                {
                    return;
                }
            }

            session ??= new OnlineSession(host ? new OnlinePeer(true, link!, version, CurrentOptions()) : new OnlinePeer(false, link!, version), autoplay);
            session.Tick(runtime, runtime.Time.UnscaledTime);
            if (printed)
            {
                return;
            }

            // A lost connection is the peer's to wait out; what it ends with is printed here.
            var peer = session.Peer;
            if (peer.Absent && !saidAbsent)
            {
                saidAbsent = true;
                Console.Out.WriteLine("online: the other player did not come back within "
                    + OnlinePeer.AbsentAfterSeconds.ToString(CultureInfo.InvariantCulture) + " s; the computer plays their side from action "
                    + peer.AbsentFromTurn.ToString(CultureInfo.InvariantCulture));
            }

            if (peer.Failure is { } failure)
            {
                printed = true;
                Console.Error.WriteLine("online: " + failure + (link!.Disconnected is { } why && failure == OnlinePeer.GoneLine ? " (" + why + ")" : ""));
            }
            else if (peer.Result is { } result)
            {
                printed = true;
                Console.Out.WriteLine(result);
            }
        }

        private void Open(Runtime runtime)
        {
            var rendezvous = RendezvousSetting.Resolve(rendezvousValue, runtime.Store, out var error);
            if (error is not null)
            {
                Exit(2, error);
            }

            try
            {
                if (host)
                {
                    room = RoomHost.Open(new RoomHostOptions { Port = port, Rendezvous = rendezvous });
                    link = room.Link;
                }
                else if (code is not null)
                {
                    finder = RoomFinder.Find(code, new RoomFinderOptions { Rendezvous = rendezvous });
                    link = finder.Link;
                }
                else
                {
                    link = LiteNetLink.Join(to!);
                }
            }
            catch (SocketException e)
            {
                Exit(1, "online: cannot open the network port: " + e.Message);
            }
        }

        public void Dispose()
        {
            room?.Dispose();
            finder?.Dispose();
            link?.Dispose();
        }

        /// <summary>The host's options as its options menu last confirmed them.</summary>
        private static LabSetup CurrentOptions() => new()
        {
            IsOnlyLudo = UtilsForGame.IsOnlyLudo,
            WinnerIs = UtilsForGame.WinnerIs,
            IsGift = UtilsForGame.IsGift,
            IsBanana = UtilsForGame.IsBanana,
            NoPattern = UtilsForGame.NoPattern,
            IsJoker = UtilsForGame.IsJoker,
            NoTokens = UtilsForGame.NoTokens,
            PlayMode1 = UtilsForGame.PlayMode1,
            PlayModePC = UtilsForGame.PlayModePC,
            No1_Role = [.. UtilsForGame.No1_Role],
            NoPC_Role = [.. UtilsForGame.NoPC_Role],
            SpriteNo1 = Faces(UtilsForGame.SpriteNo1),
            SpriteNoPC = Faces(UtilsForGame.SpriteNoPC),
        };

        // A record never confirmed holds no face pattern yet: the plain one then.
        private static int[] Faces(int[] faces) => faces.Distinct().Count() == 6 ? [.. faces] : [0, 1, 2, 3, 4, 5];
    }
}
