/*
 * Builds the dice area of both sides: shadows, pads, turn glows, six pattern cubes a side and the
 * single main die. The order matters: the shadows of both rows are made first, because the local
 * function Shadows hands all three shadow objects to each die as it is created. The second loop
 * then builds each side and stores its parts in PlayGame, and the main die comes last.
 */
using System.Numerics;
using Engine;
using Game.Fx;
using Game.Ludo;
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
        // Indexed by side - 1, and filled completely before any cube is created. If the two loops
        // were merged, side 1's cubes would receive a null for side 2's row.
        var rowShadows = new SceneObject[2];
        for (var side = 1; side <= 2; side++)
        {
            var pad = side == 1 ? DicePad1 : DicePad2;
            var row = WorldSprite(rt, "PatternsShadow" + side, pad + new Vector2(0.05f, -0.08f), -4f, "pattern_shadow", new Vector2(2.1f, 2.9f));
            row.SceneObject.SetActive(false);
            rowShadows[side - 1] = row.SceneObject;
        }

        // Every die knows all three shadows; its name decides which one it speaks for.
        void Shadows(CubeRolling die)
        {
            die.goDiceShadow = shadow.SceneObject;
            die.goPatternsShadow1 = rowShadows[0];
            die.goPatternsShadow2 = rowShadows[1];
        }

        for (var side = 1; side <= 2; side++)
        {
            var pad = side == 1 ? DicePad1 : DicePad2;
            var glow = WorldSprite(rt, "InTurn" + side, pad, TurnGlowZ, "turn_glow", new Vector2(TurnRingSize, TurnRingSize),
                (side == 1 ? Green : Blue).WithAlpha(0.85f));
            glow.SceneObject.SetActive(false);
            // The component is added now, but its list can only be set further down, once the pad
            // and the first pattern cube exist.
            var showWith = glow.SceneObject.AddComponent<ShownWith>();

            var dicePos = WorldSprite(rt, "DicePos" + side, pad, FieldZ + 0.5f, "dice_pos", new Vector2(DicePadSize, DicePadSize), SceneBackground);
            dicePos.SceneObject.Tag = PlayGame.TagDicePos;
            // The tap area has the same size as the visible pad, both taken from DicePadSize.
            dicePos.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(DicePadSize, DicePadSize);

            var rowShadow = rowShadows[side - 1];
            var tag = side == 1 ? PlayGame.TagDicePattern1 : PlayGame.TagDicePattern2;
            // Here k is the face number from 1 to 6. It goes into the cube's name and position,
            // while the arrays are filled at k - 1, so the cube named with 6 is at index 5.
            for (var k = 1; k <= 6; k++)
            {
                var cube = CubeRolling.CreateDie(rt, tag + k, new Vector3(PatternCube(side, k), DiceZ), PatternCubeScale);
                // The six cubes of a side share one tag and differ only in the number at the end
                // of their names.
                cube.SceneObject.Tag = tag;
                Shadows(cube);
                // The shadows are attached before the cube is switched off, and the row stays
                // hidden until the match needs it.
                cube.SceneObject.SetActive(false);
                (side == 1 ? game.dicePattern1 : game.dicePattern2)[k - 1] = cube.SceneObject;
                (side == 1 ? game.cubeRolling1 : game.cubeRollingPC)[k - 1] = cube;
            }

            game.dicePos[side - 1] = dicePos.SceneObject;
            // The glow is tied to the pad and to the first cube, which stands for the whole row of
            // six.
            showWith.with = [dicePos.SceneObject, (side == 1 ? game.dicePattern1 : game.dicePattern2)[0]];
            if (side == 1)
            {
                game.InTurn1 = glow.SceneObject;
                game.srDicePos1 = dicePos;
                game.goPatternsShadow1 = rowShadow;
            }
            else
            {
                game.InTurn2 = glow.SceneObject;
                game.srDicePos2 = dicePos;
                game.goPatternsShadow2 = rowShadow;
            }
        }

        // The main die starts on side 1's pad, where its shadow was also placed, and unlike the
        // pattern cubes it is not switched off here.
        var dice = CubeRolling.CreateDie(rt, "Dice", new Vector3(DicePad1, DiceZ), DiceScale);
        dice.SceneObject.Tag = "Dice";
        Shadows(dice);
        game.dice = dice.SceneObject;
        game.cubeRolling = dice;
    }
}
