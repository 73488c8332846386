namespace Game.App;

/// <summary>
/// A screen whose sound the M key switches. <see cref="SetAudio"/> is the screen's own speaker handler, or, on a
/// screen without a speaker, what its game's speaker does; so the key and the button can never disagree.
/// </summary>
public interface ISoundSwitch
{
    /// <summary>The screen's sound flag.</summary>
    bool IsSoundOn { get; }

    /// <summary>Sound off or on: the screen's flag, its speaker image, the settings records and the music.</summary>
    void SetAudio();

    /// <summary>Letters typed now go into a text box of the screen (a room code), so M types an M.</summary>
    bool IsTyping => false;
}
