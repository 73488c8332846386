using System.Numerics;
using Desktop;

namespace Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 700, 0, 69, 1000, 562)]
    [InlineData(1920, 800, 249, 0, 1422, 800)]
    [InlineData(640, 360, 0, 0, 640, 360)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_16_9_rectangle(int w, int h, float x, float y, float vw, float vh) =>
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.For(w, h));

    [Fact]
    public void Window_pixels_map_into_the_view_and_back()
    {
        var box = Letterbox.For(1000, 700);

        Assert.Equal(new Vector2(500f, 281f), box.WindowToView(new Vector2(500f, 350f)));
        Assert.Equal(new Vector2(-1f, -69f), box.WindowToView(new Vector2(-1f, 0f)));
        Assert.Equal(new Vector2(500f, 350f), box.ViewToWindow(box.WindowToView(new Vector2(500f, 350f))));
    }
}
