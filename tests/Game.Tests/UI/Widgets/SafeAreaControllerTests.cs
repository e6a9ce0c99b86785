using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>The move onto a camera's top or bottom row, made once when the object is created.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SafeAreaControllerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        _runtime?.Dispose();
        _core.Dispose();
    }

    // Window height, camera (y, half height), anchor, parent's position -> world y of the object; its local x and z stay.
    [Theory]
    [InlineData(960, 0f, 5f, SafeAreaController.Anchor.Upper, 0f, 5f)]
    [InlineData(960, 0f, 5f, SafeAreaController.Anchor.Lower, 0f, -5f)]
    [InlineData(1920, 2f, 9.6f, SafeAreaController.Anchor.Upper, 0f, 11.6f)] // a camera moved up moves its rows
    [InlineData(1920, 2f, 9.6f, SafeAreaController.Anchor.Lower, 0f, -7.6f)]
    [InlineData(960, 0f, 5f, SafeAreaController.Anchor.Lower, 3f, -5f)] // under a parent: the world row, local x and z kept
    public void The_object_moves_only_vertically_onto_its_row(int height, float cameraY, float halfHeight, SafeAreaController.Anchor anchor, float parentY, float worldY)
    {
        var camera = Start(height, cameraY, halfHeight);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(1.5f, parentY, 4f);
        var (go, _) = Place(camera, anchor, parent.Transform, new Vector3(2f, 7f, -3f));

        Assert.Equal(worldY, go.Transform.Position.Y, 4);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(-3f, go.Transform.LocalPosition.Z, 4);
        Assert.Equal(worldY - parentY, go.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_rows_of_the_first_camera_serve_every_later_one_whatever_the_window_has_become()
    {
        var first = Start(960, 0f, 5f);
        Place(first, SafeAreaController.Anchor.Upper, null, Vector3.Zero);
        Assert.Equal((true, 960f, 0f), SafeAreaController.Rows);

        // The window grew: the top row is still the first one's, so the object lands short of the view's top;
        // the bottom row is 0 for any height.
        _runtime!.Dispose();
        var later = Start(1200, 0f, 5f);
        var (top, _) = Place(later, SafeAreaController.Anchor.Upper, null, Vector3.Zero);
        var (bottom, _) = Place(later, SafeAreaController.Anchor.Lower, null, Vector3.Zero);
        Assert.Equal(960f / 1200f * 10f - 5f, top.Transform.Position.Y, 4);
        Assert.Equal(-5f, bottom.Transform.Position.Y, 4);
        Assert.Equal((true, 960f, 0f), SafeAreaController.Rows);
    }

    [Fact]
    public void Without_a_camera_the_object_stays_with_a_warning_and_no_rows_are_taken()
    {
        Start(960, 0f, 5f);
        var (go, _) = Place(null, SafeAreaController.Anchor.Upper, null, new Vector3(1f, 2f, 3f));

        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.Position);
        Assert.False(SafeAreaController.Rows.IsSet);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("has no camera", StringComparison.Ordinal));
    }

    private Camera Start(int height, float cameraY, float halfHeight)
    {
        _runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(540, height) });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = halfHeight;
        camera.Transform.Position = new Vector3(0f, cameraY, -10f);
        return camera;
    }

    /// <summary>As a scene sets it up: the fields set before the object is first active.</summary>
    private static (GameObject Go, SafeAreaController Controller) Place(Camera? camera, SafeAreaController.Anchor anchor, Transform? parent, Vector3 local)
    {
        var go = new GameObject("Anchored");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        var controller = go.AddComponent<SafeAreaController>();
        controller.cam = camera;
        controller.anchor = anchor;
        go.SetActive(true);
        return (go, controller);
    }
}
