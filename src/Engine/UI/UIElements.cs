using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree. UI positions are canvas units: the reference resolution (1280×720) with the origin at the
/// centre and y up. The canvas is scaled so the whole reference rectangle fits the view; a view of another shape has
/// room beyond it on two sides, which <see cref="UIAnchor"/> lets elements reach.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    public Vector2 ReferenceResolution { get; set => SetVisual(ref field, value); } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortOrder { get; set => SetVisual(ref field, value); }

    /// <summary>View pixels per canvas unit: the reference rectangle fitted into the view.</summary>
    public float ScaleFor(Vector2 screenSize) =>
        MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);

    /// <summary>The canvas units the view shows: the reference rectangle and the room beyond it.</summary>
    public Vector2 VisibleSize(Vector2 screenSize) => screenSize / ScaleFor(screenSize);

    internal override void OnAttached() => Runtime.UI.Add(this);

    internal override void OnDetached() => Runtime.UI.Remove(this);

    public Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize)
    {
        var s = ScaleFor(screenSize);
        return new Vector2((screen.X - (screenSize.X / 2f)) / s, ((screenSize.Y / 2f) - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas, Vector2 screenSize)
    {
        var s = ScaleFor(screenSize);
        return new Vector2((screenSize.X / 2f) + (canvas.X * s), (screenSize.Y / 2f) - (canvas.Y * s));
    }
}

/// <summary>A rectangle of the UI, centred on its object's position in canvas units.</summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set => SetVisual(ref field, value); } = new(100f, 100f);

    /// <summary>The canvas above this element, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>Centre of the element in canvas units.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var p = Transform.Position;
            var canvas = Canvas;
            var origin = canvas is null ? Vector3.Zero : canvas.Transform.Position;
            return new Vector2(p.X - origin.X, p.Y - origin.Y);
        }
    }

    /// <summary>Size in canvas units, with the object's scale.</summary>
    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var c = CanvasCenter;
        var half = ScaledSize / 2f;
        return MathF.Abs(canvasPoint.X - c.X) <= half.X && MathF.Abs(canvasPoint.Y - c.Y) <= half.Y;
    }
}

/// <summary>A picture in the UI.</summary>
public sealed class Image : UIElement
{
    public Sprite? Sprite { get; set => SetVisual(ref field, value); }

    public Color4 Color { get; set => SetVisual(ref field, value); } = Color4.White;

    /// <summary>Keep the picture's own shape inside the rectangle.</summary>
    public bool PreserveAspect { get; set => SetVisual(ref field, value); }

    public bool Enabled { get; set => SetVisual(ref field, value); } = true;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or block of text in the UI.</summary>
public sealed class Text : UIElement
{
    public string Value { get; set => SetVisual(ref field, value); } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set => SetVisual(ref field, value); } = 32f;

    public Color4 Color { get; set => SetVisual(ref field, value); } = Color4.White;

    public TextAlign Alignment { get; set => SetVisual(ref field, value); } = TextAlign.Center;

    public bool Bold { get; set => SetVisual(ref field, value); } = true;

    public bool Enabled { get; set => SetVisual(ref field, value); } = true;
}

/// <summary>A line drawn around the text or image on the same object.</summary>
public sealed class Outline : Component
{
    public Color4 Color { get; set => SetVisual(ref field, value); } = Color4.Black.WithAlpha(0.5f);

    public float Thickness { get; set => SetVisual(ref field, value); } = 2f;

    public bool Enabled { get; set => SetVisual(ref field, value); } = true;
}

/// <summary>A UI layer shown or hidden as a whole (its object's active flag); it can block pointer input to what lies under it.</summary>
public sealed class Panel : UIElement
{
    public Color4 Background { get; set => SetVisual(ref field, value); } = Color4.Clear;

    public bool BlocksInput { get; set; } = true;

    /// <summary>Corner radius in canvas units for the background.</summary>
    public float CornerRadius { get; set => SetVisual(ref field, value); }
}

public enum ControlState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}

/// <summary>A UI control the pointer can press: its rectangle is the element on the same object.</summary>
public abstract class Control : Component
{
    /// <summary>The control's own flag; see <see cref="IsEffectivelyInteractable"/> for what the pointer obeys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the control's own flag is on and no <see cref="InputGroup"/> on its object or above it is off.</summary>
    public bool IsEffectivelyInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }

            if (!IsAttached)
            {
                return true;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var list = t.SceneObject.ComponentList;
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is InputGroup { Interactable: false })
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>How it looks now; the UI system keeps it current.</summary>
    public ControlState State { get; internal set => SetVisual(ref field, value); }

    public UIElement? Element => SceneObject.GetComponent<UIElement>();

    internal override void OnAttached() => Runtime.UI.Add(this);

    internal override void OnDetached() => Runtime.UI.Remove(this);

    internal virtual void OnPress(Vector2 canvasPoint)
    {
    }

    internal virtual void OnDrag(Vector2 canvasPoint)
    {
    }

    internal virtual void Activate()
    {
    }

    /// <summary>After a clone: points the copied handlers at the copies of the tree.</summary>
    internal virtual void RemapHandlers(Dictionary<object, object> map)
    {
    }
}

public sealed class Button : Control
{
    public UIEvent OnClick { get; private set; } = new();

    internal override void Activate() => OnClick.Invoke(Runtime.Faults);

    internal override void RemapHandlers(Dictionary<object, object> map) => OnClick.Remap(map);

    internal override Component CloneForCopy()
    {
        var copy = (Button)base.CloneForCopy();
        copy.OnClick = OnClick.Copy();
        return copy;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff { get; set; }
}

public sealed class Toggle : Control
{
    private bool isOn;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup? Group { get; set; }

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public SceneObject? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override Component CloneForCopy()
    {
        var copy = (Toggle)base.CloneForCopy();
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }

    internal override void RemapHandlers(Dictionary<object, object> map) => OnValueChanged.Remap(map);

    internal override void Activate()
    {
        if (isOn && Group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        NoteVisualChange();
        Graphic?.SetActive(value);
        if (value && Group is not null && IsAttached)
        {
            TurnOffOthers();
        }

        if (notify)
        {
            OnValueChanged.Invoke(value, IsAttached ? Runtime.Faults : null);
        }
    }

    private void TurnOffOthers()
    {
        // By index: a handler of a toggle turned off may make objects.
        var objects = Runtime.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
            {
                continue;
            }

            var other = obj.GetComponent<Toggle>();
            if (other is not null && other != this && other.Group == Group && other.isOn)
            {
                other.IsOn = false;
            }
        }
    }
}

/// <summary>A horizontal slider across its element's width.</summary>
public sealed class Slider : Control
{
    private float value;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the handle stands, 0 at the left end and 1 at the right.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    internal override Component CloneForCopy()
    {
        var copy = (Slider)base.CloneForCopy();
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }

    internal override void RemapHandlers(Dictionary<object, object> map) => OnValueChanged.Remap(map);

    internal override void OnPress(Vector2 canvasPoint) => OnDrag(canvasPoint);

    internal override void OnDrag(Vector2 canvasPoint)
    {
        var element = Element;
        if (element is null)
        {
            return;
        }

        var width = element.ScaledSize.X;
        if (width <= 0f)
        {
            return;
        }

        var t = Math.Clamp(((canvasPoint.X - element.CanvasCenter.X) / width) + 0.5f, 0f, 1f);
        Value = MinValue + (t * (MaxValue - MinValue));
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }

        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        NoteVisualChange();
        if (notify)
        {
            OnValueChanged.Invoke(v, IsAttached ? Runtime.Faults : null);
        }
    }
}
