using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>A press flash: the object dips to 0.9 for a tenth of a second when it appears, then gets its own scale back.</summary>
public sealed class MakeBigger : Behaviour
{
    private const float FlashScale = 0.9f;
    private const float FlashSeconds = 0.1f;

    public Vector3 initScale;

    public void MakeItLittle() => Transform.LocalScale = initScale;

    protected override void Start()
    {
        initScale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(FlashScale, FlashScale, 1f);
        Invoke(nameof(MakeItLittle), FlashSeconds);
    }
}
