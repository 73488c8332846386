using System.Numerics;
using Engine;

namespace Game.Carousel;

/// <summary>The play screen's input: direction keys by place, clicks, and single taps on phones.</summary>
public sealed partial class PlayScene
{
    // The square standing at each place (W, A, S, D: top, left, bottom, right) after 0..3 centre turns, which
    // carry the squares counterclockwise, at [place * 4 + turns]. 0 Up, 1 Left, 2 Down, 3 Right. A span over the
    // assembly's own data: a static array would be made by the first key press of the process.
    private static ReadOnlySpan<byte> SquareAtPlace =>
    [
        0, 3, 2, 1,
        1, 0, 3, 2,
        2, 1, 0, 3,
        3, 2, 1, 0,
    ];

    public void FindButton()
    {
        if (isMobile)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase == TouchPhase.Ended && touch.TapCount == 1)
                {
                    FindButtonPos(touch.Position);
                }
            }

            return;
        }

        var place = Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 0
            : Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1
            : Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 2
            : Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 3
            : -1;
        if (place >= 0)
        {
            if (!isStartAnim_Ended)
            {
                StartAnim_NoEnded();
            }

            Move(SquareAtPlace[(place * 4) + (rotatedCenter & 3)]);
        }
        else if (Input.GetMouseButtonDown(0))
        {
            FindButtonPos(Input.MousePosition);
        }
    }

    /// <summary>A screen point to the collider under it, through the main camera.</summary>
    public void FindButtonPos(Vector2 pos)
    {
        var world = Runtime.ScreenToWorld(pos);
        ButtonDecision(Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y)));
    }

    public void ButtonDecision(Collider2D? hit)
    {
        if (hit is null)
        {
            return;
        }

        if (!isStartAnim_Ended)
        {
            StartAnim_NoEnded();
        }

        switch (hit.SceneObject.Name)
        {
            case "Square_Up":
                SquareUp();
                break;
            case "Square_Left":
                SquareLeft();
                break;
            case "Square_Down":
                SquareDown();
                break;
            case "Square_Right":
                SquareRight();
                break;
        }
    }

    private void Move(int square)
    {
        switch (square)
        {
            case 0:
                SquareUp();
                break;
            case 1:
                SquareLeft();
                break;
            case 2:
                SquareDown();
                break;
            default:
                SquareRight();
                break;
        }
    }
}
