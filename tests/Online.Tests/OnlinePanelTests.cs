/*
 * Drives two headless games through the online panel by clicks and key presses, and checks the
 * pages, the lines shown and the lobby state on both. The two machines share a room network, or
 * have UDP networks that find each other, so a code read from the host by HostRoom can be typed on
 * the other by TypeAndJoin. Neither helper waits for the other machine: the test then calls Run,
 * which steps both by a count of frames, or RealTime, which steps them against the clock for UDP.
 * Once a match starts, the tests read it from each lobby's Session.Game.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Online.Tests;

/// <summary>
/// The options menu's online panel on two runtimes in one process, joined by rooms in memory: hosting shows a
/// code, joining takes it, the joiner confirms the host's options read-only and both machines start the same match.
/// </summary>
public class OnlinePanelTests
{
    /// <summary>One machine: a headless runtime on the Ludo screen's options menu, with the online layer attached.</summary>
    private sealed class Machine : IDisposable
    {
        /// <summary>
        /// The order matters: the lobby is attached, and the stored setting and the IsFromHome flag
        /// are set, before LoadScene, so that the scene finds them in place as it starts.
        /// </summary>
        public Machine(int seed, IRoomNetwork network, string version = "test")
        {
            Host = GameApp.CreateHeadless(seed);
            Host.Runtime.AudioDevice = new SilentAudioDevice();
            Lobby = new OnlineLobby(network, version);
            OnlineRoomsService.Attach(Host.Runtime, Lobby);
            Host.Store.SetInt(PlayGame.PrivacyKey, 1);
            UtilsForGame.IsFromHome = true;
            Host.LoadScene("Ludo");
        }

        public HeadlessHost Host { get; }

        public OnlineLobby Lobby { get; }

        /// <summary>
        /// Looked up on each access instead of being stored, so it is not tied to an object found
        /// earlier.
        /// </summary>
        public PlayGame Game => Host.Get<PlayGame>();

        /// <summary>A frame as the window runs it: the room moved on first, then the runtime's frame.</summary>
        public void Frame()
        {
            Lobby.Tick(Host.Runtime, Host.Runtime.Time.UnscaledTime);
            Host.Step();
        }

        public void Type(string text)
        {
            foreach (var c in text)
            {
                // Relies on letters and digits each being consecutive in Key: 'C' gives Key.A + 2.
                // A colon is sent as the plain semicolon key, without shift. Anything else, lower
                // case included, throws, so a mistyped test fails at once.
                Host.PressKey(c switch
                {
                    >= 'A' and <= 'Z' => Key.A + (c - 'A'),
                    >= '0' and <= '9' => Key.D0 + (c - '0'),
                    '.' => Key.Period,
                    ':' => Key.Semicolon,
                    _ => throw new ArgumentOutOfRangeException(nameof(text)),
                });
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Steps both machines in turn, 60 frames to a second, so the default of 10 seconds means at
    /// most 600 frames each, however long they really take. The condition is tested before each
    /// frame, so one that already holds costs none, and once more after the last frame.
    /// </summary>
    private static void Run(Machine a, Machine b, Func<bool> until, double seconds = 10)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (until())
            {
                return;
            }

            a.Frame();
            b.Frame();
        }

        Assert.True(until(), "not reached within " + seconds + " s");
    }

    /// <summary>
    /// The runtimes get different seeds, so equal match seeds later on must come from the exchange
    /// and not from two runtimes that started alike.
    /// </summary>
    private static (Machine Host, Machine Join) Pair(IRoomNetwork network, string hostVersion = "test", string joinVersion = "test") =>
        (new Machine(31, network, hostVersion), new Machine(32, network, joinVersion));

    /// <summary>
    /// Opens the panel only if it is closed, since a test may host again with the panel still open.
    /// The single frame after the click lets the lobby tick before the code is read.
    /// </summary>
    private static string HostRoom(Machine host)
    {
        if (!host.Game.IsOnlinePanelOpen)
        {
            host.Host.ClickUi("menuPCOnline");
        }

        host.Host.ClickUi("B_OnlineHost");
        host.Frame();
        return host.Lobby.Active!.Code!;
    }

    /// <summary>
    /// If the panel is already open it must be on the page with the Join button, so a test that
    /// joins twice cancels the first attempt before calling this again. Enter sends the code; the
    /// answer comes only with later frames.
    /// </summary>
    private static void TypeAndJoin(Machine join, string code)
    {
        if (!join.Game.IsOnlinePanelOpen)
        {
            join.Host.ClickUi("menuPCOnline");
        }

        join.Host.ClickUi("B_OnlineJoin");
        join.Type(code);
        join.Host.PressKey(Key.Enter);
    }

    [Fact]
    public void The_third_choice_of_who_plays_blue_opens_the_panel_and_cancel_puts_the_menu_back()
    {
        using var m = new Machine(30, new MemoryRoomNetwork());
        var game = m.Game;
        Assert.True(game.menuPC_Online!.Interactable);
        Assert.False(game.IsOnlinePanelOpen);

        m.Host.ClickUi("menuPCOnline");

        Assert.True(game.IsOnlinePanelOpen);
        Assert.True(game.onlineChoosePage!.ActiveSelf);
        Assert.False(game.onlineHostPage!.ActiveSelf);

        m.Host.ClickUi("B_OnlineChooseCancel");

        Assert.False(game.IsOnlinePanelOpen);
        // The online choice is not kept after a cancel: the toggle, the mode flag and the name
        // shown must all agree that the computer plays blue.
        Assert.True(game.menuPC_Computer!.IsOn);
        Assert.False(game.menuPC_Online.IsOn);
        Assert.False(game.isModePC_Human);
        Assert.Equal("Computer", game.sideNames2[0].Value);
    }

    [Fact]
    public void Host_code_join_review_and_confirm_start_the_same_match_on_both_machines_with_each_its_own_colour()
    {
        var network = new MemoryRoomNetwork();
        var (h, j) = Pair(network);
        // Variables taken from a tuple cannot be declared with using, so each machine gets a
        // second name that disposes it at the end of the test.
        using var _h = h;
        using var _j = j;

        // The host's match: one token, jokers off, the computer's side in pattern mode; not confirmed with OK.
        h.Host.ClickUi("B_Tokens");
        h.Host.ClickUi("B_Jokers");
        Assert.False(h.Game.isJoker);
        h.Host.ClickUi("menuPCPattern");
        var code = HostRoom(h);

        Assert.True(PlayGame.IsRoomCode(code), code);
        Assert.Equal(RoomCode.Letters, PlayGame.RoomCodeLetters); // the on-screen keys are the codes' letters
        Assert.Equal(PlayGame.Spaced(code, 6), h.Game.txtOnlineCode!.Value);
        Assert.Equal(PlayGame.WaitingLine, h.Game.txtOnlineHostStatus!.Value);
        Assert.Equal("You", h.Game.sideNames1[0].Value);
        Assert.Equal("Friend", h.Game.sideNames2[0].Value);

        TypeAndJoin(j, code);
        Run(h, j, () => j.Game.onlineReviewPage!.ActiveSelf);

        // Read-only: what the host chose, in the joiner's own names; nothing to press but Play and Cancel.
        var review = string.Join('\n', j.Game.txtReviewLines.Select(t => t.Value));
        Assert.Contains("Tokens 1x", review, StringComparison.Ordinal);
        Assert.Contains("Jokers Off", review, StringComparison.Ordinal);
        Assert.Contains("You (blue) throws: Pattern", review, StringComparison.Ordinal);
        Assert.Contains("Friend (green) throws: Dice", review, StringComparison.Ordinal);
        Run(h, j, () => h.Game.txtOnlineHostStatus!.Value == PlayGame.ReadingLine);
        // The joiner is still reading the options here, and no seed may be settled before it
        // confirms.
        Assert.Null(h.Lobby.Session!.Peer.Seed);

        j.Host.ClickUi("B_OnlineConfirm");
        // Both sessions are awaited, because the two machines can start the match on different
        // frames.
        Run(h, j, () => h.Lobby.Session!.Game is not null && j.Lobby.Session!.Game is not null);

        var hostGame = h.Lobby.Session!.Game!;
        var joinGame = j.Lobby.Session!.Game!;
        Assert.Equal(h.Lobby.Session.Peer.Seed, j.Lobby.Session.Peer.Seed);
        // Each game marks the side played from the other machine: blue is side 2 and belongs to
        // the joiner, green is side 1 and belongs to the host.
        Assert.Equal((2, 1), (hostGame.remoteSide, joinGame.remoteSide));
        foreach (var g in new[] { hostGame, joinGame })
        {
            // One token, no jokers, dice for green (1) and pattern for blue (3), just as set in
            // the host's menu.
            Assert.Equal((1, false, 1, 3), (g.noTokens, g.isJoker, g.playMode1, g.playModePC));
        }

        // Board, menu, pause and result name the sides alike on each machine, each its own player "You".
        Assert.All(hostGame.sideNames1.Concat(joinGame.sideNames2), t => Assert.Equal("You", t.Value));
        Assert.All(hostGame.sideNames2.Concat(joinGame.sideNames1), t => Assert.Equal("Friend", t.Value));
        // The assertion fails if either button can be pressed, so neither player can start another
        // match from the menu.
        Assert.False(hostGame.buttonMenuPlay!.Interactable || joinGame.buttonMenuPlay!.Interactable);

        // The host's throw, made with its own key, appears on the other machine.
        Run(h, j, () => hostGame.AwaitsAction(1), 30);
        // Compared before any action, so a difference in the starting position is not mistaken for
        // one caused by the throw.
        Assert.Equal(hostGame.MatchHash(), joinGame.MatchHash());
        // The key is down for one frame only, so it counts as a single press, and the host's count
        // must be exactly 1 before the joiner has caught up.
        h.Host.SetKey(Key.Space, true);
        h.Frame();
        h.Host.SetKey(Key.Space, false);
        Assert.Equal(1, hostGame.actionsTaken);
        Run(h, j, () => joinGame.actionsTaken == 1);
        // The ?? passes on the joiner's failure when the host has none, so null here means that
        // neither side failed.
        Assert.Null(h.Lobby.Session.Peer.Failure ?? j.Lobby.Session.Peer.Failure);
    }

    [Fact]
    public void Cancelling_on_either_side_closes_the_room_and_tells_the_other()
    {
        var network = new MemoryRoomNetwork();
        var (h, j) = Pair(network);
        using var _h = h;
        using var _j = j;

        // The host gives up waiting: its code is gone, and a joiner typing it finds no room.
        var code = HostRoom(h);
        h.Host.ClickUi("B_OnlineHostCancel");
        Assert.True(h.Game.onlineChoosePage!.ActiveSelf);
        // Checked on the network itself, because the panel going back a page does not prove that
        // the room is gone.
        Assert.Equal(0, network.Waiting);
        TypeAndJoin(j, code);
        Run(h, j, () => j.Game.txtOnlineJoinStatus!.Value == MemoryRoomNetwork.NoRoomLine);

        // A joiner that leaves the review: the host reads that the other player left, and can cancel back.
        j.Host.ClickUi("B_OnlineJoinCancel");
        code = HostRoom(h);
        TypeAndJoin(j, code);
        Run(h, j, () => j.Game.onlineReviewPage!.ActiveSelf);
        j.Host.ClickUi("B_OnlineReviewCancel");
        Run(h, j, () => h.Game.txtOnlineHostStatus!.Value == "The other player left");
        // The joiner left without confirming, so no seed was ever settled.
        Assert.Null(h.Lobby.Session!.Peer.Seed);
        // One press for each page: the first goes back from hosting to the choice of host or join,
        // the second closes the panel.
        h.Host.PressKey(Key.Escape);
        h.Host.PressKey(Key.Escape);
        Assert.False(h.Game.IsOnlinePanelOpen);
        Assert.Equal("Computer", h.Game.sideNames2[0].Value);
    }

    [Fact]
    public void Over_udp_on_the_loopback_a_typed_code_finds_the_room_and_both_start_with_one_seed()
    {
        // Port 0 lets the system pick free ports, so this test does not clash with others running
        // at the same time.
        var hostNetwork = new UdpRoomNetwork(port: 0, bind: System.Net.IPAddress.Loopback, discoveryPort: 0);
        // The target is a function because the host's discovery port is not known yet; it is read
        // only when the joiner looks for the room.
        var joinNetwork = new UdpRoomNetwork(
            discoveryTarget: () => new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, hostNetwork.LastDiscoveryPort));
        using var h = new Machine(41, hostNetwork);
        using var j = new Machine(42, joinNetwork);
        try
        {
            var code = HostRoom(h);
            Assert.StartsWith("127.0.0.1:", h.Lobby.Active!.Address, StringComparison.Ordinal);
            TypeAndJoin(j, code);
            // A failed room also ends the wait, so the next assertion reports its error at once
            // instead of the wait running out.
            RealTime(h, j, () => j.Game.onlineReviewPage!.ActiveSelf || j.Lobby.Active!.Phase == OnlineRoomPhase.Failed);
            Assert.Null(j.Lobby.Active!.Error);
            j.Host.ClickUi("B_OnlineConfirm");
            RealTime(h, j, () => h.Lobby.Session!.Game is not null && j.Lobby.Session!.Game is not null);
            Assert.Equal(h.Lobby.Session!.Peer.Seed, j.Lobby.Session!.Peer.Seed);
        }
        finally
        {
            // Runs even when an assertion above has failed, and before the machines are disposed.
            // Active may still be null if the failure came before a room was opened.
            h.Lobby.Active?.Cancel();
            j.Lobby.Active?.Cancel();
        }
    }

    /// <summary>Frames on both machines while the network works in real time, for fifteen seconds at most.</summary>
    private static void RealTime(Machine a, Machine b, Func<bool> until)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The limit is checked inside the loop, and its message gives the phase and error of both
        // rooms to show which side is stuck.
        while (!until())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15,
                $"not within fifteen seconds: host {a.Lobby.Active?.Phase} {a.Lobby.Active?.Error}, joiner {b.Lobby.Active?.Phase} {b.Lobby.Active?.Error}");
            a.Frame();
            b.Frame();
        }
    }

    /// <summary>
    /// The rows cover a code too short at three letters, one too long at seven, one of the right
    /// length refused for its letters, a well-formed code with no room behind it, and an address
    /// where nobody hosts.
    /// </summary>
    [Theory]
    [InlineData("ACD", PlayGame.TypeCodeLine)]
    [InlineData("ACDEFHJ", PlayGame.NotACodeLine)]
    [InlineData("BOSSES", PlayGame.NotACodeLine)]
    [InlineData("MKMRTM", MemoryRoomNetwork.NoRoomLine)]
    [InlineData("127.0.0.1:9", "Could not connect to 127.0.0.1:9")]
    public void A_bad_code_gives_one_line_and_the_next_key_starts_afresh(string typed, string line)
    {
        var network = new MemoryRoomNetwork();
        var (h, j) = Pair(network);
        using var _h = h;
        using var _j = j;

        ISoundSwitch sound = j.Game;
        // Kept to compare after typing. MKMRTM holds three Ms, an odd number, so if each one
        // switched the sound it would end up changed.
        var soundOn = sound.IsSoundOn;
        TypeAndJoin(j, typed);
        Run(h, j, () => j.Game.txtOnlineJoinStatus!.Value == line);
        Assert.Equal(soundOn, sound.IsSoundOn); // M types an M here
        Assert.False(j.Game.onlineReviewPage!.ActiveSelf);

        j.Host.PressKey(Key.Backspace);
        Assert.Equal("", j.Game.txtOnlineJoinStatus!.Value);
        // Only the message is cleared; the text stays for correcting, so ACD becomes AC.
        Assert.Equal(typed[..^1], j.Game.JoinText);
    }

    [Fact]
    public void Another_version_is_named_on_both_machines()
    {
        var network = new MemoryRoomNetwork();
        var (h, j) = Pair(network, "1.4", "1.3");
        using var _h = h;
        using var _j = j;

        TypeAndJoin(j, HostRoom(h));
        // Both must fail, not just the joiner, since each side compares the other's version with
        // its own.
        Run(h, j, () => j.Lobby.Active!.Phase == OnlineRoomPhase.Failed && h.Lobby.Active!.Phase == OnlineRoomPhase.Failed);

        // "There" is the other machine and "here" the one showing the line, so the two numbers
        // change places between the two panels.
        Assert.Equal("The other game is another version (1.4 there, 1.3 here)", j.Game.txtOnlineJoinStatus!.Value);
        Assert.Equal("The other game is another version (1.3 there, 1.4 here)", h.Game.txtOnlineHostStatus!.Value);
    }
}
