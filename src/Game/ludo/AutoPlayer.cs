using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>
/// A scripted player for side 1, for showing the game and for measuring a running match: it accepts the privacy
/// panel, confirms the options menu as it stands, throws, picks the first pattern cube and the first marker, and
/// leaves the result on the screen, all by pressing the pointer where a person would (through the runtime's input feed, once
/// a frame, before the frame runs). Side 2 is the computer, or nobody when the options make it a person.
/// </summary>
public sealed class AutoPlayer : IScriptedPlayer
{
    private readonly float pauseSeconds;
    private readonly bool bothSides;
    private readonly ScriptedPointer pointer = new();
    private double nextActionAt;

    /// <param name="pauseSeconds">Unscaled seconds between two presses, so a watcher can follow.</param>
    /// <param name="bothSides">Also plays side 2 when the options make it a second person.</param>
    public AutoPlayer(float pauseSeconds = 0.6f, bool bothSides = false)
    {
        this.pauseSeconds = pauseSeconds;
        this.bothSides = bothSides;
    }

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Writes this frame's pointer into the runtime's input feed: the release of the last press, or a new press.</summary>
    public void Drive(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (pointer.Release(runtime))
        {
            return;
        }

        if (runtime.Time.UnscaledTime < nextActionAt || runtime.Scenes.ActiveScene != "Ludo")
        {
            return;
        }

        var game = runtime.FindBehaviour<PlayGame>();
        if (game is null || Target(runtime, game) is not { } screen)
        {
            return;
        }

        pointer.Press(runtime, screen);
        Presses++;
        nextActionAt = runtime.Time.UnscaledTime + pauseSeconds;
    }

    /// <summary>Where side 1's player would press now, or null to wait.</summary>
    private Vector2? Target(Runtime runtime, PlayGame game)
    {
        // A full-view advert after the result closes by its own button.
        if (runtime.Find("AdClose") is not null)
        {
            return ScriptedPointer.Ui(runtime, runtime.Find("AdClose"));
        }

        if (Shown(game.canvasPrivacyPolicy))
        {
            return ScriptedPointer.Ui(runtime, runtime.Find("B_PrivatePolicy_Accept"));
        }

        if (Shown(game.canvasRate))
        {
            return ScriptedPointer.Ui(runtime, runtime.Find("B_RateLater"));
        }

        // The result stays up for whoever watches; the scripted player plays one match.
        if (Shown(game.canvasComplete))
        {
            return null;
        }

        if (Shown(game.canvasRewarded))
        {
            return ScriptedPointer.Ui(runtime, runtime.Find("B_RewVideo_Exit"));
        }

        if (Shown(game.canvasMenu))
        {
            var ok = game.canvasMenu!.Name == "canvasMenuApple" ? "ButtonMenuOK_a" : "ButtonMenuOK";
            return ScriptedPointer.Ui(runtime, runtime.Find(ok));
        }

        // A person at the keyboard takes over the match from the scripted player.
        var side = game.piecePool;
        if (game.isKeyboardInUse || game.isPause || game.isMenu || (side != 1 && !(bothSides && game.isModePC_Human)))
        {
            return null;
        }

        if (game.canMove && !game.isMoving && !game.isMovingHome && !game.isMovingTarget)
        {
            foreach (var name in PlayGame.MarkerNames)
            {
                if (runtime.Find(name) is { } marker)
                {
                    return ScriptedPointer.World(runtime, marker.Transform.Position);
                }
            }
        }

        if (!game.canThrow)
        {
            return null;
        }

        if ((side == 1 ? game.playMode1 : game.playModePC) == 1)
        {
            var pad = game.dicePos[side - 1];
            return pad.ActiveInHierarchy ? ScriptedPointer.World(runtime, pad.Transform.Position) : null;
        }

        var cube = (side == 1 ? game.dicePattern1 : game.dicePattern2)[0];
        return cube.ActiveInHierarchy ? ScriptedPointer.World(runtime, cube.Transform.Position) : null;
    }

    private static bool Shown(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;
}
