using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the pointers through the UI before the world sees them: the mouse and each finger on its own. The topmost
/// control or blocking panel under a press takes that press until its release; a button fires when released over
/// itself while effectively interactable. A finger the UI did not take reaches the world even while another finger
/// is on a control.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> allCanvases = [];
    private readonly List<Control> controls = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Component> hitOrder = [];
    private readonly List<FingerPress> fingers = [];
    private readonly List<UIAnchor> anchors = [];
    private Vector2 anchoredFor = new(-1f, -1f);
    private Control? mousePressed;
    private bool mouseOwned;
    private Control? hovered;

    internal UISystem(Runtime runtime) => this.runtime = runtime;

    // Canvases and controls sign in and out as they are attached and destroyed, so a frame does not scan every object.
    internal void Add(Canvas canvas) => allCanvases.Add(canvas);

    internal void Remove(Canvas canvas) => allCanvases.Remove(canvas);

    internal void Add(Control control) => controls.Add(control);

    internal void Add(UIAnchor anchor) => anchors.Add(anchor);

    internal void Remove(UIAnchor anchor) => anchors.Remove(anchor);

    /// <summary>
    /// Places every anchored element (hidden ones too) for the view's present shape, once per change of shape;
    /// the frame does it before the pointers are routed, so hit tests and drawing agree with the new places.
    /// </summary>
    public void ApplyAnchors(bool always = false)
    {
        var screen = runtime.Camera.ScreenSize;
        if (!always && screen == anchoredFor)
        {
            return;
        }

        anchoredFor = screen;
        for (var i = 0; i < anchors.Count; i++)
        {
            if (!anchors[i].SceneObject.IsDestroyed)
            {
                anchors[i].Apply();
            }
        }
    }

    internal void Remove(Control control)
    {
        controls.Remove(control);
        if (mousePressed == control)
        {
            mousePressed = null;
        }

        // The finger stays the UI's until it lifts; it just has nothing left to press.
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Pressed == control)
            {
                fingers[i] = fingers[i] with { Pressed = null };
            }
        }

        if (hovered == control)
        {
            hovered = null;
        }
    }

    /// <summary>The control under the pointer, if any (for hover looks).</summary>
    public Control? Hovered => hovered;

    /// <summary>The control the mouse holds down, else the first one a finger holds down.</summary>
    public Control? Pressed
    {
        get
        {
            if (mousePressed is not null)
            {
                return mousePressed;
            }

            for (var i = 0; i < fingers.Count; i++)
            {
                if (fingers[i].Pressed is { } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    internal void ProcessPointer()
    {
        ApplyAnchors();
        var input = runtime.Input;
        var screen = runtime.Camera.ScreenSize;
        var raw = input.RawTouches;
        DropLiftedFingers(raw);

        var touchTaken = false;
        for (var i = 0; i < raw.Count; i++)
        {
            if (RouteTouch(raw[i], screen))
            {
                input.TakeTouchForUi(i);
                touchTaken = true;
            }
        }

        // The mouse is read with the hover look: the same point, one hit test.
        var mouseHit = HitTest(raw.Count > 0 ? raw[0].Position : input.MousePosition, screen, out var mousePoint);
        hovered = mouseHit as Control;
        if (raw.Count == 0)
        {
            RouteMouse(input, mouseHit, mousePoint, screen);
        }
        else if (!input.RawMouseHeld)
        {
            mouseOwned = false;
            mousePressed = null;
        }

        input.RouteAfterUi(mouseOwned, touchTaken || fingers.Count > 0);
        if (!input.RawMouseHeld)
        {
            mouseOwned = false;
        }

        UpdateStates();
    }

    private void RouteMouse(InputState input, Component? hit, Vector2 canvasPoint, Vector2 screen)
    {
        if (input.RawMouseDown)
        {
            mouseOwned = hit is not null;
            mousePressed = hit is Control { IsEffectivelyInteractable: true } c ? c : null;
            mousePressed?.OnPress(canvasPoint);
        }
        else if (input.RawMouseHeld && mousePressed is not null)
        {
            Drag(mousePressed, input.MousePosition, canvasPoint, screen);
        }

        if (input.RawMouseUp)
        {
            var target = mousePressed;
            mousePressed = null;
            if (target is not null && hit == target && CanFire(target))
            {
                target.Activate();
            }
        }
        else if (!input.RawMouseHeld && !input.RawMouseDown)
        {
            mousePressed = null;
        }
    }

    // True when the touch is the UI's: it began on a control or a blocking panel.
    private bool RouteTouch(Touch touch, Vector2 screen)
    {
        var index = FingerIndex(touch.FingerId);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                if (index >= 0)
                {
                    fingers.RemoveAt(index);
                }

                var hit = HitTest(touch.Position, screen, out var point);
                if (hit is null)
                {
                    return false;
                }

                var control = hit is Control { IsEffectivelyInteractable: true } c ? c : null;
                fingers.Add(new FingerPress(touch.FingerId, control));
                control?.OnPress(point);
                return true;
            }

            case TouchPhase.Moved or TouchPhase.Stationary:
                if (index < 0)
                {
                    return false;
                }

                if (fingers[index].Pressed is { } held)
                {
                    Drag(held, touch.Position, default, screen);
                }

                return true;

            default:
            {
                if (index < 0)
                {
                    return false;
                }

                var target = fingers[index].Pressed;
                fingers.RemoveAt(index);
                if (touch.Phase == TouchPhase.Ended && target is not null && CanFire(target)
                    && HitTest(touch.Position, screen, out _) == target)
                {
                    target.Activate();
                }

                return true;
            }
        }
    }

    // A drag goes on off the control (past a slider's end): measure on the control's own canvas. A control whose
    // input went off meanwhile stays where it is.
    private static void Drag(Control control, Vector2 screenPoint, Vector2 fallback, Vector2 screen)
    {
        if (!CanFire(control))
        {
            return;
        }

        var canvas = control.Element?.Canvas;
        control.OnDrag(canvas is null ? fallback : canvas.ScreenToCanvas(screenPoint, screen));
    }

    private static bool CanFire(Control control) =>
        control.IsAttached && !control.SceneObject.IsDestroyed && control.IsEffectivelyInteractable;

    // Devices report every finger that is down in every frame; one missing from a frame has been lifted.
    private void DropLiftedFingers(List<Touch> raw)
    {
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            var id = fingers[i].FingerId;
            var seen = false;
            for (var j = 0; j < raw.Count && !seen; j++)
            {
                seen = raw[j].FingerId == id;
            }

            if (!seen)
            {
                fingers.RemoveAt(i);
            }
        }
    }

    private int FingerIndex(int fingerId)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private bool IsPressed(Control control)
    {
        if (mousePressed == control)
        {
            return true;
        }

        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Pressed == control)
            {
                return true;
            }
        }

        return false;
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
        var anyPressed = Pressed is not null;
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            control.State = !control.IsEffectivelyInteractable ? ControlState.Disabled
                : IsPressed(control) ? ControlState.Pressed
                : control == hovered && !anyPressed ? ControlState.Hovered
                : ControlState.Normal;
        }
    }

    private readonly record struct FingerPress(int FingerId, Control? Pressed);
}
