using Engine;

namespace Game.App;

/// <summary>
/// The M key, the same in every scene: it calls the screen's sound switch (<see cref="ISoundSwitch"/>) and says
/// for a moment what it did in a small label at the top, so that a screen without a speaker button shows it too.
/// The app puts one into every scene as the scene loads. The label keeps to unscaled time, so a paused match
/// does not leave it standing.
/// </summary>
public sealed class SoundKey : Behaviour
{
    public const string ObjectName = "SoundKey";
    public const string TextOn = "Sound on";
    public const string TextOff = "Sound off";
    public const float ShowSeconds = 1.4f;

    public SceneObject? goLabel;
    public Image? imgSpeaker;
    public Text? txtSound;
    public Sprite? spSpeakerOn;
    public Sprite? spSpeakerOff;

    private ISoundSwitch? screen;
    private float shownFor = -1f;

    /// <summary>The switch of the screen this scene belongs to; null for a scene without sound.</summary>
    public ISoundSwitch? Screen => FindScreen();

    public bool IsLabelShown => goLabel?.ActiveSelf ?? false;

    /// <summary>What M does: the screen's switch, then the label.</summary>
    public void Switch()
    {
        var target = FindScreen();
        if (target is null)
        {
            return;
        }

        target.SetAudio();
        var on = target.IsSoundOn;
        if (txtSound is not null)
        {
            txtSound.Value = on ? TextOn : TextOff;
        }

        if (imgSpeaker is not null)
        {
            imgSpeaker.Sprite = on ? spSpeakerOn : spSpeakerOff;
        }

        goLabel?.SetActive(true);
        shownFor = 0f;
    }

    protected override void Update()
    {
        if (shownFor >= 0f)
        {
            shownFor += Runtime.Time.UnscaledDeltaTime;
            if (shownFor >= ShowSeconds)
            {
                shownFor = -1f;
                goLabel?.SetActive(false);
            }
        }

        if (Input.GetKeyDown(Key.M) && FindScreen() is not { IsTyping: true })
        {
            Switch();
        }
    }

    // Looked up at the first press and kept: the screen's controller lives as long as this scene.
    private ISoundSwitch? FindScreen()
    {
        if (screen is Component { SceneObject.IsDestroyed: false })
        {
            return screen;
        }

        screen = null;
        for (var i = 0; i < Runtime.ObjectCount; i++)
        {
            var obj = Runtime.ObjectAt(i);
            if (!obj.IsDestroyed && obj.GetComponent<ISoundSwitch>() is { } found)
            {
                screen = found;
                break;
            }
        }

        return screen;
    }
}
