/*
 * Assembles the Dots board for a screen that supplies its controller and a callback adding its own
 * unit behaviour. Build follows the references: bounce objects and launch buttons come before the
 * units that point at them, and each ghost comes after the unit whose place it copies. Units and
 * buttons are numbered 1 to 4 in names and positions but stored at index number − 1. The unit
 * arrays go out twice, as controller fields and in the returned Board. AimCamera stands apart and
 * uses nothing that Build makes.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.Dots;
using Game.Fx;
using Game.Sound;

namespace Game.Scenes;

/// <summary>
/// Builds what both Dots screens stand on: the lattice, the eight parked units with their completion markers,
/// their launch buttons, the bounce objects, the crash-marker and button-effect templates, the music keeper and
/// the ad-service object; and wires the shared fields of the screen's controller.
/// </summary>
internal static class DotsBoardBuilder
{
    /// <summary>
    /// The unit's number follows the prefix, as in "Unit_Vertical_2"; the unit's marker and ghost
    /// then add "_Done" and "_Ghost" to that full name.
    /// </summary>
    public const string VerticalUnitPrefix = "Unit_Vertical_";
    public const string HorizontalUnitPrefix = "Unit_Horizontal_";
    public const string VerticalButtonPrefix = "Button_Vertical_";
    public const string HorizontalButtonPrefix = "Button_Horizontal_";

    /// <summary>
    /// All five arrays have four slots, and slot i belongs to number i + 1. Units and bounce
    /// objects are inactive when Build returns them, while the buttons are left active.
    /// </summary>
    public sealed record Board(
        SceneObject[] VerticalUnits,
        SceneObject[] HorizontalUnits,
        SpriteRenderer[] VerticalButtons,
        SpriteRenderer[] HorizontalButtons,
        SceneObject[] Bounces);

    /// <summary>The board; <paramref name="addUnit"/> puts the screen's unit behaviour on each unit object.</summary>
    public static Board Build(Runtime rt, DotsBoard owner, Func<SceneObject, DotsUnit> addUnit)
    {
        var board = rt.CreateObject("Dots_Board");
        board.Transform.Position = DotsLayout.BoardCenter;
        board.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_board"), Size = new Vector2(DotsLayout.BoardSize) });

        var bounces = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            // Slots 1 and 2 serve the units numbered 2 and 3; slots 0 and 3 only keep the array
            // the same length as the others.
            var at = i switch { 1 => DotsLayout.Bounce2, 2 => DotsLayout.Bounce3, _ => DotsLayout.OffBoard };
            bounces[i] = BounceObject(rt, "Bounce_" + i, at);
            bounces[i].SetActive(false);
        }

        // Gives units 1 and 4 a non-null bounce point. It has no sprite, collider or bounce tag,
        // so it is a position and nothing more.
        var noBounce = rt.CreateObject("Bounce_None");
        noBounce.Transform.Position = DotsLayout.OffBoard;

        var vUnits = new SceneObject[4];
        var hUnits = new SceneObject[4];
        var vButtons = new SpriteRenderer[4];
        var hButtons = new SpriteRenderer[4];
        for (var n = 1; n <= 4; n++)
        {
            // A pair shares one bounce point, where its column and row cross. For n = 2 the column
            // is x = 2 − 2 = 0 and the row is y = 2 − 3 = −1, which is Bounce2 (0, −1); n = 3
            // gives (1, 0), which is Bounce3.
            var trBounce = n switch { 2 => bounces[1], 3 => bounces[2], _ => noBounce };
            vButtons[n - 1] = LaunchButton(rt, VerticalButtonPrefix + n, PlayDots.VerticalButtonTag,
                new Vector3(n - 2, DotsLayout.VerticalButtonY, DotsLayout.ButtonZ), 0f, DotsLayout.VerticalColor);
            // The same button picture serves both directions; −90 degrees turns it a quarter
            // clockwise for the rows.
            hButtons[n - 1] = LaunchButton(rt, HorizontalButtonPrefix + n, PlayDots.HorizontalButtonTag,
                new Vector3(DotsLayout.HorizontalButtonX, n - 3, DotsLayout.ButtonZ), -90f, DotsLayout.HorizontalColor);
            // Vertical units park on the bottom row, y = −2, in columns −1 to 2; horizontal units
            // park in the left column, x = −1, on rows −2 to 1. Vertical 1 and horizontal 1
            // therefore both start at (−1, −2).
            vUnits[n - 1] = UnitObject(rt, VerticalUnitPrefix + n, DotsUnit.TagVertical, new Vector3(n - 2, -2f, DotsLayout.UnitZ), "dot_1",
                vButtons[n - 1], trBounce, addUnit);
            hUnits[n - 1] = UnitObject(rt, HorizontalUnitPrefix + n, DotsUnit.TagHorizontal, new Vector3(-1f, n - 3, DotsLayout.UnitZ), "dot_2",
                hButtons[n - 1], trBounce, addUnit);
            Ghost(rt, vUnits[n - 1], "dot_1");
            Ghost(rt, hUnits[n - 1], "dot_2");
        }

        // The controller and the returned Board hold the same array instances, so replacing a slot
        // through one shows in the other.
        owner.verticalUnits = vUnits;
        owner.horizontalUnits = hUnits;
        owner.colorVertical = DotsLayout.VerticalColor;
        owner.colorHorisontal = DotsLayout.HorizontalColor;
        owner.colorButtonFree = DotsLayout.FreeColor;
        owner.unitShadow = CrashTemplate(rt);
        owner.unitScar = ScarTemplate(rt);
        owner.unitEfekt = EffectTemplate(rt);
        owner.acClick = SoundLibrary.Clip("click");
        owner.acComplete = SoundLibrary.Clip("complete");
        // The crash sound gets an object and a source of its own, apart from the source added to
        // the controller's object below.
        var crash = rt.CreateObject("Crash_Sound").AddComponent<AudioSource>();
        crash.Clip = SoundLibrary.Clip("crash");
        owner.asCrash = crash;
        owner.SceneObject.AddComponent<AudioSource>();

        MusicKeeper(rt);
        AdsService.Create<Ads_Google_Dots>(rt);
        return new Board(vUnits, hUnits, vButtons, hButtons, bounces);
    }

    /// <summary>The world camera on the board, with the board a little off centre to leave room for the UI.</summary>
    public static void AimCamera(Runtime rt, float boardScreenX, float boardScreenY)
    {
        rt.Camera.Background = DotsLayout.Background;
        rt.Camera.OrthographicSize = DotsLayout.CameraSize;
        // Canvas units per world unit: the view is twice the orthographic size high, here 6.8
        // world units.
        var ppu = Canvas.DefaultReferenceHeight / (2f * DotsLayout.CameraSize);

        // The board with its buttons spans x -2.2..2.5 and y -3.15..1.55.
        var center = new Vector2(0.15f, -0.8f);
        // The camera moves against the wanted offset: a boardScreenX equal to ppu puts it one
        // world unit further left, so the board appears one unit further right.
        rt.Camera.Position = new Vector3(center.X - (boardScreenX / ppu), center.Y - (boardScreenY / ppu), -10f);
    }

    private static SceneObject UnitObject(Runtime rt, string name, string tag, Vector3 at, string sprite, SpriteRenderer button, SceneObject trBounce,
        Func<SceneObject, DotsUnit> addUnit)
    {
        var unit = rt.CreateObject(name);
        unit.Tag = tag;
        unit.Transform.Position = at;
        // Sorting order 1 puts units over the board's other sprites, which keep the default, and
        // under the crash picture at 2.
        unit.AddComponent(new SpriteRenderer { Sprite = Sprite.Named(sprite), Size = new Vector2(DotsLayout.UnitSize), SortingOrder = 1 });
        unit.AddComponent(new CircleCollider2D { Radius = DotsLayout.UnitRadius, IsTrigger = true });

        // The completion marker is the unit's first child: a halo just behind it.
        var done = rt.CreateObject(name + "_Done", unit.Transform);
        done.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        done.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_done"), Size = new Vector2(DotsLayout.DoneSize) });

        // The marker already exists when the callback runs, but the button and bounce point are
        // set only after it returns, so the callback cannot read them.
        var behaviour = addUnit(unit);
        behaviour.buttonNo = button.SceneObject;
        behaviour.trBounce = trBounce;
        unit.SetActive(false);
        return unit;
    }

    private static SpriteRenderer LaunchButton(Runtime rt, string name, string tag, Vector3 at, float turn, Color4 color)
    {
        var button = rt.CreateObject(name);
        button.Tag = tag;
        button.Transform.Position = at;
        button.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        // The renderer is what the caller gets back, so the button can be recoloured without a
        // lookup; its object is still reachable through SceneObject.
        var sprite = button.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_button"), Size = new Vector2(DotsLayout.ButtonSize), Color = color });

        // A tap target only: it answers hit tests but never meets a unit.
        button.AddComponent(new CircleCollider2D { Radius = DotsLayout.ButtonRadius, ContactsEnabled = false });
        button.AddComponent<Jiggle>();
        return sprite;
    }

    private static SceneObject BounceObject(Runtime rt, string name, Vector3 at)
    {
        var bounce = rt.CreateObject(name);
        bounce.Tag = DotsUnit.TagBounce;
        bounce.Transform.Position = at;
        bounce.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_bounce"), Size = new Vector2(DotsLayout.BounceSize) });
        bounce.AddComponent(new CircleCollider2D { Radius = DotsLayout.BounceRadius, IsTrigger = true });
        return bounce;
    }

    /// <summary>
    /// Kept inactive as a pattern for the controller's unitShadow; the copy in use has to be
    /// activated.
    /// </summary>
    private static SceneObject CrashTemplate(Runtime rt)
    {
        var crash = rt.CreateObject("Unit_Crash");
        crash.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_crash"), Size = new Vector2(DotsLayout.CrashSize), SortingOrder = 2 });
        crash.AddComponent<Unit_shadow>();
        crash.SetActive(false);
        return crash;
    }

    /// <summary>
    /// Uses the crash picture again, but tinted and at ScarZ = −1, between the board at 0 and the
    /// ghosts at −1.5.
    /// </summary>
    private static SceneObject ScarTemplate(Runtime rt)
    {
        var scar = rt.CreateObject("Unit_Scar");
        scar.Transform.Position = new Vector3(0f, 0f, DotsLayout.ScarZ);
        scar.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_crash"), Size = new Vector2(DotsLayout.CrashSize), Color = DotsLayout.ScarColor });
        scar.AddComponent<FadingMark>();
        scar.SetActive(false);
        return scar;
    }

    // A dim dot on a parked unit's start point; it hides while its unit runs.
    private static void Ghost(Runtime rt, SceneObject unit, string sprite)
    {
        var ghost = rt.CreateObject(unit.Name + "_Ghost");
        var at = unit.Transform.Position;
        // The place is copied once, so the ghost stays at the start point when the unit moves. It
        // is not the unit's child, because the unit is inactive while parked and would hide it.
        ghost.Transform.Position = new Vector3(at.X, at.Y, DotsLayout.GhostZ);
        ghost.AddComponent(new SpriteRenderer { Sprite = Sprite.Named(sprite), Size = new Vector2(DotsLayout.UnitSize), Color = DotsLayout.GhostColor });
        ghost.AddComponent<ParkedGhost>().unit = unit;
    }

    private static SceneObject EffectTemplate(Runtime rt)
    {
        var effect = rt.CreateObject("Button_Effect");
        // EffectZ = −2.5 lies in front of the buttons at −2 and behind the bounce objects at −3.
        effect.Transform.Position = new Vector3(0f, 0f, DotsLayout.EffectZ);
        effect.AddComponent(new SpriteRenderer { Sprite = Sprite.Named("dots_ring"), Size = new Vector2(DotsLayout.EffectSize) });
        effect.AddComponent<RotateGrow_Dots>();
        effect.SetActive(false);
        return effect;
    }

    /// <summary>The Dots tune's keeper; the first one lives on across the Dots screens, later copies remove themselves.</summary>
    private static void MusicKeeper(Runtime rt)
    {
        var music = rt.CreateObject(StartDots.MusicName);
        music.Tag = StartDots.MusicTag;
        SoundLibrary.MusicSource(music, "music_dots");
        // The keeper component is added last, once the object has its name, tag and music source.
        music.AddComponent<BGmusicDots>();
    }

}
