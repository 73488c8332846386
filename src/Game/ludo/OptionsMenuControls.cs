/*
 * Holds one set of references to an options panel's controls and hands them over to a `PlayGame`
 * in a single call. Whoever builds the panel fills the fields first, then `ApplyTo` overwrites the
 * matching fields of the screen. Nothing is merged or checked on the way: a control left unset
 * here arrives as null and does not fall back to the one the screen had. A control added here
 * therefore also needs its line in `ApplyTo`, or handlers keep using the earlier panel's.
 */
using Engine;

namespace Game.Ludo;

/// <summary>
/// The controls of one options-menu panel. The scene builds the plain menu straight into the screen's fields and
/// the apple variant's twin panel (`canvasMenuApple`, controls ending `_a`) into one of these; the screen swaps the
/// twin in at start, so every handler reads the panel in use.
/// </summary>
public sealed class OptionsMenuControls
{
    public SceneObject? canvasMenuApple;
    public Text? txtToken_a, txtPattern, txtJoker_a, txtGift_a, txtBanana, txtWinnerGame;
    public SceneObject? goControlToken, goControlJoker, goControlGift;
    public Button? goGift;
    public Toggle? menuPC_Human_a, menuPC_Computer_a, menuPC_Online_a;
    public Toggle? menuPCDice, menuPCGuess, menuPCPattern;
    public Toggle? menu1Dice, menu1Guess, menu1Pattern;
    /// <summary>
    /// The arrays start with null in each slot, although their element types are not nullable, so
    /// the builder must fill them before a handler indexes them.
    /// </summary>
    public Image[] iTokensPC_a = new Image[4];
    public Image[] iTokens1_a = new Image[4];
    public SceneObject[] goTokensPC = new SceneObject[4];
    public SceneObject[] goTokensYou = new SceneObject[4];
    public Image[] iMenuPCDice = new Image[6];
    public Image[] iMenu1Dice = new Image[6];
    public Button[] goDicePC = new Button[6];
    public Button[] goDiceYou = new Button[6];
    public Button? buttonCancel_a;
    public Image? buttonCancel_BG_a;
    public SceneObject? goRewardedOn, goRewardedOff;
    public Image? imgSpeaker_a;
    public Text[] roleNames1 = new Text[4];
    public Text[] roleNamesPC = new Text[4];
    public Text? roleTip1, roleTipPC;

    /// <summary>Makes this panel the menu in use.</summary>
    public void ApplyTo(PlayGame screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        // The canvas being replaced is not hidden here, and this field stops referring to it; code
        // that still needs it must take its reference before the call.
        screen.canvasMenu = canvasMenuApple;
        screen.txtToken = txtToken_a;
        screen.txtPattern = txtPattern;
        screen.txtJoker = txtJoker_a;
        screen.txtGift = txtGift_a;
        screen.txtBanana = txtBanana;
        screen.txtWinnerGame = txtWinnerGame;
        screen.goControlToken = goControlToken;
        screen.goControlJoker = goControlJoker;
        screen.goControlGift = goControlGift;
        screen.goGift = goGift;
        screen.menuPC_Human = menuPC_Human_a;
        screen.menuPC_Computer = menuPC_Computer_a;
        screen.menuPC_Online = menuPC_Online_a;
        screen.menuPCDice = menuPCDice;
        screen.menuPCGuess = menuPCGuess;
        screen.menuPCPattern = menuPCPattern;
        screen.menu1Dice = menu1Dice;
        screen.menu1Guess = menu1Guess;
        screen.menu1Pattern = menu1Pattern;
        // Arrays pass by reference: a slot filled later shows on both objects, but a new array
        // assigned here after the call does not reach the screen.
        screen.iTokensPC = iTokensPC_a;
        screen.iTokens1 = iTokens1_a;
        screen.goTokensPC = goTokensPC;
        screen.goTokensYou = goTokensYou;
        screen.iMenuPCDice = iMenuPCDice;
        screen.iMenu1Dice = iMenu1Dice;
        screen.goDicePC = goDicePC;
        screen.goDiceYou = goDiceYou;
        screen.buttonCancel = buttonCancel_a;
        screen.buttonCancel_BG = buttonCancel_BG_a;
        // Only the references change hands; which of these two objects is active stays as the
        // builder left it.
        screen.goRewardedOn = goRewardedOn;
        screen.goRewardedOff = goRewardedOff;
        screen.imgSpeaker = imgSpeaker_a;
        screen.roleNames1 = roleNames1;
        screen.roleNamesPC = roleNamesPC;
        screen.roleTip1 = roleTip1;
        screen.roleTipPC = roleTipPC;
    }
}
