/*
 * Drives a handful of small UI helpers through the engine test runtime and checks what they leave
 * behind. A test builds its objects first, then makes the helper call inside _t.Start and, where
 * the effect takes time, moves the clock on with Step or Frames before asserting. The queue and
 * tween tests have their callbacks write to _log, so its entries give the count, order and frame
 * of what ran. Texts logged on the way can be read back from _core.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.UI;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, since they
/// touch process-wide state such as Time.FrameCount and DragThresholdUtil.ScreenDpi.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SmallHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs on the thread that constructs
    /// the test, after the field initialisers have set up the core and runtime, and _log starts
    /// empty.
    /// </summary>
    public SmallHelperTests() => VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();

    /// <summary>
    /// Each row gives the font's characters, the typed text and what must remain. In the last row
    /// the font holds only 'a', '-' and 'z', so the 'm' of "m-a-z" is dropped: the dash is a
    /// character, not a range. White space stays although no font here contains it.
    /// </summary>
    [Theory]
    [InlineData("abc", "ab c\u00e9b", "ab cb")]
    [InlineData("a]", "a]b]", "a]]")]
    [InlineData("a\\", "a\\b\\", "a\\\\")]
    [InlineData("^x", "^x^y", "^x^")]
    [InlineData("a-z", "m-a-z", "-a-z")]
    public void InputField_KeepsExactlyTheFontsCharacters_AndWhiteSpace_EvenRegexSyntax(string fontChars, string typed, string kept)
    {
        var field = new GameObject("Field", typeof(RectTransform)).AddComponent<InputField>();
        var checker = field.GameObject.AddComponent<InputFieldChecker>();
        checker.font = Font.CreateApproximate("test", 20, fontChars.Select(c => (int)c));
        _t.Start(checker.OnStarted);

        // The filtered text is not returned; the checker writes it to the InputField on its own
        // object, which is why both components share one GameObject.
        _t.Start(() => checker.OnInputFieldEndEdit(typed));

        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void InputField_ShowsTheToast_AsSoonAsAMissingCharacterIsTyped()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var toast = MessageSystem.Create(canvas.RectTransform);
        var checker = new GameObject("Field", typeof(RectTransform)).AddComponent<InputFieldChecker>();
        checker.font = Font.CreateApproximate("test", 20, "abc".Select(c => (int)c));
        _t.Start(checker.OnStarted);

        _t.Start(() => checker.OnInputFieldValueChanged("ab c"));
        // Either an inactive label or an empty text counts as "no toast". The space in "ab c" is
        // missing from the font too, yet must not raise it.
        Assert.False(toast.messageText!.GameObject.ActiveInHierarchy && toast.messageText.Value.Length > 0);
        _t.Start(() => checker.OnInputFieldValueChanged("ab\u00e9"));
        _t.Frames(2);

        Assert.Equal(InputFieldChecker.NotSupportedText, toast.messageText!.Value);
    }

    [Fact]
    public void ActionQueue_RunsEachAfterItsDelay_InOrder_AndGoesOnAfterAFailure()
    {
        var queue = ActionQueue.Ensure("ActionQueue");
        var start = Time.FrameCount;
        // A null action is refused with a failure code and takes no place in the queue; the count
        // of three entries below depends on that.
        Assert.Equal(VornConstants.Fail, queue.EnqueueAction(null!, 1f));
        // Delays run one after another, not side by side from the moment of queuing. "two" has no
        // delay of its own but still waits out the full second of "one".
        _t.Start(() => queue.EnqueueAction(() => _log.Add("one@" + (Time.FrameCount - start)), 1f));
        _t.Start(() => queue.EnqueueAction(() => _log.Add("two@" + (Time.FrameCount - start)), 0f));
        _t.Start(() => queue.EnqueueActionWithFrame(() => _log.Add("three@" + (Time.FrameCount - start)), 3));
        _t.Frames(90);

        Assert.Equal(3, _log.Count);
        // Cuts off the four characters of "one@" to get the frame number, which then anchors the
        // other two expectations.
        var one = int.Parse(_log[0][4..]);
        // One second is about 60 frames; the range leaves room for a frame or two of start-up and
        // rounding.
        Assert.InRange(one, 59, 62);
        Assert.Equal("two@" + one, _log[1]);
        // The three frames start counting once "two" has run: if "one" ran at 60, this entry reads
        // "three@63".
        Assert.Equal("three@" + (one + 3), _log[2]);

        // The throwing action must not end the queue's processing. Its message has to reach the
        // log, and the action queued after it must still run.
        _t.Start(() => queue.EnqueueAction(() => throw new InvalidOperationException("boom"), 0f));
        _t.Frames(2);
        _t.Start(() => queue.EnqueueActionWithFrame(() => _log.Add("after"), 1));
        _t.Frames(3);

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("boom", StringComparison.Ordinal));
        Assert.Equal("after", _log[^1]);
        Assert.False(queue.IsProcessing);
    }

    [Fact]
    public void GainMove_PopsHoldsShrinksAndEndsHiddenAtItsOrigin_ThenCallsBack()
    {
        var item = new GameObject("Item");
        item.Transform.LocalPosition = new Vector3(5, 5, 0);
        _t.Start(() => TweenFactory.GetOneItemGainMove(item, new Vector3(100, 0, 0), 7, () => _log.Add("done")));
        // Scale is kept by frame number, so that single moments of the animation can be checked
        // after it has finished.
        var scales = new Dictionary<int, float>();
        for (var frame = 1; frame <= 60; frame++)
        {
            _t.Step();
            scales[frame] = item.Transform.LocalScale.X;
        }

        // Equal scales at frames 24 and 29 show the hold at the enlarged size between the pop and
        // the shrink.
        Assert.Equal(1.2f, scales[24], 2);
        Assert.Equal(1.2f, scales[29], 2);
        Assert.Equal(["done"], _log);
        // Scale zero is what hides the item. It ends at local zero, neither at its starting place
        // (5, 5, 0) nor at the target (100, 0, 0).
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
    }

    /// <summary>
    /// At 480 dpi the default of 10 is tripled to 30; at 120 dpi scaling down would go under 10, so
    /// the default stands.
    /// </summary>
    [Theory]
    [InlineData(480f, 30f)]
    [InlineData(120f, 10f)]
    public void DragThreshold_ScalesWithTheScreenDensity_NeverBelowTheDefault(float dpi, float expected)
    {
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        events.DragThreshold = 10f;
        // The density and the event system's default must both be in place before OnStarted, which
        // reads them and writes the new threshold.
        DragThresholdUtil.ScreenDpi = dpi;
        var util = new GameObject("Util").AddComponent<DragThresholdUtil>();

        _t.Start(util.OnStarted);
        Assert.Equal(expected, events.DragThreshold);
    }

    [Fact]
    public void SizeFitter_LaysItsRectOverTheTarget_AcrossParents()
    {
        var a = new GameObject("A", typeof(RectTransform));
        // Only the target's parent is scaled. The target therefore sits at world (60, 80, 0) with
        // a world scale of 2, and the fitter, under the unscaled B, has to take on that scale
        // itself.
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var target = new GameObject("Target", typeof(RectTransform));
        target.Transform.SetParent(a.Transform, false);
        var rect = (RectTransform)target.Transform;
        rect.SizeDelta = new Vector2(100, 50);
        rect.Pivot = new Vector2(0, 1);
        rect.LocalPosition = new Vector3(30, 40, 0);
        var b = new GameObject("B", typeof(RectTransform));
        var fitter = new GameObject("Fitter", typeof(RectTransform));
        fitter.Transform.SetParent(b.Transform, false);

        _t.Start(() => fitter.AddComponent<SizeFitter>().FitTo(rect));

        var own = (RectTransform)fitter.Transform;
        Assert.Equal(target.Transform.Position, own.Position);
        Assert.Equal(new Vector3(2, 2, 1), own.LossyScale);
        // The size stays 100 x 50 in local units because the scale already carries the doubling;
        // doubling both would cover four times the width and height ratio squared in area.
        Assert.Equal(new Vector2(100, 50), own.SizeDelta);
        Assert.Equal(new Vector2(0, 1), own.Pivot);
    }

    [Fact]
    public void MaskWidget_BuildsItsQuadAroundTheAnchor_WithAThinCollider_OrNone()
    {
        var widget = new GameObject("Mask").AddComponent<UIMaskWidgetHandler>();
        widget.size = new Vector2(2, 1);
        widget.depth = 1f;
        _t.Start(widget.Build);

        var mesh = widget.MyMeshFilter.Mesh!;
        // A 2 x 1 quad centred on the anchor spans -1 to 1 and -0.5 to 0.5, and depth 1 puts it at
        // z = -1. Vertices run lower left, lower right, upper left, upper right, the order the
        // index table relies on.
        Assert.Equal([new Vector3(-1, -0.5f, -1), new Vector3(1, -0.5f, -1), new Vector3(-1, 0.5f, -1), new Vector3(1, 0.5f, -1)], mesh.Vertices.ToArray());
        Assert.Equal(UIMaskWidgetHandler.indices, mesh.Indices.ToArray());
        Assert.Equal((new Vector3(0, 0, -1), new Vector3(2, 1, 0.0002f)), (widget.ColliderCentre, widget.ColliderSize));
        Assert.Equal(new Vector2(2, 1), widget.MyBoxCollider!.Size);

        widget.UseBoxCollider = false;
        widget.anchor = UIMaskWidgetHandler.Anchor.LowerLeft;
        // The changed anchor and collider switch are applied by building again; the frame after it
        // passes before the collider is looked for.
        _t.Start(widget.Build);
        _t.Frames(1);

        Assert.Null(widget.GameObject.GetComponent<Tolven.Engine.Physics2D.BoxCollider2D>());
        // With the lower-left anchor the first vertex lies on the origin instead of at (-1, -0.5).
        Assert.Equal(new Vector3(0, 0, -1), widget.MyMeshFilter.Mesh!.Vertices[0]);
    }

    public void Dispose()
    {
        // A last frame runs before teardown, and the runtime is disposed while the core scope it
        // was created after still exists.
        _t.Frames(1);
        _t.Dispose();
        _core.Dispose();
    }
}
