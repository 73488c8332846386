using System.Globalization;
using Engine;

namespace Game;

/// <summary>The check sequences: gather, then either two white flashes and the way back, or the result panel.</summary>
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
        txtPlayerU!.Value = Number(noPlayerU);
        txtPlayerL!.Value = Number(noPlayerL);
        txtPlayerD!.Value = Number(noPlayerD);
        txtPlayerR!.Value = Number(noPlayerR);
        txtMoves_Player!.Value = "Moves: " + Number(noPlayerU + noPlayerL + noPlayerD + noPlayerR);
        canvasPlay!.SceneObject.SetActive(false);
        canvasComplete!.SceneObject.SetActive(true);
        ui_SL_Complete!.IsActivateHop();
    }

    /// <summary>The centre flashes white twice, from 1.0 to 1.5 s and from 2.0 to 2.5 s after a failed check.</summary>
    public IEnumerator<Wait> CentralFlash()
    {
        yield return Wait.Seconds(1f);
        var saved = srCentralBG!.Color;
        srCentralBG.Color = Color4.White;
        yield return Wait.Seconds(0.5f);
        srCentralBG.Color = saved;
        yield return Wait.Seconds(0.5f);
        saved = srCentralBG.Color;
        srCentralBG.Color = Color4.White;
        yield return Wait.Seconds(0.5f);
        srCentralBG.Color = saved;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
