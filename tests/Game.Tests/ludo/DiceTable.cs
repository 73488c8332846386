using System.Numerics;
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>A match's dice as the scene lays them out: the main cube, two rows of six pattern cubes and their shadows.</summary>
internal sealed class DiceTable
{
    public const float CubeScale = 0.4f;

    private DiceTable(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public CubeRolling Dice { get; private set; } = null!;

    public SceneObject DiceShadow { get; private set; } = null!;

    public SceneObject RowShadow1 { get; private set; } = null!;

    public SceneObject RowShadow2 { get; private set; } = null!;

    public CubeRolling[] Row1 { get; } = new CubeRolling[6];

    public CubeRolling[] Row2 { get; } = new CubeRolling[6];

    public static DiceTable Load(int seed = 11)
    {
        DiceTable? table = null;
        var host = GameApp.CreateHeadless(seed);
        host.Runtime.Scenes.Register("Dice", rt => table!.Build(rt));
        table = new DiceTable(host);
        host.LoadScene("Dice");
        return table;
    }

    private void Build(Runtime rt)
    {
        DiceShadow = rt.CreateObject("DiceShadow");
        RowShadow1 = rt.CreateObject("PatternsShadow1");
        RowShadow2 = rt.CreateObject("PatternsShadow2");
        Dice = Cube(rt, "Dice", new Vector3(1f, 2f, 0f));
        for (var i = 0; i < 6; i++)
        {
            Row1[i] = Cube(rt, "DicePattern1" + (i + 1), new Vector3(-3f + i, -3f, 0f));
            Row2[i] = Cube(rt, "DicePattern2" + (i + 1), new Vector3(-3f + i, 3f, 0f));
        }
    }

    // Every cube carries the shadow references, as in the scene; only the cube's role decides which it touches.
    private CubeRolling Cube(Runtime rt, string name, Vector3 position)
    {
        var cube = CubeRolling.CreateDie(rt, name, position, CubeScale);
        cube.goDiceShadow = DiceShadow;
        cube.goPatternsShadow1 = RowShadow1;
        cube.goPatternsShadow2 = RowShadow2;
        return cube;
    }
}
