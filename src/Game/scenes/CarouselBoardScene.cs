/*
 * Creates scene objects in code and hands the finished pieces back to the screen that asked for
 * them; the class itself keeps no state, so a second call builds a second set. Backdrop,
 * KeptObjects and BuildBoard don't depend on one another. BuildBoard makes the centre point first,
 * then calls BuildSquare for indices 0 to 3 to hang the squares under it. Results leave by two
 * routes: scripts, colours and effect objects are written into the controller's fields, while the
 * returned Board carries the objects the screen handles itself. The button and card helpers only
 * forward to Ui with this game's defaults.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.Carousel;
using Game.Fx;
using Game.Sound;

namespace Game.Scenes;

/// <summary>
/// The parts both Carousel screens are built from: the backdrop, the board (hub, centre point carrying the four
/// squares with their 25 bits each, gather point, effect ring, hub plate, track), the wiring of a board
/// controller, and the objects the game keeps across its scene loads (music and advert service).
/// </summary>
public static class CarouselBoardScene
{
    public const string MusicTag = "AudioBG_Carousel";

    /// <summary>What a screen needs to know about the board it was given.</summary>
    public sealed record Board(SceneObject CenterPoint, SceneObject[] Squares, SpriteRenderer HubPlate, SceneObject Track);

    /// <summary>
    /// Returns the BackdropCover rather than the scene object, so the caller can go on working with
    /// the component.
    /// </summary>
    public static BackdropCover Backdrop(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Camera.Background = Color4.FromHex(0x1C3F73);
        var bg = rt.CreateObject("Backdrop");
        bg.Transform.Position = new Vector3(0f, 0f, CarouselLayout.BackdropDepth);
        var sprite = bg.AddComponent<SpriteRenderer>();
        sprite.Sprite = Engine.Sprite.Named("carousel_bg");
        // Width follows from height at 16:9: a view height of 9 would give a sprite 16 wide.
        sprite.Size = new Vector2(Camera.DefaultViewHeight * 16f / 9f, Camera.DefaultViewHeight);
        return bg.AddComponent<BackdropCover>();
    }

    /// <summary>The music object and the advert service, each a copy that removes itself when one is already kept.</summary>
    public static void KeptObjects(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var music = rt.CreateObject(PlayScene.MusicName);
        // The tag is the public constant, so code that looks the music up by tag has to use
        // MusicTag and not the object's name.
        music.Tag = MusicTag;
        SoundLibrary.MusicSource(music, "music_carousel");
        music.AddComponent<BGmusic>();
        AdsService.Create<Ads_Google_Carousel>(rt);
    }

    /// <summary>
    /// Fills the controller's script, colour, ring and block fields as it builds, so the controller
    /// is only completely wired once this returns. Its goKruhBlock array must already have room for
    /// four entries.
    /// </summary>
    public static Board BuildBoard(Runtime rt, CarouselBoard controller)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(controller);
        var hub = CarouselLayout.Hub;

        // Track, plate and ring share the hub's X and Y and differ only in depth, which decides
        // how they layer.
        var track = Sprite(rt, "Kruh", null, new Vector3(hub.X, hub.Y, CarouselLayout.TrackDepth), "carousel_track", CarouselLayout.TrackSize,
            Color4.White.WithAlpha(0.55f));
        track.SceneObject.AddComponent<Circle>();
        track.SceneObject.AddComponent<KruhRotateL_Carousel>();

        var plate = Sprite(rt, "CentralBG", null, new Vector3(hub.X, hub.Y, CarouselLayout.HubDepth), "carousel_hub", CarouselLayout.HubSize,
            CarouselLayout.HubColor);
        // A bare marker at the hub: nothing here keeps a reference to it, so its name, taken from
        // Square, is the only handle on it.
        rt.CreateObject(Square.CenterName).Transform.Position = hub;

        var center = rt.CreateObject("Square_CenterPoint");
        center.Transform.Position = hub;
        // Tap targets only: the squares overlap when they gather and must not raise contacts.
        var hubTarget = center.AddComponent<CircleCollider2D>();
        hubTarget.Radius = CarouselLayout.HubColliderRadius;
        hubTarget.ContactsEnabled = false;
        // The centre carries the same Square component as the four squares, but the controller
        // holds it in a field of its own.
        controller.scriptCenterPoint = center.AddComponent<Square>();

        var squares = new SceneObject[4];
        // Index order is a contract: 0 up, 1 left, 2 down, 3 right. CarouselLayout.Squares,
        // CarouselBoard.SquareTags, goKruhBlock and the colour assignment below all rely on it, so
        // reordering one means reordering all.
        for (var s = 0; s < 4; s++)
        {
            squares[s] = BuildSquare(rt, controller, center, s);
        }

        (controller.colorSolutionUp, controller.colorSolutionLeft, controller.colorSolutionDown, controller.colorSolutionRight) =
            (CarouselLayout.Squares[0].Color, CarouselLayout.Squares[1].Color, CarouselLayout.Squares[2].Color, CarouselLayout.Squares[3].Color);

        var ring = Sprite(rt, "KruhEfekt", null, new Vector3(hub.X, hub.Y, CarouselLayout.RingDepth), "carousel_ring", CarouselLayout.RingSize, Color4.White);
        ring.SceneObject.AddComponent<RotateGrow_Carousel>();
        // Starts inactive; the controller keeps the reference because a lookup that skips inactive
        // objects would miss it.
        ring.SceneObject.SetActive(false);
        controller.goKruhEfekt = ring.SceneObject;

        return new Board(center, squares, plate, track.SceneObject);
    }

    /// <summary>A wide button with a label on it.</summary>
    public static Button LabelButton(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string label, Color4 color, Color4 ink,
        Action onClick, float fontSize = 32f) =>
        LabelButton(rt, parent, name, at, size, label, color, ink, onClick, fontSize, out _);

    /// <summary>The same, with its label.</summary>
    public static Button LabelButton(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string label, Color4 color, Color4 ink,
        Action onClick, float fontSize, out Text text) =>
        Ui.LabelButton(rt, parent, name, at, size, label, color, onClick, fontSize, ink, new Vector2(20f, 16f), out text);

    /// <summary>A translucent card that groups a column's content.</summary>
    public static Image Card(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, Color4? color = null) =>
        Ui.Image(rt, parent, name, at, size, "panel", color ?? CarouselLayout.CardColor);

    /// <summary>
    /// Builds square s as a child of the centre point, so moving or turning the centre carries the
    /// square, its bits and its block object along.
    /// </summary>
    private static SceneObject BuildSquare(Runtime rt, CarouselBoard controller, SceneObject center, int s)
    {
        var (name, shortName, offset, color) = CarouselLayout.Squares[s];
        var square = rt.CreateObject(name, center.Transform);
        // The offset is local to the centre, so the square lands at hub plus offset and follows if
        // the hub is moved in the layout.
        square.Transform.LocalPosition = new Vector3(offset, 0f);
        var frame = square.AddComponent<SpriteRenderer>();
        frame.Sprite = Engine.Sprite.Named("carousel_square");
        frame.Size = new Vector2(CarouselLayout.SquareSize, CarouselLayout.SquareSize);
        var target = square.AddComponent<BoxCollider2D>();
        target.Size = new Vector2(CarouselLayout.SquareSize, CarouselLayout.SquareSize);
        target.ContactsEnabled = false;
        var script = square.AddComponent<Square>();
        switch (s)
        {
            case 0:
                controller.scriptUp = script;
                break;
            case 1:
                controller.scriptLeft = script;
                break;
            case 2:
                controller.scriptDown = script;
                break;
            default:
                controller.scriptRight = script;
                break;
        }

        var tag = CarouselBoard.SquareTags[s];
        // Bits count from 1, not 0: the first is "Bit1", and BitPlace is given that same number.
        // Starting at 0 would shift both names and places.
        for (var k = 1; k <= CarouselBoard.Bits; k++)
        {
            var bit = rt.CreateObject("Bit" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), square.Transform);
            // All bits of one square share its tag, so the tag tells which square a bit was built
            // for, and the name tells which bit it is.
            bit.Tag = tag;
            bit.Transform.LocalPosition = CarouselLayout.BitPlace(k);
            var sprite = bit.AddComponent<SpriteRenderer>();
            sprite.Sprite = Engine.Sprite.Named("carousel_bit");
            sprite.Size = new Vector2(CarouselLayout.BitSize, CarouselLayout.BitSize);
            sprite.Color = color;
            bit.AddComponent<BitOfSquare>();
        }

        controller.goKruhBlock[s] = rt.CreateObject("KruhBlock_" + shortName, square.Transform);
        return square;
    }

    /// <summary>
    /// Makes a square-shaped renderer, with size used for both width and height. The place is set
    /// through Position after parenting, so it is a world position even when a parent is given.
    /// </summary>
    private static SpriteRenderer Sprite(Runtime rt, string name, Transform? parent, Vector3 at, string sprite, float size, Color4 color)
    {
        var obj = rt.CreateObject(name, parent);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Sprite.Named(sprite);
        renderer.Size = new Vector2(size, size);
        renderer.Color = color;
        return renderer;
    }
}
