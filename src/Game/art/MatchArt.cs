/*
 * Adds the match's effect sprites, badges and button glyphs to ArtCatalog, pairing a name and
 * pixel size with a painter delegate. Register is the single entry point; the private painters run
 * only when a delegate is invoked, and they keep no state between calls. Except for the plate and
 * the confetti, painters draw through BoardArt.Half in coordinates twice the sprite's size, so a
 * 64-pixel sprite is laid out on a 128-unit square. Shapes are laid back to front, so the order of
 * calls within a painter matters.
 */
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The match's effects and controls: move markers, tails, puffs and flashes, the turn glow, the joker badges and
/// the white icon glyphs of the match buttons (pause, menu, home, bonus, colour).
/// </summary>
internal static class MatchArt
{
    public static void Register()
    {
        // The size here and the painter's coordinates must change together: the 80-pixel marker is
        // centred on (80, 80) because Half gives it a 160-unit square.
        ArtCatalog.Add(new SpriteArt("marker", 80, 80, p => Marker(BoardArt.Half(p))));
        // The last argument is the side, 1 or 2, which picks the colours through ArtKit.Palette.
        ArtCatalog.Add(new SpriteArt("tail_G", 32, 32, p => Tail(BoardArt.Half(p), 1)));
        ArtCatalog.Add(new SpriteArt("tail_B", 32, 32, p => Tail(BoardArt.Half(p), 2)));
        ArtCatalog.Add(new SpriteArt("puff", 64, 64, p => Puff(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("flash", 64, 64, p => Flash(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("turn_glow", 64, 64, p => TurnGlow(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("joker_G", 64, 64, p => Joker(BoardArt.Half(p), 1)));
        ArtCatalog.Add(new SpriteArt("joker_B", 64, 64, p => Joker(BoardArt.Half(p), 2)));
        ArtCatalog.Add(new SpriteArt("icon_pause", 64, 64, p => Pause(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("icon_menu", 64, 64, p => Menu(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("icon_home", 64, 64, p => Home(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("icon_bonus", 64, 64, p => Bonus(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("icon_palette", 64, 64, p => ColourPalette(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("trophy", 64, 64, p => Trophy(BoardArt.Half(p))));
        // Plate draws in real pixels, without Half. Its 20-pixel corner radius fits inside the
        // 22-pixel slice border, so the curves stay out of the stretched middle; a radius above 22
        // would not.
        ArtCatalog.Add(new SpriteArt("plate", 64, 64, Plate) { SliceBorder = 22 });
        ArtCatalog.Add(new SpriteArt("icon_games", 64, 64, p => Games(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("icon_roll_time", 64, 64, p => RollTime(BoardArt.Half(p))));
        ArtCatalog.Add(new SpriteArt("confetti", 16, 16, p => p.RoundedRect(2f, 5f, 12f, 6f, 2f, Color4.White)));
    }

    /// <summary>A golden dashed ring with a soft glow: where a token may go (it spins on the board).</summary>
    private static void Marker(IPainter p)
    {
        p.SoftCircle(V(80f, 80f), 80f, Gold.WithAlpha(0.85f));
        p.Ring(V(80f, 80f), 54f, 76f, GoldLight.WithAlpha(0.35f));
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45° close the circle. A dash covers 33° and leaves a 12° gap: the
            // first runs from 6° to 39°, the next starts at 51°, and the last ends at 354°, so no
            // dash crosses 360°.
            var from = (i * 45f) + 6f;
            p.Ring(V(80f, 80f), 58f, 72f, GoldDark, from, from + 33f);
            // Inset by 1° at both ends and 2 units on both radii, which leaves the dark dash
            // showing as an outline.
            p.Ring(V(80f, 80f), 60f, 70f, GoldLight, from + 1f, from + 32f);
        }
    }

    private static void Tail(IPainter p, int side)
    {
        var c = ArtKit.Palette(side);
        p.SoftCircle(V(32f, 32f), 31f, c.Light.WithAlpha(0.9f));
        p.Circle(V(32f, 32f), 11f, c.Base);
        p.Circle(V(29f, 29f), 4f, Color4.White.WithAlpha(0.8f));
    }

    private static void Puff(IPainter p)
    {
        // The four lobes overlap and are translucent, so the middle of the cloud comes out denser
        // than its edge.
        var white = Color4.White.WithAlpha(0.8f);
        p.SoftCircle(V(64f, 64f), 62f, Color4.White.WithAlpha(0.6f));
        p.Circle(V(46f, 70f), 26f, white);
        p.Circle(V(82f, 70f), 26f, white);
        p.Circle(V(64f, 50f), 28f, white);
        p.Circle(V(64f, 78f), 24f, white);
    }

    private static void Flash(IPainter p)
    {
        p.SoftCircle(V(64f, 64f), 63f, GoldLight);
        p.SoftCircle(V(64f, 64f), 34f, Color4.White);
    }

    private static void TurnGlow(IPainter p)
    {
        p.SoftCircle(V(64f, 64f), 63f, Color4.White.WithAlpha(0.9f));
        p.Ring(V(64f, 64f), 48f, 52f, Color4.White.WithAlpha(0.8f));
    }

    /// <summary>A joker card: a rounded card in the side's colour with a star and a big 6.</summary>
    private static void Joker(IPainter p, int side)
    {
        var c = ArtKit.Palette(side);
        Shadow(p, V(64f, 70f), 58f, 0.6f);
        p.RoundedRect(18f, 8f, 92f, 112f, 18f, c.Deep);
        // The inset is uneven: 3 units at the sides, 2 at the top and 4 at the bottom, so the deep
        // colour shows as a thicker lower lip.
        p.RoundedRectGradient(21f, 10f, 86f, 106f, 16f, Lighten(c.Base, 0.2f), c.Dark);
        p.RoundedRect(28f, 17f, 72f, 92f, 12f, Color4.White.WithAlpha(0.18f));
        BoardArt.Number(p, 6, V(64f, 64f), 46f, Color4.White);
        // The two stars mirror each other through the card's centre (64, 64), and are painted
        // after the number so they lie over it.
        ShinyStar(p, V(40f, 30f), 13f);
        ShinyStar(p, V(88f, 98f), 13f);
    }

    private static void Pause(IPainter p)
    {
        p.RoundedRect(34f, 28f, 22f, 72f, 8f, Color4.White);
        p.RoundedRect(72f, 28f, 22f, 72f, 8f, Color4.White);
    }

    /// <summary>Three sliders: the options.</summary>
    private static void Menu(IPainter p)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 36f + (i * 28f);
            p.RoundedRect(22f, y - 5f, 84f, 10f, 5f, Color4.White);
            // Knobs are as white as their bars and show only because their radius of 12 exceeds
            // the bar's half height of 5. Positions from 46 to 80 keep them within the bar, which
            // spans 22 to 106.
            var knob = i switch { 0 => 80f, 1 => 46f, _ => 68f };
            p.Circle(V(knob, y), 12f, Color4.White);
        }
    }

    private static void Home(IPainter p)
    {
        p.Triangle(V(64f, 18f), V(112f, 62f), V(16f, 62f), Color4.White);
        // The walls start at 56, above the roof's base at 62, so no seam opens between the two
        // shapes.
        p.RoundedRect(30f, 56f, 68f, 54f, 6f, Color4.White);
        p.RoundedRect(56f, 78f, 18f, 32f, 4f, Ink.WithAlpha(0.35f));
    }

    /// <summary>A gift box: the bonus game.</summary>
    private static void Bonus(IPainter p)
    {
        p.RoundedRect(22f, 54f, 84f, 56f, 8f, Color4.White);
        p.RoundedRect(16f, 38f, 96f, 22f, 6f, Color4.White);
        // The translucent ribbon runs from the lid's top at 38 to the box's bottom at 110, marking
        // the otherwise solid white shape.
        p.Rect(58f, 38f, 12f, 72f, Ink.WithAlpha(0.3f));
        p.Ellipse(V(50f, 30f), 16f, 10f, Color4.White);
        p.Ellipse(V(78f, 30f), 16f, 10f, Color4.White);
    }

    private static void ColourPalette(IPainter p)
    {
        p.Circle(V(64f, 64f), 48f, Color4.White);
        p.Circle(V(80f, 86f), 12f, Ink.WithAlpha(0.45f));
        // These four dabs repeat the values of PuzzleArt.BitColors in the same order, but as
        // separate literals, so a change there does not reach this icon.
        p.Circle(V(42f, 48f), 9f, Color4.FromHex(0xFF6B6B));
        p.Circle(V(64f, 36f), 9f, Color4.FromHex(0xFFC94D));
        p.Circle(V(86f, 48f), 9f, Color4.FromHex(0x35C9B5));
        p.Circle(V(40f, 74f), 9f, Color4.FromHex(0x9B6BFF));
    }

    /// <summary>Four tiles, two by two, one of them tilted: more games to play.</summary>
    private static void Games(IPainter p)
    {
        p.RoundedRect(20f, 20f, 38f, 38f, 9f, Color4.White);
        p.RoundedRect(70f, 20f, 38f, 38f, 9f, Color4.White);
        p.RoundedRect(20f, 70f, 38f, 38f, 9f, Color4.White);
        // A square standing on its corner, centred on (89, 89) where the fourth upright tile would
        // be. Its tips at 64 stay 6 units clear of the neighbouring tiles, which end at 58.
        Span<System.Numerics.Vector2> tilted = [V(89f, 64f), V(114f, 89f), V(89f, 114f), V(64f, 89f)];
        p.Polygon(tilted, Color4.White);
    }

    /// <summary>A die with speed lines behind it: how long a die rolls.</summary>
    private static void RollTime(IPainter p)
    {
        p.RoundedRect(52f, 30f, 64f, 64f, 14f, Color4.White);
        var pip = Ink.WithAlpha(0.55f);
        // The pips run diagonally through the die's centre at (84, 62), making a three.
        p.Circle(V(68f, 46f), 7f, pip);
        p.Circle(V(84f, 62f), 7f, pip);
        p.Circle(V(100f, 78f), 7f, pip);
        p.RoundedRect(10f, 40f, 32f, 9f, 4.5f, Color4.White);
        p.RoundedRect(18f, 58f, 26f, 9f, 4.5f, Color4.White);
        p.RoundedRect(10f, 76f, 32f, 9f, 4.5f, Color4.White);
    }

    /// <summary>A flat white rounded plate for a line of text: no lip, no shadow, so the text on it reads plainly.</summary>
    private static void Plate(IPainter p) => p.RoundedRect(0f, 0f, 64f, 64f, 20f, Color4.White);

    private static void Trophy(IPainter p)
    {
        Shadow(p, V(64f, 75f), 50f, 0.5f);
        p.Ring(V(31f, 46f), 11f, 17f, GoldDark, 90f, 270f);
        // Angles grow clockwise from the right, so the right handle's outer half passes through 0°
        // and is drawn as two arcs, 270° to 360° and 0° to 90°. The left handle needs only one,
        // 90° to 270°.
        p.Ring(V(97f, 46f), 11f, 17f, GoldDark, 270f, 360f);
        p.Ring(V(97f, 46f), 11f, 17f, GoldDark, 0f, 90f);
        p.RoundedRect(35f, 25f, 58f, 15f, 4f, GoldDark);
        Span<System.Numerics.Vector2> cup = [V(35f, 30f), V(93f, 30f), V(85f, 75f), V(43f, 75f)];
        p.Polygon(cup, Gold);
        // Rounds off the bowl: a radius of 21 about x = 64 spans 43 to 85, exactly the width of
        // the cup's lower edge.
        p.Circle(V(64f, 75f), 21f, Gold);
        p.RoundedRect(56f, 85f, 16f, 17f, 2f, GoldDark);
        p.RoundedRect(40f, 100f, 48f, 13f, 4f, GoldDark);
        p.RoundedRect(42f, 101f, 44f, 9f, 3f, Gold);
        p.Ellipse(V(52f, 46f), 6f, 14f, GoldLight.WithAlpha(0.8f));
        ShinyStar(p, V(64f, 56f), 13f);
    }
}
