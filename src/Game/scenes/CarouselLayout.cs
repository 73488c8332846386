using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Where the Carousel screens put things. The board is in world units (10 visible from bottom to top): its hub
/// stands a little above the middle so the banner at the bottom never covers a square, even mid-turn, and the
/// bits' scatter area ([−5, 5] × [−2.8, 4]) spreads them over the board and beside it. The distances are sums of
/// halves and quarters, so a square carried by quarter turns lands exactly on its place. Panels are in canvas units.
/// </summary>
public static class CarouselLayout
{
    public static readonly Vector3 Hub = new(0f, 0.5f, 0f);

    /// <summary>From the hub to each square's centre.</summary>
    public const float SquareDistance = 2.5f;

    public const float SquareSize = 2.25f;

    /// <summary>From one bit's centre to the next; five of them fill a square's grid.</summary>
    public const float BitPitch = 0.4f;

    public const float BitSize = 0.34f;

    /// <summary>Bits lie in front of every square frame, so gathered squares show all their bits together.</summary>
    public const float BitDepth = -0.1f;

    /// <summary>The hint marks: drawn at the square's scale, arrows in front of its bits and the glow behind its frame.</summary>
    public const float HintSize = SquareSize * Art.CarouselArt.HintPixels / Art.CarouselArt.SquarePixels;

    public const float HintDepth = -0.15f;
    public const float HintGlowDepth = 0.1f;
    public static readonly Color4 HintColor = Color4.FromHex(0xFFE68A);

    /// <summary>The marks of a failed check lie in front of every bit of the gathered squares.</summary>
    public const float GapDepth = -0.3f;

    /// <summary>The stars of the solved panel's burst and how far they fly (canvas units).</summary>
    public const int BurstStars = 18;

    public const float BurstReach = 330f;

    /// <summary>The result panel: centred between the top edge and the banner, with room on every side.</summary>
    public static readonly Vector2 ResultCentre = new(0f, 40f);

    public static readonly Vector2 ResultSize = new(380f, 560f);
    public static readonly Color4 PerfectColor = Color4.FromHex(0xF5A623);

    public const float RingSize = 3.3f;
    public const float RingDepth = 0.05f;
    public const float HubSize = 3.05f;
    public const float HubDepth = 3f;
    public const float TrackSize = 7.8f;
    public const float TrackDepth = 5f;
    public const float BackdropDepth = 20f;

    /// <summary>A circle in the gap between the squares, so a tap on the hub hits nothing else.</summary>
    public const float HubColliderRadius = 1.2f;

    /// <summary>The squares in the order Up, Left, Down, Right: name, tag, place relative to the hub, colour.</summary>
    public static readonly (string Name, string Short, Vector2 Offset, Color4 Color)[] Squares =
    [
        ("Square_Up", "Up", new Vector2(0f, SquareDistance), Color4.FromHex(0xFF6B6B)),
        ("Square_Left", "Left", new Vector2(-SquareDistance, 0f), Color4.FromHex(0xFFC94D)),
        ("Square_Down", "Down", new Vector2(0f, -SquareDistance), Color4.FromHex(0x3FE0C5)),
        ("Square_Right", "Right", new Vector2(SquareDistance, 0f), Color4.FromHex(0xA57BFF)),
    ];

    public static readonly Color4 HubColor = new(0.42f, 0.36f, 0.86f, 1f);
    public static readonly Color4 Ink = Color4.FromHex(0x2B2545);
    public static readonly Color4 Shade = Color4.Black.WithAlpha(0.28f);
    public static readonly Color4 CardColor = new(0.05f, 0.08f, 0.2f, 0.38f);
    public static readonly Color4 CheckColor = Color4.FromHex(0x5BD67A);

    /// <summary>Which square (1 Up .. 4 Right) owns each cell of the start screen's finished picture, row by row.</summary>
    public const string FinishedPicture = "1122213324134442314321134";

    /// <summary>Upright: the band the board stands in (canvas y of its centre, its height) and the world it must show round the hub.</summary>
    public static readonly Vector2 UprightBoardBand = new(175f, 690f);

    public const float BoardReach = 8.1f;

    public static readonly Vector2 UprightResult = new(0f, 175f);

    /// <summary>Upright start screen: the band its demonstration board stands in.</summary>
    public static readonly Vector2 UprightStartBand = new(165f, 540f);

    /// <summary>The corner button that leads back (home or the start screen), the same on every screen.</summary>
    public static readonly Vector2 NavButton = new(-590f, 310f);

    public const float NavButtonSize = 72f;

    /// <summary>The play screen's title moves right of the corner button.</summary>
    public const float TitleShift = 36f;

    public static readonly Color4 Glyph = Color4.FromHex(0x1E8F9E);

    /// <summary>The side columns beside the board (canvas x of their centres).</summary>
    public const float LeftColumn = -462f;
    public const float RightColumn = 462f;

    /// <summary>A bit's place inside its square at rest: bit k in cell k − 1, row by row from the top left.</summary>
    public static Vector3 BitPlace(int k)
    {
        var cell = k - 1;
        var row = cell / 5;
        var column = cell % 5;
        return new Vector3((column - 2) * BitPitch, (2 - row) * BitPitch, BitDepth);
    }
}
