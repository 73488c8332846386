using Engine;
using Game.App;

namespace Game.Fx;

/// <summary>The Carousel's music keeper; it starts its own tune a few seconds in when sound is on.</summary>
public sealed class BGmusic : MusicKeeper
{
    private const float PlayDelay = 3f;

    protected override bool IsKept
    {
        get => UtilsForCarousel.IsBGmusicOn;
        set => UtilsForCarousel.IsBGmusicOn = value;
    }

    public void AudioBG_Play()
    {
        if (UtilsForCarousel.IsAudioOn)
        {
            SceneObject.GetComponent<AudioSource>()?.Play();
        }
    }

    protected override void Start()
    {
        if (!IsDuplicate)
        {
            Invoke(nameof(AudioBG_Play), PlayDelay);
        }
    }
}
