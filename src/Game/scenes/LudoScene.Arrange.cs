using System.Numerics;
using Engine;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>
    /// The match's upright arrangement for a portrait view: the board with its yards across the top, the two dice
    /// pads (with their cubes, lines, jokers and sliders) side by side under it. The camera frames the board and
    /// pads; the captions tied to the board follow it to where the upright camera shows it.
    /// </summary>
    private static void Arrange(ScreenArrangement arrangement, LudoPadsLayout pads, PlayGame game)
    {
        var main = game.panelMain!;
        var bar = game.topBar!;
        var informer = game.uiSL_Informer!.SceneObject;
        arrangement.Backdrop = game.srColorBG!.SceneObject.GetComponent<BackdropCover>();
        arrangement.Canvas(game.canvasMain!).Canvas(game.goFieldsInfo!).Canvas(informer.Transform.Parent!.SceneObject)
            .Place(ViewFill.Child(bar, "B_Home"), new Vector2(-318f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Bonus"), new Vector2(-234f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Speaker"), new Vector2(66f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Color"), new Vector2(150f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Menu_Play"), new Vector2(234f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Pause"), new Vector2(318f, UprightBarY))
            .Place(ViewFill.Child(bar, "Title"), new Vector2(0f, UprightTitleY))
            .Place(game.txtRuleBar!, new Vector2(0f, UprightTitleY - 44f))
            .Place(game.sideNames1[0], UprightCanvas(Yard1) + new Vector2(50f, 70f))
            .Place(game.sideNames2[0], UprightCanvas(Yard2) - new Vector2(60f, 86f))
            .Place(game.goJoker1!, UprightCanvas(UprightPad1) - new Vector2(UprightJokerOffset, 0f), Vector2.Zero)
            .Place(game.goJoker2!, UprightCanvas(UprightPad2) + new Vector2(UprightJokerOffset, 0f), Vector2.Zero)
            .Place(game.goSliderDice1!, UprightCanvas(UprightPad1) - new Vector2(0f, UprightSliderUnder))
            .Place(game.goSliderDice2!, UprightCanvas(UprightPad2) - new Vector2(0f, UprightSliderUnder))
            .Place(ViewFill.Child(main, "ApplesTotal1"), new Vector2(-100f, UprightCanvas(Yard1).Y + 76f))
            .Place(ViewFill.Child(main, "ApplesTotal2"), new Vector2(60f, UprightCanvas(Yard2).Y - 86f))
            .Place(ViewFill.Child(game.goFieldsInfo!, "FieldsPlate1"), UprightCanvas(Yard1), UprightPlateScale)
            .Place(ViewFill.Child(game.goFieldsInfo!, "FieldsPlate2"), UprightCanvas(Yard2), UprightPlateScale)
            .Place(informer, UprightCanvas(BoardCenter))
            .Frames(Vector2.Zero, new Vector2(Camera.DefaultViewHeight * Camera.DefaultAspect, Camera.DefaultViewHeight), UprightCameraCenter,
                UprightCameraSize);

        pads.game = game;
        pads.arrangement = arrangement;
        for (var side = 1; side <= 2; side++)
        {
            var list = side == 1 ? pads.side1 : pads.side2;
            list.Add(game.dicePos[side - 1]);
            list.Add(side == 1 ? game.InTurn1! : game.InTurn2!);
            list.Add(side == 1 ? game.goPatternsShadow1! : game.goPatternsShadow2!);
            list.Add(side == 1 ? game.Joker_Dice_G! : game.Joker_Dice_B!);
            list.AddRange(side == 1 ? game.dicePattern1 : game.dicePattern2);
        }

        pads.landscapeCues = [game.cueUnderDie[0], game.cueUnderDie[1], game.cueUnderCubes[0], game.cueUnderCubes[1]];
    }
}

/// <summary>
/// Moves each side's dice pad with everything that stands on it (turn glow, pattern cubes and their shadow, the
/// joker flourish, the main die while it rests there) between its landscape place and its upright one under the
/// board, and moves the lines under the pads with them, so a resize mid-match keeps the throw where it was.
/// </summary>
public sealed class LudoPadsLayout : ViewLayout
{
    internal PlayGame? game;
    internal ScreenArrangement? arrangement;
    internal readonly List<SceneObject> side1 = [];
    internal readonly List<SceneObject> side2 = [];
    internal Vector2[] landscapeCues = [];
    private readonly List<Vector2> homes1 = [];
    private readonly List<Vector2> homes2 = [];
    private readonly Vector3[] applied = new Vector3[2];

    protected override void Layout(Vector2 view)
    {
        if (game is null || landscapeCues.Length != 4)
        {
            return;
        }

        arrangement?.Relayout();
        var upright = arrangement?.IsUpright ?? false;
        for (var side = 1; side <= 2; side++)
        {
            var landscape = side == 1 ? LudoLayout.DicePad1 : LudoLayout.DicePad2;
            var target = upright ? (side == 1 ? LudoLayout.UprightPad1 : LudoLayout.UprightPad2) - landscape : Vector2.Zero;
            var offset = new Vector3(target, 0f);
            var delta = offset - applied[side - 1];
            if (delta == Vector3.Zero)
            {
                continue;
            }

            var oldPad = game.dicePos[side - 1].Transform.Position;
            var list = side == 1 ? side1 : side2;
            var homes = side == 1 ? homes1 : homes2;
            if (homes.Count == 0)
            {
                foreach (var obj in list)
                {
                    var p = obj.Transform.Position;
                    homes.Add(new Vector2(p.X, p.Y));
                }
            }

            // Set from the landscape places, not stepped, so landscape comes back exact after any number of turns.
            for (var k = 0; k < list.Count; k++)
            {
                var t = list[k].Transform;
                t.Position = new Vector3(homes[k] + target, t.Position.Z);
            }

            // The main die rests on the pad of the side in turn; its shadow lies under it.
            var pad = game.dicePos[side - 1].Transform.Position;
            if (game.dice is { } die && Vector2.Distance(new Vector2(die.Transform.Position.X, die.Transform.Position.Y),
                new Vector2(oldPad.X, oldPad.Y)) < 0.6f)
            {
                die.Transform.Position = new Vector3(pad.X, pad.Y, die.Transform.Position.Z);
                game.cubeRolling?.SetShadow();
            }

            applied[side - 1] = offset;
            var i = side - 1;
            var under = LudoLayout.ToCanvasFor(upright, side == 1 ? LudoLayout.UprightPad1 : LudoLayout.UprightPad2);
            var dieCue = upright ? under - new Vector2(0f, LudoLayout.UprightCueUnderDie) : landscapeCues[i];
            var cubesCue = upright ? under - new Vector2(0f, LudoLayout.UprightCueUnderCubes) : landscapeCues[2 + i];
            var line = game.cue[i];
            if (line is not null)
            {
                var at = new Vector2(line.Transform.LocalPosition.X, line.Transform.LocalPosition.Y);
                var wasCubes = Vector2.Distance(at, game.cueUnderCubes[i]) < Vector2.Distance(at, game.cueUnderDie[i]);
                line.Transform.LocalPosition = new Vector3(wasCubes ? cubesCue : dieCue, 0f);
            }

            game.cueUnderDie[i] = dieCue;
            game.cueUnderCubes[i] = cubesCue;
        }
    }
}
