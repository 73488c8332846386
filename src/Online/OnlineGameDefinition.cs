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
        new(HostSwitch, "host a Ludo match with another machine; prints the room and the address it listens on") { Value = "[PORT]", ValueOptional = true },
        new(JoinSwitch, "join the Ludo match another machine hosts at that address") { Value = "HOST:PORT" },
    ];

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

        if (launch.Has(HostSwitch) && launch.Has(JoinSwitch))
        {
            Exit(2, "--host and --join do not go together");
        }

        LiteNetLink link;
        try
        {
            if (launch.Has(HostSwitch))
            {
                var port = DefaultPort;
                if (launch.ValueOf(HostSwitch) is { } text &&
                    (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
                {
                    Exit(2, "--host: '" + text + "' is not a port");
                }

                link = LiteNetLink.Host(IPAddress.Any, port);
                Console.Out.WriteLine($"online: room {RoomCode.New()}, listening on {IPAddress.Any}:{link.Port.ToString(CultureInfo.InvariantCulture)}");
            }
            else
            {
                var to = LiteNetLink.ParseEndPoint(launch.ValueOf(JoinSwitch)!, out var error);
                if (to is null)
                {
                    Exit(2, "--join: " + error);
                }

                link = LiteNetLink.Join(to!);
            }
        }
        catch (SocketException e)
        {
            Exit(1, "online: cannot open the network port: " + e.Message);
            throw;
        }

        return new Driver(launch.Has(HostSwitch), link, Version, autoplay);
    }

    private static void Exit(int code, string line)
    {
        Console.Error.WriteLine(code == 2 ? "error: " + line : line);
        Environment.Exit(code);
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
