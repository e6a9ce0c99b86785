/*
 * Checks the helpers under the inspector one at a time, without opening a panel: formatting
 * numbers, running an action without letting it throw, caching component lookups and sizing a
 * rectangle from another size. The tests share no state. Those that need a log or a scene create a
 * CoreScope or TestRuntime for themselves and dispose of it at the end.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>The inspector's small shared pieces: number text, guarded calls, cached parts and anchor records.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileInspectorRecordsTests
{
    /// <summary>
    /// Text without a point gets ".0" added, so 3 becomes "3.0" while 2.5 stays as it is. The
    /// exponent form follows the same rule and ends as "1E+20.0".
    /// </summary>
    [Theory]
    [InlineData(3f, "3.0")]
    [InlineData(2.5f, "2.5")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0f, "0.0")]
    [InlineData(1e20f, "1E+20.0")]
    public void NumbersShowWithAPoint(float value, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // The decimal sign can depend on the thread's culture, so it is fixed for the call and put
        // back in the finally block even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(shown, MobileInspectorExtension.MakeFloatForDisplay(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void InvokeSafely_RunsTheAction_AndTurnsAThrowIntoAWarnedFailure()
    {
        using var core = new CoreScope();
        var runs = 0;
        Assert.Equal(VornConstants.Success, MobileInspectorExtension.InvokeSafely(() => runs++));
        // No action at all counts as success; only a throw gives Fail, and its message goes to the
        // log.
        Assert.Equal(VornConstants.Success, MobileInspectorExtension.InvokeSafely(null));
        Assert.Equal(VornConstants.Fail, MobileInspectorExtension.InvokeSafely(() => throw new InvalidOperationException("boom")));
        Assert.Equal(1, runs);
        Assert.Contains(core.Tap.Forwarded, l => l.Text.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(new Vector2(5f, 2f), new Vector2(1f, 2f).SetX(5f));
        Assert.Equal(new Vector2(1f, 5f), new Vector2(1f, 2f).SetY(5f));
    }

    [Fact]
    public void CachedParts_AreLookedUpOnce_AndAPlainTransformHasNoRectangle()
    {
        using var ui = new TestRuntime();
        var onRect = new GameObject("r", typeof(RectTransform)).AddComponent<Cached>();
        var plain = new GameObject("p").AddComponent<Cached>();
        Assert.Same(onRect.Transform, onRect.RtfmCached);
        Assert.Same(onRect.GameObject, onRect.ObjCached);
        // A missing rectangle gives null and not a cast error, while the plain transform is still
        // available.
        Assert.Null(plain.RtfmCached);
        Assert.Same(plain.Transform, plain.TfmCached);
    }

    [Fact]
    public void DependentAnchors_AddOrMultiplyTheSizeIntoTheirAxis()
    {
        using var ui = new TestRuntime();
        var rect = (RectTransform)new GameObject("r", typeof(RectTransform)).Transform;
        var info = new DependentAnchorInfo(rect, [new DependentAnchor(DependentAnchorInfo.Axis.Y, DependentAnchorInfo.Method.MULTIPLEX, 9f)]);
        info.Apply(new Vector2(300f, 200f));
        // The Y record passed to the constructor has a factor of 9, which would give 1800, but the
        // plain size is expected; the records assigned to item2 below do take effect.
        Assert.Equal(new Vector2(300f, 200f), rect.SizeDelta);

        info.item2 = [new(DependentAnchorInfo.Axis.X, DependentAnchorInfo.Method.PLUS, -20f), new(DependentAnchorInfo.Axis.Y, DependentAnchorInfo.Method.MULTIPLEX, 0.5f)];
        info.Apply(new Vector2(300f, 200f));
        // PLUS adds to X, 300 - 20 = 280, and MULTIPLEX scales Y, 200 × 0.5 = 100.
        Assert.Equal(new Vector2(280f, 100f), rect.SizeDelta);
    }

    /// <summary>
    /// Adds nothing of its own; it gives AddComponent a concrete type to create.
    /// </summary>
    private sealed class Cached : CachedBehaviour
    {
    }
}
