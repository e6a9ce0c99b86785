/*
 * Checks the clip rectangles that ScissorStack hands out in window pixels. Push maps a rectangle
 * through its view, cuts it to the clip already in force and returns the result; Pop returns the
 * clip that applies again, or null once none is left. Pushes and pops must therefore pair up.
 */
using Tolven.Engine.RaylibBackend;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tests.App;

public sealed class ScissorStackTests
{
    // The reference canvas fitted into a 540x1000 window: half size, letterboxed 20 px from the top.
    private static readonly View Letterboxed = new(new System.Numerics.Vector2(0, 20), 0.5f);

    [Fact]
    public void A_view_rectangle_becomes_the_window_pixels_it_covers()
    {
        var stack = new ScissorStack();

        // Each edge is scaled, then offset: x = 100 * 0.5 + 0 = 50, y = 200 * 0.5 + 20 = 120, and
        // the size halves to 150x200.
        var clip = stack.Push(new Rect(100, 200, 300, 400), Letterboxed);

        Assert.Equal(new PixelRect(50, 120, 150, 200), clip);
    }

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var stack = new ScissorStack();
        var outer = stack.Push(new Rect(0, 0, 400, 400), View.Identity);

        // The inner clip asks for x 200 to 700 and y 100 to 600; the outer one ends both at 400,
        // leaving 200x300.
        Assert.Equal(new PixelRect(200, 100, 200, 300), stack.Push(new Rect(200, 100, 500, 500), View.Identity));
        Assert.Equal(outer, stack.Pop());
        Assert.Null(stack.Pop());
    }

    [Fact]
    public void Disjoint_clips_leave_nothing_drawable_rather_than_a_negative_size()
    {
        var stack = new ScissorStack();
        stack.Push(new Rect(0, 0, 100, 100), View.Identity);

        var inner = stack.Push(new Rect(300, 300, 50, 50), View.Identity);

        Assert.Equal(0, inner.Width);
        Assert.Equal(0, inner.Height);
    }

    [Fact]
    public void A_clip_pushed_under_another_view_stays_inside_the_outer_one()
    {
        var stack = new ScissorStack();
        stack.Push(new Rect(0, 0, 200, 200), Letterboxed);

        // Zoomed in 4x the inner rectangle would reach 800 px; the outer clip, 100 px wide, still holds.
        var inner = stack.Push(new Rect(0, 0, 200, 200), new View(System.Numerics.Vector2.Zero, 4f));

        Assert.Equal(new PixelRect(0, 20, 100, 100), inner);
    }

    [Fact]
    public void Neighbouring_clips_meet_on_one_pixel_edge()
    {
        var view = new View(System.Numerics.Vector2.Zero, 540f / 1080f);

        // The shared edge falls between pixels, at 333.3 * 0.5 = 166.65. Both rectangles must
        // round it alike, or neighbours would overlap or show a gap.
        var left = PixelRect.FromView(new Rect(0, 0, 333.3f, 10), view);
        var right = PixelRect.FromView(new Rect(333.3f, 0, 333.3f, 10), view);

        Assert.Equal(left.XMax, right.X);
    }

    [Fact]
    public void Popping_more_than_was_pushed_is_an_error()
    {
        var stack = new ScissorStack();
        stack.Push(new Rect(0, 0, 10, 10), View.Identity);
        stack.Pop();

        Assert.Throws<InvalidOperationException>(() => stack.Pop());
    }
}
