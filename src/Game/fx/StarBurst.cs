using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// A celebration: the stars under this object (world sprites, or UI images in canvas units) fly out from its
/// centre in a ring, spinning and fading, and the object hides itself when they are gone. Built hidden with its
/// stars; <see cref="Play"/> starts it over, so a burst makes nothing when it goes off.
/// </summary>
public sealed class StarBurst : Behaviour
{
    public float duration = 1.4f;

    /// <summary>How far the farthest stars get, in the units of their layer (world or canvas).</summary>
    public float distance = 3.5f;

    public float spinDegrees = 240f;

    private SpriteRenderer?[] sprites = [];
    private Image?[] images = [];
    private Vector2[] directions = [];
    private Color4[] colors = [];
    private float elapsed = -1f;

    public bool IsPlaying => elapsed >= 0f;

    public void Play()
    {
        Collect();
        elapsed = 0f;
        SceneObject.SetActive(true);
        Apply();
    }

    protected override void Awake() => Collect();

    protected override void Update()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += DeltaTime;
        if (elapsed >= duration)
        {
            elapsed = -1f;
            SceneObject.SetActive(false);
            return;
        }

        Apply();
    }

    private void Collect()
    {
        if (directions.Length == Transform.ChildCount)
        {
            return;
        }

        var count = Transform.ChildCount;
        sprites = new SpriteRenderer?[count];
        images = new Image?[count];
        directions = new Vector2[count];
        colors = new Color4[count];
        for (var i = 0; i < count; i++)
        {
            var star = Transform.GetChild(i).SceneObject;
            sprites[i] = star.GetComponent<SpriteRenderer>();
            images[i] = star.GetComponent<Image>();
            colors[i] = sprites[i]?.Color ?? images[i]?.Color ?? Color4.White;

            // Evenly round the circle, every other star a little shorter, so the ring reads as a burst.
            var angle = (i + 0.5f) * MathF.Tau / count;
            var reach = i % 2 == 0 ? 1f : 0.72f;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        }
    }

    private void Apply()
    {
        var k = elapsed / duration;
        var travel = 1f - ((1f - k) * (1f - k) * (1f - k));
        var alpha = 1f - (k * k);
        for (var i = 0; i < directions.Length; i++)
        {
            var t = Transform.GetChild(i);
            var at = directions[i] * (distance * travel);
            t.LocalPosition = new Vector3(at.X, at.Y, t.LocalPosition.Z);
            t.LocalEulerAngles = new Vector3(0f, 0f, spinDegrees * k * (i % 2 == 0 ? 1f : -1f));
            var color = colors[i].WithAlpha(colors[i].A * alpha);
            if (sprites[i] is { } sprite)
            {
                sprite.Color = color;
            }

            if (images[i] is { } image)
            {
                image.Color = color;
            }
        }
    }
}
