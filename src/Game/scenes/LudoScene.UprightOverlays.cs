using System.Numerics;
using Engine;
using Game.Ludo;

namespace Game.Scenes;

public static partial class LudoScene
{
    // Upright cards use the 720 × 1280 reference: 690 wide, clear of the banner strip along the bottom.
    private const float UprightCardWidth = 690f;
    private const float UprightBlockWidth = 650f;
    private const float UprightOptionWidth = 170f;

    /// <summary>
    /// The overlays' upright arrangements for a portrait view: each card turns upright and stacks its parts down the
    /// view's height (the options menus' two side blocks one over the other, the statistics over the dice checks),
    /// so every caption keeps a size that reads on a phone. Landscape keeps the places the builders gave.
    /// </summary>
    private static void ArrangeOverlays(Runtime rt, PlayGame game)
    {
        var menus = rt.CreateObject("MenusArrangement").AddComponent<CardArrangement>();
        UprightMenu(menus, game.canvasMenu!, apple: false);
        UprightMenu(menus, game.menuApple!.canvasMenuApple!, apple: true);

        var pause = rt.CreateObject("PauseArrangement").AddComponent<CardArrangement>();
        UprightPause(pause, game.canvasPause!);

        var complete = rt.CreateObject("CompleteArrangement").AddComponent<CardArrangement>();
        UprightCompletion(complete, game);
        game.completeLayout = complete;

        var small = rt.CreateObject("SmallCardsArrangement").AddComponent<CardArrangement>();
        small.Canvas(game.canvasRate!).Place(Part(game.canvasRate!, "canvasRate_Card"), new Vector2(0f, 60f));
        small.Canvas(game.canvasRewarded!).Place(Part(game.canvasRewarded!, "canvasRewarded_Card"), new Vector2(0f, 60f));
        UprightPrivacy(small, game.canvasPrivacyPolicy!);
    }

    /// <summary>
    /// An options menu upright: the title, the match switches two to a row, side 2's block over side 1's, the icons
    /// and the extras on one row and Cancel / Play on the last.
    /// </summary>
    private static void UprightMenu(CardArrangement a, SceneObject canvas, bool apple)
    {
        var s = apple ? "_a" : "";
        var card = Part(canvas, "MenuCard" + s);
        a.Canvas(canvas).Place(card, new Vector2(0f, 55f), new Vector2(UprightCardWidth, 1120f));
        a.Place(Part(card, "MenuTitle" + s), new Vector2(0f, 515f));

        string[] rows = apple ? ["Tokens", "Jokers", "Apples", "Bananas", "Applepattern", "Winner"] : ["Tokens", "Jokers", "Apples"];
        const float rowTop = 440f;
        const float rowPitch = 74f;
        for (var i = 0; i < rows.Length; i++)
        {
            var left = -315f + (i % 2 * 330f);
            var y = rowTop - (i / 2 * rowPitch);
            a.Place(Part(card, "Caption" + rows[i] + s), new Vector2(left + 62f, y), new Vector2(124f, 64f), uprightFont: 24f);
            var button = Part(card, "B_" + rows[i] + s);
            a.Place(button, new Vector2(left + 130f + (UprightOptionWidth / 2f), y), new Vector2(UprightOptionWidth, 62f));
            a.Place(Part(button, "txt" + rows[i] + s), new Vector2(0f, 2f), new Vector2(UprightOptionWidth - 20f, 44f));
        }

        // Below the switches: side 2's block (it has the who-plays row), side 1's, then the footer rows.
        var switchesBottom = rowTop - (((rows.Length + 1) / 2) - 1) * rowPitch - 31f;
        var gap = apple ? 15f : 34f;
        var block2Top = switchesBottom - gap;
        const float block2Height = 330f;
        const float block1Height = 260f;
        var block1Top = block2Top - block2Height - gap;
        UprightSideBlock(a, Part(card, "Side2Block" + s), 2, s, block2Top - (block2Height / 2f), block2Height);
        UprightSideBlock(a, Part(card, "Side1Block" + s), 1, s, block1Top - (block1Height / 2f), block1Height);

        var icons = block1Top - block1Height - gap - 44f;
        var buttons = icons - 86f;
        a.Place(Part(card, "B_Menu_Home" + s), new Vector2(-290f, icons));
        a.Place(Part(card, "B_Bonus_Menu" + s), new Vector2(-205f, icons));
        a.Place(Part(card, "B_Speaker_Menu" + s), new Vector2(-120f, icons));
        a.Place(Part(card, "B_RewVideo" + s), new Vector2(150f, icons));
        a.Place(Part(card, "RewardedOff" + s), new Vector2(150f, icons));
        a.Place(Part(card, "buttonCancel" + s), new Vector2(-120f, buttons));
        a.Place(Part(card, "ButtonMenuOK" + s), new Vector2(120f, buttons));
    }

    /// <summary>
    /// A side's block upright, three rows (four for side 2): name and throw modes; who plays (side 2); the four role
    /// buttons with their names and, beside them, the line that says what a role does; the pattern faces.
    /// </summary>
    private static void UprightSideBlock(CardArrangement a, SceneObject block, int side, string s, float centerY, float height)
    {
        a.Place(block, new Vector2(0f, centerY), new Vector2(UprightBlockWidth, height));
        var who = side == 1 ? "1" : "PC";
        var top = height / 2f;
        var modes = top - 42f;
        var roles = side == 1 ? top - 122f : top - 192f;
        var faces = roles - 90f;
        a.Place(Part(block, "Side" + side + "Title" + s), new Vector2(-215f, modes));
        a.Place(Part(block, "menu" + who + "Dice" + s), new Vector2(-42f, modes));
        a.Place(Part(block, "menu" + who + "Guess" + s), new Vector2(92f, modes));
        a.Place(Part(block, "menu" + who + "Pattern" + s), new Vector2(226f, modes));
        if (side == 2)
        {
            a.Place(Part(block, "menuPCComputer" + s), new Vector2(-250f, modes - 65f));
            a.Place(Part(block, "menuPCPerson" + s), new Vector2(-116f, modes - 65f));
            a.Place(Part(block, "menuPCOnline" + s), new Vector2(18f, modes - 65f));
        }

        for (var i = 0; i < 4; i++)
        {
            var x = -274f + (i * 78f);
            a.Place(Part(block, "B_Token" + side + "_" + (i + 1) + s), new Vector2(x, roles));
            a.Place(Part(block, "RoleName" + side + "_" + (i + 1) + s), new Vector2(x, roles - 44f));
        }

        a.Place(Part(block, "Roles" + side + s), new Vector2(172f, roles + 2f), new Vector2(290f, 80f));
        a.Place(Part(block, "Faces" + side + s), new Vector2(-236f, faces), new Vector2(170f, 30f));
        for (var k = 0; k < 6; k++)
        {
            a.Place(Part(block, "B_Dice" + side + "_" + (k + 1) + s), new Vector2(-104f + (k * 58f), faces));
        }
    }

    /// <summary>The pause card upright: the title, both sides' statistics side by side, their dice checks under them, Resume.</summary>
    private static void UprightPause(CardArrangement a, SceneObject canvas)
    {
        var card = Part(canvas, "canvasPause_Card");
        a.Canvas(canvas).Place(card, new Vector2(0f, 40f), new Vector2(660f, 860f));
        a.Place(Part(card, "PauseTitle"), new Vector2(0f, 375f));
        UprightStats(a, card, "P1", new Vector2(-170f, 20f), new Vector2(-165f, 200f), null);
        UprightStats(a, card, "P2", new Vector2(170f, 20f), new Vector2(165f, 200f), null);
        UprightAudit(a, card, "AuditPause", new Vector2(0f, -110f), null);
        a.Place(Part(card, "B_MenuPause_OK"), new Vector2(0f, -340f));
    }

    /// <summary>
    /// The completion card upright: the trophy, the headline and the rule line, both rows side by side and the
    /// buttons; the dice check opens the card downward (its top stays put) with both checks over the buttons.
    /// </summary>
    private static void UprightCompletion(CardArrangement a, PlayGame game)
    {
        var canvas = game.canvasComplete!;
        var card = Part(canvas, "canvasComplete_Card");
        var closed = new Vector2(0f, 160f);
        var open = new Vector2(0f, 0f);
        var narrow = new Vector2(UprightCardWidth, 640f);
        var tall = new Vector2(UprightCardWidth, 960f);
        a.Canvas(canvas).Place(card, closed, alternate: open);
        a.Alternate = () => game.auditComplete1?.SceneObject.ActiveSelf ?? false;
        a.Arranged = upright =>
        {
            (game.completeCardSize, game.completeCardSizeWide) = upright ? (narrow, tall) : (CompleteCard, CompleteCardWide);
            if (game.completeCard is { } image)
            {
                image.Size = game.auditComplete1?.SceneObject.ActiveSelf ?? false ? game.completeCardSizeWide : game.completeCardSize;
            }

            if (!upright)
            {
                MakeRoomForTheRule(game);
            }
        };

        // Canvas places, the same in both states; each part keeps its place while the card grows under it.
        void At(string name, Vector2 canvasAt, Vector2? size = null) => a.Place(Part(card, name), canvasAt - closed, size, canvasAt - open);
        At("Trophy", new Vector2(0f, 408f));
        At("Confetti", new Vector2(0f, 392f));
        At("txtWinner", new Vector2(0f, 290f), new Vector2(640f, 62f));
        At("txtWinnerRule", new Vector2(0f, 250f), new Vector2(640f, 30f));
        UprightStats(a, card, "1", new Vector2(-170f, -30f), new Vector2(-165f, 110f) - closed, new Vector2(-165f, 110f) - open);
        UprightStats(a, card, "2", new Vector2(170f, -30f), new Vector2(165f, 110f) - closed, new Vector2(165f, 110f) - open);
        UprightAudit(a, card, "AuditComplete", new Vector2(0f, -200f) - closed, new Vector2(0f, -200f) - open);
        const float closedButtons = -100f;
        const float openButtons = -405f;
        string[] buttons = ["B_DiceCheck", "B_Rate_Menu", "ButtonComplete_OK"];
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i - 1) * 215f;
            a.Place(Part(card, buttons[i]), new Vector2(x, closedButtons) - closed, alternate: new Vector2(x, openButtons) - open);
        }
    }

    /// <summary>
    /// In landscape the apple variant's rule line would run through the tops of the two tokens under it: while it
    /// shows, it and the headline and trophy over it stand a little higher (the card has the room at its top).
    /// </summary>
    private static void MakeRoomForTheRule(PlayGame game)
    {
        if (game.txtWinnerRule is not { } rule || rule.Value.Length == 0)
        {
            return;
        }

        static void Raise(Component? part, float by) =>
            part?.Transform.LocalPosition += new Vector3(0f, by, 0f);
        Raise(game.imgTrophy, RuleRoomTrophy);
        Raise(game.confetti, RuleRoomTrophy);
        Raise(game.txtWinner, RuleRoomHeadline);
        rule.Transform.LocalPosition = new Vector3(0f, RuleLineY, 0f);
    }

    private const float RuleRoomTrophy = 18f;
    private const float RuleRoomHeadline = 28f;
    private const float RuleLineY = 104f;

    /// <summary>A statistics column (token, name, three lines) moved as one from its landscape origin to an upright one.</summary>
    private static void UprightStats(CardArrangement a, SceneObject card, string suffix, Vector2 landscape, Vector2 upright, Vector2? alternate)
    {
        string[] names =
        [
            "iStats" + suffix, "Caption" + suffix, "txtApples" + suffix + "_Plate", "txtMoves" + suffix + "_Plate", "txtNoAvg" + suffix + "_Plate",
        ];
        foreach (var name in names)
        {
            var part = Part(card, name);
            var offset = new Vector2(part.Transform.LocalPosition.X, part.Transform.LocalPosition.Y) - landscape;
            a.Place(part, upright + offset, alternate: alternate is { } alt ? alt + offset : null);
        }
    }

    /// <summary>Both dice checks side by side under the statistics, their parting rules meeting in the middle.</summary>
    private static void UprightAudit(CardArrangement a, SceneObject card, string name, Vector2 center, Vector2? alternate)
    {
        for (var side = 1; side <= 2; side++)
        {
            var x = side == 1 ? -165f : 165f;
            var block = Part(card, name + side);
            a.Place(block, center + new Vector2(x, 0f), alternate: alternate is { } alt ? alt + new Vector2(x, 0f) : null);
            a.Place(Part(block, name + side + "_Rule"), new Vector2(-x, 10f));
        }
    }

    /// <summary>The privacy card upright: a little narrower and taller, the line over three rows.</summary>
    private static void UprightPrivacy(CardArrangement a, SceneObject canvas)
    {
        var card = Part(canvas, "canvasPrivacyPolicy_Card");
        a.Canvas(canvas).Place(card, new Vector2(0f, 60f), new Vector2(660f, 480f));
        a.Place(Part(card, "PrivacyIcon"), new Vector2(0f, 160f));
        a.Place(Part(card, "PrivacyTitle"), new Vector2(0f, 82f));
        a.Place(Part(card, "PrivacyLine"), new Vector2(0f, -8f), new Vector2(580f, 100f));
        a.Place(Part(card, "B_PrivatePolicy_Accept"), new Vector2(130f, -150f));
        a.Place(Part(card, "B_PrivacyPolicy"), new Vector2(-130f, -150f));
    }

    /// <summary>A direct part of an overlay by name; a builder's own object, so a missing one is its mistake.</summary>
    private static SceneObject Part(SceneObject parent, string name) => ViewFill.Child(parent, name);
}
