using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Where the match screen puts things. World units (the view is 10 high, 17.8 wide, y up); the canvas has 72 units
/// per world unit. The circuit is a closed loop of 26 fields round a 10 × 4 rectangle: side 1 (green) enters on the
/// left at field 1 and turns into its target lane after field 26; side 2 (blue) enters on the right at field 14 and
/// turns in after field 13. Each side's yard, dice pad, pattern cubes, joker and slider stand on its own side.
/// </summary>
public static class LudoLayout
{
    public const float CanvasPerWorld = 72f;

    public static readonly Vector2 BoardCenter = new(0f, 0.3f);
    public static readonly Vector2 BoardSize = new(11f, 6.4f);
    public const float FieldPitch = 1f;
    public const float FieldSize = 1.1f;
    public const float SlotPitch = 0.8f;
    public const float SlotSize = 0.86f;
    public const float TokenSize = 1.3f;
    public const float GoalSize = 1.5f;

    // Depths: larger is farther. Markers sit behind the field tiles, tails between tiles and tokens.
    public const float BackdropZ = 9f;
    public const float BoardZ = 8f;
    public const float YardZ = 6f;
    public const float TurnGlowZ = 7f;
    public const float FieldZ = 0f;
    public const float TileDepth = 0.1f;
    public const float TokenZ = -1f;
    public const float DiceZ = -5f;

    // Each side's column, top to bottom (side 2 mirrored): name, yard, dice pad in its turn ring, the line that
    // tells what to do or what happened, the roll-time slider. The jokers stand in the top bar on their side's half.
    public static readonly Vector2 Yard1 = new(-7.05f, 1.95f);
    public static readonly Vector2 Yard2 = new(7.05f, -1.32f);
    public static readonly Vector2 DicePad1 = new(-7.05f, -0.7f);
    public static readonly Vector2 DicePad2 = new(7.05f, 2.0f);
    public const float YardSize = 2.3f;
    public const float HomeSlotOffset = 0.52f;
    public const float DicePadSize = 1.45f;
    public const float TurnRingSize = 2.5f;
    public const float DiceScale = 0.78f;
    public const float PatternCubeScale = 0.5f;
    public static readonly Vector2 PatternPitch = new(0.9f, 0.8f);

    public const float TopBarY = 312f;
    public static readonly Vector2 Joker1 = new(-420f, TopBarY);
    public static readonly Vector2 Joker2 = new(250f, TopBarY);

    /// <summary>Canvas points of the roll-time sliders, along the bottom of each column, clear of the banner.</summary>
    public static readonly Vector2 Slider1 = new(-478f, -246f);
    public static readonly Vector2 Slider2 = new(530f, -246f);

    /// <summary>How far under its dice pad (canvas units) a side's line stands: under the die, or under the pattern cubes.</summary>
    public const float CueUnderDie = 106f;
    public const float CueUnderCubes = 112f;

    /// <summary>The line's plate: low enough to fit between the cubes' bottom row and the apple total of the yard below.</summary>
    public static readonly Vector2 CuePlateSize = new(190f, 44f);

    /// <summary>
    /// Five soft table colours for the colour button, each well away from both sides' green and blue (no mint, no
    /// sky): warm grey, lavender, lemon, apricot and rose.
    /// </summary>
    public static readonly Color4[] Backgrounds =
    [
        Color4.FromHex(0xE2DDD5), Color4.FromHex(0xC9B8FF), Color4.FromHex(0xF6EDB0), Color4.FromHex(0xFFE0B8), Color4.FromHex(0xFFC9D9),
    ];

    /// <summary>The table's own colour before the colour button is first pressed.</summary>
    public static readonly Color4 SceneBackground = Color4.FromHex(0xC9B8FF);

    public static readonly Color4 Green = Color4.FromHex(0x45C767);
    public static readonly Color4 Blue = Color4.FromHex(0x3F8EF2);
    public static readonly Color4 GreenLight = Color4.FromHex(0xCDF3D6);
    public static readonly Color4 BlueLight = Color4.FromHex(0xCFE3FD);
    public static readonly Color4 Ink = Color4.FromHex(0x2B2D42);
    public static readonly Color4 Violet = Color4.FromHex(0x5B4BC4);

    /// <summary>Centre of circuit field n (1..26) in the world.</summary>
    public static Vector2 Field(int n)
    {
        Vector2 local = n switch
        {
            26 => new(-4.5f, 0f),
            1 => new(-4.5f, 1f),
            2 => new(-4.5f, 2f),
            <= 11 => new(-3.5f + (n - 3), 2f),
            12 => new(4.5f, 1f),
            13 => new(4.5f, 0f),
            14 => new(4.5f, -1f),
            15 => new(4.5f, -2f),
            <= 24 => new(3.5f - (n - 16), -2f),
            _ => new(-4.5f, -1f),
        };
        return BoardCenter + (local * FieldPitch);
    }

    /// <summary>Target slot k (0..3) of a side: a lane from beside its last field toward the goal.</summary>
    public static Vector2 Target(int side, int k)
    {
        var x = 3.6f - (SlotPitch * k);
        return BoardCenter + new Vector2(side == 1 ? -x : x, 0f);
    }

    /// <summary>Home slot k of a side, two by two in its yard.</summary>
    public static Vector2 Home(int side, int k)
    {
        var yard = side == 1 ? Yard1 : Yard2;
        var dx = k % 2 == 0 ? -HomeSlotOffset : HomeSlotOffset;
        var dy = k < 2 ? HomeSlotOffset : -HomeSlotOffset;
        return yard + new Vector2(dx, dy);
    }

    /// <summary>Pattern cube k (1..6) of a side: two columns of three over the side's dice pad.</summary>
    public static Vector2 PatternCube(int side, int k)
    {
        var pad = side == 1 ? DicePad1 : DicePad2;
        var column = (k - 1) % 2;
        var row = (k - 1) / 2;
        return pad + new Vector2((column - 0.5f) * PatternPitch.X, (1 - row) * PatternPitch.Y);
    }

    public static Vector2 ToCanvas(Vector2 world) => world * CanvasPerWorld;

    // Upright (portrait) arrangement, stacked: the board as wide as the view allows (24 px margins at 720 wide),
    // under it both yards with their names and apple totals, under those the two dice pads with their jokers,
    // lines and sliders. Places are canvas units of the 720 × 1280 reference; the camera frames the board so the
    // canvas and the world agree.
    public const float UprightWidth = 11.8f;
    public const float UprightCanvasPerWorld = 720f / UprightWidth;
    public const float UprightBoardCanvasY = 233f;
    public static readonly Vector2 UprightCameraCenter = new(0f, BoardCenter.Y - (UprightBoardCanvasY / UprightCanvasPerWorld));
    public static readonly Vector2 UprightCameraSize = new(UprightWidth, UprightWidth * 16f / 9f);
    public static readonly Vector2 UprightYard1 = UprightWorld(new Vector2(-262f, -56f));
    public static readonly Vector2 UprightYard2 = UprightWorld(new Vector2(262f, -56f));
    public static readonly Vector2 UprightPad1 = UprightWorld(new Vector2(-160f, -226f));
    public static readonly Vector2 UprightPad2 = UprightWorld(new Vector2(160f, -226f));
    /// <summary>A side's name and apple total upright: on the inner side of its yard, one over the other.</summary>
    public const float UprightLabelX = 105f;
    public const float UprightNameAbove = 30f;
    public const float UprightTotalBelow = 30f;
    public const float UprightBarY = 580f;
    public const float UprightTitleY = 508f;
    /// <summary>The joker stands this far outward of its pad: clear of the turn ring by 24 px, 28 px inside the view's edge.</summary>
    public const float UprightJokerOffset = 136f;
    public const float UprightSliderUnder = 206f;
    /// <summary>The tour's counter plates upright: a little narrower than a yard, which the board's new scale makes smaller.</summary>
    public const float UprightPlateScale = 0.9f;
    public const float UprightCueUnderDie = 111f;
    public const float UprightCueUnderCubes = 119f;
    /// <summary>
    /// Upright the tokens' apple badges grow, so their digits stay readable at the board's scale (12 px and more at
    /// 720 wide, two digits included).
    /// </summary>
    public const float UprightBadgeScale = 1.45f;

    /// <summary>A token's apple badge as the art sizes it, in world units (its own size times the token's scale).</summary>
    public const float BadgeWorldSize = 0.55f * 0.6f;

    /// <summary>
    /// In landscape the badges grow in smaller windows just enough that two digits stay 12 px high; from about
    /// 1600 × 900 up the art's own size reads. Capped about where upright has them, so a badge keeps off its neighbours.
    /// </summary>
    public static float LandscapeBadgeScale(float pixelsPerUnit)
    {
        var twoDigits = Art.BoardArt.GiftCountTextShare(10) * BadgeWorldSize * pixelsPerUnit;
        return twoDigits <= 0f ? 1f : Math.Clamp(12.2f / twoDigits, 1f, 1.55f);
    }

    /// <summary>
    /// The two rows of the board tour's trail, clear of the view's edges: landscape, beside the title and between
    /// the board and the banner; upright, across the room where the dice pads appear once the tour is over.
    /// </summary>
    public static readonly Vector2[] TrailTop = TrailRow(new[] { -2.35f, -1.8f, -1.25f, 1.25f, 1.8f, 2.35f }, 309f / CanvasPerWorld);
    public const float TrailBottomY = -243f / CanvasPerWorld;
    public static readonly Vector2[] UprightTrailTop = TrailRow(new[] { -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f }, UprightWorld(new Vector2(0f, -192f)).Y);
    public static readonly float UprightTrailBottomY = UprightWorld(new Vector2(0f, -262f)).Y;

    private static Vector2[] TrailRow(float[] xs, float y)
    {
        var row = new Vector2[xs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            row[i] = new Vector2(xs[i], y);
        }

        return row;
    }

    /// <summary>The world point the upright canvas shows at a canvas point.</summary>
    public static Vector2 UprightWorld(Vector2 canvas) => UprightCameraCenter + (canvas / UprightCanvasPerWorld);

    /// <summary>Where a world point shows on the upright canvas.</summary>
    public static Vector2 UprightCanvas(Vector2 world) => (world - UprightCameraCenter) * UprightCanvasPerWorld;

    public static Vector2 ToCanvasFor(bool upright, Vector2 world) => upright ? UprightCanvas(world) : ToCanvas(world);
}
