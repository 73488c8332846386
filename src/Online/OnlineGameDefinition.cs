using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Game.App;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>
/// The game with a match against another machine added to its command line: <c>--host [PORT]</c> waits for the
/// other game, <c>--join HOST:PORT</c> connects to it; with <c>--autoplay</c> the computer's lists play this side.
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
        new(JoinSwitch, "join the Ludo match another machine hosts at that address")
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

    public Runtime CreateRuntime(RuntimeOptions options, GameLaunch launch) => game.CreateRuntime(options, launch);

    public void ApplyLaunch(Runtime runtime, GameLaunch launch) => game.ApplyLaunch(runtime, launch);

    public IReadOnlyList<string> Resumable => game.Resumable;

    public string? InPlay(Runtime runtime) => game.InPlay(runtime);

    public string? ContinueAsked(Runtime runtime) => game.ContinueAsked(runtime);

    public IScriptedPlayer? CreateScriptedPlayer(GameLaunch launch, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(launch);
        if (!launch.Has(HostSwitch) && !launch.Has(JoinSwitch))
        {
            return game.CreateScriptedPlayer(launch, autoplay);
        }

        // The values were checked with the command line; what can still fail here is the network itself.
        LiteNetLink link;
        try
        {
            if (launch.Has(HostSwitch))
            {
                var port = launch.ValueOf(HostSwitch) is { } text ? PortOf(text) ?? DefaultPort : DefaultPort;
                link = LiteNetLink.Host(IPAddress.Any, port);
                Console.Out.WriteLine($"online: room {RoomCode.New()}, listening on {IPAddress.Any}:{link.Port.ToString(CultureInfo.InvariantCulture)}");
            }
            else
            {
                var to = LiteNetLink.ParseEndPoint(launch.ValueOf(JoinSwitch)!, out _)
                    ?? throw new SocketException((int)SocketError.HostNotFound);
                link = LiteNetLink.Join(to);
            }
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine("online: cannot open the network port: " + e.Message);
            Environment.Exit(1);
            throw;
        }

        return new Driver(launch.Has(HostSwitch), link, Version, autoplay);
    }

    /// <summary>Runs this machine's side of the match each frame and prints the end once.</summary>
    private sealed class Driver(bool host, LiteNetLink link, string version, bool autoplay) : IScriptedPlayer
    {
        private OnlineSession? session;
        private bool printed;

        public void Drive(Runtime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            session ??= new OnlineSession(host ? new OnlinePeer(true, link, version, CurrentOptions()) : new OnlinePeer(false, link, version), autoplay);
            session.Tick(runtime, runtime.Time.UnscaledTime);
            if (printed)
            {
                return;
            }

            if (session.Peer.Failure is { } failure)
            {
                printed = true;
                Console.Error.WriteLine("online: " + failure);
            }
            else if (link.Disconnected is { } why && session.Peer.Result is null && !session.Peer.OtherEnded)
            {
                printed = true;
                Console.Error.WriteLine("online: the other game went away (" + why + ")");
            }
            else if (session.Peer.Result is { } result)
            {
                printed = true;
                Console.Out.WriteLine(result);
            }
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
