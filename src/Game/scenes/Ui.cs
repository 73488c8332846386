using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Small builders for UI objects, so scene files read as layout and not as plumbing.</summary>
public static class Ui
{
    public static SceneObject Canvas(Runtime rt, string name = "Canvas", int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var obj = rt.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static Image Image(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string? sprite = null, Color4? color = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(parent);
        var obj = rt.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var image = obj.AddComponent<Image>();
        image.Size = size;
        image.Sprite = sprite is null ? null : Sprite.Named(sprite);
        image.Color = color ?? Color4.White;
        return image;
    }

    public static Text Text(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string value, float fontSize, Color4? color = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(parent);
        var obj = rt.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<Text>();
        text.Size = size;
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color4.White;
        return text;
    }

    /// <summary>A button: an image to press, a handler, and optionally a label on it.</summary>
    public static Button Button(Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string sprite, Color4 color, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var image = Image(rt, parent, name, at, size, sprite, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A button on the "button" sprite with its label on it (named <paramref name="name"/> + "_Label", a little above
    /// centre, <paramref name="inset"/> inside its edges); the label comes back in <paramref name="text"/>.
    /// </summary>
    public static Button LabelButton(
        Runtime rt, SceneObject parent, string name, Vector2 at, Vector2 size, string label, Color4 face, Action onClick,
        float fontSize, Color4? ink, Vector2 inset, out Text text)
    {
        var button = Button(rt, parent, name, at, size, "button", face, onClick);
        text = Text(rt, button.SceneObject, name + "_Label", new Vector2(0f, 3f), size - inset, label, fontSize, ink);
        return button;
    }

    /// <summary>
    /// The games' one navigation look (home, back, privacy, speaker): a round white plate with a glyph in the
    /// screen's ink; the glyph is the child named <paramref name="name"/> + "_Icon".
    /// </summary>
    public static Button RoundIconButton(Runtime rt, SceneObject parent, string name, Vector2 at, float size, string icon, Color4 ink, Action onClick)
    {
        var button = Button(rt, parent, name, at, new Vector2(size, size), "button_round", Color4.White, onClick);
        Image(rt, button.SceneObject, name + "_Icon", new Vector2(0f, size * 0.04f), new Vector2(size * 0.56f, size * 0.56f), icon, ink);
        return button;
    }

    public static Outline Outline(Component target, Color4 color, float thickness)
    {
        ArgumentNullException.ThrowIfNull(target);
        var outline = target.SceneObject.AddComponent<Outline>();
        outline.Color = color;
        outline.Thickness = thickness;
        return outline;
    }
}
