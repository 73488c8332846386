using System.Numerics;
using Engine;
using Game.Ludo;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>The keyboard's focus ring (hidden until a person chooses by keys) and the buttons Escape presses.</summary>
    private static void BuildKeyboard(Runtime rt, PlayGame game)
    {
        var ring = WorldSprite(rt, "KeyFocus", Vector2.Zero, 0f, "focus_ring", new Vector2(1.9f, 1.9f));
        game.goKeyFocus = ring.SceneObject;
        ring.SceneObject.SetActive(false);
        game.buttonPause = rt.FindIncludingInactive("B_Pause")?.GetComponent<Button>();
        game.buttonPauseResume = rt.FindIncludingInactive("B_MenuPause_OK")?.GetComponent<Button>();
    }
}
