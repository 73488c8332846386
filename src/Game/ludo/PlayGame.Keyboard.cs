using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>
/// Playing the match from the keyboard: Space or Enter throws, 1 to 6 picks a pattern cube, Tab and the arrows move
/// a focus ring between the marked destinations and Enter takes the focused one, Escape opens and closes the pause
/// panel. Every key does what a tap at the same place would do, only when that tap would be taken: the same
/// conditions, the same handlers, nothing a finger could not do. The ring shows once a key has been used and goes
/// away at the next click or touch.
/// </summary>
public sealed partial class PlayGame
{
    private const float FocusDepth = -2.5f;
    private const float FocusPulse = 0.06f;

    /// <summary>The ring drawn around the focused marker (scene).</summary>
    public SceneObject? goKeyFocus;

    /// <summary>The controls Escape presses: the pause button of the main panel and the pause panel's resume (scene).</summary>
    public Button? buttonPause;
    public Button? buttonPauseResume;

    /// <summary>The token whose marker has the focus, or -1.</summary>
    public int keyFocus = -1;

    /// <summary>A key has been used since the last click or touch: the focus ring may show.</summary>
    public bool isKeyboardInUse;

    private readonly SceneObject?[] keyMarkers = new SceneObject?[4];
    private readonly List<SceneObject> keyMarkerSearch = new(4);

    /// <summary>
    /// Every frame, paused or not: Escape for the pause panel, and the focus ring following the choice (it must
    /// go as soon as the markers do, also while a token walks and no input is read).
    /// </summary>
    private void UpdateKeyboard()
    {
        if (Input.GetMouseButtonDown(0) || Input.TouchCount > 0)
        {
            isKeyboardInUse = false;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            isKeyboardInUse = true;
            PressEscape();
        }

        ShowKeyFocus();
    }

    /// <summary>Escape presses the resume button of an open pause panel, else the pause button, when a tap could.</summary>
    private void PressEscape()
    {
        if (isOnlineHold)
        {
            return;
        }

        if (canvasPause is not null && canvasPause.ActiveInHierarchy)
        {
            if (CanTap(buttonPauseResume))
            {
                B_MenuPause_OK();
            }
        }
        else if (!isPause && !isMenu && CanTap(buttonPause))
        {
            B_Pause();
        }
    }

    /// <summary>The keys of a throw or a choice; run where taps are read, so under the same conditions.</summary>
    private void CheckKeys()
    {
        var enter = Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
        var space = Input.GetKeyDown(Key.Space);
        if (enter || space)
        {
            isKeyboardInUse = true;
            if (enter && CanChooseByKey() && keyFocus >= 0)
            {
                ChooseMarkerByKey(keyFocus);
                return;
            }

            ThrowByKey();
        }

        for (var k = 1; k <= 6; k++)
        {
            if (Input.GetKeyDown(Key.D0 + k))
            {
                isKeyboardInUse = true;
                PickCubeByKey(k);
                return;
            }
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab))
        {
            MoveKeyFocus(shift ? -1 : 1, Vector2.Zero);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            MoveKeyFocus(1, Vector2.UnitX);
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            MoveKeyFocus(-1, -Vector2.UnitX);
        }
        else if (Input.GetKeyDown(Key.Up))
        {
            MoveKeyFocus(-1, Vector2.UnitY);
        }
        else if (Input.GetKeyDown(Key.Down))
        {
            MoveKeyFocus(1, -Vector2.UnitY);
        }
    }

    /// <summary>A tap on the dice pad of the side to play, if one stands where the tap could reach it.</summary>
    private void ThrowByKey()
    {
        if (!canThrow)
        {
            return;
        }

        var pad = dicePos[piecePool == 1 ? 0 : 1];
        if (pad is null || !pad.ActiveInHierarchy)
        {
            return;
        }

        var at = pad.Transform.Position;
        if (UiCovers(at) || Runtime.Physics.OverlapPoint(new Vector2(at.X, at.Y)) is not { } hit || hit.SceneObject.Tag != TagDicePos)
        {
            return;
        }

        ThrowDice_Human();
    }

    /// <summary>A tap on pattern cube k of the side to play: the cube a ray through its centre meets is the one picked.</summary>
    private void PickCubeByKey(int k)
    {
        if (!canThrow)
        {
            return;
        }

        var cube = (piecePool == 1 ? dicePattern1 : dicePattern2)[k - 1];
        if (cube is null || !cube.ActiveInHierarchy)
        {
            return;
        }

        var at = cube.Transform.Position;
        if (UiCovers(at))
        {
            return;
        }

        var ray = Runtime.Camera.ScreenPointToRay(Runtime.Camera.WorldToScreen(at));
        if (Runtime.Physics.Raycast(ray) is not { } hit)
        {
            return;
        }

        TakeCube(hit.Collider.SceneObject);
    }

    /// <summary>A tap on a marker: the same start of the move as the pointer's.</summary>
    private void ChooseMarkerByKey(int token)
    {
        var marker = keyMarkers[token];
        if (marker is null || UiCovers(marker.Transform.Position))
        {
            return;
        }

        TakeMarker(marker);
    }

    /// <summary>Markers are up for a person to choose from, and a tap on one would be taken.</summary>
    private bool CanChooseByKey()
    {
        if (!canMove || isMenu || isPause || isOnlineHold || (piecePool != 1 && !isModePC_Human) || isMoving || isMovingHome || isMovingTarget)
        {
            return false;
        }

        var any = false;
        for (var i = 0; i < 4; i++)
        {
            var marker = keyMarkers[i];
            var live = marker is not null && marker.ActiveInHierarchy && !marker.IsDestroyed && marker.Tag == TagPossibleField && marker.Name == MarkerNames[i];
            if (live != statusPossible[i])
            {
                FindKeyMarkers();
                return AnyKeyMarker();
            }

            any |= live;
        }

        return any;
    }

    /// <summary>Looks the markers up again; only when the set on the board has changed.</summary>
    private void FindKeyMarkers()
    {
        Array.Clear(keyMarkers);
        Runtime.FindAllWithTag(TagPossibleField, keyMarkerSearch);
        foreach (var marker in keyMarkerSearch)
        {
            var i = marker.Name[^1] - '0';
            if (i is >= 0 and < 4 && statusPossible[i])
            {
                keyMarkers[i] = marker;
            }
        }
    }

    private bool AnyKeyMarker()
    {
        foreach (var marker in keyMarkers)
        {
            if (marker is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Tab steps through the markers in token order (Shift+Tab back); an arrow goes to the nearest marker that way,
    /// or, when none lies that way, steps on in token order.
    /// </summary>
    private void MoveKeyFocus(int order, Vector2 direction)
    {
        if (!CanChooseByKey())
        {
            return;
        }

        isKeyboardInUse = true;
        if (keyFocus < 0 || keyMarkers[keyFocus] is null)
        {
            keyFocus = NextKeyMarker(-1, 1);
            return;
        }

        if (direction != Vector2.Zero && NearestKeyMarker(direction) is var nearest and >= 0)
        {
            keyFocus = nearest;
            return;
        }

        keyFocus = NextKeyMarker(keyFocus, order);
    }

    private int NextKeyMarker(int from, int order)
    {
        for (var n = 1; n <= 4; n++)
        {
            var i = (((from + (order * n)) % 4) + 4) % 4;
            if (keyMarkers[i] is not null)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The marker closest to the focused one in a direction (off-axis distance counts double), or -1.</summary>
    private int NearestKeyMarker(Vector2 direction)
    {
        var from = keyMarkers[keyFocus]!.Transform.Position;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            if (i == keyFocus || keyMarkers[i] is not { } marker)
            {
                continue;
            }

            var d = marker.Transform.Position - from;
            var along = (d.X * direction.X) + (d.Y * direction.Y);
            if (along <= 0.01f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The ring sits on the focused marker while a person chooses by keys; otherwise it is hidden.</summary>
    private void ShowKeyFocus()
    {
        if (goKeyFocus is null)
        {
            return;
        }

        if (!isKeyboardInUse || !CanChooseByKey())
        {
            keyFocus = -1;
            if (goKeyFocus.ActiveSelf)
            {
                goKeyFocus.SetActive(false);
            }

            return;
        }

        if (keyFocus < 0 || keyMarkers[keyFocus] is null)
        {
            keyFocus = NextKeyMarker(-1, 1);
        }

        var at = keyMarkers[keyFocus]!.Transform.Position;
        goKeyFocus.Transform.Position = new Vector3(at.X, at.Y, FocusDepth);
        var pulse = 1f + (FocusPulse * MathF.Sin((float)(Runtime.Time.Time * Math.Tau * 1.4)));
        goKeyFocus.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        if (!goKeyFocus.ActiveSelf)
        {
            goKeyFocus.SetActive(true);
        }
    }

    /// <summary>A tap here would land on the UI (a control or a panel that takes taps), not on the board.</summary>
    private bool UiCovers(Vector3 world) =>
        Runtime.UI.HitTest(Runtime.Camera.WorldToScreen(world), Runtime.Camera.ScreenSize, out _) is not null;

    /// <summary>A tap at the centre of this button would reach it and be taken.</summary>
    private bool CanTap(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.IsEffectivelyInteractable || button.Element is not { } element
            || element.Canvas is not { } canvas)
        {
            return false;
        }

        var screen = canvas.CanvasToScreen(element.CanvasCenter, Runtime.Camera.ScreenSize);
        return Runtime.UI.HitTest(screen, Runtime.Camera.ScreenSize, out _) == button;
    }
}
