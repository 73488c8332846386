using System.Numerics;
using Engine;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>
    /// Each side's dice pad (tagged "DicePos", the only 2D tap target besides the markers), its turn glow, its six
    /// pattern cubes over a row shadow, and the one main die that moves to the pad of the side to play.
    /// </summary>
    private static void BuildDice(Runtime rt, PlayGame game)
    {
        var shadow = WorldSprite(rt, "DiceShadow", DicePad1 + new Vector2(0.08f, -0.1f), -4f, "dice_shadow", new Vector2(0.85f, 0.85f));
        shadow.SceneObject.SetActive(false);

        for (var side = 1; side <= 2; side++)
        {
            var pad = side == 1 ? DicePad1 : DicePad2;
            var glow = WorldSprite(rt, "InTurn" + side, pad, TurnGlowZ, "turn_glow", new Vector2(3.1f, 3.1f), (side == 1 ? Green : Blue).WithAlpha(0.85f));
            glow.SceneObject.SetActive(false);

            var dicePos = WorldSprite(rt, "DicePos" + side, pad, FieldZ + 0.5f, "dice_pos", new Vector2(DicePadSize, DicePadSize), SceneBackground);
            dicePos.SceneObject.Tag = PlayGame.TagDicePos;
            dicePos.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(DicePadSize, DicePadSize);

            var rowShadow = WorldSprite(rt, "PatternsShadow" + side, pad + new Vector2(0.05f, -0.08f), -4f, "pattern_shadow", new Vector2(2.1f, 2.9f));
            rowShadow.SceneObject.SetActive(false);

            var tag = side == 1 ? PlayGame.TagDicePattern1 : PlayGame.TagDicePattern2;
            for (var k = 1; k <= 6; k++)
            {
                var cube = CubeRolling.CreateDie(rt, tag + k, new Vector3(PatternCube(side, k), DiceZ), PatternCubeScale);
                cube.SceneObject.Tag = tag;
                cube.goPatternsShadow1 = side == 1 ? rowShadow.SceneObject : null;
                cube.goPatternsShadow2 = side == 2 ? rowShadow.SceneObject : null;
                cube.SceneObject.SetActive(false);
                (side == 1 ? game.dicePattern1 : game.dicePattern2)[k - 1] = cube.SceneObject;
                (side == 1 ? game.cubeRolling1 : game.cubeRollingPC)[k - 1] = cube;
            }

            game.dicePos[side - 1] = dicePos.SceneObject;
            if (side == 1)
            {
                game.InTurn1 = glow.SceneObject;
                game.srDicePos1 = dicePos;
                game.goPatternsShadow1 = rowShadow.SceneObject;
            }
            else
            {
                game.InTurn2 = glow.SceneObject;
                game.srDicePos2 = dicePos;
                game.goPatternsShadow2 = rowShadow.SceneObject;
            }
        }

        var dice = CubeRolling.CreateDie(rt, "Dice", new Vector3(DicePad1, DiceZ), DiceScale);
        dice.SceneObject.Tag = "Dice";
        dice.goDiceShadow = shadow.SceneObject;
        game.dice = dice.SceneObject;
        game.cubeRolling = dice;
    }
}
