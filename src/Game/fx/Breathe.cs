using Engine;

namespace Game.Fx;

/// <summary>
/// A slow breath of brightness for a mark that asks to be noticed (the Carousel hint): the sprite or UI image on
/// its object fades between two alphas, bright at the moment it is shown.
/// </summary>
public sealed class Breathe : Behaviour
{
    public float minAlpha = 0.45f;
    public float maxAlpha = 1f;
    public float period = 1.1f;

    private float phase;
    private SpriteRenderer? sprite;
    private Image? image;

    /// <summary>Starts the breath over from its brightest.</summary>
    public void Restart()
    {
        phase = 0f;
        Apply();
    }

    protected override void Awake()
    {
        sprite = SceneObject.GetComponent<SpriteRenderer>();
        image = SceneObject.GetComponent<Image>();
        Apply();
    }

    protected override void Update()
    {
        phase += DeltaTime;
        if (phase >= period)
        {
            phase -= period;
        }

        Apply();
    }

    private void Apply()
    {
        var wave = 0.5f + (0.5f * MathF.Cos(phase / period * MathF.Tau));
        var alpha = minAlpha + ((maxAlpha - minAlpha) * wave);
        if (sprite is not null)
        {
            sprite.Color = sprite.Color.WithAlpha(alpha);
        }

        if (image is not null)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }
}
