using System.Numerics;
using Engine;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>
    /// The hold of a match with another machine: above the pause (the other side's hold outranks this side's own
    /// pause), under the completion card. The line says why; the big number counts down the other player's time.
    /// The completion card gets its line about how the match was finished, hidden until one is given.
    /// </summary>
    private static void BuildOnlineHold(Runtime rt, PlayGame game)
    {
        var canvas = Overlay(rt, "canvasOnlineHold", 25, new Vector2(700f, 300f), out var card);
        game.txtOnlineHold = Ui.Text(rt, card, "txtOnlineHold", new Vector2(0f, 70f), new Vector2(660f, 56f), "", 40f, Violet);
        game.txtOnlineCountdown = Ui.Text(rt, card, "txtOnlineCountdown", new Vector2(0f, -40f), new Vector2(300f, 120f), "", 110f, Ink.WithAlpha(0.8f));
        game.canvasOnlineHold = canvas;

        if (game.completeCard is { } complete)
        {
            var note = Ui.Text(rt, complete.SceneObject, "txtOnlineNote", new Vector2(0f, -176f), new Vector2(700f, 22f), "", 20f, Ink.WithAlpha(0.75f));
            note.Bold = false;
            note.Enabled = false;
            game.txtOnlineNote = note;
        }
    }
}
