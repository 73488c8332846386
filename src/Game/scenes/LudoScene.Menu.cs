/*
 * Builds the options menu twice from the same code, once plain and once with the extra rows of the
 * apple variant. BuildMenu creates the canvas and card, then OptionRow, SideBlock and MenuFooter
 * add the controls and wire them to PlayGame's handlers. References are gathered in an
 * OptionsMenuControls object that is complete only when BuildMenu returns. Both menus call the
 * same handlers, and the suffix s keeps their object names apart.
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
    /// The left column is laid out from this x. With the offsets in OptionRow the captions span
    /// -581 to -411 and the buttons -410 to -214, inside a card whose left edge is at -610.
    /// </summary>
    private const float MenuLeftX = -445f;
    /// <summary>
    /// Centre of the side blocks. At 760 wide they span -190 to 570, which leaves 24 between them
    /// and the option buttons.
    /// </summary>
    private const float BlockX = 190f;
    private const float OptionButtonWidth = 196f;
    private const float RoleImageSize = 46f;
    private const float RoleHop = 10f;

    /// <summary>
    /// Both options menus: the plain one goes straight into the screen's fields, the apple variant's twin (with
    /// bananas, the apple pattern and the winner rule) into the screen's <see cref="PlayGame.menuApple"/>.
    /// </summary>
    private static void BuildMenus(Runtime rt, PlayGame game)
    {
        // ApplyTo has to wait until BuildMenu has returned, since the side blocks and the footer
        // are still filling the bundle until then.
        var plain = BuildMenu(rt, game, apple: false);
        plain.ApplyTo(game);
        game.menuApple = BuildMenu(rt, game, apple: true);
    }

    /// <summary>
    /// Creates one complete menu and leaves it hidden. The apple flag chooses the canvas name, the
    /// suffix, the row spacing and the three extra rows.
    /// </summary>
    private static OptionsMenuControls BuildMenu(Runtime rt, PlayGame game, bool apple)
    {
        var s = apple ? "_a" : "";
        var m = new OptionsMenuControls();
        var canvas = Ui.Canvas(rt, apple ? "canvasMenuApple" : "canvasMenu", 20);
        var dim = canvas.AddComponent<Panel>();
        dim.Size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        dim.Background = Dim;
        ViewFill.CoverAll(dim);
        canvas.AddComponent<InputGroup>();
        // Despite its name, this field holds the canvas of whichever menu is being built, the
        // plain one included.
        m.canvasMenuApple = canvas;
        var card = Ui.Image(rt, canvas, "MenuCard" + s, new Vector2(0f, 42f), new Vector2(1220f, 624f), "panel", Color4.White).SceneObject;
        CardTitle(rt, card, "MenuTitle" + s, 268f, "Match options");

        // The match switches down the left.
        var top = apple ? 185f : 150f;
        // Six rows need a tighter column than three. The apple menu's rows stand at 185, 115, 45,
        // -25, -95 and -165, the plain menu's at 150, 54 and -42.
        var pitch = apple ? 70f : 96f;
        var y = top;
        m.goControlToken = OptionRow(rt, card, "Tokens", y, "4x", game.TokensNo_Control, out m.txtToken_a, s).SceneObject;
        y -= pitch;
        m.goControlJoker = OptionRow(rt, card, "Jokers", y, "On", game.Joker_Control, out m.txtJoker_a, s).SceneObject;
        y -= pitch;
        // For this option both the button and its object are kept, while the rows above keep only
        // the object.
        m.goGift = OptionRow(rt, card, "Apples", y, "Off", game.Gift_Control, out m.txtGift_a, s);
        m.goControlGift = m.goGift.SceneObject;
        if (apple)
        {
            // Only the apple menu reaches these rows, so the plain menu's bundle never gets its
            // banana, pattern and winner labels from here.
            y -= pitch;
            OptionRow(rt, card, "Bananas", y, "On", game.Banana_Control, out m.txtBanana, s);
            y -= pitch;
            OptionRow(rt, card, "Apple pattern", y, "P1", game.PatternNo_Control, out m.txtPattern, s);
            y -= pitch;
            OptionRow(rt, card, "Winner", y, "First Tokens", game.Winner_Control, out m.txtWinnerGame, s, wide: true);
        }

        // Side 2 stands above side 1. Each block is 206 high, so they span 25 to 231 and -193 to
        // 13, with a gap of 12 between them.
        SideBlock(rt, card, game, m, 2, 128f, s);
        SideBlock(rt, card, game, m, 1, -90f, s);
        MenuFooter(rt, card, game, m, s);
        canvas.SetActive(false);
        return m;
    }

    /// <summary>A caption and a button showing the option's value; pressing the button changes it.</summary>
    private static Button OptionRow(Runtime rt, SceneObject card, string caption, float y, string value, Action onClick, out Text? label, string s,
        bool wide = false)
    {
        // Spaces are dropped from the object names: the caption "Apple pattern" gives
        // "B_Applepattern" plus the suffix.
        var name = caption.Replace(" ", "", StringComparison.Ordinal);
        // The caption's box starts well inside the card's edge and ends before the button's.
        var text = Ui.Text(rt, card, "Caption" + name + s, new Vector2(MenuLeftX - 51f, y), new Vector2(170f, 40f), caption, 28f, Ink);
        text.Alignment = TextAlign.Left;
        // Every button of the column has one width and one left edge; only a long value takes a smaller font.
        const float width = OptionButtonWidth;
        // The term with width - 150 holds the left edge at -410 whatever the width: a wider button
        // grows only to the right. At 196 the centre is -312.
        var button = Ui.Button(rt, card, "B_" + name + s, new Vector2(MenuLeftX + 110f + ((width - 150f) / 2f), y), new Vector2(width, 62f), "button",
            ButtonBlue, onClick);
        button.SceneObject.AddComponent<UIHop>();
        // The label is a child of the button, so it moves with it. The value given here is only
        // the starting text.
        label = Ui.Text(rt, button.SceneObject, "txt" + name + s, new Vector2(0f, 2f), new Vector2(width - 20f, 44f), value, wide ? 20f : 30f);
        Ui.Outline(label, Color4.Lerp(ButtonBlue, Ink, 0.5f), 1.5f);
        return button;
    }

    /// <summary>
    /// One side's settings: who plays it (side 2), its throw mode, its four tokens' roles and its six pattern faces.
    /// </summary>
    private static void SideBlock(Runtime rt, SceneObject card, PlayGame game, OptionsMenuControls m, int side, float y, string s)
    {
        var color = side == 1 ? Green : Blue;
        var light = side == 1 ? GreenLight : BlueLight;
        var block = Ui.Image(rt, card, "Side" + side + "Block" + s, new Vector2(BlockX, y), new Vector2(760f, 206f), "panel", light).SceneObject;
        // The title starts empty and joins the side's list, so after both menus are built each
        // list has gained two titles, one from each menu.
        var title = Ui.Text(rt, block, "Side" + side + "Title" + s, new Vector2(-300f, 70f), new Vector2(200f, 40f), "", 30f, Color4.White);
        Ui.Outline(title, Color4.Lerp(color, Ink, 0.45f), 2.5f);
        (side == 1 ? game.sideNames1 : game.sideNames2).Add(title);

        // A new group for each block makes the three throw modes exclude one another within one
        // side of one menu only.
        var modes = new ToggleGroup();
        block.AddComponent(modes);
        // All three mode toggles share this handler, which takes no argument, so the call itself
        // does not tell which mode was chosen.
        Action onMode = side == 1 ? game.Toggle1Dice : game.TogglePCDice;
        var dice = ChoiceToggle(rt, block, "Dice", side, new Vector2(-120f, 70f), modes, color, onMode, s);
        var guess = ChoiceToggle(rt, block, "Guess", side, new Vector2(20f, 70f), modes, color, onMode, s);
        var pattern = ChoiceToggle(rt, block, "Pattern", side, new Vector2(160f, 70f), modes, color, onMode, s);
        if (side == 1)
        {
            (m.menu1Dice, m.menu1Guess, m.menu1Pattern) = (dice, guess, pattern);
        }
        else
        {
            (m.menuPCDice, m.menuPCGuess, m.menuPCPattern) = (dice, guess, pattern);
            // Who plays is a choice of its own. A second group on its own holder object keeps it
            // from switching off the throw mode, whose group sits on the block.
            var who = new ToggleGroup();
            var whoHolder = rt.CreateObject("Side2Who" + s, block.Transform);
            whoHolder.AddComponent(who);
            WhoPlaysSide2(rt, block, game, m, who, color, s);
        }

        // These are the bundle's own arrays, not copies, so writing to roles[i] and roleButtons[i]
        // fills the menu's controls. Handler i must belong to the token at index i.
        var roles = side == 1 ? m.iTokens1_a : m.iTokensPC_a;
        var roleButtons = side == 1 ? m.goTokensYou : m.goTokensPC;
        Action[] roleHandlers = side == 1
            ? [game.SetToken1_1, game.SetToken1_2, game.SetToken1_3, game.SetToken1_4]
            : [game.SetTokenPC_1, game.SetTokenPC_2, game.SetTokenPC_3, game.SetTokenPC_4];
        // The buttons stand at x = -150, -72, 6 and 84. At 68 wide on a pitch of 78 they leave 10
        // between them.
        for (var i = 0; i < 4; i++)
        {
            var b = Ui.Button(rt, block, "B_Token" + side + "_" + (i + 1) + s, new Vector2(-150f + (i * 78f), 8f), new Vector2(68f, 68f),
                "button_round", Color4.White, roleHandlers[i]);
            // A short hop: the rows above and below stand close.
            b.SceneObject.AddComponent<UIHop>().hopMax = RoleHop;
            roleButtons[i] = b.SceneObject;
            // Small enough that a ghost's or zombie's arms stay inside the round button, even as it hops.
            roles[i] = Ui.Image(rt, b.SceneObject, "iTokens" + side + "_" + (i + 1) + s, new Vector2(0f, 4f),
                new Vector2(RoleImageSize, RoleImageSize), side == 1 ? "token_G" : "token_B");
            roles[i].PreserveAspect = true;
            roles[i].SceneObject.AddComponent<UIHop>().hopMax = RoleHop;
            // The role's name is a child of the block, not of the button, so it stays still while
            // the button hops.
            var roleName = Ui.Text(rt, block, "RoleName" + side + "_" + (i + 1) + s, new Vector2(-150f + (i * 78f), -36f), new Vector2(76f, 18f),
                "Classic", 15f, Ink.WithAlpha(0.75f));
            (side == 1 ? m.roleNames1 : m.roleNamesPC)[i] = roleName;
        }

        // As with the roles, the array, the button and the handler at index k all belong to face k
        // + 1, so the order of the handler list matters.
        var faces = side == 1 ? m.iMenu1Dice : m.iMenuPCDice;
        var faceButtons = side == 1 ? m.goDiceYou : m.goDicePC;
        Action[] faceHandlers = side == 1
            ? [game.ButtonDice1_1, game.ButtonDice1_2, game.ButtonDice1_3, game.ButtonDice1_4, game.ButtonDice1_5, game.ButtonDice1_6]
            : [game.ButtonDicePC_1, game.ButtonDicePC_2, game.ButtonDicePC_3, game.ButtonDicePC_4, game.ButtonDicePC_5, game.ButtonDicePC_6];
        var faceCaption = Ui.Text(rt, block, "Faces" + side + s, new Vector2(-120f, -74f), new Vector2(180f, 30f), "Pattern faces", 22f, Ink.WithAlpha(0.7f));
        faceCaption.Bold = false;
        for (var k = 0; k < 6; k++)
        {
            var b = Ui.Button(rt, block, "B_Dice" + side + "_" + (k + 1) + s, new Vector2(30f + (k * 58f), -74f), new Vector2(48f, 48f),
                "dice_face_" + (k + 1), Color4.White, faceHandlers[k]);
            b.SceneObject.AddComponent<UIJustHop>();
            faceButtons[k] = b;
            // The face picture is the button's own background image, so changing this image
            // changes what the button shows.
            faces[k] = b.SceneObject.GetComponent<Image>()!;
        }

        // The box spans 130 to 370: just right of the last role button, which ends at 118, and
        // inside the block's edge at 380.
        var rolesCaption = Ui.Text(rt, block, "Roles" + side + s, new Vector2(250f, 14f), new Vector2(240f, 56f), PlayGame.RoleTapHint, 19f,
            Ink.WithAlpha(0.75f));
        rolesCaption.Bold = false;
        if (side == 1)
        {
            m.roleTip1 = rolesCaption;
        }
        else
        {
            m.roleTipPC = rolesCaption;
        }
    }

    /// <summary>A pill toggle of a group: its coloured face shows while it is on. Its handler runs when it is switched on.</summary>
    private static Toggle ChoiceToggle(Runtime rt, SceneObject parent, string label, int side, Vector2 at, ToggleGroup group, Color4 color,
        Action onOn, string s, float height = 52f)
    {
        // Side 2's toggles carry "PC" in their names even when a person plays that side.
        var name = "menu" + (side == 1 ? "1" : "PC") + label + s;
        var obj = Ui.Image(rt, parent, name, at, new Vector2(130f, height), "button", Color4.White.WithAlpha(0.85f)).SceneObject;
        var toggle = obj.AddComponent<Toggle>();
        toggle.Group = group;
        // The coloured face has the same size as the base and covers it completely. It starts
        // hidden, so a new toggle looks switched off.
        var on = Ui.Image(rt, obj, name + "_On", Vector2.Zero, new Vector2(130f, height), "button", color).SceneObject;
        toggle.Graphic = on;
        on.SetActive(false);
        // The font follows the height up to a limit of 24: a toggle 52 high gets 24, one 42 high
        // gets 21.
        Ui.Text(rt, obj, name + "_Label", new Vector2(0f, 2f), new Vector2(120f, height - 12f), label, MathF.Min(24f, height * 0.5f), Ink);
        // The event reports both directions. Without the test, the handler would also run for the
        // toggle that is being switched off.
        toggle.OnValueChanged.AddListener(isOn =>
        {
            if (isOn)
            {
                onOn();
            }
        });
        return toggle;
    }

    /// <summary>Home, bonus, speaker and the extras badge on the left; Cancel and OK on the right.</summary>
    private static void MenuFooter(Runtime rt, SceneObject card, PlayGame game, OptionsMenuControls m, string s)
    {
        const float y = -250f;
        IconButton(rt, card, "B_Menu_Home" + s, new Vector2(-550f, y), "icon_home", game.B_Menu_Home);
        var bonus = IconButton(rt, card, "B_Bonus_Menu" + s, new Vector2(-465f, y), "icon_games", game.B_Bonus);
        // The bonus button can be pressed only if the scene it depends on is registered in this
        // build of the game.
        bonus.Interactable = rt.Scenes.IsRegistered("SceneStart");
        var speaker = IconButton(rt, card, "B_Speaker_Menu" + s, new Vector2(-380f, y), "speaker_on", game.SetAudio);
        // The speaker picture is looked up as the icon button's first child, so this depends on
        // the order in which IconButton creates its children.
        m.imgSpeaker_a = speaker.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>();

        // The unlock button and the note below take up nearly the same place, so showing one calls
        // for hiding the other. Both objects are kept for that.
        m.goRewardedOn = PillButton(rt, card, "B_RewVideo" + s, new Vector2(-220f, y), new Vector2(190f, 62f), "Unlock", Color4.FromHex(0xFFB938),
            game.B_RewVideo).SceneObject;
        var unlocked = Ui.Text(rt, card, "RewardedOff" + s, new Vector2(-210f, y), new Vector2(220f, 40f), "All roles unlocked", 22f, Ink.WithAlpha(0.65f));
        unlocked.Bold = false;
        m.goRewardedOff = unlocked.SceneObject;

        var cancel = PillButton(rt, card, "buttonCancel" + s, new Vector2(250f, y), new Vector2(220f, 70f), "Cancel", ButtonGrey, game.ButtonMenuCancel);
        // Cancel is kept both as a button and as its background image, so that its behaviour and
        // its look can be changed separately.
        m.buttonCancel_a = cancel;
        m.buttonCancel_BG_a = cancel.SceneObject.GetComponent<Image>();
        PillButton(rt, card, "ButtonMenuOK" + s, new Vector2(470f, y), new Vector2(220f, 70f), "Play", ButtonGreen, game.ButtonMenuOK);
    }
}
