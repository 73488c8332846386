using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Where the Dots screens put things (world units for the board, canvas units for the UI) and their colours.</summary>
public static class DotsLayout
{
    public const float UnitZ = -4f;
    public const float BounceZ = -3f;
    public const float ButtonZ = -2f;
    public const float EffectZ = -2.5f;
    public const float BoardZ = 0f;

    /// <summary>The lingering crash mark lies on the board under the units; the parked ghosts just above it.</summary>
    public const float ScarZ = -1f;

    public const float GhostZ = -1.5f;

    /// <summary>Centre of the 4 × 4 board sprite around the lattice (columns -1..2, rows -2..1).</summary>
    public static readonly Vector3 BoardCenter = new(0.5f, -0.5f, BoardZ);
    public const float BoardSize = 4f;

    public const float UnitSize = 0.56f;

    /// <summary>Two units touch when their centres are closer than twice this: the stored solutions keep 0.57 apart.</summary>
    public const float UnitRadius = 0.24f;

    public const float DoneSize = 0.76f;
    public const float BounceSize = 0.5f;

    /// <summary>Small, so a unit meets it well before the bounce point and never meets the other pair's.</summary>
    public const float BounceRadius = 0.12f;

    public const float ButtonSize = 0.62f;
    public const float ButtonRadius = 0.33f;

    /// <summary>Vertical units' buttons stand under their columns, horizontal units' left of their rows.</summary>
    public const float VerticalButtonY = -2.8f;
    public const float HorizontalButtonX = -1.8f;

    public const float EffectSize = 0.7f;
    public const float CrashSize = 0.9f;

    /// <summary>The bounce points of the units numbered 2 and 3.</summary>
    public static readonly Vector3 Bounce2 = new(0f, -1f, BounceZ);
    public static readonly Vector3 Bounce3 = new(1f, 0f, BounceZ);

    /// <summary>Where the never-shown bounce objects and the unused bounce point of units 1 and 4 sit, far off the board.</summary>
    public static readonly Vector3 OffBoard = new(20f, 20f, BounceZ);

    public const float CameraSize = 3.4f;

    /// <summary>The middle of the board with its launch buttons (x −2.2..2.5, y −3.15..1.55), and how much round it to keep in view.</summary>
    public static readonly Vector2 BoardAndButtons = new(0.15f, -0.8f);

    public const float BoardReach = 5.0f;

    /// <summary>Upright: the band the board stands in (canvas y of its centre, its height).</summary>
    public static readonly Vector2 UprightBoardBand = new(238f, 530f);

    /// <summary>Upright start screen: the band its demonstration board stands in.</summary>
    public static readonly Vector2 UprightStartBand = new(60f, 480f);

    /// <summary>The corner button that leads back (home or the start screen), the same on every screen.</summary>
    public static readonly Vector2 NavButton = new(-590f, 310f);

    public const float NavButtonSize = 72f;

    public static readonly Color4 Background = Color4.FromHex(0x1D1840);
    public static readonly Color4 VerticalColor = Color4.FromHex(0xFF9A3C);
    public static readonly Color4 HorizontalColor = Color4.FromHex(0xA66BFF);
    public static readonly Color4 FreeColor = Color4.FromHex(0xD9DCE8);
    public static readonly Color4 Accent = Color4.FromHex(0x35C9A8);
    public static readonly Color4 Ink = Color4.FromHex(0x2B2545);
    public static readonly Color4 PanelColor = Color4.FromHex(0x2C2660);
    public static readonly Color4 Dim = Color4.Black.WithAlpha(0.55f);
    public static readonly Color4 Soft = Color4.White.WithAlpha(0.75f);
    public static readonly Color4 SoftFace = Color4.FromHex(0xE6E8F2);
    public static readonly Color4 GhostColor = Color4.White.WithAlpha(0.28f);
    public static readonly Color4 ScarColor = Color4.FromHex(0xFF5A6E, 0.85f);
    public static readonly Color4 TitleEdge = Color4.FromHex(0x4A3F9A, 0.8f);
}
