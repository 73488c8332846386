using System.Numerics;
using Engine;

namespace Game.Ludo;

public sealed partial class CubeRolling
{
    /// <summary>Material names the renderer knows for a die: shown, hidden (a guess cube face down) and selected.</summary>
    public const string MaterialShown = "DiceShown";
    public const string MaterialHidden = "DiceHidden";
    public const string MaterialSelected = "DiceSelected";

    /// <summary>
    /// Builds a die object: a cube mesh showing <see cref="MaterialShown"/>, a box collider for taps and the rolling
    /// behaviour. The name decides the cube's role ("Dice", "DicePattern11", "DicePattern21").
    /// </summary>
    public static CubeRolling CreateDie(Runtime runtime, string name, Vector3 position, float scale, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var die = runtime.CreateObject(name, parent);
        die.Transform.Position = position;
        die.Transform.LocalScale = new Vector3(scale);
        die.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, Material = Material.Named(MaterialShown) });
        die.AddComponent<BoxCollider>();
        return die.AddComponent<CubeRolling>();
    }
}
