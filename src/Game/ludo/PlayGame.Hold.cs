using Engine;

namespace Game.Ludo;

/// <summary>
/// A match with another machine held from outside: while the other player is away or paused the match stands
/// still (game time stopped, no taps, no keys, no action awaited) under a card saying why, with the seconds
/// they have left to come back. The completion card can carry a line about how the match was finished.
/// </summary>
public sealed partial class PlayGame
{
    public SceneObject? canvasOnlineHold;
    public Text? txtOnlineHold;
    public Text? txtOnlineCountdown;
    public Text? txtOnlineNote;

    /// <summary>The match is held for the other machine.</summary>
    public bool isOnlineHold;

    /// <summary>Holds the match (or keeps it held) under <paramref name="line"/>, with <paramref name="countdown"/> under it (empty for none).</summary>
    public void HoldOnline(string line, string countdown)
    {
        if (txtOnlineHold is { } text && !ReferenceEquals(text.Value, line))
        {
            text.Value = line;
        }

        if (txtOnlineCountdown is { } count && !ReferenceEquals(count.Value, countdown))
        {
            count.Value = countdown;
        }

        if (isOnlineHold)
        {
            return;
        }

        isOnlineHold = true;
        Runtime.Time.TimeScale = 0f;
        SetPanelInput(panelMain, false);
        SetPanelInput(topBar, false);
        canvasOnlineHold?.SetActive(true);
    }

    /// <summary>The match goes on as it stood; a pause of this side's own stays on.</summary>
    public void ReleaseOnline()
    {
        if (!isOnlineHold)
        {
            return;
        }

        isOnlineHold = false;
        canvasOnlineHold?.SetActive(false);
        if (!isPause)
        {
            Runtime.Time.TimeScale = 1f;
            SetPanelInput(panelMain, true);
            SetPanelInput(topBar, true);
        }
    }

    /// <summary>A line on the completion card about how this match was finished.</summary>
    public void NoteOnCompletion(string line)
    {
        if (txtOnlineNote is { } note)
        {
            note.Value = line;
            note.Enabled = true;
        }
    }
}
