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
    public const float CueUnderCubes = 110f;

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

    // Upright (portrait) arrangement: the camera frames the board with both yards across the 720-unit width and
    // the dice pads side by side under the board; canvas units of the 720 × 1280 reference.
    public const float UprightWidth = 17f;
    public const float UprightCanvasPerWorld = 720f / UprightWidth;
    public static readonly Vector2 UprightCameraCenter = new(0f, -6.65f);
    public static readonly Vector2 UprightCameraSize = new(UprightWidth, UprightWidth * 16f / 9f);
    public static readonly Vector2 UprightPad1 = new(-4f, UprightCameraCenter.Y - (60f / UprightCanvasPerWorld));
    public static readonly Vector2 UprightPad2 = new(4f, UprightPad1.Y);
    public const float UprightBarY = 592f;
    public const float UprightTitleY = 520f;
    public const float UprightJokerOffset = 110f;
    public const float UprightSliderUnder = 165f;
    /// <summary>The tour's counter plates upright: no wider than a yard and a little, so they keep off the board's end columns.</summary>
    public const float UprightPlateScale = 0.75f;
    public const float UprightCueUnderDie = 84f;
    public const float UprightCueUnderCubes = 86f;

    /// <summary>Where a world point shows on the upright canvas.</summary>
    public static Vector2 UprightCanvas(Vector2 world) => (world - UprightCameraCenter) * UprightCanvasPerWorld;

    public static Vector2 ToCanvasFor(bool upright, Vector2 world) => upright ? UprightCanvas(world) : ToCanvas(world);
}
