/*
 * Checks where, in what order and in what colour a shadow is drawn behind an image. The
 * constructor starts a runtime on a recording backend and builds a canvas with one
 * half-transparent image; the test adds the shadow, steps a frame and reads the recorded
 * rectangles.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.UI.Widgets;

/// <summary>A 100 x 50 image at the centre of a 1080 x 1920 window, where a canvas unit is a window pixel.</summary>
public sealed class ShadowTests : IDisposable
{
    private readonly RecordingBackend _backend = new(1080, 1920);
    private readonly EngineRuntime _rt;
    /// <summary>
    /// A new directory for each test instance, so that parallel runs do not share data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
    private readonly Image _image;

    public ShadowTests()
    {
        _rt = new EngineRuntime(new EngineOptions { Renderer = _backend, DataPath = _dir });
        var ui = new GameObject("ui", typeof(RectTransform));
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        var go = new GameObject("face", typeof(RectTransform));
        go.Transform.SetParent(ui.Transform, false);
        _image = go.AddComponent<Image>();
        _image.RectTransform.SizeDelta = new Vector2(100, 50);
        _image.Color = new Color(255, 255, 255, 128);
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is done with its directory before that is deleted.
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_shadow_is_drawn_first_moved_by_its_distance_and_faded_with_the_graphic_and_a_disabled_one_not_at_all()
    {
        var shadow = _image.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(6f, -4f);
        shadow.EffectColor = new Color(0, 0, 0, 200);
        _rt.Step();

        Assert.Equal(2, _backend.Rects.Count);
        // The image's corner is at (540 − 50, 960 − 25) = (490, 935). The shadow is 6 to the right
        // and, as window y points down, 4 further down. Its alpha is 200 · 128 / 255 ≈ 100.
        Assert.Equal((new Rect(496, 939, 100, 50), new Color(0, 0, 0, 100)), (_backend.Rects[0].Rect, _backend.Rects[0].Color));
        Assert.Equal(new Rect(490, 935, 100, 50), _backend.Rects[1].Rect);

        shadow.Enabled = false;
        // Leaves just the next frame's rectangles to count.
        _backend.Rects.Clear();
        _rt.Step();
        Assert.Single(_backend.Rects);
    }
}
