/*
 * Tests how sliders and scrollbars turn pointer positions into values, and values into the anchors
 * of their fill and handle. MakeSlider builds a slider from 0 to 10; the scrollbar test builds its
 * own track and handle. Pointer positions are canvas units from the centre, so a value follows
 * from the distance along the 400-unit track.
 */
using System.Numerics;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

/// <summary>A 400×40 slider (200×20 pixels) across the window centre: its track runs from x = −200 to 200 units.</summary>
public sealed class SliderTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly Canvas _canvas = MakeCanvas("ui");

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// At x = −100 the pointer is 100 of 400 units along, so the value is 2.5, or 7.5 from right to
    /// left. At −92 it is 2.7, rounded to 3. Positions past either end give 0 or 10.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, -100f, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, true, -92f, 3f)]
    [InlineData(SliderDirection.RightToLeft, false, -100f, 7.5f)]
    [InlineData(SliderDirection.LeftToRight, false, -300f, 0f)]
    [InlineData(SliderDirection.LeftToRight, false, 260f, 10f)]
    public void APressOnTheTrackJumpsToThePointer(SliderDirection direction, bool whole, float x, float expected)
    {
        var (slider, fill, handle) = MakeSlider();
        slider.Direction = direction;
        slider.WholeNumbers = whole;
        _kit.Step();

        // Off the track the pointer is only followed by a drag that started on it.
        _kit.Down(Screen(Math.Clamp(x, -199, 199), 0));
        _kit.DragTo(Screen(x, 0));
        Assert.Equal(expected, slider.Value, 3);
        var n = expected / 10f;
        // From right to left the handle is mirrored: value 7.5 puts it at 0.25, and the fill runs
        // from there to the right end.
        var at = direction == SliderDirection.RightToLeft ? 1 - n : n;
        Assert.Equal(at, handle.AnchorMin.X, 3);
        Assert.Equal(at, handle.AnchorMax.X, 3);
        Assert.Equal(direction == SliderDirection.RightToLeft ? new Vector2(at, 0) : Vector2.Zero, fill.AnchorMin);
        Assert.Equal(direction == SliderDirection.RightToLeft ? 1f : at, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void DraggingTheHandleKeepsTheGrabOffset_ValueChangesAreReported()
    {
        var (slider, _, handle) = MakeSlider();
        // Set before the handler is added, so this change is not in the list.
        slider.Value = 5f;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        _kit.Step();

        // Grab the handle 8 units right of its centre: the value does not jump, only the drag moves it.
        _kit.Down(Screen(8, 0));
        Assert.Equal(5f, slider.Value);
        Assert.Empty(values);
        // The pointer moves 100 units and so does the handle: 100 / 400 · 10 = 2.5 more. The
        // second drag reaches the end at 10, still with the 8 units of offset.
        _kit.DragTo(Screen(108, 0));
        _kit.DragTo(Screen(208, 0));
        _kit.Up();
        Assert.Equal([7.5f, 10f], values);
        Assert.Equal(1f, handle.AnchorMin.X);

        slider.Interactable = false;
        _kit.Tap(Screen(-150, 0));
        Assert.Equal(10f, slider.Value);
        slider.SetValueWithoutNotify(2f);
        // Lowering the maximum pulls the value from 2 to 1 and reports it, while the quiet change
        // to 2 before it is missing from the list.
        slider.MaxValue = 1f;
        Assert.Equal([7.5f, 10f, 1f], values);
    }

    [Fact]
    public void ScrollbarDragsItsHandleAndPagesFromTheTrack()
    {
        var track = Box("track", _canvas.Transform, new Vector2(400, 40));
        var handle = Box("handle", track.Transform, Vector2.Zero).RectTransform;
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Size = 0.25f;
        _kit.Step();

        // Handle covers 100 of 400 units: at value 0 its centre is at x = −150, and 300 units of travel remain.
        Assert.Equal(new Vector2(0, 0), handle.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 1), handle.AnchorMax);
        _kit.Down(Screen(-150, 0));
        _kit.DragTo(Screen(0, 0));
        // The handle moved 150 of its 300 units of travel. Dividing by the full track would give
        // 0.375.
        Assert.Equal(0.5f, bar.Value, 3);
        _kit.DragTo(Screen(500, 0));
        _kit.Up();
        Assert.Equal(1f, bar.Value);

        // A press left of the handle pages down by its size, and keeps paging while held.
        _kit.Down(Screen(-190, 0));
        Assert.Equal(0.75f, bar.Value, 3);
        // Half a second of holding is enough for the three remaining pages, from 0.75 down to 0.
        _kit.Step(30);
        Assert.Equal(0f, bar.Value);
        _kit.Up();

        bar.NumberOfSteps = 5;
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to 0.25.
        bar.Value = 0.3f;
        Assert.Equal(0.25f, bar.Value);
        bar.Direction = SliderDirection.RightToLeft;
        // The free part of the track is 1 − 0.25 = 0.75, and mirrored the handle starts at (1 −
        // 0.25) · 0.75 = 0.5625.
        Assert.Equal(new Vector2(0.5625f, 0), handle.AnchorMin);
    }

    private (Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider()
    {
        var root = Box("slider", _canvas.Transform, new Vector2(400, 40));
        var fillArea = Rect("fillArea", root.Transform, Vector2.Zero);
        // Both areas fill the track, so that an anchor between 0 and 1 is a fraction of the full
        // 400 units.
        fillArea.Stretch();
        var fill = Box("fill", fillArea, Vector2.Zero).RectTransform;
        var handleArea = Rect("handleArea", root.Transform, Vector2.Zero);
        handleArea.Stretch();
        // The handle is 20 units wide, so a press 8 units from its centre still grabs it.
        var handle = Box("handle", handleArea, new Vector2(20, 0)).RectTransform;
        var slider = root.GameObject.AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill, handle);
    }
}
