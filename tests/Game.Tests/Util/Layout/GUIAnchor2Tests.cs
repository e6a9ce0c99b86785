/*
 * Checks how GUIAnchor2 shifts and scales an object when the window's aspect differs from the
 * reference of 3:2, or 2:3 in portrait. Make builds a runtime with the wanted window size and an
 * object whose anchor is set up before it becomes active, and the tests then read the resulting
 * transform. The orientation test needs only the static settings and starts no runtime, so
 * _runtime may be null in Dispose.
 */
using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Tests.Util.Layout;

[Collection(CoreLogCollection.Name)]
public sealed class GUIAnchor2Tests : IDisposable
{
    private readonly CoreScope _core = new();
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        // Orientation and the autorotate flags are static and would otherwise carry over into the
        // next test.
        GUIAnchor2.ResetStatics();
        _runtime?.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void WideLandscapeScreenMovesALeftAnchorTowardsTheLeftEdge()
    {
        var anchor = Make(1920, 1080, a => a.anchor.left = true, new Vector3(2, 3, 0));

        // 16/9 is about 1.7778, so x moves by 5 × (1.5 - 1.7778) = -1.389, from 2 to about 0.611.
        Assert.Equal(2f + (5f * (1.5f - (16f / 9f))), anchor.Transform.Position.X, 4);
        Assert.Equal(3f, anchor.Transform.Position.Y, 4);
        Assert.Equal(1.5f, anchor._aspect);
    }

    [Fact]
    public void NarrowPortraitScreenMovesATopAnchorUp()
    {
        var anchor = Make(540, 960, a => a.anchor.top = true, new Vector3(0, 1, 0));

        // 540/960 is 0.5625, and 0.6667 / 0.5625 - 1 is about 0.185, so y rises by about 0.926 to
        // 1.926.
        Assert.Equal(1f + (((2f / 3f) / 0.5625f) - 1f) * 5f, anchor.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(600, 900)]
    [InlineData(2200, 1000)]
    public void ReferenceShapeOrOutOfRangeLeavesTheObjectAlone(int width, int height)
    {
        var anchor = Make(width, height, a =>
        {
            a.anchor.left = true;
            a.anchor.top = true;
            a.scale = GUIAnchor2.eScaleType.ALL;
        }, new Vector3(1, 1, 0));

        Assert.Equal(new Vector3(1, 1, 0), anchor.Transform.Position);
        Assert.Equal(Vector3.One, anchor.Transform.LocalScale);
    }

    [Fact]
    public void VerticalStepWritesTheStoredXBackAndScalesCompose()
    {
        var anchor = Make(540, 960, a =>
        {
            a.anchor.left = true;
            a.anchor.bottom = true;
            a.scale = GUIAnchor2.eScaleType.ORTH_HORIZON;
        }, new Vector3(1, 1, 0), scale: new Vector3(2, 2, 1));

        // In portrait only y is adjusted, so the left flag has no effect on x. The scale factor
        // 1.185 multiplies the object's own 2, giving about 2.370 in y.
        Assert.Equal(1f, anchor.Transform.Position.X, 4);
        Assert.True(anchor.Transform.Position.Y < 1f);
        Assert.Equal(2f * (2f / 3f) / 0.5625f, anchor.Transform.LocalScale.Y, 4);
        Assert.Equal(2f, anchor.Transform.LocalScale.X, 4);
        Assert.Equal("min(0), max(2)", anchor.range.ToString());
    }

    /// <summary>
    /// A fixed orientation decides alone, whatever the flags say. Under AutoRotation either
    /// landscape flag rules portrait out, so it takes both being off.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, true, true, true)]
    [InlineData(ScreenOrientation.LandscapeRight, false, false, false)]
    [InlineData(ScreenOrientation.AutoRotation, true, false, false)]
    [InlineData(ScreenOrientation.AutoRotation, false, true, false)]
    [InlineData(ScreenOrientation.AutoRotation, false, false, true)]
    public void OrientationDecidesPortrait(ScreenOrientation orientation, bool left, bool right, bool portrait)
    {
        GUIAnchor2.Orientation = orientation;
        GUIAnchor2.AutorotateToLandscapeLeft = left;
        GUIAnchor2.AutorotateToLandscapeRight = right;

        Assert.Equal(portrait, GUIAnchor2.IsPortrate());
    }

    private GUIAnchor2 Make(int width, int height, Action<GUIAnchor2> setup, Vector3 position, Vector3? scale = null)
    {
        _runtime = new EngineRuntime(new EngineOptions
        {
            Renderer = new NullRenderBackend(width, height),
            DataPath = Path.Combine(Path.GetTempPath(), "tolven-anchor-" + Guid.NewGuid().ToString("N")),
        });
        new GameObject("Main Camera").AddComponent<Camera>();
        var go = new GameObject("anchored");
        go.Transform.Position = position;
        go.Transform.LocalScale = scale ?? Vector3.One;
        // The object stays inactive while the component is added and set up, so that activation
        // sees the final flags, position and scale instead of defaults.
        go.SetActive(false);
        var anchor = go.AddComponent<GUIAnchor2>();
        setup(anchor);
        go.SetActive(true);
        return anchor;
    }
}
