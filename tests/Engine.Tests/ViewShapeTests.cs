/*
 * Checks on the engine's view maths: the camera's fit, canvas scaling, anchored elements and
 * layouts that react to a new view size. The tests run headless hosts, change Camera.ScreenSize
 * and compare the resulting positions with values worked out by hand. A size set after a scene is
 * loaded is followed by a frame before positions or layout calls are read. CountingLayout at the
 * end records the views it is given, while Element and the nested types serve the anchor test.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Views of any shape: the camera keeps its framed rectangle, the canvas its reference, anchors the edges.</summary>
public sealed class ViewShapeTests
{
    /// <summary>
    /// Wide, square-like and tall views, so that both height and width get to be the limiting side.
    /// </summary>
    public static TheoryData<float, float> Views() => new()
    {
        { 1280f, 720f }, { 1920f, 1080f }, { 1024f, 768f }, { 2560f, 1080f }, { 720f, 1280f }, { 333f, 1000f },
    };

    /// <summary>
    /// The framed rectangle runs from x -2 to 6 and y -4 to 2. At 1280x720 the height decides:
    /// 720/6 = 120 pixels per unit against 1280/8 = 160, so top and bottom touch and the sides keep
    /// 160 pixels spare. At 720x1280 the width decides with 90, and the sides touch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void The_camera_keeps_the_whole_framed_rectangle_in_view_and_touches_two_of_its_edges(float w, float h)
    {
        var camera = new Camera { ScreenSize = new Vector2(w, h) };
        camera.Fit(new Vector2(2f, -1f), new Vector2(8f, 6f));

        var topLeft = camera.WorldToScreen(new Vector3(-2f, 2f, 0f));
        var bottomRight = camera.WorldToScreen(new Vector3(6f, -4f, 0f));
        // Each corner must stay in its own quarter of the screen, which also catches a flipped
        // axis; the 0.01 pixel of slack absorbs float rounding.
        Assert.InRange(topLeft.X, -0.01f, w / 2f);
        Assert.InRange(topLeft.Y, -0.01f, h / 2f);
        Assert.InRange(bottomRight.X, w / 2f, w + 0.01f);
        Assert.InRange(bottomRight.Y, h / 2f, h + 0.01f);
        var touchesSides = MathF.Abs(topLeft.X) < 0.01f && MathF.Abs(bottomRight.X - w) < 0.01f;
        var touchesTopAndBottom = MathF.Abs(topLeft.Y) < 0.01f && MathF.Abs(bottomRight.Y - h) < 0.01f;
        Assert.True(touchesSides || touchesTopAndBottom);

        // Hit tests and drawing agree: a point goes to the world and back.
        var p = new Vector2(w * 0.3f, h * 0.8f);
        var back = camera.WorldToScreen(camera.ScreenToWorld(p));
        Assert.True(Vector2.Distance(p, back) < 0.01f);
        Assert.Equal(new Vector2(w, h) / camera.PixelsPerUnit, camera.VisibleSize);
    }

    /// <summary>
    /// The 4 by 9 frame is set first so that the defaults found after the load can only come from
    /// the load itself.
    /// </summary>
    [Fact]
    public void A_scene_load_frames_the_default_rectangle_again()
    {
        using var host = Hosts.WithScene(rt => rt.CreateObject("Empty"));
        host.Runtime.Scenes.Register("Other", rt => rt.CreateObject("Other"));
        host.Runtime.Camera.Fit(new Vector2(3f, 3f), new Vector2(4f, 9f));
        host.LoadScene("Other");

        var camera = host.Runtime.Camera;
        Assert.Equal((5f, Camera.DefaultAspect, Vector3.UnitZ * -10f), (camera.OrthographicSize, camera.DesignAspect, camera.Position));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Anchored_elements_keep_to_their_edges_and_stretched_ones_span_the_view_while_the_rest_stays_fitted(float w, float h)
    {
        // Captured here because the element is switched off while the scene is built, and the
        // check later reaches it by this reference instead of by name.
        SceneObject? hiddenObject = null;
        using var host = Hosts.WithScene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // On the 1280x720 reference the corner's left edge is at -600 - 30 = -630 and its top
            // at 320 + 30 = 350, so it sits 10 units inside the borders at -640 and 360. Hidden
            // mirrors this at the bottom right, and Strip's lower edge lies exactly on -360.
            Element(rt, canvas, "Corner", new Vector2(-600f, 320f), new Vector2(60f, 60f), new Vector2(-1f, 1f));
            Element(rt, canvas, "Strip", new Vector2(0f, -320f), new Vector2(1280f, 80f), new Vector2(0f, -1f), new Vector2(1f, 0f));
            Element(rt, canvas, "Middle", new Vector2(100f, 0f), new Vector2(200f, 100f), null);
            hiddenObject = Element(rt, canvas, "Hidden", new Vector2(600f, -320f), new Vector2(60f, 60f), new Vector2(1f, -1f));
            // Switched off after its anchor is attached and before the view changes: an inactive
            // element must still be placed for the new view.
            hiddenObject.SetActive(false);
        });
        host.Runtime.Camera.ScreenSize = new Vector2(w, h);
        host.Step();

        var canvas = host.Find("Canvas")!.GetComponent<Canvas>()!;
        // The smaller ratio keeps the whole reference in view. At 720x1280 it is 720/1280 =
        // 0.5625, so the corner's 10 units become 5.625 pixels.
        var scale = MathF.Min(w / 1280f, h / 720f);
        Assert.Equal(scale, canvas.ScaleFor(new Vector2(w, h)));
        // Turns an element's centre and scaled size into pixel edges. Screen y grows downwards, so
        // Min is the top left and Max the bottom right.
        Rect Screen(string name)
        {
            var e = (name == "Hidden" ? hiddenObject : host.Find(name))!.GetComponent<UIElement>()!;
            var c = canvas.CanvasToScreen(e.CanvasCenter, new Vector2(w, h));
            return new Rect(c - (e.ScaledSize * scale / 2f), c + (e.ScaledSize * scale / 2f));
        }

        // 10 and 10 canvas units from the top-left corner of the view, whatever its shape.
        var corner = Screen("Corner");
        Assert.Equal(10f * scale, corner.Min.X, 0.01f);
        Assert.Equal(10f * scale, corner.Min.Y, 0.01f);
        var strip = Screen("Strip");
        Assert.Equal((0f, w, h), (strip.Min.X, strip.Max.X, strip.Max.Y), new Tolerance());
        var hidden = Screen("Hidden");
        Assert.Equal((w - (10f * scale), h - (10f * scale)), (hidden.Max.X, hidden.Max.Y), new Tolerance());

        // Unanchored, an element keeps its place relative to the view's middle.
        var middle = Screen("Middle");
        // The element is 200 wide and centred at 100, so its left edge falls on the view's middle
        // and the expected value comes down to w / 2.
        Assert.Equal((w / 2f) + (100f * scale) - (100f * scale), middle.Min.X, 0.01f);
    }

    /// <summary>
    /// Five frames on an unchanged view must add no call, and five frames after the change must add
    /// exactly one.
    /// </summary>
    [Fact]
    public void A_view_layout_runs_as_the_screen_is_made_and_once_after_each_change_of_view()
    {
        using var host = Hosts.WithScene(rt => rt.CreateObject("Layout").AddComponent<CountingLayout>());
        var layout = host.Find("Layout")!.GetComponent<CountingLayout>()!;
        Assert.Equal([new Vector2(1280f, 720f)], layout.Views);

        host.Step(5);
        host.Runtime.Camera.ScreenSize = new Vector2(720f, 1280f);
        host.Step(5);
        Assert.Equal([new Vector2(1280f, 720f), new Vector2(720f, 1280f)], layout.Views);
        Assert.True(ViewLayout.IsPortrait(layout.Views[^1]));
    }

    /// <summary>
    /// A null edge attaches no anchor, which is how the test gets its unanchored element; the
    /// default stretch is zero on both axes.
    /// </summary>
    private static SceneObject Element(Runtime rt, SceneObject canvas, string name, Vector2 at, Vector2 size, Vector2? edge, Vector2 stretch = default)
    {
        var obj = rt.CreateObject(name, canvas.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<Panel>().Size = size;
        if (edge is { } e)
        {
            UIAnchor.To(obj, e, stretch);
        }

        return obj;
    }

    private readonly record struct Rect(Vector2 Min, Vector2 Max);

    /// <summary>
    /// Compares pairs and triples of pixel values with less than 0.01 of difference per item, since
    /// Assert.Equal takes its float tolerance for single numbers, not tuples.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float, float)>, IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;

        /// <summary>
        /// Values that count as equal must share a hash code, and near values have no common one to
        /// derive, so a constant is returned.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;

        public int GetHashCode((float, float) obj) => 0;
    }
}

public sealed class CountingLayout : ViewLayout
{
    public List<Vector2> Views { get; } = [];

    protected override void Layout(Vector2 view) => Views.Add(view);
}
