namespace Game.Fx;

/// <summary>A short-lived effect; the joker's lingers for a second, every other for a tenth.</summary>
public sealed class Shake : SelfRemovingEffect
{
    private const string JokerTag = "Joker";

    public Shake()
        : base(nameof(DestroyMyself))
    {
    }

    protected override float Lifetime => SceneObject.CompareTag(JokerTag) ? 1f : 0.1f;

    public void DestroyMyself() => Remove();
}
