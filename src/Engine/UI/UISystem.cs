using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the pointer through the UI before the world sees it. The topmost control or blocking panel under a press
/// takes the press until its release; a button fires when released over itself while interactable.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> allCanvases = [];
    private readonly List<Control> controls = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Component> hitOrder = [];
    private Control? pressed;
    private Control? hovered;

    internal UISystem(Runtime runtime) => this.runtime = runtime;

    // Canvases and controls sign in and out as they are attached and destroyed, so a frame does not scan every object.
    internal void Add(Canvas canvas) => allCanvases.Add(canvas);

    internal void Remove(Canvas canvas) => allCanvases.Remove(canvas);

    internal void Add(Control control) => controls.Add(control);

    internal void Remove(Control control)
    {
        controls.Remove(control);
        if (pressed == control)
        {
            pressed = null;
        }

        if (hovered == control)
        {
            hovered = null;
        }
    }

    /// <summary>The control under the pointer, if any (for hover looks).</summary>
    public Control? Hovered => hovered;

    public Control? Pressed => pressed;

    internal void ProcessPointer()
    {
        var input = runtime.Input;
        var (position, down, held, up) = PointerOf(input);
        var screen = runtime.Camera.ScreenSize;
        var hit = HitTest(position, screen, out var canvasPoint);
        var hitControl = hit as Control;
        hovered = hitControl;

        var take = false;
        if (down && hit is not null)
        {
            take = true;
            pressed = hitControl is { IsEffectivelyInteractable: true } ? hitControl : null;
            pressed?.OnPress(canvasPoint);
        }
        else if (held && pressed is not null)
        {
            // A drag goes on off the control (past a slider's end): measure on the control's own canvas.
            var canvas = pressed.IsAttached ? pressed.Element?.Canvas : null;
            pressed.OnDrag(canvas is null ? canvasPoint : canvas.ScreenToCanvas(position, screen));
        }

        if (up && pressed is not null)
        {
            var target = pressed;
            pressed = null;
            if (hitControl == target && target.IsAttached && !target.SceneObject.IsDestroyed && target.IsEffectivelyInteractable)
            {
                target.Activate();
            }
        }
        else if (!held && !down)
        {
            pressed = null;
        }

        input.TakePointerForUi(take);
        UpdateStates();
    }

    /// <summary>The topmost control or blocking panel at a screen point, or null when the world is under it.</summary>
    public Component? HitTest(Vector2 screen, Vector2 screenSize, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        CollectCanvases();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var point = canvas.ScreenToCanvas(screen, screenSize);
            hitOrder.Clear();
            Collect(canvas.Transform);
            for (var i = hitOrder.Count - 1; i >= 0; i--)
            {
                var candidate = hitOrder[i];
                var element = candidate as UIElement ?? candidate.SceneObject.GetComponent<UIElement>();
                if (element is not null && element.Contains(point))
                {
                    canvasPoint = point;
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The canvases with an active object, lowest sort order first (the draw order).</summary>
    public IReadOnlyList<Canvas> ActiveCanvases
    {
        get
        {
            CollectCanvases();
            return canvases;
        }
    }

    private static (Vector2 Position, bool Down, bool Held, bool Up) PointerOf(InputState input)
    {
        foreach (var t in input.RawTouches)
        {
            return (t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Moved or TouchPhase.Stationary,
                t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }

        return (input.MousePosition, input.RawMouseDown, input.RawMouseHeld, input.RawMouseUp);
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        for (var i = 0; i < allCanvases.Count; i++)
        {
            var canvas = allCanvases[i];
            if (!canvas.SceneObject.IsDestroyed && canvas.SceneObject.ActiveInHierarchy)
            {
                canvases.Add(canvas);
            }
        }

        // Insertion sort keeps creation order among equal sort orders and allocates nothing.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    // Depth first, in draw order: what comes later lies on top.
    private void Collect(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // A control wins over a panel on the same object.
        var control = obj.GetComponent<Control>();
        var panel = obj.GetComponent<Panel>();
        if (control is not null)
        {
            hitOrder.Add(control);
        }
        else if (panel is { BlocksInput: true })
        {
            hitOrder.Add(panel);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    private void UpdateStates()
    {
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            control.State = !control.IsEffectivelyInteractable ? ControlState.Disabled
                : control == pressed ? ControlState.Pressed
                : control == hovered && pressed is null ? ControlState.Hovered
                : ControlState.Normal;
        }
    }
}
