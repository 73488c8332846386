using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// A mark that stays where something happened and fades out over about a second, widening a little (where two
/// Dots units met). Pooled like the other effects: each showing starts it over.
/// </summary>
public sealed class FadingMark : SelfRemovingEffect
{
    public float lifetime = 1.1f;
    public float grow = 0.35f;

    private SpriteRenderer? sprite;
    private Color4 color;
    private float elapsed;

    public FadingMark()
        : base(nameof(FadeOut))
    {
    }

    protected override float Lifetime => lifetime;

    public void FadeOut() => Remove();

    protected override void Awake()
    {
        sprite = SceneObject.GetComponent<SpriteRenderer>();
        color = sprite?.Color ?? Color4.White;
    }

    protected override void Start()
    {
        elapsed = 0f;
        base.Start();
        Apply();
    }

    protected override void Tick()
    {
        elapsed += DeltaTime;
        Apply();
    }

    protected override void Remove()
    {
        elapsed = 0f;
        Apply();
        base.Remove();
    }

    private void Apply()
    {
        var k = MathF.Min(1f, elapsed / lifetime);
        if (sprite is not null)
        {
            sprite.Color = color.WithAlpha(color.A * (1f - (k * k)));
        }

        var s = 1f + (grow * k);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
