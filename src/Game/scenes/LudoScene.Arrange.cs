using System.Numerics;
using Engine;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>
    /// The match's upright arrangement for a portrait view, stacked: the board across the top as wide as the view
    /// allows, both yards under it with their names and apple totals, the two dice pads (with their cubes, lines,
    /// jokers and sliders) under the yards. The camera frames the board; the captions tied to the board, the yards
    /// and the pads follow them to where the upright camera shows them.
    /// </summary>
    private static void Arrange(ScreenArrangement arrangement, LudoPadsLayout pads, PlayGame game)
    {
        var main = game.panelMain!;
        var bar = game.topBar!;
        var informer = game.uiSL_Informer!.SceneObject;
        var yard1 = UprightCanvas(UprightYard1);
        var yard2 = UprightCanvas(UprightYard2);
        arrangement.Backdrop = game.srColorBG!.SceneObject.GetComponent<BackdropCover>();
        arrangement.Canvas(game.canvasMain!).Canvas(game.goFieldsInfo!).Canvas(informer.Transform.Parent!.SceneObject)
            .Place(ViewFill.Child(bar, "B_Home"), new Vector2(-300f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Bonus"), new Vector2(-216f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Speaker"), new Vector2(48f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Color"), new Vector2(132f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Menu_Play"), new Vector2(216f, UprightBarY))
            .Place(ViewFill.Child(bar, "B_Pause"), new Vector2(300f, UprightBarY))
            .Place(ViewFill.Child(bar, "Title"), new Vector2(0f, UprightTitleY))
            .Place(game.txtRuleBar!, new Vector2(0f, UprightTitleY - 44f))
            .Place(game.sideNames1[0], new Vector2(-UprightLabelX, yard1.Y + UprightNameAbove))
            .Place(game.sideNames2[0], new Vector2(UprightLabelX, yard2.Y + UprightNameAbove))
            .Place(ViewFill.Child(main, "ApplesTotal1"), new Vector2(-UprightLabelX, yard1.Y - UprightTotalBelow))
            .Place(ViewFill.Child(main, "ApplesTotal2"), new Vector2(UprightLabelX, yard2.Y - UprightTotalBelow))
            .Place(game.goJoker1!, UprightCanvas(UprightPad1) - new Vector2(UprightJokerOffset, 0f), Vector2.Zero)
            .Place(game.goJoker2!, UprightCanvas(UprightPad2) + new Vector2(UprightJokerOffset, 0f), Vector2.Zero)
            .Place(game.goSliderDice1!, UprightCanvas(UprightPad1) - new Vector2(0f, UprightSliderUnder))
            .Place(game.goSliderDice2!, UprightCanvas(UprightPad2) - new Vector2(0f, UprightSliderUnder))
            .Place(ViewFill.Child(game.goFieldsInfo!, "FieldsPlate1"), yard1, UprightPlateScale)
            .Place(ViewFill.Child(game.goFieldsInfo!, "FieldsPlate2"), yard2, UprightPlateScale)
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
            var yard = pads.yards[side - 1];
            yard.Add(arrangement.Runtime.Find("Yard" + side.ToString(System.Globalization.CultureInfo.InvariantCulture))!);
            yard.AddRange(side == 1 ? game.fieldsHome1 : game.fieldsHome2);
        }

        pads.landscapeCues = [game.cueUnderDie[0], game.cueUnderDie[1], game.cueUnderCubes[0], game.cueUnderCubes[1]];
    }
}

/// <summary>
/// Moves each side's dice pad with everything that stands on it (turn glow, pattern cubes and their shadow, the
/// joker flourish, the main die while it rests there) and each side's yard with its home slots and the tokens
/// resting in them between their landscape places and their upright ones, and moves the lines under the pads with
/// them, so a resize mid-match keeps the throw and every token where the game has it. A token on its way home
/// heads for its slot's new place; the apple badges grow upright and the tour's trail takes its upright rows.
/// </summary>
public sealed class LudoPadsLayout : ViewLayout
{
    internal PlayGame? game;
    internal ScreenArrangement? arrangement;
    internal readonly List<SceneObject> side1 = [];
    internal readonly List<SceneObject> side2 = [];
    internal readonly List<SceneObject>[] yards = [[], []];
    internal Vector2[] landscapeCues = [];
    private readonly List<Vector2> homes1 = [];
    private readonly List<Vector2> homes2 = [];
    private readonly List<Vector2>[] yardHomes = [[], []];
    private readonly Vector3[] applied = new Vector3[2];
    private readonly Vector2[] yardApplied = new Vector2[2];
    private readonly Vector2[] slotsBefore = new Vector2[4];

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
            MovePad(side, upright);
            MoveYard(side, upright);
        }

        // The rule bar keeps under the title, which keeps to the top of a view of any height (a 4:3 window too).
        // Moved here rather than anchored, so a view the canvas fits exactly keeps the bar where it was built.
        // The arrangement's relayout above has just put the bar back at its design place, so the shift adds once.
        if (game.txtRuleBar is { Canvas: { } canvas } rule)
        {
            var room = MathF.Max(0f, canvas.VisibleSize(view).Y - canvas.ReferenceResolution.Y);
            rule.Transform.LocalPosition += new Vector3(0f, room / 2f, 0f);
        }

        var badge = upright ? LudoLayout.UprightBadgeScale : LudoLayout.LandscapeBadgeScale(Runtime.Camera.PixelsPerUnit);
        for (var i = 0; i < 4; i++)
        {
            game.srGiftNo1[i].Transform.LocalScale = new Vector3(badge, badge, 1f);
            game.srGiftNo2[i].Transform.LocalScale = new Vector3(badge, badge, 1f);
        }

        var trail = upright ? LudoLayout.UprightTrailTop : LudoLayout.TrailTop;
        for (var i = 0; i < game.effect_2.Length; i++)
        {
            game.effect_2[i] = new Vector3(trail[i], 0f);
        }

        game.trailBottomY = upright ? LudoLayout.UprightTrailBottomY : LudoLayout.TrailBottomY;
    }

    private void MovePad(int side, bool upright)
    {
        var landscape = side == 1 ? LudoLayout.DicePad1 : LudoLayout.DicePad2;
        var target = upright ? (side == 1 ? LudoLayout.UprightPad1 : LudoLayout.UprightPad2) - landscape : Vector2.Zero;
        var offset = new Vector3(target, 0f);
        var delta = offset - applied[side - 1];
        if (delta == Vector3.Zero)
        {
            return;
        }

        var oldPad = game!.dicePos[side - 1].Transform.Position;
        var list = side == 1 ? side1 : side2;
        var homes = side == 1 ? homes1 : homes2;
        Place(list, homes, target);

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

    /// <summary>The yard and its slots; a token resting in a slot goes with it, a token walking home is sent to its new place.</summary>
    private void MoveYard(int side, bool upright)
    {
        var landscape = side == 1 ? LudoLayout.Yard1 : LudoLayout.Yard2;
        var target = upright ? (side == 1 ? LudoLayout.UprightYard1 : LudoLayout.UprightYard2) - landscape : Vector2.Zero;
        if (target == yardApplied[side - 1])
        {
            return;
        }

        var slots = side == 1 ? game!.fieldsHome1 : game!.fieldsHome2;
        for (var k = 0; k < 4; k++)
        {
            slotsBefore[k] = Flat(slots[k].Transform.Position);
        }

        Place(yards[side - 1], yardHomes[side - 1], target);
        yardApplied[side - 1] = target;
        var tokens = side == 1 ? game.pieces1 : game.pieces2;
        for (var k = 0; k < 4; k++)
        {
            var now = Flat(slots[k].Transform.Position);
            foreach (var token in tokens)
            {
                var p = token.Transform.Position;
                if (Near(Flat(p), slotsBefore[k]))
                {
                    token.Transform.Position = new Vector3(now, p.Z);
                }
            }

            if (Near(Flat(game.moveToNext), slotsBefore[k]))
            {
                game.moveToNext = new Vector3(now, game.moveToNext.Z);
            }

            if (Near(Flat(game.moveToTarget), slotsBefore[k]))
            {
                game.moveToTarget = new Vector3(now, game.moveToTarget.Z);
            }
        }
    }

    /// <summary>Set from the landscape places, not stepped, so landscape comes back exact after any number of turns.</summary>
    private static void Place(List<SceneObject> list, List<Vector2> homes, Vector2 offset)
    {
        if (homes.Count == 0)
        {
            foreach (var obj in list)
            {
                homes.Add(Flat(obj.Transform.Position));
            }
        }

        for (var k = 0; k < list.Count; k++)
        {
            var t = list[k].Transform;
            t.Position = new Vector3(homes[k] + offset, t.Position.Z);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-6f;
}
