/*
 * Registers a builder under a fixed name, and the scene's objects come into being when the scene
 * manager runs it. The builder sets the camera background, lays out the world's sprites and dice,
 * then puts the controls on a canvas. Small helpers create an object, place it and add its
 * component, and the caller adjusts the rest. After that only the spinning die's per-frame update
 * and the click listeners change anything, and the speaker's on/off state lives in its listener's
 * closure.
 */
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// A scene of the window's own, for checking the renderer by eye and in the window tests: sprites at several depths
/// and turns, the die resting on each face in each material plus one spinning, and UI controls in their states.
/// Clicking its speaker switches the sprite and logs the new state.
/// </summary>
internal static class DesktopCheckScene
{
    public const string Name = "DesktopCheck";

    /// <summary>Registers the scene; its buttons wear the game's "button" sprite when <paramref name="art"/> has one.</summary>
    public static void Register(SceneManager scenes, SpriteArtSource? art = null)
    {
        // Makes a second call harmless: the first registration stays, along with the button sprite
        // chosen then.
        if (!scenes.IsRegistered(Name))
        {
            // Null covers both a missing art source and a source without a "button". The choice is
            // made here, once, and captured by the builder, so art that gains a button later does
            // not alter it.
            var buttonSprite = art?.FindGame("button") is null ? CheckArt.Slice : "button";
            scenes.Register(Name, rt => Build(rt, buttonSprite));
        }
    }

    private static void Build(Runtime rt, string buttonSprite)
    {
        rt.Camera.Background = Color4.FromHex(0x2B3A55);
        BuildWorld(rt);
        BuildUi(rt, buttonSprite);
    }

    private static void BuildWorld(Runtime rt)
    {
        // A larger z lies further back: the backdrop is at 5, the tokens at 0 and the dice at -5.
        // The size is 16:9, as 10 * 16 / 9 is about 17.78.
        Sprite(rt, "bg", "home_bg", new Vector3(0f, 0f, 5f), new Vector2(17.78f, 10f), 0f, Color4.White.WithAlpha(0.6f));
        Sprite(rt, "token green", "token_G", new Vector3(-7f, 3.2f, 0f), Vector2.One, 0f, Color4.White);
        Sprite(rt, "token blue turned", "token_B", new Vector3(-5.6f, 3.2f, 0f), Vector2.One, 30f, Color4.White);
        // The two ghosts overlap on purpose: this one spans x -5.1 to -3.7 and the next -4.5 to
        // -3.5, at z 1 and -1, so a wrong depth order shows at once.
        Sprite(rt, "ghost far", "ghost_G", new Vector3(-4.4f, 3.0f, 1f), new Vector2(1.4f, 1.4f), 0f, Color4.White);
        Sprite(rt, "ghost near", "ghost_B", new Vector3(-4.0f, 3.4f, -1f), Vector2.One, 0f, Color4.White);
        // A name chosen to have no art, to show what the renderer does with an unknown sprite.
        Sprite(rt, "unknown", "no_such_sprite", new Vector3(-2.6f, 3.2f, 0f), new Vector2(0.8f, 0.8f), 0f, Color4.White);
        Sprite(rt, "shapes", CheckArt.Shapes, new Vector3(-0.6f, 3.0f, 0f), new Vector2(3.2f, 3.2f), 0f, Color4.White);
        Sprite(rt, "shapes small", CheckArt.Shapes, new Vector3(1.6f, 3.6f, 0f), new Vector2(1f, 1f), -20f, Color4.White);

        string[] materials = ["DiceShown", "DiceSelected", "DiceHidden"];
        // Euler angles in degrees, one resting turn per column. The index plus one becomes the
        // number in the die's name, so reordering these changes which turn a name refers to.
        Vector3[] faces = [new(0, 180, 0), new(90, 0, 0), new(0, -90, 0), new(0, 90, 0), new(-90, 0, 0), new(0, 0, 0)];
        for (var m = 0; m < materials.Length; m++)
        {
            for (var f = 0; f < faces.Length; f++)
            {
                // One row per material and one column per turn. The first die sits at (-7, 1.2);
                // the last, with f = 5 and m = 2, at (-0.5, -1.6).
                var die = Die(rt, "die " + materials[m] + " " + (f + 1), materials[m], new Vector3(-7f + (f * 1.3f), 1.2f - (m * 1.4f), -5f), 0.9f);
                die.Transform.LocalEulerAngles = faces[f];
            }
        }

        var spinner = Die(rt, "die spinning", "DiceShown", new Vector3(1.6f, -0.2f, -5f), 1.2f);
        spinner.AddComponent<Spin>();
        // Created after the die but placed at z -4, behind the die's -5, so it is depth and not
        // creation order that must keep it underneath.
        Sprite(rt, "die shadow", "dice_shadow", new Vector3(1.7f, -0.9f, -4f), new Vector2(1.5f, 0.6f), 0f, Color4.White);
    }

    private static void BuildUi(Runtime rt, string buttonSprite)
    {
        var canvasObj = rt.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var panel = Ui(rt, "panel", canvasObj.Transform, new Vector2(400f, 20f), new Vector2(380f, 640f));
        var p = panel.AddComponent<Panel>();
        p.Size = new Vector2(380f, 640f);
        p.Background = new Color4(1f, 1f, 1f, 0.15f);
        p.CornerRadius = 24f;
        // The panel shares the canvas with the controls and is only a backdrop, so it must not
        // take the clicks meant for them.
        p.BlocksInput = false;

        var title = Ui(rt, "title", canvasObj.Transform, new Vector2(400f, 290f), new Vector2(360f, 50f));
        var t = title.AddComponent<Text>();
        t.Size = new Vector2(360f, 50f);
        // The accented letters check that the font has glyphs beyond plain ASCII.
        t.Value = "Desktop check - Ünïcode";
        t.FontSize = 34f;
        title.AddComponent<Outline>().Thickness = 2f;

        Button(rt, canvasObj.Transform, "button normal", new Vector2(400f, 200f), "Play", buttonSprite, interactable: true);
        Button(rt, canvasObj.Transform, "button disabled", new Vector2(400f, 110f), "Locked", buttonSprite, interactable: false);

        var wrap = Ui(rt, "wrapped text", canvasObj.Transform, new Vector2(400f, 0f), new Vector2(320f, 100f));
        var wt = wrap.AddComponent<Text>();
        wt.Size = new Vector2(320f, 100f);
        wt.FontSize = 22f;
        wt.Bold = false;
        wt.Alignment = TextAlign.Left;
        // Must stay too long for one line of 320 at this font size, or wrapping is no longer
        // tested.
        wt.Value = "Long text wraps inside its width, left aligned, in the medium weight.";

        var toggle = Ui(rt, "toggle", canvasObj.Transform, new Vector2(260f, -100f), new Vector2(44f, 44f));
        // The panel on the same object carries the size; the toggle is given only its state. The
        // slider below is built the same way.
        toggle.AddComponent<Panel>().Size = new Vector2(44f, 44f);
        var tg = toggle.AddComponent<Toggle>();
        tg.IsOn = true;

        var slider = Ui(rt, "slider", canvasObj.Transform, new Vector2(440f, -100f), new Vector2(220f, 36f));
        slider.AddComponent<Panel>().Size = new Vector2(220f, 36f);
        slider.AddComponent<Slider>().Value = 0.6f;

        var speaker = Ui(rt, "speaker", canvasObj.Transform, new Vector2(400f, -220f), new Vector2(80f, 80f));
        var img = speaker.AddComponent<Image>();
        img.Size = new Vector2(80f, 80f);
        img.Sprite = Engine.Sprite.Named("speaker_on");
        img.PreserveAspect = true;
        var button = speaker.AddComponent<Button>();
        // Captured by the listener, so it outlives this method, and each build of the scene gets
        // its own. It must start in agreement with the "speaker_on" sprite set above.
        var on = true;
        button.OnClick.AddListener(() =>
        {
            // Flipped before use: the first click turns true into false, shows "speaker_off" and
            // logs "sound off". No audio is touched.
            on = !on;
            img.Sprite = Engine.Sprite.Named(on ? "speaker_on" : "speaker_off");
            rt.Log.Info("desktop check: sound " + (on ? "on" : "off"));
        });
    }

    private static void Button(Runtime rt, Transform parent, string name, Vector2 at, string label, string sprite, bool interactable)
    {
        var obj = Ui(rt, name, parent, at, new Vector2(260f, 70f));
        var image = obj.AddComponent<Image>();
        image.Size = new Vector2(260f, 70f);
        image.Sprite = Engine.Sprite.Named(sprite);
        image.Color = new Color4(1f, 0.75f, 0.2f);
        var b = obj.AddComponent<Button>();
        b.Interactable = interactable;
        // The listener is added to the disabled button too, so a "clicked" line in the log for
        // that one means Interactable was not respected.
        b.OnClick.AddListener(() => rt.Log.Info("desktop check: clicked " + name));

        // The label is a child of the button yet gets the same coordinates, because Ui assigns
        // Position and not an offset from the parent. Were it an offset, the label of the button
        // at (400, 200) would land at (800, 400).
        var text = Ui(rt, name + " label", obj.Transform, at, new Vector2(240f, 60f));
        var t = text.AddComponent<Text>();
        t.Size = new Vector2(240f, 60f);
        t.Value = label;
        t.FontSize = 32f;
        t.Color = new Color4(0.25f, 0.15f, 0.05f);
    }

    /// <summary>
    /// Gives the object its parent and place only; the caller sets the size on the component it
    /// adds.
    /// </summary>
    private static SceneObject Ui(Runtime rt, string name, Transform parent, Vector2 at, Vector2 size)
    {
        var obj = rt.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0f);
        _ = size;
        return obj;
    }

    private static void Sprite(Runtime rt, string name, string sprite, Vector3 at, Vector2 size, float turn, Color4 color)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        var sr = obj.AddComponent<SpriteRenderer>();
        // The namespace is needed: inside this class the bare name Sprite finds the method above,
        // not the engine's type.
        sr.Sprite = Engine.Sprite.Named(sprite);
        sr.Size = size;
        sr.Color = color;
    }

    /// <summary>
    /// Returns the object so that the caller can turn it to a face or add the spin.
    /// </summary>
    private static SceneObject Die(Runtime rt, string name, string material, Vector3 at, float scale)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(scale);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Material = Material.Named(material);
        return obj;
    }

    /// <summary>Turns its object about a tilted axis, as a rolling die does.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Pivoting on its own position turns the die in place. Scaling by the frame time keeps the
        /// speed the same at any frame rate: a frame of 1/60 s turns it by 4.
        /// </summary>
        protected override void Update() =>
            Transform.RotateAround(Transform.Position, new Vector3(0.9f, -0.7f, 0f), 240f * DeltaTime);
    }
}
