using System.Numerics;
using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// Buttons, panels, cards and the white icon glyphs. Everything is white or light grey so the screens tint it;
/// the stretchable pieces keep their corners in the slice border.
/// </summary>
internal static class UiArt
{
    private static readonly Color4 Edge = Color4.FromHex(0xC3C9DB);
    private static readonly Color4 FaceBottom = Color4.FromHex(0xF0F2F8);
    private static readonly Color4 Keyhole = Color4.FromHex(0x5B4BC4);

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("button", 160, 72, Button) { SliceBorder = 30 });
        ArtCatalog.Add(new SpriteArt("button_round", 128, 128, ButtonRound));
        ArtCatalog.Add(new SpriteArt("panel", 128, 128, Panel) { SliceBorder = 36 });
        ArtCatalog.Add(new SpriteArt("card", 128, 128, Card) { SliceBorder = 40 });
        ArtCatalog.Add(new SpriteArt("speaker_on", 128, 128, p => Speaker(p, on: true)));
        ArtCatalog.Add(new SpriteArt("speaker_off", 128, 128, p => Speaker(p, on: false)));
        ArtCatalog.Add(new SpriteArt("privacy", 128, 128, Privacy));
        ArtCatalog.Add(new SpriteArt("close", 64, 64, Close));
        ArtCatalog.Add(new SpriteArt("icon_back", 128, 128, Back));
    }

    /// <summary>A white pill with a soft grey lip underneath, as if it could be pressed down.</summary>
    private static void Button(IPainter p)
    {
        p.RoundedRect(0f, 8f, 160f, 64f, 26f, Edge);
        p.RoundedRectGradient(0f, 0f, 160f, 64f, 26f, Color4.White, FaceBottom);
        p.RoundedRect(18f, 6f, 124f, 8f, 4f, Color4.White.WithAlpha(0.8f));
    }

    private static void ButtonRound(IPainter p)
    {
        Shadow(p, V(64f, 70f), 58f, 0.6f);
        p.Circle(V(64f, 67f), 56f, Edge);
        p.Circle(V(64f, 61f), 56f, Color4.White);
        p.Ellipse(V(64f, 86f), 44f, 26f, FaceBottom);
        p.Circle(V(64f, 61f), 42f, Color4.White);
        TopHighlight(p, V(64f, 24f), 28f, 8f, 0.9f);
    }

    private static void Panel(IPainter p)
    {
        p.RoundedRect(0f, 0f, 128f, 128f, 30f, Edge);
        p.RoundedRect(0f, 0f, 128f, 124f, 30f, Color4.White);
    }

    /// <summary>A rounded card floating on a soft shadow; the shadow lives inside the slice border so it stretches with it.</summary>
    private static void Card(IPainter p)
    {
        for (var i = 0; i < 5; i++)
        {
            var g = 6f - (i * 1.2f);
            p.RoundedRect(8f - g, 10f - g, 112f + (g * 2f), 112f + (g * 2f), 24f + g, ShadowColor with { A = 0.05f });
        }

        p.RoundedRectGradient(8f, 6f, 112f, 112f, 24f, Color4.White, FaceBottom);
        p.RoundedRect(22f, 11f, 84f, 6f, 3f, Color4.White.WithAlpha(0.9f));
    }

    /// <summary>A white speaker: sound waves when on, a cross when off.</summary>
    private static void Speaker(IPainter p, bool on)
    {
        p.RoundedRect(18f, 48f, 24f, 32f, 5f, Color4.White);
        Span<Vector2> cone = [V(38f, 48f), V(66f, 24f), V(66f, 104f), V(38f, 80f)];
        p.Polygon(cone, Color4.White);
        p.Circle(V(66f, 30f), 6f, Color4.White);
        p.Circle(V(66f, 98f), 6f, Color4.White);
        p.Rect(60f, 30f, 12f, 68f, Color4.White);
        if (on)
        {
            Wave(p, 14f, 22f, 48f);
            Wave(p, 32f, 40f, 50f);
        }
        else
        {
            p.Line(V(84f, 48f), V(114f, 80f), 10f, Color4.White);
            p.Line(V(114f, 48f), V(84f, 80f), 10f, Color4.White);
        }
    }

    /// <summary>An arc either side of the right-hand direction, drawn as two arcs so no angle goes below zero.</summary>
    private static void Wave(IPainter p, float inner, float outer, float halfDegrees)
    {
        p.Ring(V(70f, 64f), inner, outer, Color4.White, 360f - halfDegrees, 360f);
        p.Ring(V(70f, 64f), inner, outer, Color4.White, 0f, halfDegrees);
    }

    /// <summary>A white shield with a keyhole.</summary>
    /// <summary>A bold arrow to the left, white so the button tints it: the way back to a game's first screen.</summary>
    private static void Back(IPainter p)
    {
        p.Triangle(V(14f, 64f), V(62f, 18f), V(62f, 110f), Color4.White);
        p.RoundedRect(52f, 48f, 62f, 32f, 12f, Color4.White);
    }

    private static void Privacy(IPainter p)
    {
        Span<Vector2> shield = [V(64f, 10f), V(108f, 26f), V(104f, 70f), V(64f, 118f), V(24f, 70f), V(20f, 26f)];
        p.Polygon(shield, Color4.White);
        p.Circle(V(64f, 54f), 12f, Keyhole);
        p.Triangle(V(64f, 52f), V(74f, 86f), V(54f, 86f), Keyhole);
    }

    /// <summary>A white cross on a dark translucent disc, readable on any advert.</summary>
    private static void Close(IPainter p)
    {
        p.Circle(V(32f, 32f), 30f, Ink.WithAlpha(0.6f));
        p.Ring(V(32f, 32f), 27f, 30f, Color4.White.WithAlpha(0.8f));
        p.Line(V(21f, 21f), V(43f, 43f), 6f, Color4.White);
        p.Line(V(43f, 21f), V(21f, 43f), 6f, Color4.White);
    }
}
