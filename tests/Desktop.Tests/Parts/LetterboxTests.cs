/*
 * Checks that Letterbox.For gives a view filling the whole window, with a 0 by 0 window taken as 1
 * by 1, and that a point mapped into the view and back stays put.
 */
using System.Numerics;
using Desktop;

namespace Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(0, 0)]
    public void The_view_is_the_whole_window_of_any_shape(int w, int h)
    {
        Assert.Equal(new Letterbox(0f, 0f, Math.Max(w, 1), Math.Max(h, 1)), Letterbox.For(w, h));
        var box = Letterbox.For(w, h);
        Assert.Equal(new Vector2(500f, 350f), box.ViewToWindow(box.WindowToView(new Vector2(500f, 350f))));
    }
}
