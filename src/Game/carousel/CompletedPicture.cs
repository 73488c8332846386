using Engine;

namespace Game;

/// <summary>
/// A finished picture made of decoration bits: they scatter over the board when the screen starts and this flies
/// them home, so the picture assembles itself beside the board while the board's own bits fly in.
/// </summary>
public sealed class CompletedPicture : Behaviour
{
    private readonly List<BitCompleted> bits = [];

    protected override void Start() => SceneObject.GetComponentsInChildren(bits);

    protected override void Update()
    {
        for (var i = 0; i < bits.Count; i++)
        {
            bits[i].BitsGoIn();
        }
    }
}
