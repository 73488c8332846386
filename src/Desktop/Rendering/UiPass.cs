using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Walks every active canvas (lowest sort order first) depth first, and turns what it finds into placed items:
/// panel backgrounds, images (plain, sliced or keeping their aspect), outlines, texts, and the default looks of
/// toggles and sliders. Positions come from the transforms as they are; this pass lays nothing out.
/// </summary>
internal sealed class UiPass
{
    private static readonly Color4 DisabledInk = new(0.36f, 0.38f, 0.45f, 1f);

    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // Sized for the busiest screen, so a panel shown mid-game does not grow it.
    private readonly List<UiItem> items = new(1024);
    private readonly SpriteTextures sprites;
    private readonly FontLibrary fonts;
    private Vector2 view;
    private SceneObject? reservedLast;
    private int reservedObjects = -1;

    public UiPass(SpriteTextures sprites, FontLibrary fonts)
    {
        this.sprites = sprites;
        this.fonts = fonts;
    }

    /// <summary>False on a phone: a finger does not hover.</summary>
    public bool HoverShows { get; set; } = true;

    public List<UiItem> Items => items;

    /// <summary>Told each object before it is collected, when set (tracing where a frame allocates).</summary>
    public IFrameProbe? Probe { get; set; }

    public void Collect(Runtime runtime, Vector2 viewSize)
    {
        Probe?.Next("text layouts");
        ReserveLayouts(runtime);
        items.Clear();
        view = viewSize;
        var canvases = runtime.UI.ActiveCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var frame = new Frame(canvas.Transform.Position, canvas.ScaleFor(viewSize));
            Walk(canvas.Transform, frame, ControlLook.None, isRoot: true);
        }
    }

    // Every Text of the screen, hidden ones too, gets its layout when the screen or its set of objects changes, rather
    // than when a panel is first shown mid-game.
    private void ReserveLayouts(Runtime runtime)
    {
        // The newest object and the count change with every scene load and every object made or removed.
        var objects = runtime.Objects;
        var last = objects.Count > 0 ? objects[^1] : null;
        if (ReferenceEquals(last, reservedLast) && objects.Count == reservedObjects)
        {
            return;
        }

        reservedLast = last;
        reservedObjects = objects.Count;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].GetComponent<Text>() is { } text)
            {
                TextLayout.Reserve(text);
            }
        }
    }

    /// <summary>Adds what decides each collected item's pixels, and the view pixels it may cover, in drawing order.</summary>
    public void Describe(List<DrawnItem> into)
    {
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            var place = new Matrix4x4(
                item.Center.X, item.Center.Y, item.Size.X, item.Size.Y,
                item.Rotation, (item.FlipX ? 1f : 0f) + (item.FlipY ? 2f : 0f), item.Offset.X, item.Offset.Y,
                item.Radius, item.Value, item.Scale, 0f,
                0f, 0f, 0f, 0f);
            var center = item.Center + item.Offset;
            var half = item.Size / 2f;
            var margin = 2f;
            object? what = null;
            var shape = Vector4.Zero;
            switch (item.Kind)
            {
                case UiItemKind.Text when TextLayout.TryGet(item.Text!, out var layout):
                    // Lines may run past the element's box, and glyphs a little past their line.
                    var size = layout.FontPixels * item.Scale;
                    var widest = 0f;
                    for (var i = 0; i < layout.LineCount; i++)
                    {
                        widest = MathF.Max(widest, layout.LineAt(i).Width * item.Scale);
                    }

                    half = new Vector2(MathF.Max(half.X, widest), MathF.Max(half.Y, layout.LineCount * size * TextLayout.LineSpacing / 2f));
                    margin += size;
                    what = item.Text!.Value;
                    shape = new Vector4(layout.FontPixels, layout.Font.Texture.Id, (float)item.Text.Alignment, layout.LineCount);
                    break;
                case UiItemKind.Slider:
                    // The handle stands out past both ends of the track.
                    margin += item.Size.Y;
                    break;
            }

            var key = new DrawnKey(
                DrawnKey.Ui + (int)item.Kind, place, shape, item.Color, item.Accent, item.Texture.Texture.Id, DrawnKey.SourceOf(item.Texture), what);
            into.Add(new DrawnItem(key, ViewRect.Around(center, half, item.Rotation, margin)));
        }
    }

    private void Walk(Transform t, in Frame frame, ControlLook look, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (!isRoot && obj.GetComponent<Canvas>() is not null)
        {
            return;
        }

        var control = obj.GetComponent<Control>();
        if (control is not null)
        {
            var center = frame.CanvasPoint(t.Position);
            look = look.For(control.State, center, HoverShows);
        }

        Probe?.Next(obj);
        EmitObject(obj, frame, look, control);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), frame, look, isRoot: false);
        }
    }

    private void EmitObject(SceneObject obj, in Frame frame, in ControlLook look, Control? control)
    {
        var panel = obj.GetComponent<Panel>();
        var image = obj.GetComponent<Image>();
        var text = obj.GetComponent<Text>();
        var outline = obj.GetComponent<Outline>();
        if (outline is { Enabled: false })
        {
            outline = null;
        }

        if (panel is not null && panel.Background.A > 0f)
        {
            var item = Place(panel, frame, look);
            item.Kind = UiItemKind.Rect;
            item.Color = look.Apply(panel.Background);
            item.Radius = panel.CornerRadius * frame.Scale * look.Scale;
            items.Add(item);
        }

        if (image is { Enabled: true })
        {
            EmitImage(image, frame, look, outline);
        }

        // Toggles and sliders with pictures of their own are drawn by those; bare ones get a default look.
        var pictured = image is { Enabled: true };
        switch (control)
        {
            case Toggle { Graphic: null } toggle when !pictured:
                var box = Place(toggle.Element, obj.Transform, frame, look);
                box.Kind = UiItemKind.ToggleBox;
                box.Color = look.Apply(Color4.White);
                box.Accent = look.Apply(new Color4(0.2f, 0.7f, 0.35f));
                box.Value = toggle.IsOn ? 1f : 0f;
                box.Scale = frame.Scale * look.Scale;
                items.Add(box);
                break;
            case Slider slider when !pictured:
                var bar = Place(slider.Element, obj.Transform, frame, look);
                bar.Kind = UiItemKind.Slider;
                bar.Color = look.Apply(new Color4(1f, 1f, 1f, 0.35f));
                bar.Accent = look.Apply(new Color4(1f, 0.78f, 0.25f));
                bar.Value = Math.Clamp(slider.NormalizedValue, 0f, 1f);
                bar.Scale = frame.Scale * look.Scale;
                items.Add(bar);
                break;
        }

        if (text is { Enabled: true } && text.Value.Length > 0)
        {
            EmitText(text, frame, look, outline);
        }
    }

    private void EmitImage(Image image, in Frame frame, in ControlLook look, Outline? outline)
    {
        var item = Place(image, frame, look);
        item.Color = look.Apply(image.Color);
        if (image.Sprite is null)
        {
            item.Kind = UiItemKind.Rect;
            items.Add(item);
            return;
        }

        item.Texture = sprites.Get(image.Sprite);
        var tex = item.Texture;
        if (image.PreserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            var aspect = (float)tex.Width / tex.Height;
            var w = MathF.Abs(item.Size.X);
            var h = MathF.Abs(item.Size.Y);
            if (w / h > aspect)
            {
                w = h * aspect;
            }
            else
            {
                h = w / aspect;
            }

            item.Size = new Vector2(w, h);
        }

        item.Kind = tex.SliceBorder > 0 && !image.PreserveAspect ? UiItemKind.Sliced : UiItemKind.Sprite;
        item.Scale = frame.Scale * look.Scale * MathF.Abs(image.Transform.LossyScale.Y);
        if (outline is not null)
        {
            var silhouette = item;
            silhouette.Kind = UiItemKind.Silhouette;
            silhouette.Color = look.Apply(outline.Color);
            var px = outline.Thickness * frame.Scale * look.Scale;
            foreach (var d in OutlineDirections)
            {
                silhouette.Offset = d * px;
                items.Add(silhouette);
            }
        }

        items.Add(item);
    }

    private void EmitText(Text text, in Frame frame, in ControlLook look, Outline? outline)
    {
        var item = Place(text, frame, look);
        var fontPixels = text.FontSize * frame.Scale;
        TextLayout.For(text, fonts, fontPixels, MathF.Abs(text.Size.X) * frame.Scale);
        item.Kind = UiItemKind.Text;
        item.Text = text;
        item.Scale = look.Scale * MathF.Abs(text.Transform.LossyScale.Y) * fontPixels / FontLibrary.SizeKey(fontPixels);

        // A label that cannot be used reads as one solid grey: its outline, faded too, would leave it hollow.
        if (look.Dimmed)
        {
            item.Color = DisabledInk.WithAlpha(text.Color.A * ControlLook.DimmedAlpha);
            items.Add(item);
            return;
        }

        if (outline is not null)
        {
            var shadow = item;
            shadow.Color = look.Apply(outline.Color);
            var px = outline.Thickness * frame.Scale * look.Scale;
            foreach (var d in OutlineDirections)
            {
                shadow.Offset = d * px;
                items.Add(shadow);
            }
        }

        item.Color = look.Apply(text.Color);
        items.Add(item);
    }

    private UiItem Place(UIElement? element, Transform transform, in Frame frame, in ControlLook look) =>
        element is null ? PlaceAt(transform, new Vector2(100f, 100f), frame, look) : Place(element, frame, look);

    private UiItem Place(UIElement element, in Frame frame, in ControlLook look) =>
        PlaceAt(element.Transform, element.Size, frame, look);

    private UiItem PlaceAt(Transform transform, Vector2 size, in Frame frame, in ControlLook look)
    {
        var m = transform.LocalToWorld;
        var scale = transform.LossyScale;
        var center = look.Place(frame.CanvasPoint(transform.Position));
        var px = frame.Scale * look.Scale;
        return new UiItem
        {
            Center = new Vector2((view.X / 2f) + (center.X * frame.Scale), (view.Y / 2f) - (center.Y * frame.Scale)),
            Size = new Vector2(MathF.Abs(size.X * scale.X) * px, MathF.Abs(size.Y * scale.Y) * px),
            FlipX = scale.X < 0f,
            FlipY = scale.Y < 0f,

            // The engine turns counter-clockwise for positive angles; on a y-down screen that is a negative rotation.
            // A mirrored object is drawn flipped, so its angle is read from the unmirrored axis.
            Rotation = -MathF.Atan2(m.M12 * MathF.Sign(scale.X + 1e-30f), m.M11 * MathF.Sign(scale.X + 1e-30f)) * Angles.RadToDeg,
        };
    }

    /// <summary>A canvas as the walk sees it: where its origin is in the world and its pixels per canvas unit.</summary>
    private readonly record struct Frame(Vector3 Origin, float Scale)
    {
        public Vector2 CanvasPoint(Vector3 world) => new(world.X - Origin.X, world.Y - Origin.Y);
    }
}
