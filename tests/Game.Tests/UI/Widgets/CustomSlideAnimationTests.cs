/*
 * Checks where CustomSlideAnimation puts its band off screen and how its coroutines move the band
 * between there and rest. The constructor builds an inactive canvas holding the band, and Make
 * adds the animation, sets its fields and activates the canvas. Tests then either ask
 * GetTargetPosition directly or start a coroutine and count frames, with 0.5 seconds taking about
 * 30 of them.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.UI;
using VornModule.Utility;
using Side = Tolven.UI.CustomSlideAnimation.DIRECTION;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class CustomSlideAnimationTests : PopupFixture
{
    private readonly GameObject _canvas;
    private readonly RectTransform _band;

    /// <summary>
    /// The canvas is kept inactive here because Make has yet to add the animation and set its sides
    /// and durations.
    /// </summary>
    public CustomSlideAnimationTests()
    {
        _ = new GameObject("Main Camera").AddComponent<Camera>();
        _canvas = new GameObject("Ribbon", typeof(RectTransform));
        _canvas.SetActive(false);
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>();
        _band = (RectTransform)new GameObject("Band", typeof(RectTransform)).Transform;
        _band.SetParent(_canvas.Transform, false);
        _band.SizeDelta = new Vector2(1180f, 420f);
    }

    private CustomSlideAnimation Make(Side inSide = Side.LEFT, Side outSide = Side.RIGHT)
    {
        var slide = _canvas.AddComponent<CustomSlideAnimation>();
        slide._root = _band;
        slide._inDirection = inSide;
        slide._outDirection = outSide;
        slide._inDuration = 0.5f;
        slide._outDuration = 0.5f;
        // Activation comes last, so the component first wakes with its root, sides and durations
        // set.
        Run(() => _canvas.SetActive(true));
        return slide;
    }

    [Theory]
    [InlineData(Side.LEFT, 1080f, 1920f, -1180f, 0f)]
    [InlineData(Side.RIGHT, 1080f, 1920f, 1180f, 0f)]
    [InlineData(Side.UP, 1080f, 1920f, 0f, 1920f)]
    [InlineData(Side.DOWN, 1080f, 1920f, 0f, -1920f)]
    [InlineData((Side)9, 1080f, 1920f, 0f, 0f)]
    [InlineData(Side.LEFT, 0f, 0f, -100f, 0f)] // no view measured: only the margin
    [InlineData(Side.UP, 0f, 0f, 0f, 0f)]
    public void TheOffScreenPlace_IsTheViewSizeAway_WithAMarginOnlySideways(Side side, float width, float height, float x, float y)
    {
        var slide = Make();
        // Overwrites the measured size so the expected places do not depend on the window. A width
        // of 1080 gives -(1080 + 100) = -1180 on the left, while up and down use the bare height.
        // A value outside the enum gives the rest position.
        slide.pixelSize = new Vector2(width, height);
        Assert.Equal(new Vector2(x, y), slide.GetTargetPosition(side));
    }

    [Fact]
    public void TheMeasuredView_PutsTheBandWhollyOffScreenAtTheStart_WhateverTheWindow()
    {
        var slide = Make();
        var scale = _canvas.GetComponent<Canvas>()!.ScaleFactor;
        var start = slide.GetTargetPosition(Side.LEFT);

        // In window pixels the band's right edge lies left of the window's left edge.
        var rightEdge = (start.X + (_band.SizeDelta.X / 2f)) * scale;
        Assert.True(rightEdge < -Screen.Width / 2f, $"right edge {rightEdge} px with a window {Screen.Width} px wide");
    }

    [Fact]
    public void RandomSides_AreDrawnAnewForEachSlide()
    {
        var slide = Make(Side.RANDOM, Side.RANDOM);
        // The fixed seed makes the 40 draws repeatable; together they must hit all four sides,
        // which give four different positions.
        SharedRandom.InitState(5);
        var sides = Enumerable.Range(0, 40).Select(_ => slide.GetTargetPosition(Side.RANDOM)).Distinct().Count();
        Assert.Equal(4, sides);
        SharedRandom.ResetState();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WithNoDelay_TheSlideInMovesOnItsFirstFrame_AndEndsAtRest(float delay)
    {
        var slide = Make();
        var start = slide.GetTargetPosition(Side.LEFT);
        Run(() => slide.StartCoroutine(slide.AnimationIn(delay)));
        // The band is already at its start before any frame has run, so it is not seen at rest
        // first. A negative delay behaves as zero.
        Assert.Equal(start, _band.AnchoredPosition);
        T.Step();
        Assert.True(_band.AnchoredPosition.X > start.X);
        T.Frames(31);
        Assert.Equal(Vector2.Zero, _band.AnchoredPosition);
    }

    [Fact]
    public void BothSlidesOut_PassTheOutSide_AndPutTheBandBackAtRest_TheQuickOneIn03()
    {
        var slide = Make(outSide: Side.DOWN);
        var farthest = 0f;
        Run(() => slide.StartCoroutine(slide.AnimationOut2()));
        // The quick slide lasts 0.3 seconds, or 18 frames, so 17 steps stop one frame short of the
        // end. In-sine gives 1 - cos(85°), about 0.91 of the way, which is past the 0.85 asked
        // for.
        for (var i = 0; i < 17; i++)
        {
            T.Step();
            farthest = MathF.Min(farthest, _band.AnchoredPosition.Y);
        }

        // In-sine: the last frame shown before the end is most of the way down.
        Assert.InRange(farthest, -slide.pixelSize.Y, -0.85f * slide.pixelSize.Y);
        // The last frame puts the band back at rest instead of leaving it off screen.
        T.Step();
        Assert.Equal(Vector2.Zero, _band.AnchoredPosition);

        Run(() => slide.StartCoroutine(slide.AnimationOut()));
        // Ten frames fall inside the 0.5 second slide, and 35 in all are past its end.
        T.Frames(10);
        Assert.True(_band.AnchoredPosition.Y < 0f);
        T.Frames(25);
        Assert.Equal(Vector2.Zero, _band.AnchoredPosition);
    }
}
