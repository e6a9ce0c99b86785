using System.Numerics;
using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

/// <summary>The portrait canvas in a window of any shape, and the pointer's way into it.</summary>
public sealed class LetterboxTests
{
    private static readonly Vector2 Portrait = new(1080f, 1920f);

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the canvas's own shape: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 437, 0, 405, 720)] // landscape: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller than the canvas: bars above and below
    [InlineData(600, 960, 30, 0, 540, 960)] // a little wide
    [InlineData(541, 960, 0, 0, 540, 960)] // a pixel off the shape: the odd pixel is the bar
    [InlineData(1, 1, 0, 0, 1, 1)] // a window too small for the shape still gets a canvas
    public void The_canvas_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int width, int height)
    {
        var box = Letterbox.Fit(w, h, Portrait);

        // At most the window, in it, centred.
        Assert.InRange(box.Width, 1, w);
        Assert.InRange(box.Height, 1, h);
        Assert.Equal(new Letterbox(x, y, width, height), box);
    }

    [Fact]
    public void Without_an_aspect_the_canvas_is_the_window()
    {
        Assert.Equal(new Letterbox(0, 0, 1280, 720), Letterbox.Fit(1280, 720, null));
        Assert.Equal(new Letterbox(0, 0, 1, 1), Letterbox.Fit(0, -5, null));
    }

    // The pointer goes through the offset the drawing takes: a point drawn at canvas pixel p is under window
    // pixel p + offset, and a click there reads as p again; a click on a bar falls outside the canvas.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 1200)]
    [InlineData(540, 960)]
    public void Window_points_map_into_the_canvas_and_back(int w, int h)
    {
        var box = Letterbox.Fit(w, h, Portrait);
        foreach (var p in new[] { Vector2.Zero, new Vector2(box.Width / 2f, box.Height / 3f), new Vector2(box.Width, box.Height) })
        {
            var window = box.ToWindow(p);
            Assert.InRange(window.X, 0f, w);
            Assert.InRange(window.Y, 0f, h);
            Assert.Equal(p, box.ToCanvas(window));
        }

        var bar = box.ToCanvas(new Vector2(1f, 1f));
        Assert.True(box.X == 0 && box.Y == 0 ? bar == new Vector2(1f, 1f) : bar.X < 0f || bar.Y < 0f);
    }
}
