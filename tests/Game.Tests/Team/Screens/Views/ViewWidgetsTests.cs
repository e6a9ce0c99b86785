/*
 * Drives the team views' widgets on objects built in code, with no scene or prefab behind them. A
 * test sets fields or transforms, calls the widget, moves time with Frames or Step, then reads
 * scale, fill or text back. xUnit makes a new instance for each test, so the core scope and the
 * runtime are fresh per case. Where a widget picks up its starting values as it wakes, the helpers
 * and tests set those values first; that order matters as much as the calls themselves.
 */
using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform;
using VornPlatform.Ombrel.Views;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' small widgets: press feedback, popup pulse, fill bars, parent walk and safe-area inset.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewWidgetsTests : IDisposable
{
    /// <summary>
    /// Built before the runtime and disposed after it, so the runtime can count on the core scope
    /// for its whole life.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// One event without further data serves all presses and releases here; the tests depend on
    /// which handler is called, not on the pointer's content.
    /// </summary>
    private static readonly PointerEventData Pointer = new(null);

    /// <summary>
    /// The scale is written before the component is added, so the tweener can find it as its
    /// authored size. The duration follows afterwards, which is early enough because no press has
    /// happened yet.
    /// </summary>
    private static ButtonTweener Button(string name, Vector3 scale, float duration = 1.3f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.LocalScale = scale;
        var tweener = go.AddComponent<ButtonTweener>();
        tweener.tweenDuration = duration;
        return tweener;
    }

    /// <summary>
    /// Compares the X axis to four decimals, enough for the uniform scales used here; a test that
    /// cares about Y and Z compares the whole vector instead.
    /// </summary>
    private static void AssertScale(float expected, Transform t) => Assert.Equal(expected, t.LocalScale.X, 4);

    [Fact]
    public void AButtonAuthoredCollapsed_PressesTo94Percent_AndReleasesToFullSize()
    {
        var b = Button("Ok", new Vector3(0f, 0f, 1f));
        // An authored X and Y of 0 count as full size, so the pressed scale is 0.94 on each axis.
        // Taking 94 percent of the zero would leave the button invisible.
        Assert.Equal(new Vector3(0.94f), b.onDownScale);

        b.OnPointerDown(Pointer);
        Assert.True(b.internalTweenInProgress);
        // Ninety frames outlast the default 1.3 second tween, so the scale can be compared exactly
        // and the progress flag must have dropped.
        _t.Frames(90);
        Assert.Equal(new Vector3(0.94f), b.Transform.LocalScale);
        Assert.False(b.internalTweenInProgress);

        b.OnPointerUp(Pointer);
        _t.Frames(90);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void WithZeroDuration_PressAndReleaseSwitchAtOnce_WithoutATween()
    {
        var b = Button("Ok", new Vector3(2f), duration: 0f);
        b.OnPointerDown(Pointer);
        // 94 percent of the authored 2 is 1.88. No frame passes between the press and this check,
        // so the scale must be set inside the handler itself.
        AssertScale(1.88f, b.Transform);
        Assert.False(Tweens.IsTweening(b.TweenId));
        b.OnPointerUp(Pointer);
        AssertScale(2f, b.Transform);
        Assert.False(b.internalTweenInProgress);
    }

    [Fact]
    public void APressDuringARelease_FinishesTheReleaseFirst_ButNeverAnotherButtonsTweenOfTheSameName()
    {
        var b = Button("Same", Vector3.One);
        b.OnPointerDown(Pointer);
        _t.Frames(3);
        b.OnPointerUp(Pointer);
        _t.Frames(3);
        b.OnPointerDown(Pointer);
        // The second press completes the half-done release, which jumps the scale to 1, and then
        // starts its own tween from there. Without that jump the new press would begin from a size
        // between 0.94 and 1.
        AssertScale(1f, b.Transform);
        _t.Frames(90);
        AssertScale(0.94f, b.Transform);

        // A second button of that name: its press leaves the first one's running release where it is.
        b.OnPointerUp(Pointer);
        _t.Frames(2);
        var midway = b.Transform.LocalScale.X;
        // Proves that the release is still under way; had it ended already, the comparison after
        // the other button's press would show nothing.
        Assert.NotEqual(1f, midway);
        // Both objects are called "Same", so a tween id built from the name alone would let this
        // press finish the first button's release.
        var other = Button("Same", Vector3.One);
        other.OnPointerDown(Pointer);
        Assert.Equal(midway, b.Transform.LocalScale.X, 4);
        Assert.True(b.internalTweenInProgress);
        _t.Frames(90);
        AssertScale(1f, b.Transform);
        AssertScale(0.94f, other.Transform);
    }

    [Fact]
    public void ChangeScale_ScalesFromTheAuthoredSize_AndPressesFromThere()
    {
        var b = Button("Ok", new Vector3(2f), duration: 0f);
        Assert.Equal(VornConstants.Success, b.ChangeScale(0.5f));
        // Half of the authored 2 is 1, and that becomes the new base: the press then gives 0.94,
        // where the old base would give 1.88.
        AssertScale(1f, b.Transform);
        b.OnPointerDown(Pointer);
        AssertScale(0.94f, b.Transform);
    }

    [Fact]
    public void ThePopupPulse_SwellsAndSettlesAtTheAuthoredScaleIn030Seconds_AndClosesAtOnce()
    {
        var body = (RectTransform)new GameObject("Body", typeof(RectTransform)).Transform;
        body.LocalScale = new Vector3(2f);
        var holder = new GameObject("Popup", typeof(RectTransform));
        // Kept inactive until _root is assigned, so the component wakes with its body known and
        // notes the scale 2. The later change to 5 shows that AnimationIn starts from the noted
        // scale, not from the current one.
        holder.SetActive(false);
        var pulse = holder.AddComponent<CustomScaleAnimation>();
        pulse._root = body;
        holder.SetActive(true);
        body.LocalScale = new Vector3(5f);

        var task = _t.Start(() => pulse.AnimationIn().AsTask());
        AssertScale(2f, body);
        var peak = 0f;
        for (var i = 0; i < 14; i++)
        {
            // Stepping frame by frame lets the highest scale be caught, as it lies somewhere
            // inside the animation and not at its end.
            _t.Step();
            peak = MathF.Max(peak, body.LocalScale.X);
        }

        Assert.False(task.IsCompleted);
        // The swell is 1.5 percent: 2 times 1.015 is 2.03. Three decimals leave room for a frame
        // that falls just beside the peak.
        Assert.Equal(2f * 1.015f, peak, 3);
        _t.Frames(10);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, task.Result);
        AssertScale(2f, body);
        Assert.True(pulse.AnimationOut().IsCompletedSuccessfully);
    }

    /// <summary>
    /// A tween maps the value into the range 0.2 to 0.8, so 1 ends at 0.2 + 1 × 0.6 = 0.8, while
    /// instant writes 1 unmapped. For 0.5 both ways give 0.5, so the rows with 1 tell them apart.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(1f, false, 0.8f)]
    [InlineData(1f, true, 1f)]
    public void AGaugeTweensToItsMappedValue_ButSetsTheValueAsGivenWhenInstant(float value, bool instant, float fill)
    {
        var gauge = new GameObject("Gauge").AddComponent<Gauge>();
        gauge.gaugeMask = new GameObject("Mask", typeof(RectTransform)).AddComponent<Image>();
        gauge.minValue = 0.2f;
        gauge.maxValue = 0.8f;

        var tween = gauge.UpdateGauge(value, instant);
        // The returned tween is null exactly in the instant case, so callers must check it before
        // chaining on it.
        Assert.Equal(instant, tween is null);
        _t.Frames(40);
        Assert.Equal(fill, gauge.gaugeMask.FillAmount, 4);
    }

    private static GaugeWithText Counted()
    {
        var gauge = new GameObject("Hearts").AddComponent<GaugeWithText>();
        gauge.fillImage = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        gauge.gaugeText = new GameObject("Caption", typeof(RectTransform)).AddComponent<Text>();
        return gauge;
    }

    [Fact]
    public void ACountedGauge_ShowsItsCountAtOnce_ZeroOverZeroForNoMaximum_AndIsFullOnlyAtTheMaximum()
    {
        var gauge = Counted();
        Assert.Null(gauge.UpdateGauge(3, 5, instant: true));
        Assert.Equal((0.6f, "3/5"), (gauge.fillImage!.FillAmount, gauge.gaugeText!.Value));
        Assert.False(gauge.IsFull());

        gauge.UpdateGauge(5, 5, instant: true);
        Assert.True(gauge.IsFull());

        // With a maximum of 0 there is nothing to divide by: the call returns null even without
        // instant, and the count of 4 is dropped in favour of 0.
        Assert.Null(gauge.UpdateGauge(4, 0));
        Assert.Equal((0f, "0/0"), (gauge.fillImage.FillAmount, gauge.gaugeText.Value));
        Assert.Equal(0, gauge.MaxValue);
    }

    /// <summary>
    /// Half way to 5 is 2.5, shown as 2; at 0.7 it is 3.5, shown as 4. Rounding halves upwards
    /// would show 3 in the first case. The fill keeps the unrounded fraction.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "2/5", 0.5f)]
    [InlineData(0.7f, "4/5", 0.7f)]
    public void ACountedGaugeTween_RoundsHalvesToTheEvenCount_AndEndsExactlyOnTheTarget(float at, string caption, float fill)
    {
        var gauge = Counted();
        // A linear ease over one second makes the time passed to Goto equal to the fraction of the
        // count, which the expected captions rely on.
        var tween = gauge.UpdateGauge(5, 5, duration: 1f)!.SetEase(Ease.Linear);
        tween.Goto(at, andPlay: true);
        Assert.Equal(caption, gauge.gaugeText!.Value);
        Assert.Equal(fill, gauge.fillImage!.FillAmount, 4);

        _t.Frames(70);
        Assert.Equal(("5/5", 1f), (gauge.gaugeText.Value, gauge.fillImage.FillAmount));
        Assert.True(gauge.IsFull());
    }

    [Fact]
    public void ACountedGaugeFilledAgainMidway_EndsOnTheNewCount_AndACopyRunsItsOwnTween()
    {
        var gauge = Counted();
        gauge.UpdateGauge(1, 5, duration: 1f);
        _t.Frames(10);
        gauge.UpdateGauge(4, 8, duration: 0.2f);
        _t.Frames(40);
        // 4 of 8 is 0.5. Had the first one-second tween survived the second call, it would still
        // be writing its own values towards 1/5.
        Assert.Equal(("4/8", 0.5f), (gauge.gaugeText!.Value, gauge.fillImage!.FillAmount));

        // A row copied from a filled one fills its own gauge; its source's stays where it ended.
        gauge.UpdateGauge(2, 4, duration: 0.2f);
        _t.Frames(40);
        var copy = EngineObject.Instantiate(gauge.GameObject).GetComponent<GaugeWithText>()!;
        // The copy gets an image and a text of its own, so anything it writes to the source's
        // widgets can be told from its own result.
        copy.fillImage = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        copy.gaugeText = new GameObject("Caption", typeof(RectTransform)).AddComponent<Text>();
        copy.UpdateGauge(3, 3, duration: 0.2f);
        _t.Frames(40);
        Assert.Equal(("3/3", 1f), (copy.gaugeText.Value, copy.fillImage.FillAmount));
        Assert.Equal(("2/4", 0.5f), (gauge.gaugeText.Value, gauge.fillImage.FillAmount));
    }

    private interface IOwner
    {
    }

    private sealed class Owner : Behaviour, IOwner
    {
    }

    [Fact]
    public void TheParentWalk_IsLazyNearestFirst_SkipsItsOwnObject_AndRefusesARewind_AlsoByName()
    {
        var top = new GameObject("top");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(mid.Transform);

        var walk = leaf.Transform.TraverseParents();
        // Run before "extra" becomes the parent of "top". The walk above was created earlier
        // still, yet it finds "extra", because parents are looked up during enumeration.
        Assert.Empty(top.Transform.TraverseParents());
        var extra = new GameObject("extra");
        top.Transform.SetParent(extra.Transform);
        Assert.Equal(["mid", "top", "extra"], walk.Select(t => t.GameObject.Name));
        // Counting enumerates a second time from the start. Starting over means asking for a new
        // enumerator, as Reset throws.
        Assert.Equal(3, walk.Count());
        using (var e = walk.GetEnumerator())
        {
            e.MoveNext();
            Assert.Throws<NotSupportedException>(e.Reset);
        }

        var own = leaf.AddComponent<Owner>();
        // The leaf carries an Owner itself, but the search begins at its parent, so the answer is
        // null until an ancestor has one.
        Assert.Null(leaf.Transform.GetComponentInParentRecursive<IOwner>());
        var nearest = mid.AddComponent<Owner>();
        extra.AddComponent<Owner>();
        Assert.Same(nearest, leaf.Transform.GetComponentInParentRecursive<IOwner>());
        Assert.Same(nearest, leaf.Transform.GetComponentInParentRecursive<Owner>());
        Assert.NotSame(own, nearest);

        // By name: the nearest ancestor of that exact name, never the object itself.
        var far = new GameObject("mid");
        extra.Transform.SetParent(far.Transform);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(leaf.Transform);
        Assert.Same(mid.Transform, deep.Transform.FindParentRecursive("mid"));
        Assert.Same(leaf.Transform, deep.Transform.FindParentRecursive("leaf"));
        Assert.Null(leaf.Transform.FindParentRecursive("leaf"));
        Assert.Null(deep.Transform.FindParentRecursive("Mid"));
        Assert.Null(far.Transform.FindParentRecursive("mid"));
    }

    /// <summary>
    /// 40 percent of the bottom margin 80 is 32, added to the lower offset; 40 percent of the top
    /// margin 100 is 40, taken from the upper one. The side margins of 30 must leave X alone.
    /// </summary>
    [Theory]
    [InlineData(80, 100, 32f, -40f)]
    [InlineData(0, 0, 0f, 0f)]
    public void TheSafeAreaInset_MovesOnlyTheVerticalOffsets_By40PercentOfTheMargins(int bottom, int top, float lower, float upper)
    {
        _t.Runtime.SafeAreaInsets = new ScreenInsets(30, 30, top, bottom);
        var go = new GameObject("Panel", typeof(RectTransform));
        // The panel stays inactive until its anchors and offsets are final, so that the component
        // adds its inset to these values on activation.
        go.SetActive(false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(5f, 10f);
        rect.OffsetMax = new Vector2(-5f, -10f);
        go.AddComponent<MinMaxSafeArea>();
        go.SetActive(true);
        Assert.Equal(new Vector2(5f, 10f + lower), rect.OffsetMin);
        Assert.Equal(new Vector2(-5f, -10f + upper), rect.OffsetMax);
    }
}
