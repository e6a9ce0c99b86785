/*
 * Checks how a scroll view moves its content under drags, throws, the wheel and a linked
 * scrollbar. The constructor builds one vertical view, and each test reads the content's offset
 * through Y after sending input through the kit. Expected values come from the motion formulas,
 * computed frame by frame or in closed form, so they depend on the fixed frame length. Elastic
 * movement is the starting mode; tests that need hard edges switch to clamped.
 */
using System.Numerics;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

/// <summary>
/// A 400×400 viewport over 400×1200 content pinned at its top: the content's y runs from 0 (top shown) to
/// 800 (bottom shown). One frame is 1/60 s; the canvas has two units per pixel.
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly UiTestKit _kit = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        var canvas = MakeCanvas("ui");
        var viewport = Box("viewport", canvas.Transform, new Vector2(400, 400));
        _content = Rect("content", viewport.Transform, new Vector2(400, 1200));
        // With anchors and pivot on the top edge, the anchored y is itself the scroll offset,
        // growing as the content moves up.
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0.5f, 1f);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll = viewport.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _kit.Step();
    }

    private float Y => _content.AnchoredPosition.Y;

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void DragMovesTheContentWithThePointer_ReleaseCoastsAndSlowsByTheDecelerationRate()
    {
        // The drag starts 10 pixels (20 units) out; the content follows from there.
        _kit.Down(Screen(0, 0));
        // Steps are in canvas units. The pointer ends at 150 and the first 20 only start the drag,
        // so the content moves 130.
        for (var y = 10; y <= 150; y += 10)
        {
            _kit.DragTo(Screen(0, y));
        }

        Assert.Equal(130f, Y, 2);
        Assert.True(_scroll.Velocity.Y > 300f, $"velocity {_scroll.Velocity}");
        _kit.Up();

        var previousY = Y;
        var v = _scroll.Velocity.Y;
        for (var frame = 0; frame < 30; frame++)
        {
            _kit.Step();
            // Each frame first slows the velocity, by 0.135^(1/60) ≈ 0.967, and then moves the
            // content by the slowed value. The other order would fail the position check.
            var expected = v * MathF.Pow(0.135f, Dt);
            Assert.Equal(expected, _scroll.Velocity.Y, 2);
            Assert.Equal(previousY + (expected * Dt), Y, 2);
            previousY = Y;
            v = _scroll.Velocity.Y;
        }

        _kit.Step(600);
        // After ten seconds the decay alone would still leave a tiny remainder, so an exact zero
        // needs the coast to be cut off at some low speed.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.InRange(Y, 130f, 800f);
    }

    [Fact]
    public void ElasticContentStretchesLessThanThePullAndSpringsBackWithoutOvershoot()
    {
        _kit.Down(Screen(0, 0));
        for (var y = -10; y >= -210; y -= 10)
        {
            _kit.DragTo(Screen(0, y));
        }

        // The drag began 20 units out: 190 units of pull past the top show as (1 − 1/(1 + 190·0.55/400))·400.
        Assert.Equal(-82.854f, Y, 2);
        // Holding still for half a second lets the drag's velocity die away, so that the spring
        // starts from rest as the formula assumes.
        _kit.Step(30);

        // A critically damped spring with a 0.1 s smooth time, from rest: x(t) = x0·(1 + 20t)·e^(−20t).
        // It starts in the frame of the release.
        var x0 = Y;
        _kit.Up();
        _kit.Step(5);
        // The release frame and five more make 0.1 s, so 20t = 2 and the factor is (1 + 2)·e^(−2)
        // ≈ 0.41.
        Assert.Equal(x0 * 3f * MathF.Exp(-2f), Y, 0);
        var last = Y;
        for (var i = 0; i < 60; i++)
        {
            _kit.Step();
            // The offset may only rise towards 0 and never pass it, which is what no overshoot
            // means here.
            Assert.True(Y >= last && Y <= 0f, $"{last} then {Y}");
            last = Y;
        }

        Assert.Equal(0f, Y, 1);
    }

    [Fact]
    public void ClampedContentNeverLeavesItsBounds()
    {
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        var seen = new List<float>();
        // Records the offset at every change, so that a step outside the bounds is caught even if
        // it is corrected later.
        _scroll.OnValueChanged += _ => seen.Add(Y);

        _kit.Down(Screen(0, 0));
        _kit.DragTo(Screen(0, -200));
        Assert.Equal(0f, Y);

        // A hard throw towards the bottom stops at the edge.
        for (var y = -190; y <= 500; y += 60)
        {
            _kit.DragTo(Screen(0, y));
        }

        _kit.Up();
        _kit.Step(120);
        Assert.Equal(800f, Y);
        Assert.NotEmpty(seen);
        Assert.All(seen, y => Assert.InRange(y, 0f, 800f));
        // The normalized position runs the other way from Y: 1 is the top, 0 the bottom.
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void OneWheelNotch_AtTheDefaultSensitivity_MovesTheContentARow()
    {
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        _kit.Move(Screen(0, 0));
        _kit.Input.SimulateWheel(-1);
        _kit.Step();
        Assert.Equal(EventSystem.WheelNotchDelta, Y);
    }

    [Fact]
    public void WheelScrollsBySensitivity_ClampedAtTheEdges()
    {
        // Makes one notch worth 50 units whatever the notch delta is, so two notches give 100.
        _scroll.ScrollSensitivity = 50f / EventSystem.WheelNotchDelta;
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        _kit.Move(Screen(0, 0));

        // Towards the user shows what is below: the content goes up.
        _kit.Input.SimulateWheel(-2);
        _kit.Step();
        Assert.Equal(100f, Y);
        // Five notches back would reach 100 − 250 = −150; clamping stops at the top.
        _kit.Input.SimulateWheel(5);
        _kit.Step();
        Assert.Equal(0f, Y);

        // Elastic lets the wheel overshoot, then springs back.
        _scroll.Movement = ScrollRect.MovementType.Elastic;
        _kit.Input.SimulateWheel(1);
        _kit.Step();
        Assert.True(Y < 0f);
        _kit.Step(60);
        Assert.Equal(0f, Y, 1);
    }

    [Fact]
    public void NormalizedPositionAndALinkedScrollbarMoveTheContent()
    {
        var track = Box("bar", _scroll.Transform, new Vector2(20, 400), new Vector2(210, 0));
        var handle = Box("handle", track.Transform, Vector2.Zero).RectTransform;
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = SliderDirection.BottomToTop;
        _scroll.VerticalScrollbar = bar;
        _kit.Step();
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
        Assert.Equal(1f, bar.Value);
        // The handle's share is viewport over content, 400 / 1200.
        Assert.Equal(1f / 3f, bar.Size, 3);

        _scroll.VerticalNormalizedPosition = 0.25f;
        // A quarter from the bottom is (1 − 0.25)·800 = 600. The content moves at once; the bar is
        // read after the next frame.
        Assert.Equal(600f, Y, 2);
        _kit.Step();
        Assert.Equal(0.25f, bar.Value, 3);

        // The link works in the other direction too, and without a frame in between: half of 800
        // is 400.
        bar.Value = 0.5f;
        Assert.Equal(400f, Y, 2);
        Assert.Equal(new Vector2(0f, 0.5f), _scroll.NormalizedPosition);
    }
}
