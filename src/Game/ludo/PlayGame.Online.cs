using Engine;
using Game.App;
using Game.Lab;

namespace Game.Ludo;

/// <summary>
/// The online panel of the options menu: the third choice of who plays side 2. The host opens a room with the
/// menu's options and shows its code while it waits; the joiner types a code (or HOST:PORT) and confirms the
/// host's options, which it sees read-only. The network itself is the online layer's (<see cref="IOnlineRooms"/>);
/// once both agreed, that layer starts the match on this machine with this machine's side.
/// </summary>
public sealed partial class PlayGame
{
    /// <summary>The letters of a room code: none that reads like another letter or a digit.</summary>
    public const string RoomCodeLetters = "ACDEFHJKMNPRTUVWXY";

    public const int RoomCodeLength = 6;

    /// <summary>The longest text the join box takes (an address with its port: 255.255.255.255:65535).</summary>
    public const int MaxJoinText = 21;

    public const string WaitingLine = "Waiting for the other player\u2026";
    public const string ReadingLine = "Your friend is reading the options\u2026";
    public const string LookingLine = "Looking for the room\u2026";
    public const string StartingLine = "Starting the match\u2026";
    public const string TypeCodeLine = "Type the six letters of the room code";
    public const string NotACodeLine = "That is not a room code (six letters, or HOST:PORT)";
    public const string NoNetworkLine = "Playing online is not available in this build";

    // ---- Controls (scene) -----------------------------------------------------------------------------------
    public SceneObject? canvasOnline;
    public SceneObject? onlineChoosePage, onlineHostPage, onlineJoinPage, onlineReviewPage;
    public Text? txtOnlineChooseStatus, txtOnlineCode, txtOnlineAddress, txtOnlineHostStatus, txtJoinCode, txtOnlineJoinStatus, txtOnlineReviewStatus;
    public readonly Text[] txtReviewLines = new Text[6];
    public Button? buttonOnlineConfirm;

    /// <summary>The main panel's options button: a match with another machine has its options fixed (scene).</summary>
    public Button? buttonMenuPlay;

    /// <summary>The room this machine hosts or joins while the panel is up (none is wired in the scene).</summary>
    private IOnlineRoom? onlineRoom;

    public IOnlineRoom? OnlineRoom => onlineRoom;

    private IOnlineRoom? shownRoom;
    private OnlineRoomPhase shownPhase;
    private string? shownCode;
    private readonly char[] joinText = new char[MaxJoinText];
    private int joinLength;

    public bool IsOnlinePanelOpen => canvasOnline is { ActiveSelf: true };

    /// <summary>What the join box holds.</summary>
    public string JoinText => new(joinText, 0, joinLength);

    private static IOnlineRooms? RoomsOf(Runtime runtime) => OnlineRoomsService.Of(runtime);

    // ---- Opening and closing ---------------------------------------------------------------------------------

    /// <summary>The menu's third choice: opens the panel (the choice itself is not kept: a room is made each time).</summary>
    public void TogglePC_Online()
    {
        if (menuPC_Online is { IsOn: false })
        {
            return;
        }

        AudioClick_Play();
        canvasOnline?.SetActive(true);
        ShowOnlinePage(onlineChoosePage);
        SetText(txtOnlineChooseStatus, RoomsOf(Runtime) is null ? NoNetworkLine : "");
    }

    public void B_OnlineHost()
    {
        AudioClick_Play();
        if (RoomsOf(Runtime) is not { } rooms)
        {
            SetText(txtOnlineChooseStatus, NoNetworkLine);
            return;
        }

        onlineRoom = rooms.Host(MenuOptions());
        onlineNamesSide = 1;
        ShowSideNames();
        ShowOnlinePage(onlineHostPage);
        ShowRoom(onlineRoom);
    }

    public void B_OnlineJoin()
    {
        AudioClick_Play();
        if (RoomsOf(Runtime) is null)
        {
            SetText(txtOnlineChooseStatus, NoNetworkLine);
            return;
        }

        joinLength = 0;
        ShowJoinText();
        SetText(txtOnlineJoinStatus, "");
        ShowOnlinePage(onlineJoinPage);
    }

    /// <summary>Cancel on a page of a room leaves the room and goes back to the choice; on the choice it closes the panel.</summary>
    public void B_OnlineCancel()
    {
        AudioClick_Play();
        LeaveRoom();
        if (onlineChoosePage is { ActiveSelf: true })
        {
            CloseOnlinePanel();
        }
        else
        {
            ShowOnlinePage(onlineChoosePage);
            SetText(txtOnlineChooseStatus, "");
        }
    }

    /// <summary>The panel goes; who plays side 2 shows the menu's own choice again.</summary>
    private void CloseOnlinePanel()
    {
        LeaveRoom();
        canvasOnline?.SetActive(false);
        SetToggles(isModePC_Human ? menuPC_Human : menuPC_Computer, menuPC_Human, menuPC_Computer, menuPC_Online);
    }

    private void LeaveRoom()
    {
        onlineRoom?.Cancel();
        onlineRoom = null;
        shownRoom = null;
        if (onlineNamesSide != 0)
        {
            onlineNamesSide = 0;
            ShowSideNames();
        }
    }

    private void ShowOnlinePage(SceneObject? page)
    {
        onlineChoosePage?.SetActive(page == onlineChoosePage);
        onlineHostPage?.SetActive(page == onlineHostPage);
        onlineJoinPage?.SetActive(page == onlineJoinPage);
        onlineReviewPage?.SetActive(page == onlineReviewPage);
    }

    // ---- Joining ---------------------------------------------------------------------------------------------

    /// <summary>A letter (or an address's digit, dot or colon) into the join box; a failed try is forgotten.</summary>
    public void TypeJoinChar(char c)
    {
        if (!CanTypeJoin)
        {
            return;
        }

        ForgetFailedJoin();
        SetText(txtOnlineJoinStatus, "");
        if (joinLength < MaxJoinText)
        {
            joinText[joinLength++] = char.ToUpperInvariant(c);
            ShowJoinText();
        }
    }

    public void B_JoinDelete()
    {
        AudioClick_Play();
        DeleteJoinChar();
    }

    private void DeleteJoinChar()
    {
        if (!CanTypeJoin)
        {
            return;
        }

        ForgetFailedJoin();
        SetText(txtOnlineJoinStatus, "");
        if (joinLength > 0)
        {
            joinLength--;
            ShowJoinText();
        }
    }

    public void B_JoinGo()
    {
        AudioClick_Play();
        JoinTyped();
    }

    private void JoinTyped()
    {
        if (!CanTypeJoin || RoomsOf(Runtime) is not { } rooms)
        {
            return;
        }

        var text = JoinText;
        if (joinLength == 0)
        {
            SetText(txtOnlineJoinStatus, TypeCodeLine);
            return;
        }

        if (!IsRoomCode(text) && !text.Contains(':', StringComparison.Ordinal))
        {
            SetText(txtOnlineJoinStatus, IsLetters(text) && text.Length < RoomCodeLength ? TypeCodeLine : NotACodeLine);
            return;
        }

        onlineRoom = rooms.Join(text);
        onlineNamesSide = 2;
        ShowSideNames();
        ShowRoom(onlineRoom);
    }

    /// <summary>The joiner agrees to the host's options.</summary>
    public void B_OnlineConfirm()
    {
        AudioClick_Play();
        if (onlineRoom is { IsHost: false, Phase: OnlineRoomPhase.Reviewing } room)
        {
            room.Confirm();
            ShowRoom(room);
        }
    }

    /// <summary>Typing goes into the box while no try is on its way (after a failure, the next key starts afresh).</summary>
    private bool CanTypeJoin => onlineJoinPage is { ActiveInHierarchy: true } && onlineRoom is null or { Phase: OnlineRoomPhase.Failed };

    private void ForgetFailedJoin()
    {
        if (onlineRoom is { Phase: OnlineRoomPhase.Failed })
        {
            LeaveRoom();
            SetText(txtOnlineJoinStatus, "");
        }
    }

    public static bool IsRoomCode(string text)
    {
        if (text.Length != RoomCodeLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!RoomCodeLetters.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsLetters(string text)
    {
        foreach (var c in text)
        {
            if (c is < 'A' or > 'Z')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A code being typed shows its empty places; an address shows as typed.</summary>
    private void ShowJoinText()
    {
        var letters = joinLength <= RoomCodeLength && IsLetters(JoinText);
        SetText(txtJoinCode, letters ? Spaced(JoinText, RoomCodeLength) : JoinText);
    }

    /// <summary>"KXM" as "K X M _ _ _": letters apart, so a code reads out loud easily.</summary>
    public static string Spaced(string code, int places)
    {
        var chars = new char[Math.Max(0, (places * 2) - 1)];
        for (var i = 0; i < places; i++)
        {
            chars[i * 2] = i < code.Length ? code[i] : '_';
            if (i > 0)
            {
                chars[(i * 2) - 1] = ' ';
            }
        }

        return new string(chars);
    }

    /// <summary>
    /// A match with another machine keeps the options both agreed on: its options button is off (the menu's Play
    /// would start a match of this machine alone in the middle of it).
    /// </summary>
    private void FixOnlineOptions()
    {
        if (buttonMenuPlay is not null)
        {
            buttonMenuPlay.Interactable = false;
        }
    }

    // ---- Each frame ------------------------------------------------------------------------------------------

    /// <summary>While the panel is up: its keys, and the room's news shown when it changes (nothing made otherwise).</summary>
    private void UpdateOnline()
    {
        if (!IsOnlinePanelOpen)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            B_OnlineCancel();
            return;
        }

        if (onlineJoinPage is { ActiveInHierarchy: true })
        {
            JoinKeys();
        }

        if (onlineRoom is { } room && (room != shownRoom || room.Phase != shownPhase || !ReferenceEquals(room.Code, shownCode)))
        {
            ShowRoom(room);
        }
    }

    private void JoinKeys()
    {
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Input.GetKeyDown(k))
            {
                TypeJoinChar((char)('A' + (k - Key.A)));
            }
        }

        for (var k = Key.D0; k <= Key.D9; k++)
        {
            if (Input.GetKeyDown(k))
            {
                TypeJoinChar((char)('0' + (k - Key.D0)));
            }
        }

        if (Input.GetKeyDown(Key.Period))
        {
            TypeJoinChar('.');
        }

        if (Input.GetKeyDown(Key.Semicolon))
        {
            TypeJoinChar(':');
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            DeleteJoinChar();
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            JoinTyped();
        }
    }

    /// <summary>The room's state on the page it belongs to.</summary>
    private void ShowRoom(IOnlineRoom room)
    {
        shownRoom = room;
        shownPhase = room.Phase;
        shownCode = room.Code;
        if (room.IsHost)
        {
            SetText(txtOnlineCode, room.Code is { } code ? Spaced(code, code.Length) : "");
            SetText(txtOnlineAddress, room.Address is { } address ? "Or join by address: " + address : "");
            SetText(txtOnlineHostStatus, room.Phase switch
            {
                OnlineRoomPhase.Waiting or OnlineRoomPhase.Connecting => WaitingLine,
                OnlineRoomPhase.Reviewing => ReadingLine,
                OnlineRoomPhase.Failed => room.Error ?? "",
                _ => StartingLine,
            });
            return;
        }

        switch (room.Phase)
        {
            case OnlineRoomPhase.Connecting or OnlineRoomPhase.Waiting:
                SetText(txtOnlineJoinStatus, LookingLine);
                break;
            case OnlineRoomPhase.Reviewing:
                FillReview(room.Options!);
                SetText(txtOnlineReviewStatus, "");
                if (buttonOnlineConfirm is not null)
                {
                    buttonOnlineConfirm.Interactable = true;
                }

                ShowOnlinePage(onlineReviewPage);
                break;
            case OnlineRoomPhase.Failed:
                SetText(onlineReviewPage is { ActiveSelf: true } ? txtOnlineReviewStatus : txtOnlineJoinStatus, room.Error ?? "");
                if (buttonOnlineConfirm is not null)
                {
                    buttonOnlineConfirm.Interactable = false;
                }

                break;
            default:
                SetText(txtOnlineReviewStatus, StartingLine);
                if (buttonOnlineConfirm is not null)
                {
                    buttonOnlineConfirm.Interactable = false;
                }

                break;
        }
    }

    // ---- The options both sides play with --------------------------------------------------------------------

    /// <summary>The options as the menu holds them now: the host's match, sent to the joiner as they stand.</summary>
    public LabSetup MenuOptions() => new()
    {
        IsOnlyLudo = isOnlyLudo,
        WinnerIs = winnerIs,
        IsGift = isGift,
        IsBanana = isBanana,
        NoPattern = noPattern,
        IsJoker = isJoker,
        NoTokens = noTokens,
        PlayMode1 = playMode1,
        PlayModePC = playModePC,
        No1_Role = [.. no1_Role],
        NoPC_Role = [.. noPC_Role],
        SpriteNo1 = [.. spriteNo1Temp],
        SpriteNoPC = [.. spriteNoPCTemp],
    };

    /// <summary>The host's options, read-only, as the joiner sees them (this machine plays blue).</summary>
    private void FillReview(LabSetup o)
    {
        var more = o.IsOnlyLudo ? "" : " \u00b7 Bananas " + OnOff(o.IsBanana) + " \u00b7 " + PatternLabel(o.NoPattern);
        string[] lines =
        [
            o.IsOnlyLudo ? "Plain Ludo: the first side home wins" : "Apple variant: " + WinnerLabel(o.WinnerIs),
            "Tokens " + TokenLabel(o.NoTokens) + " \u00b7 Jokers " + OnOff(o.IsJoker) + " \u00b7 Apples " + OnOff(o.IsGift) + more,
            OnlineSideName(1, 2) + " (green) throws: " + ModeText(o.PlayMode1, o.SpriteNo1),
            "Tokens: " + RolesText(o.No1_Role, o.NoTokens),
            OnlineSideName(2, 2) + " (blue) throws: " + ModeText(o.PlayModePC, o.SpriteNoPC),
            "Tokens: " + RolesText(o.NoPC_Role, o.NoTokens),
        ];
        var green = Color4.Lerp(colorToken1, Color4.Black, 0.35f);
        var blue = Color4.Lerp(colorToken2, Color4.Black, 0.3f);
        for (var i = 0; i < txtReviewLines.Length; i++)
        {
            if (txtReviewLines[i] is not { } line)
            {
                continue;
            }

            line.Value = lines[i];
            line.Color = i switch
            {
                2 or 3 => green,
                4 or 5 => blue,
                _ => Scenes.LudoLayout.Ink,
            };
        }
    }

    private static string ModeText(int mode, int[] faces) => mode switch
    {
        2 => "Guess",
        3 => "Pattern " + FacesText(faces),
        _ => "Dice",
    };

    private static string FacesText(int[] faces)
    {
        var chars = new char[(faces.Length * 2) - 1];
        for (var i = 0; i < faces.Length; i++)
        {
            chars[i * 2] = (char)('1' + Math.Clamp(faces[i], 0, 5));
            if (i > 0)
            {
                chars[(i * 2) - 1] = ' ';
            }
        }

        return new string(chars);
    }

    /// <summary>The roles of the tokens in play: "4 Classic" when all share one, else each by name.</summary>
    private static string RolesText(int[] roles, int tokens)
    {
        var n = Math.Clamp(tokens, 1, 4);
        var same = true;
        for (var i = 1; i < n; i++)
        {
            same &= roles[i] == roles[0];
        }

        if (same)
        {
            return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + RoleName(roles[0]);
        }

        var names = new string[n];
        for (var i = 0; i < n; i++)
        {
            names[i] = RoleName(roles[i]);
        }

        return string.Join(", ", names);
    }

    private static string RoleName(int role) => role is >= 1 and <= 5 ? RoleNames[role - 1] : RoleNames[0];
}
