using Engine;

namespace Game.Carousel;

/// <summary>
/// A finished picture made of decoration bits: they scatter over the board when the screen starts and this flies
/// them home, so the picture assembles itself beside the board while the board's own bits fly in.
/// </summary>
public sealed class CompletedPicture : Behaviour, Scenes.IMovedByLayout
{
    private readonly List<BitCompleted> bits = [];

    /// <summary>Moved with a new layout of the screen: the bits' homes move along, even for bits still in flight.</summary>
    public void Moved(System.Numerics.Vector3 delta)
    {
        var all = new List<BitCompleted>();
        SceneObject.GetComponentsInChildren(all);
        foreach (var bit in all)
        {
            bit.Shift(delta);
        }
    }

    protected override void Start() => SceneObject.GetComponentsInChildren(bits);

    protected override void Update()
    {
        for (var i = 0; i < bits.Count; i++)
        {
            bits[i].BitsGoIn();
        }
    }
}
