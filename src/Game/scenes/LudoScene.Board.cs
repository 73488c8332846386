/*
 * Builds the world objects of a match: the backdrop, the board with its fields, yards, target
 * lanes and tokens, and the hidden templates for markers and effects. BuildBoard calls BuildField
 * for the numbers 1 to 26 and BuildToken four times a side, while BuildTemplates stands apart and
 * passes what it makes through Hidden. Places, sizes and depths come from LudoLayout, and results
 * reach the match by being stored in PlayGame's fields and arrays. Side 1 is green and side 2 blue
 * throughout, and a smaller z lies nearer the viewer.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Fx;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>The table, the wooden board with its 26 fields, both yards with their sockets, the target lanes, the goal and the tokens.</summary>
    private static void BuildBoard(Runtime rt, PlayGame game)
    {
        var backdrop = WorldSprite(rt, "Background", Vector2.Zero, BackdropZ, "ludo_bg", new Vector2(18f, 10.2f), SceneBackground);
        game.srColorBG = backdrop;
        // The design size repeats the size given to the sprite above, so a change to one needs the
        // same change to the other.
        backdrop.SceneObject.AddComponent<BackdropCover>().designSize = new Vector2(18f, 10.2f);
        WorldSprite(rt, "Board", BoardCenter, BoardZ, "board", BoardSize);
        // The goal lies at the same depth as the field tiles and target slots, TileDepth behind
        // the plane of the gifts and home slots.
        WorldSprite(rt, "Goal", BoardCenter, FieldZ + TileDepth, "goal", new Vector2(GoalSize, GoalSize));

        // Field numbers start at 1, and the tints and entry arrows in BuildField depend on that
        // numbering.
        for (var n = 1; n <= 26; n++)
        {
            BuildField(rt, game, n);
        }

        // Sides count from 1 but slots and tokens from 0, so k and i can index PlayGame's
        // four-element arrays directly.
        for (var side = 1; side <= 2; side++)
        {
            var yard = side == 1 ? Yard1 : Yard2;
            var light = side == 1 ? GreenLight : BlueLight;
            var strong = side == 1 ? Green : Blue;
            WorldSprite(rt, "Yard" + side, yard, YardZ, "home_yard", new Vector2(YardSize, YardSize), light);
            for (var k = 0; k < 4; k++)
            {
                // Home slots are the side's light colour taken 30% towards white, so they stand
                // out from the yard, which has the plain light colour and the same four slots on
                // it.
                var home = WorldSprite(rt, "Home" + side + "_" + k, Home(side, k), FieldZ, "home_slot", new Vector2(0.95f, 0.95f),
                    Color4.Lerp(light, Color4.White, 0.3f));
                var target = WorldSprite(rt, "Target" + side + "_" + k, Target(side, k), FieldZ + TileDepth, "target_slot",
                    new Vector2(SlotSize, SlotSize), Color4.Lerp(strong, Color4.White, 0.35f));
                // Side 2's target slots use the same picture as side 1's, mirrored left to right.
                target.FlipX = side == 2;
                (side == 1 ? game.fieldsHome1 : game.fieldsHome2)[k] = home.SceneObject;
                (side == 1 ? game.fieldsTarget1 : game.fieldsTarget2)[k] = target.SceneObject;
            }

            // Token i is placed at Home(side, i), the same point as home slot i, so a token and
            // its starting slot share an index.
            for (var i = 0; i < 4; i++)
            {
                BuildToken(rt, game, side, i);
            }
        }
    }

    /// <summary>
    /// Field n: the object tagged "FieldPlaying" shows the field's gift (an apple until the set-up says otherwise);
    /// its tile is a child just behind it, so the field's scale carries both. The entry fields take their side's colour.
    /// </summary>
    private static void BuildField(Runtime rt, PlayGame game, int n)
    {
        // The invariant culture keeps the object names the same whatever the machine's regional
        // settings are.
        var field = rt.CreateObject("Field" + n.ToString(CultureInfo.InvariantCulture));
        field.Tag = "FieldPlaying";
        field.Transform.Position = new Vector3(Field(n), FieldZ);
        // Only x and y shrink to 0.8. With z left at 1, the depth offsets of the tile and arrow
        // below keep their full size.
        field.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var gift = field.AddComponent<SpriteRenderer>();
        // The sprite is read from the game at this moment, so sApple has to be set before the
        // board is built.
        gift.Sprite = game.sApple;
        gift.Size = new Vector2(0.78f, 0.78f);
        gift.SortingOrder = 2;
        // The gift's renderer is switched off rather than its object, because the tile and arrow
        // are children of that object and must stay visible.
        gift.Enabled = false;

        // The strong tints mark the entry fields, 1 for green and 14 for blue. The pale ones mark
        // the field that comes just before each entry on the round: 26 before 1, and 13 before 14.
        var tint = n switch
        {
            1 => Color4.Lerp(Green, Color4.White, 0.25f),
            26 => Color4.Lerp(Green, Color4.White, 0.7f),
            14 => Color4.Lerp(Blue, Color4.White, 0.25f),
            13 => Color4.Lerp(Blue, Color4.White, 0.7f),
            _ => Color4.White,
        };
        var tile = WorldSprite(rt, "Tile" + n.ToString(CultureInfo.InvariantCulture), Field(n), FieldZ + TileDepth, "field",
            new Vector2(FieldSize, FieldSize), tint, field.Transform);
        // Placing the tile in the parent's own space puts it exactly under the gift, with only
        // TileDepth between them.
        tile.Transform.LocalPosition = new Vector3(0f, 0f, TileDepth);
        if (n is 1 or 14)
        {
            // The entry fields point the way round: green goes up its side, blue down its side.
            var arrow = WorldSprite(rt, "Arrow" + n.ToString(CultureInfo.InvariantCulture), Field(n), FieldZ, "start_arrow", new Vector2(0.6f, 0.6f),
                null, field.Transform);
            // Half of TileDepth puts the arrow between the gift at 0 and the tile at TileDepth.
            // Its sorting order of 1 likewise stays below the gift's 2.
            arrow.Transform.LocalPosition = new Vector3(0f, 0f, TileDepth / 2f);
            arrow.Transform.EulerAngles = new Vector3(0f, 0f, n == 1 ? 0f : 180f);
            arrow.SortingOrder = 1;
        }
    }

    /// <summary>A token: its role ring, the role's body inside it, and the apple-count badge it carries.</summary>
    private static void BuildToken(Runtime rt, PlayGame game, int side, int i)
    {
        var suffix = side == 1 ? "_G" : "_B";
        // The ring is the token's root object. Body and badge are its children, so moving or
        // scaling the ring takes the whole token along.
        var ring = WorldSprite(rt, "Token" + side + "_" + i, Home(side, i), TokenZ, "ring_token" + suffix, new Vector2(TokenSize, TokenSize));
        ring.SortingOrder = 5;
        var token = ring.SceneObject;
        // This scale reaches the children too, so the body and badge sizes below are given as they
        // would be before shrinking to 0.6.
        token.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);

        var body = WorldSprite(rt, "Body" + side + "_" + i, Home(side, i), TokenZ, "token" + suffix,
            new Vector2(TokenSize * 0.74f, TokenSize * 0.74f), null, token.Transform);
        // The small negative z puts the body just in front of the ring, and the badge goes twice
        // as far forward. The sorting orders 5, 6 and 7 give the same stacking.
        body.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.01f);
        body.SortingOrder = 6;

        var badge = WorldSprite(rt, "Apples" + side + "_" + i, Home(side, i), TokenZ, "gift_no_0", new Vector2(0.55f, 0.55f), null, token.Transform);
        badge.Transform.LocalPosition = new Vector3(0.45f, 0.45f, -0.02f);
        badge.SortingOrder = 7;
        // The badge starts hidden, showing the picture for zero apples.
        badge.Enabled = false;

        // The four arrays of a side run in parallel: index i means the same token in each, so they
        // have to be filled and reordered together.
        if (side == 1)
        {
            game.pieces1[i] = token;
            game.srPiece1[i] = ring;
            game.srTokenBody1[i] = body;
            game.srGiftNo1[i] = badge;
        }
        else
        {
            game.pieces2[i] = token;
            game.srPiece2[i] = ring;
            game.srTokenBody2[i] = body;
            game.srGiftNo2[i] = badge;
        }
    }

    /// <summary>The templates the match clones: markers, tails, effects and the joker flourishes; all hidden.</summary>
    private static void BuildTemplates(Runtime rt, PlayGame game)
    {
        var marker = WorldSprite(rt, "PossibleMov", Vector2.Zero, 0f, "marker", new Vector2(1.45f, 1.45f));
        // The tag comes from PlayGame's constant, so that the match and this template agree on the
        // name by which a marker is recognised.
        marker.SceneObject.Tag = PlayGame.TagPossibleField;
        marker.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        marker.SceneObject.AddComponent<UIRotateFieldsI>();
        // The template is hidden last, once its tag, collider and components are in place.
        game.possibleMove = Hidden(marker.SceneObject);

        game.goTail_Pool1 = Hidden(Effect(rt, "Tail1", "tail_G", 0.75f));
        game.goTail_Pool2 = Hidden(Effect(rt, "Tail2", "tail_B", 0.75f));
        game.effect_Poss = Hidden(Effect(rt, "EffectPoss", "star", 1.1f));
        game.GhostEffect = Hidden(Effect(rt, "GhostEffect", "puff", 1.2f));
        // The flash starts as an ordinary effect and then has its pooled settings replaced: it
        // lasts 0.2 and does not shrink. The lookup relies on Effect having added the PooledEffect
        // component.
        var flash = Effect(rt, "DicesBG", "flash", 1.2f);
        var fx = flash.GetComponent<PooledEffect>()!;
        (fx.lifetime, fx.shrinks) = (0.2f, false);
        game.dicesBG = Hidden(flash);

        game.Joker_Dice_G = Hidden(JokerEffect(rt, "Joker_Dice_G", "joker_G", DicePad1));
        game.Joker_Dice_B = Hidden(JokerEffect(rt, "Joker_Dice_B", "joker_B", DicePad2));
    }

    /// <summary>An effect that shrinks away and goes back to the match's pool for its template.</summary>
    private static SceneObject Effect(Runtime rt, string name, string sprite, float size)
    {
        var sr = WorldSprite(rt, name, Vector2.Zero, 0f, sprite, new Vector2(size, size));
        // Order 3 draws effects over the gifts at 2 and under the token rings at 5.
        sr.SortingOrder = 3;
        sr.SceneObject.AddComponent<PooledEffect>();
        return sr.SceneObject;
    }

    /// <summary>The joker flourish: a big joker card over the side's dice pad that shakes for a second.</summary>
    private static SceneObject JokerEffect(Runtime rt, string name, string sprite, Vector2 at)
    {
        // One unit nearer than the dice, so the card covers a die lying on the same pad.
        var sr = WorldSprite(rt, name, at, DiceZ - 1f, sprite, new Vector2(1.6f, 1.6f));
        sr.SceneObject.Tag = "Joker";
        sr.SceneObject.AddComponent<Shake>();
        return sr.SceneObject;
    }

    /// <summary>
    /// Switches the object off and returns that same object, so that creating, hiding and storing a
    /// template fit in one statement.
    /// </summary>
    private static SceneObject Hidden(SceneObject template)
    {
        template.SetActive(false);
        return template;
    }
}
