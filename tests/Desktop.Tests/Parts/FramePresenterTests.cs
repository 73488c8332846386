/*
 * Checks that the presenter draws a picture only when something visible changed, when it is told
 * to, or when the last picture is half a second old. The fixture holds a small scene, steps its
 * runtime and hands the result to the presenter, whose output only counts calls. Tests first force
 * one picture, let some quiet frames pass, then make a change and look at the next frames.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;

namespace Desktop.Tests.Parts;

/// <summary>Frames of a headless runtime through the presenter, with the window's output counted instead of drawn.</summary>
public class FramePresenterTests
{
    private static readonly Letterbox View = Letterbox.For(1280, 720);

    [Fact]
    public void An_unchanged_frame_presents_nothing_and_a_change_presents_in_its_own_frame()
    {
        var f = new Fixture();
        f.Frame(mustPresent: true);
        f.Frames(30);
        // The forced first frame is the one picture; each of the 30 unchanged frames reports a
        // kept one.
        Assert.Equal((1, 30), (f.Output.Presents, f.Output.Kept));

        f.Sprite.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.True(f.Frame());
        Assert.False(f.Frame());

        // Setting what is already there is no change.
        f.Sprite.Transform.Position = new Vector3(1f, 0f, 0f);
        f.Renderer.Color = Color4.White;
        Assert.False(f.Frame());
        // The forced frame and the move make two; writing equal values added none.
        Assert.Equal(2, f.Output.Presents);
    }

    /// <summary>
    /// Each entry is a label for the failure message and one change, applied to a fresh fixture
    /// that has already settled.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> Changes() => new()
    {
        { "recoloured", f => f.Renderer.Color = new Color4(1f, 0f, 0f) },
        { "hidden", f => f.Sprite.SetActive(false) },
        { "turned", f => f.Sprite.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f) },
        { "scaled", f => f.Sprite.Transform.LocalScale = new Vector3(2f, 2f, 1f) },
        { "another picture", f => f.Renderer.Sprite = Sprite.Named("other") },
        { "an object made", f => f.Runtime.CreateObject("new") },
        { "destroyed", f => f.Runtime.Destroy(f.Sprite) },
        { "a text changed", f => f.Text.Value = "2" },
        { "a text recoloured", f => f.Text.Color = Color4.Black },
        { "the camera moved", f => f.Runtime.Camera.Position = new Vector3(1f, 0f, -10f) },
        { "the view resized", f => f.View = Letterbox.For(1920, 1080) },
        { "a texture repainted", f => f.Textures++ },
        { "half a second since the last picture", f => f.Time += Stopwatch.Frequency / 2 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_presents_when(string what, Action<Fixture> change)
    {
        var f = new Fixture();
        f.Frame(mustPresent: true);
        // Quiet frames first, so a picture in the next frame can only come from the change.
        f.Frames(3);

        change(f);

        Assert.True(f.Frame(), what);
        // One change costs one picture: the presenter must take the new state as its baseline, or
        // it would draw again here.
        Assert.False(f.Frame(), what + ", one frame later");
    }

    public sealed class Fixture
    {
        private readonly FramePresenter presenter;

        public Fixture()
        {
            Sprite = Runtime.CreateObject("sprite");
            Renderer = Sprite.AddComponent(new SpriteRenderer { Sprite = Engine.Sprite.Named("one") });
            var canvas = Runtime.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            Text = Runtime.CreateObject("label", canvas.Transform).AddComponent(new Text { Value = "1" });
            presenter = new FramePresenter(Output);
        }

        public Runtime Runtime { get; } = new();

        public SceneObject Sprite { get; }

        public SpriteRenderer Renderer { get; }

        public Text Text { get; }

        public CountingOutput Output { get; } = new();

        /// <summary>
        /// Qualified because this property hides the outer class's field of the same name.
        /// </summary>
        public Letterbox View { get; set; } = FramePresenterTests.View;

        public int Textures { get; set; }

        /// <summary>
        /// In Stopwatch ticks, and it moves only when a test moves it, so the age of the last
        /// picture cannot trigger a present by accident however slowly the test runs.
        /// </summary>
        public long Time { get; set; } = Stopwatch.Frequency;

        /// <summary>
        /// Steps the runtime before the presenter looks at it, so a change made beforehand is seen
        /// in this same frame. True means a picture was presented.
        /// </summary>
        public bool Frame(bool mustPresent = false)
        {
            Runtime.Frame(1.0 / 60.0);
            return presenter.Frame(Runtime, View, Textures, mustPresent, Time);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Frame();
            }
        }
    }

    public sealed class CountingOutput : IFrameOutput
    {
        public int Presents { get; private set; }

        public int Kept { get; private set; }

        public void Present(Runtime runtime, Letterbox view) => Presents++;

        public void KeepPicture() => Kept++;
    }
}
