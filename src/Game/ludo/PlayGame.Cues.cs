using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>
/// The line under each side's dice pad that says what to do or what just happened. During a player's first
/// matches it pulses "Tap the die" (or, for the pattern cubes, "Tap a cube") while a person may throw, until that
/// throw; the store keeps how many throws a person has made, and after a few the prompts stop for good. A throw
/// that cannot move says so on its side's pad for a moment, whoever threw it.
/// </summary>
public sealed partial class PlayGame
{
    /// <summary>The stored count of a person's throws; prompts show until it reaches <see cref="PromptedThrows"/>.</summary>
    public const string FirstThrowsKey = "Ludo_FirstThrows";
    public const int PromptedThrows = 3;
    public const float NoMoveSeconds = 1.8f;

    public const string PromptDie = "Tap the die";
    public const string PromptDieKeys = "Tap the die\nor press Space";
    public const string PromptCubes = "Tap a cube";
    public const string PromptCubesKeys = "Tap a cube\nor press 1\u20136";
    public const string NoMoveHome = "No move \u2014\na 6 brings a token out";
    public const string NoMoveText = "No move";

    /// <summary>Each side's line (a plate with its text) and where it stands under the die or under the cubes (scene).</summary>
    public SceneObject?[] cue = new SceneObject?[2];
    public Text?[] cueText = new Text?[2];
    public Vector2[] cueUnderDie = new Vector2[2];
    public Vector2[] cueUnderCubes = new Vector2[2];

    private readonly float[] noMoveLeft = new float[2];
    private readonly bool[] noMoveHome = new bool[2];
    private int personThrows = -1;

    /// <summary>A person's throws so far on this machine, as the store keeps them (read once a screen).</summary>
    public int PersonThrows => personThrows >= 0 ? personThrows : personThrows = Runtime.Store.GetInt(FirstThrowsKey);

    /// <summary>True while side <paramref name="side"/>'s line shows the first-time prompt.</summary>
    public bool IsPrompting(int side) => cue[side - 1] is { ActiveSelf: true } && noMoveLeft[side - 1] <= 0f;

    /// <summary>True while side <paramref name="side"/>'s line says its throw cannot move.</summary>
    public bool IsSayingNoMove(int side) => cue[side - 1] is { ActiveSelf: true } && noMoveLeft[side - 1] > 0f;

    /// <summary>
    /// A person threw: counted here until the prompts are no longer needed. The store hears of it when the match
    /// ends or its screen goes, not in the throw's frame: a save writes the whole file, which a running match
    /// must not pay for. A window closed mid-match loses at most a few prompts' worth of counting.
    /// </summary>
    private void NotePersonThrow()
    {
        if (PersonThrows < PromptedThrows)
        {
            personThrows++;
        }
    }

    /// <summary>Writes the throw count to the store if it moved since the store last had it.</summary>
    private void SavePersonThrows()
    {
        if (personThrows > Runtime.Store.GetInt(FirstThrowsKey))
        {
            Runtime.Store.SetInt(FirstThrowsKey, personThrows);
        }
    }

    /// <summary>The side to play has thrown a number it cannot move.</summary>
    private void SayNoMove(bool tokenAtHome)
    {
        var i = piecePool - 1;
        noMoveLeft[i] = NoMoveSeconds;
        noMoveHome[i] = tokenAtHome && step != 6;
    }

    /// <summary>Each frame: each side's line shows its "no move", else its prompt, else nothing.</summary>
    private void UpdateCues()
    {
        for (var side = 1; side <= 2; side++)
        {
            var i = side - 1;
            var line = cue[i];
            if (line is null)
            {
                continue;
            }

            if (noMoveLeft[i] > 0f)
            {
                noMoveLeft[i] -= DeltaTime;
            }

            string? text = null;
            var cubes = (side == 1 ? playMode1 : playModePC) != 1;
            if (noMoveLeft[i] > 0f)
            {
                text = noMoveHome[i] ? NoMoveHome : NoMoveText;
            }
            else if (ShowsPrompt(side, cubes))
            {
                text = cubes ? (isMobile ? PromptCubes : PromptCubesKeys) : (isMobile ? PromptDie : PromptDieKeys);
            }

            // Written only on a change, so a still screen stays still.
            if (line.ActiveSelf != text is not null)
            {
                line.SetActive(text is not null);
            }

            if (text is not null && cueText[i] is { } label && !ReferenceEquals(label.Value, text))
            {
                label.Value = text;
                var at = cubes ? cueUnderCubes[i] : cueUnderDie[i];
                line.Transform.LocalPosition = new Vector3(at, 0f);
            }
        }
    }

    private bool ShowsPrompt(int side, bool cubes)
    {
        if (!canThrow || isMenu || piecePool != side || (side == 2 && !isModePC_Human) || PersonThrows >= PromptedThrows)
        {
            return false;
        }

        var shown = cubes ? (side == 1 ? dicePattern1 : dicePattern2)[0] : dicePos[side - 1];
        return shown is { ActiveInHierarchy: true };
    }
}
