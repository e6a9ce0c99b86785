/*
 * Follows LoadingIndicator, a counted spinner placed inside a given area, from show to hide. Show
 * runs ShowIndicator on the shared area and passes on its result code, and Visible reads the
 * static Instance. A show needs one frame to appear, whereas the hide that brings the count to 0
 * acts at once. The other tests destroy the parent, measure the rotation and make the template
 * fail.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class LoadingIndicatorTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly RectTransform _area;

    public LoadingIndicatorTests()
    {
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
        _area = (RectTransform)new GameObject("Area", typeof(RectTransform)).Transform;
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Returns what ShowIndicator returned, which the failing-template test compares with
    /// VornConstants.Fail.
    /// </summary>
    private int Show() => _t.Start(() => LoadingIndicator.ShowIndicator(_area));

    private bool Visible => LoadingIndicator.Instance is { ActiveSelf: true };

    [Fact]
    public void Shows_AreCounted_AndTheSpinnerAppearsAFrameLater_CentredInItsArea()
    {
        Show();
        Assert.False(Visible);
        _t.Step();
        Assert.True(Visible);
        Assert.Same(_area, LoadingIndicator.Instance!.Transform.Parent);
        Assert.Equal(new Vector2(0.5f, 0.5f), LoadingIndicator.RectTr!.AnchorMin);

        // The count goes to 2 and back to 1, so the spinner stays through the next frame.
        Show();
        LoadingIndicator.HideIndicator();
        _t.Step();
        Assert.True(Visible);
        LoadingIndicator.HideIndicator();
        Assert.False(Visible);
        // A hide too many leaves the count at 0. If it went to -1, the next show would only bring
        // it back to 0.
        LoadingIndicator.HideIndicator();
        Assert.Equal(0, LoadingIndicator.ShowCount);

        Show();
        _t.Step();
        Assert.True(Visible);
    }

    [Fact]
    public void AShowHiddenWithinTheFrame_NeverAppears()
    {
        Show();
        LoadingIndicator.HideIndicator();
        _t.Frames(3);
        Assert.False(Visible);
    }

    [Fact]
    public void AfterItsParentIsDestroyed_TheNextShowBuildsANewSpinner()
    {
        Show();
        _t.Step();
        var first = LoadingIndicator.Instance;
        // Destroying the area takes the spinner, its child, along, and Instance must then read as
        // null so that the next show builds another.
        EngineObject.DestroyImmediate(_area.GameObject);
        Assert.Null(LoadingIndicator.Instance);

        var other = (RectTransform)new GameObject("Other", typeof(RectTransform)).Transform;
        _t.Start(() => LoadingIndicator.ShowIndicator(other));
        _t.Step();
        Assert.NotSame(first, LoadingIndicator.Instance);
        Assert.True(Visible);
    }

    [Fact]
    public void TheSpinner_TurnsAFullCircleEverySecond()
    {
        Show();
        _t.Step();
        var graphic = LoadingIndicator.Instance!.GetComponent<LoadingIndicator>()!.indicator!;
        var start = graphic.LocalEulerAngles.Z;
        // At 60 frames a second, 15 frames are a quarter turn of 90 degrees, and 45 more complete
        // the circle back to the starting angle.
        _t.Frames(15);
        var quarter = graphic.LocalEulerAngles.Z;
        _t.Frames(45);

        Assert.Equal(90f, Normalize(quarter - start), 1.5f);
        Assert.Equal(0f, Normalize(graphic.LocalEulerAngles.Z - start), 1.5f);
    }

    [Fact]
    public void ATemplateThatCannotBeMade_ShowsNothing_AndCountsNothing()
    {
        // The factory's exception does not reach the caller: it becomes a Fail result and a log
        // text, and the count stays at 0.
        PoolTemplates.Register(LoadingIndicator.TemplateName, static () => throw new InvalidOperationException("no spinner art"));

        Assert.Equal(VornConstants.Fail, Show());
        Assert.Equal(0, LoadingIndicator.ShowCount);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("no spinner art", StringComparison.Ordinal));
    }

    /// <summary>
    /// Brings an angle difference into -180 to 180, so a wrap past 360 does not spoil the
    /// comparison. From 350 to 80 the difference is -270, which becomes 90, and 359.5 becomes -0.5,
    /// close to the expected 0.
    /// </summary>
    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
