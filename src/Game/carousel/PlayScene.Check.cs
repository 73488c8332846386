using Engine;
using Game.App;

namespace Game.Carousel;

/// <summary>
/// The check sequences: gather, then either two white flashes (the cells at fault marked meanwhile) and the way
/// back, or the result panel.
/// </summary>
public sealed partial class PlayScene
{
    /// <summary>Every frame of a check: the squares gather; a failed check also starts its flash and its timer once.</summary>
    public void CompleteAnim()
    {
        if (!isComplete)
        {
            return;
        }

        if (isCompleteStart)
        {
            isCompleteNo = false;
        }
        else
        {
            isCompleteStart = true;
            if (!isCheckOk)
            {
                Invoke(nameof(IsCompleteNo), 3f);
                StartSequence(CentralFlash());
            }
        }

        scriptUp!.GoToCenter();
        scriptLeft!.GoToCenter();
        scriptDown!.GoToCenter();
        scriptRight!.GoToCenter();
    }

    /// <summary>Every frame of the way back after a failed check; the board is as before once all four are home.</summary>
    public void CompleteNoAnim()
    {
        if (!isCompleteNo)
        {
            return;
        }

        // All four move every frame, so none is left behind by the others' answers.
        var up = scriptUp!.GoToStart();
        var left = scriptLeft!.GoToStart();
        var down = scriptDown!.GoToStart();
        var right = scriptRight!.GoToStart();
        if (!(up && left && down && right))
        {
            return;
        }

        isCompleteNo = false;
        isTestRunning = false;
        buttonCheckOut!.SetActive(true);
        if (difficulty == "hard")
        {
            ArmAutomaticTurn();
        }
    }

    public void IsCompleteNo()
    {
        isCompleteStart = false;
        isComplete = false;
        isCompleteNo = true;
    }

    /// <summary>The result panel, a second after a successful check: the player's moves against the best.</summary>
    public void UI_Complete()
    {
        AudioComplete_Play();
        AudioBG_Play();
        goKruh!.SetActive(false);
        txtPlayerU!.Value = NumberTexts.Of(noPlayerU);
        txtPlayerL!.Value = NumberTexts.Of(noPlayerL);
        txtPlayerD!.Value = NumberTexts.Of(noPlayerD);
        txtPlayerR!.Value = NumberTexts.Of(noPlayerR);
        txtMoves_Player!.Value = "Moves: " + NumberTexts.Of(noPlayerU + noPlayerL + noPlayerD + noPlayerR);
        canvasPlay!.SceneObject.SetActive(false);
        canvasComplete!.SceneObject.SetActive(true);
        ui_SL_Complete!.IsActivateHop();
        CelebrateSolved();
    }

    /// <summary>
    /// The centre flashes white twice, from 1.0 to 1.5 s and from 2.0 to 2.5 s after a failed check. A routine kept
    /// with the screen, so a failed check starts it without making anything.
    /// </summary>
    public SequenceRoutine CentralFlash() => Flashes.Get();

    private RoutinePool<Flash>? centralFlashes;

    private RoutinePool<Flash> Flashes => centralFlashes ??= new RoutinePool<Flash>(() => new Flash(this), 1);

    private sealed class Flash(PlayScene screen) : SequenceRoutine
    {
        private Color4 saved;

        protected override Wait? Step(int step)
        {
            var centre = screen.srCentralBG!;
            switch (step)
            {
                case 0:
                    return Wait.Seconds(1f);
                case 1:
                    screen.CountGaps();
                    screen.ShowGaps(true);
                    saved = centre.Color;
                    centre.Color = Color4.White;
                    return Wait.Seconds(0.5f);
                case 3:
                    saved = centre.Color;
                    centre.Color = Color4.White;
                    return Wait.Seconds(0.5f);
                case 2:
                    centre.Color = saved;
                    return Wait.Seconds(0.5f);
                default:
                    centre.Color = saved;
                    screen.ShowGaps(false);
                    return null;
            }
        }
    }

}
