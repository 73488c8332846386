using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Where the home screen puts things, in canvas units (origin at the centre, y up), and its colours.</summary>
public static class HomeLayout
{
    public static readonly Vector2 CardSize = new(360f, 440f);

    public static readonly Vector2 LudoCard = new(-410f, -20f);
    public static readonly Vector2 CarouselCard = new(0f, -20f);
    public static readonly Vector2 DotsCard = new(410f, -20f);

    public static readonly Color4 LudoColor = Color4.FromHex(0xFFB938);
    public static readonly Color4 CarouselColor = Color4.FromHex(0xFF6B8B);
    public static readonly Color4 DotsColor = Color4.FromHex(0x35C9A8);

    public static readonly Vector2 Speaker = new(575f, 295f);
    public static readonly Vector2 SpeakerSize = new(84f, 84f);
    public static readonly Color4 SpeakerColor = Color4.FromHex(0xFFFFFF);
    public static readonly Color4 SpeakerGlyphColor = Color4.FromHex(0x5B4BC4);

    public static readonly Vector2 Privacy = new(-575f, 295f);

    /// <summary>Upright the cards stand two and one, a little smaller.</summary>
    public const float UprightCardScale = 0.88f;

    /// <summary>A spot inside each card that only the card's own colour covers (for checking a screenshot).</summary>
    public static readonly Vector2 SwatchOffset = new(-145f, 118f);

    public static Vector2 CardSwatch(Vector2 card) => card + SwatchOffset;

    /// <summary>The card centres and colours in the order the cards stand.</summary>
    public static readonly (string Name, Vector2 Center, Color4 Color)[] Cards =
    [
        ("Card_Ludo", LudoCard, LudoColor),
        ("Card_Carousel", CarouselCard, CarouselColor),
        ("Card_Dots", DotsCard, DotsColor),
    ];
}
