/*
 * Checks how mouse and touch input is shared between UI controls and the game world. UiScene
 * builds a canvas with a Play button and a WorldWatcher that polls Input as a game script would,
 * so a test can tell whether a press went to a control, to the world or to neither. Tests send
 * input through the host's click and tap helpers, or fill the input feed by hand and step one
 * frame at a time when they need to act between press and release. The view is 1280 by 720 with
 * canvas and screen at the same scale, the canvas origin at (640, 360) and screen y growing
 * downwards.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class UiTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_button_fires_it_and_the_world_never_sees_it(bool touch)
    {
        using var ui = new UiScene();
        var screen = ui.Host.ScreenPointOfUi("Play");

        Press(ui.Host, screen, touch);

        Assert.Equal(1, ui.PlayClicks);
        Assert.Equal(0, ui.World.Presses);
        Assert.Equal(0, ui.World.Releases);
        Assert.Equal(0, ui.World.Touches);

        // The same press on empty space goes to the world.
        Press(ui.Host, new Vector2(100f, 650f), touch);
        Assert.Equal(1, ui.PlayClicks);
        Assert.Equal(1, touch ? ui.World.Touches : ui.World.Presses);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_fire()
    {
        using var ui = new UiScene();
        var button = ui.Host.Find("Play")!.GetComponent<Button>()!;
        button.Interactable = false;

        ui.Host.ClickUi("Play");

        Assert.Equal(0, ui.PlayClicks);
        // The state is read after the click has run its frames, so it also shows that the press
        // did not leave the button in Pressed.
        Assert.Equal(ControlState.Disabled, button.State);
    }

    /// <summary>
    /// The group sits on the button itself in one row and on its parent canvas in the other, and
    /// both must have the same effect.
    /// </summary>
    [Theory]
    [InlineData("Play")]
    [InlineData("Canvas")]
    public void An_input_group_that_is_off_disables_its_controls_without_touching_their_own_flag(string groupOn)
    {
        using var ui = new UiScene();
        var button = ui.Host.Find("Play")!.GetComponent<Button>()!;
        var group = ui.Host.Find(groupOn)!.AddComponent<InputGroup>();

        group.Interactable = false;
        ui.Host.ClickUi("Play");
        Assert.Equal(0, ui.PlayClicks);
        Assert.Equal(ControlState.Disabled, button.State);
        // The control's own flag stays true while the effective one is false. Turning the group on
        // again can therefore bring back what each control had before, with nothing to restore.
        Assert.True(button.Interactable);
        Assert.False(button.IsEffectivelyInteractable);

        // A disabled control still covers the world under it.
        Assert.Equal(0, ui.World.Presses);

        group.Interactable = true;
        ui.Host.ClickUi("Play");
        Assert.Equal(1, ui.PlayClicks);
        Assert.True(button.IsEffectivelyInteractable);
    }

    [Fact]
    public void A_slider_whose_input_goes_off_mid_drag_stays_where_it_is()
    {
        using var ui = new UiScene();
        var volume = ui.Host.Runtime.CreateObject("Volume", ui.Canvas.Transform);
        volume.Transform.LocalPosition = new Vector3(0f, -200f, 0f);
        volume.AddComponent<Image>().Size = new Vector2(400f, 40f);
        var slider = volume.AddComponent<Slider>();
        var group = volume.AddComponent<InputGroup>();
        var feed = ui.Host.Runtime.Input.Feed;
        feed.Touches.Add(new Touch(0, TouchPhase.Began, new Vector2(540f, 560f)));
        ui.Host.Step();
        // The slider spans x 440 to 840, so a touch at 540 gives (540 - 440) / 400 = 0.25.
        Assert.Equal(0.25f, slider.Value, 1e-4f);

        group.Interactable = false;
        // If the drag were still followed, x 800 would set the value to 0.9.
        feed.Touches.Add(new Touch(0, TouchPhase.Moved, new Vector2(800f, 560f)));
        ui.Host.Step();

        Assert.Equal(0.25f, slider.Value, 1e-4f);
        Assert.Equal(ControlState.Disabled, slider.State);
    }

    [Fact]
    public void An_inner_group_that_is_on_does_not_override_an_outer_group_that_is_off()
    {
        using var ui = new UiScene();
        var button = ui.Host.Find("Play")!.GetComponent<Button>()!;
        // The groups combine as "all must be on": the outer one is off, so the inner one cannot
        // switch the button back on.
        ui.Host.Find("Canvas")!.AddComponent<InputGroup>().Interactable = false;
        ui.Host.Find("Play")!.AddComponent<InputGroup>().Interactable = true;

        ui.Host.ClickUi("Play");

        Assert.Equal(0, ui.PlayClicks);
        Assert.False(button.IsEffectivelyInteractable);
    }

    [Fact]
    public void A_control_switched_off_while_pressed_does_not_fire_on_release()
    {
        using var ui = new UiScene();
        var group = ui.Host.Find("Canvas")!.AddComponent<InputGroup>();
        var feed = ui.Host.Runtime.Input.Feed;
        feed.MousePosition = ui.Host.ScreenPointOfUi("Play");
        feed.MouseHeld = true;
        ui.Host.Step();
        // The group goes off and the mouse comes up before the same step, so the release is the
        // first thing the button meets while disabled.
        group.Interactable = false;
        feed.MouseHeld = false;
        ui.Host.Step();

        Assert.Equal(0, ui.PlayClicks);
        // The press began on the UI, so its release is kept from the world even though the button
        // no longer reacts.
        Assert.Equal(0, ui.World.Releases);
    }

    [Fact]
    public void A_press_released_away_from_the_button_does_not_fire_it()
    {
        using var ui = new UiScene();
        var feed = ui.Host.Runtime.Input.Feed;
        feed.MousePosition = ui.Host.ScreenPointOfUi("Play");
        feed.MouseHeld = true;
        ui.Host.Step();
        Assert.Equal(ControlState.Pressed, ui.Host.Find("Play")!.GetComponent<Button>()!.State);
        // The pointer moves to empty space and is released in one frame. The world must not see
        // this release, because it never saw the press that belongs to it.
        feed.MousePosition = new Vector2(100f, 650f);
        feed.MouseHeld = false;
        ui.Host.Step();

        Assert.Equal(0, ui.PlayClicks);
        Assert.Equal(0, ui.World.Releases);
    }

    /// <summary>
    /// The dialog covers x 340 to 940 and y 160 to 560 on screen, which includes Play. It is made
    /// after Play under the same canvas and so is hit first. A hidden or non-blocking one lets the
    /// press through to Play, which takes it, so the world count stays at zero in every row.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void A_shown_blocking_panel_eats_presses_to_what_lies_under_it(bool shown, bool blocks, int clicks)
    {
        using var ui = new UiScene();
        var dialog = ui.AddDialog();
        dialog.GetComponent<Panel>()!.BlocksInput = blocks;
        dialog.SetActive(shown);

        ui.Host.ClickAtScreen(ui.Host.ScreenPointOfUi("Play"));

        Assert.Equal(clicks, ui.PlayClicks);
        Assert.Equal(0, ui.World.Presses);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_full_view_panel_passes_presses_to_the_world_only_when_it_does_not_block(bool blocks, bool worldSees)
    {
        using var ui = new UiScene();
        var cover = ui.Host.Runtime.CreateObject("Cover", ui.Canvas.Transform);
        var panel = cover.AddComponent<Panel>();
        panel.Size = new Vector2(1280f, 720f);
        panel.BlocksInput = blocks;

        ui.Host.ClickAtScreen(new Vector2(100f, 650f));
        // The mouse click and the tap are counted apart by the watcher, so both ways of pressing
        // are checked against the same panel.
        ui.Host.TapAtScreen(new Vector2(100f, 650f));

        Assert.Equal(worldSees ? 1 : 0, ui.World.Presses);
        Assert.Equal(worldSees ? 1 : 0, ui.World.Touches);
    }

    [Fact]
    public void A_blocking_panel_eats_presses_on_empty_space_but_its_own_buttons_work()
    {
        using var ui = new UiScene();
        var dialog = ui.AddDialog();
        var closes = 0;
        var close = ui.Host.Runtime.CreateObject("Close", dialog.Transform);
        // On screen this is (890, 210), inside the dialog. As the dialog's child, the button is
        // hit before the panel that blocks everything else there.
        close.Transform.LocalPosition = new Vector3(250f, 150f, 0f);
        close.AddComponent<Image>().Size = new Vector2(60f, 60f);
        close.AddComponent<Button>().OnClick.AddListener(() => closes++);

        // This point is 20 inside the dialog's left edge at x 340, away from Play and Close, so
        // nothing but the panel itself can stop the press.
        ui.Host.ClickAtScreen(new Vector2(640f - 280f, 360f));
        Assert.Equal(0, ui.World.Presses);
        ui.Host.ClickUi("Close");
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_canvas_sorted_on_top_is_hit_first()
    {
        using var ui = new UiScene();
        var overlay = ui.Host.Runtime.CreateObject("Overlay");
        // The scene's own canvas keeps its default order, which has to lie between the 10 used
        // here and the -10 used below for the two clicks to differ.
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var cover = ui.Host.Runtime.CreateObject("Cover", overlay.Transform);
        cover.AddComponent<Panel>().Size = new Vector2(1280f, 720f);

        ui.Host.ClickAtScreen(ui.Host.ScreenPointOfUi("Play"));
        Assert.Equal(0, ui.PlayClicks);

        // The new order must count for the very next press, with no need to rebuild the canvas.
        overlay.GetComponent<Canvas>()!.SortOrder = -10;
        ui.Host.ClickAtScreen(ui.Host.ScreenPointOfUi("Play"));
        Assert.Equal(1, ui.PlayClicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var ui = new UiScene();
        var group = ui.Host.Runtime.CreateObject("Levels").AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var easy = ui.AddToggle("Easy", -200f, group, changes);
        var medium = ui.AddToggle("Medium", 0f, group, changes);
        var hard = ui.AddToggle("Hard", 200f, group, changes);
        easy.IsOn = true;
        // Switching Easy on has already been logged by its listener. Clearing the list leaves just
        // the changes caused by the clicks.
        changes.Clear();

        ui.Host.ClickUi("Hard");
        Assert.Equal((false, false, true), (easy.IsOn, medium.IsOn, hard.IsOn));
        // The old choice is switched off before the new one reports on, so a listener that hears
        // "on" does not find two toggles on.
        Assert.Equal(["Easy off", "Hard on"], changes);
        Assert.Equal((false, true), (easy.Graphic!.ActiveSelf, hard.Graphic!.ActiveSelf));

        // The one that is on stays on when pressed again.
        ui.Host.ClickUi("Hard");
        Assert.True(hard.IsOn);
        // The count is still 2, so pressing the chosen toggle again raises no event either.
        Assert.Equal(2, changes.Count);

        // With this flag set, the same press turns the chosen toggle off and the group may be left
        // with none on.
        group.AllowSwitchOff = true;
        ui.Host.ClickUi("Hard");
        Assert.Equal((false, false, false), (easy.IsOn, medium.IsOn, hard.IsOn));
    }

    [Fact]
    public void A_toggle_handler_may_make_objects_while_the_group_switches()
    {
        using var ui = new UiScene();
        var group = ui.Host.Runtime.CreateObject("Levels").AddComponent<ToggleGroup>();
        var easy = ui.AddToggle("Easy", -200f, group, []);
        ui.AddToggle("Hard", 200f, group, []);
        easy.IsOn = true;
        // The listener is added after Easy was switched on, so its first call is the switch to
        // off, made while the group is handling the click on Hard. Creating an object at that
        // moment changes the scene in the middle of input handling, which must not break the
        // switch.
        easy.OnValueChanged.AddListener(on => ui.Host.Runtime.CreateObject(on ? "sparkle on" : "sparkle off"));

        ui.Host.ClickUi("Hard");

        Assert.False(easy.IsOn);
        Assert.NotNull(ui.Host.Find("sparkle off"));
    }

    [Fact]
    public void A_slider_follows_the_drag_and_stops_at_its_ends()
    {
        using var ui = new UiScene();
        var volume = ui.Host.Runtime.CreateObject("Volume", ui.Canvas.Transform);
        volume.Transform.LocalPosition = new Vector3(0f, -200f, 0f);
        volume.AddComponent<Image>().Size = new Vector2(400f, 40f);
        var slider = volume.AddComponent<Slider>();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var feed = ui.Host.Runtime.Input.Feed;

        // Canvas and screen share a scale here: the slider spans x 440..840 on screen, at y 560.
        feed.MousePosition = new Vector2(440f, 560f);
        feed.MouseHeld = true;
        ui.Host.Step();
        Assert.Equal(0f, slider.Value);

        // A drag that has begun follows x alone: (740 - 440) / 400 = 0.75, and the 5 of vertical
        // drift changes nothing.
        feed.MousePosition = new Vector2(740f, 565f);
        ui.Host.Step();
        Assert.Equal(0.75f, slider.Value, 1e-4f);

        // Past the end and off the slider altogether it holds at the end.
        feed.MousePosition = new Vector2(1100f, 300f);
        ui.Host.Step();
        Assert.Equal(1f, slider.Value);
        feed.MousePosition = new Vector2(10f, 700f);
        ui.Host.Step();
        Assert.Equal(0f, slider.Value);

        feed.MousePosition = new Vector2(540f, 560f);
        ui.Host.Step();
        feed.MouseHeld = false;
        ui.Host.Step();
        // The button is up by now, so this move to x 800 must not turn 0.25 into 0.9.
        feed.MousePosition = new Vector2(800f, 560f);
        ui.Host.Step();
        Assert.Equal(0.25f, slider.Value, 1e-4f);
        Assert.Equal(0, ui.World.Presses + ui.World.Releases);
        // The first press at x 440 left the value at the 0 it already had, so the list starts with
        // 0.75. An event is raised when the value changes, not on each press.
        Assert.Equal([0.75f, 1f, 0f, 0.25f], values);
    }

    [Fact]
    public void Every_finger_lifted_off_the_world_reaches_it_while_another_finger_is_on_a_button()
    {
        using var ui = new UiScene();
        var play = ui.Host.ScreenPointOfUi("Play");

        // Fingers are numbered by their place in the list, so finger 1 is the one on Play. The
        // world must get the other three under their own numbers, with no gap closed.
        ui.Host.TapsAtScreen(new Vector2(100f, 650f), play, new Vector2(1200f, 650f), new Vector2(100f, 60f));

        Assert.Equal(1, ui.PlayClicks);
        Assert.Equal([0, 2, 3], ui.World.Began);
        Assert.Equal([0, 2, 3], ui.World.Ended);
    }

    [Fact]
    public void A_finger_held_on_a_button_leaves_the_other_fingers_to_the_world_and_fires_when_it_lifts()
    {
        using var ui = new UiScene();
        var play = ui.Host.ScreenPointOfUi("Play");
        var button = ui.Host.Find("Play")!.GetComponent<Button>()!;
        var feed = ui.Host.Runtime.Input.Feed;
        feed.Touches.Add(new Touch(5, TouchPhase.Began, play));
        ui.Host.Step();
        Assert.Equal(ControlState.Pressed, button.State);
        Assert.True(ui.Host.Runtime.Input.IsPointerOverUi);

        for (var i = 0; i < 2; i++)
        {
            // Touches are added anew for each frame. The resting finger has to be listed again as
            // Stationary, or the frame would run without it.
            feed.Touches.Add(new Touch(5, TouchPhase.Stationary, play));
            feed.Touches.Add(new Touch(7, TouchPhase.Began, new Vector2(100f, 650f)));
            ui.Host.Step();
            feed.Touches.Add(new Touch(5, TouchPhase.Stationary, play));
            feed.Touches.Add(new Touch(7, TouchPhase.Ended, new Vector2(100f, 650f)));
            ui.Host.Step();
        }

        Assert.Equal([7, 7], ui.World.Ended);
        Assert.Equal(0, ui.PlayClicks);
        feed.Touches.Add(new Touch(5, TouchPhase.Ended, play));
        ui.Host.Step();
        Assert.Equal(1, ui.PlayClicks);
        Assert.Equal([7, 7], ui.World.Ended);
        // One more frame without touches is run before checking that the pointer has left the UI
        // and the button is back to Normal.
        ui.Host.Step();
        Assert.False(ui.Host.Runtime.Input.IsPointerOverUi);
        Assert.Equal(ControlState.Normal, button.State);
    }

    [Fact]
    public void Two_fingers_on_two_buttons_in_one_frame_fire_both()
    {
        using var ui = new UiScene();
        var stops = 0;
        var stop = ui.Host.Runtime.CreateObject("Stop", ui.Canvas.Transform);
        // This puts Stop at (640, 510) on screen, well clear of Play at (640, 260), so each finger
        // has a button to itself.
        stop.Transform.LocalPosition = new Vector3(0f, -150f, 0f);
        stop.AddComponent<Image>().Size = new Vector2(200f, 80f);
        stop.AddComponent<Button>().OnClick.AddListener(() => stops++);

        ui.Host.TapsAtScreen(ui.Host.ScreenPointOfUi("Play"), ui.Host.ScreenPointOfUi("Stop"));

        Assert.Equal((1, 1), (ui.PlayClicks, stops));
        Assert.Empty(ui.World.Ended);
    }

    [Fact]
    public void World_taps_convert_each_finger_to_its_own_screen_point()
    {
        using var ui = new UiScene();
        var points = new List<Vector2>();
        ui.World.OnEnded = t => points.Add(t.Position);

        ui.Host.TapsAtWorld(new Vector2(-6f, -4f), new Vector2(6f, -4f));

        var camera = ui.Host.Runtime.Camera;
        // Each expected point is worked out with the camera separately, in the order the taps were
        // given. Using one finger's point for both would fail here.
        Assert.Equal([camera.WorldToScreen(new Vector3(-6f, -4f, 0f)), camera.WorldToScreen(new Vector3(6f, -4f, 0f))], points);
    }

    private static void Press(HeadlessHost host, Vector2 screen, bool touch)
    {
        if (touch)
        {
            host.TapAtScreen(screen);
        }
        else
        {
            host.ClickAtScreen(screen);
        }
    }

    /// <summary>A canvas with a "Play" button above the centre and a world watcher that counts what reaches the world.</summary>
    private sealed class UiScene : IDisposable
    {
        public UiScene()
        {
            Host = HeadlessHost.Create(1);
            var runtime = Host.Runtime;
            Canvas = runtime.CreateObject("Canvas").AddComponent<Canvas>();
            var play = runtime.CreateObject("Play", Canvas.Transform);
            play.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
            play.AddComponent<Image>().Size = new Vector2(200f, 80f);
            // Clicks are counted through the button's public event, so PlayClicks rises when the
            // button really fires and not merely when it is pressed.
            play.AddComponent<Button>().OnClick.AddListener(() => PlayClicks++);
            World = runtime.CreateObject("world").AddComponent<WorldWatcher>();
            // Runs one frame with the whole scene in place before a test sends its first input.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Canvas Canvas { get; }

        public WorldWatcher World { get; }

        public int PlayClicks { get; private set; }

        /// <summary>
        /// The panel is centred and made after Play under the same canvas, so it lies over the
        /// button. Whether it blocks is left at the default unless the test sets it.
        /// </summary>
        public SceneObject AddDialog()
        {
            var dialog = Host.Runtime.CreateObject("Dialog", Canvas.Transform);
            dialog.AddComponent<Panel>().Size = new Vector2(600f, 400f);
            return dialog;
        }

        /// <summary>
        /// Toggles share a row at y 460 on screen, below Play. With a width of 120, x offsets 200
        /// apart keep them from overlapping.
        /// </summary>
        public Toggle AddToggle(string name, float x, ToggleGroup group, List<string> changes)
        {
            var obj = Host.Runtime.CreateObject(name, Canvas.Transform);
            obj.Transform.LocalPosition = new Vector3(x, -100f, 0f);
            obj.AddComponent<Image>().Size = new Vector2(120f, 60f);
            var check = Host.Runtime.CreateObject(name + " check", obj.Transform);
            // The check mark is hidden to match a toggle that starts off. From then on the toggle
            // shows and hides it through Graphic.
            check.SetActive(false);
            var toggle = obj.AddComponent<Toggle>();
            toggle.Group = group;
            toggle.Graphic = check;
            toggle.OnValueChanged.AddListener(on => changes.Add($"{name} {(on ? "on" : "off")}"));
            return toggle;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Polls Input in Update like ordinary game code, so its numbers are what is left for the world
    /// after the UI has taken its share.
    /// </summary>
    private sealed class WorldWatcher : Behaviour
    {
        public int Presses { get; private set; }

        public int Releases { get; private set; }

        public int Touches { get; private set; }

        public List<int> Began { get; } = [];

        public List<int> Ended { get; } = [];

        public Action<Touch>? OnEnded { get; set; }

        protected internal override void Update()
        {
            Presses += Input.GetMouseButtonDown(0) ? 1 : 0;
            Releases += Input.GetMouseButtonUp(0) ? 1 : 0;
            // Looks at the first listed touch alone and so adds at most one per frame. The count
            // check comes first so that GetTouch(0) is not called on an empty list.
            Touches += Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began ? 1 : 0;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                // The index is a place in this frame's list and not a finger number, which is why
                // FingerId is what gets stored. A lone finger 7 is read at index 0.
                var t = Input.GetTouch(i);
                if (t.Phase == TouchPhase.Began)
                {
                    Began.Add(t.FingerId);
                }
                else if (t.Phase == TouchPhase.Ended)
                {
                    Ended.Add(t.FingerId);
                    OnEnded?.Invoke(t);
                }
            }
        }
    }
}
