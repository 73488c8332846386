using Engine;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>The home screen's backdrop and the little effect sprites (stars, soft dots).</summary>
internal static class HomeArt
{
    private static readonly Color4 SkyTop = Color4.FromHex(0x6B5CE7);
    private static readonly Color4 SkyBottom = Color4.FromHex(0x3A2C9C);

    public static void Register()
    {
        ArtCatalog.Add(new SpriteArt("home_bg", 1280, 720, Background));
        ArtCatalog.Add(new SpriteArt("star", 64, 64, Star));
        ArtCatalog.Add(new SpriteArt("particle", 32, 32, Particle));
    }

    /// <summary>A deep blue-violet gradient with a few large translucent bubbles and rounded shapes.</summary>
    private static void Background(IPainter p)
    {
        p.RoundedRectGradient(0f, 0f, 1280f, 720f, 0f, SkyTop, SkyBottom);

        var soft = Color4.White.WithAlpha(0.06f);
        var softer = Color4.White.WithAlpha(0.04f);
        p.Circle(V(180f, 170f), 150f, soft);
        p.Circle(V(1110f, 560f), 150f, soft);
        p.Circle(V(1040f, 150f), 90f, softer);
        p.Circle(V(300f, 600f), 100f, softer);
        p.RoundedRect(520f, 480f, 230f, 230f, 60f, softer);
        p.RoundedRect(760f, 40f, 150f, 150f, 40f, softer);

        // A light glow behind the centre, where the title and buttons sit.
        p.SoftCircle(V(640f, 340f), 320f, new Color4(0.75f, 0.7f, 1f, 0.16f));

        // Scattered small dots, placed on a fixed pattern so the picture is always the same.
        var hash = 0x9E3779B9u;
        for (var i = 0; i < 24; i++)
        {
            hash = (hash * 1664525u) + 1013904223u;
            var x = 60f + ((hash >> 8) % 1160u);
            hash = (hash * 1664525u) + 1013904223u;
            var y = 50f + ((hash >> 8) % 620u);
            var r = 4f + (i % 4 * 2f);
            p.Circle(V(x, y), r, Color4.White.WithAlpha(0.08f + (i % 3 * 0.03f)));
        }
    }

    private static void Star(IPainter p)
    {
        p.SoftCircle(V(32f, 32f), 31f, GoldLight.WithAlpha(0.45f));
        ShinyStar(p, V(32f, 33f), 24f);
    }

    private static void Particle(IPainter p)
    {
        p.SoftCircle(V(16f, 16f), 15.5f, Color4.White);
        p.SoftCircle(V(16f, 16f), 7f, Color4.White);
    }
}
