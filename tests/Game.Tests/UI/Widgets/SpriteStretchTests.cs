using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>The uniform scale that makes a picture cover the view, and the half second in which it follows the view.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SpriteStretchTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    // Picture bounds (w, h), view (w, h) -> factor.
    [Theory]
    [InlineData(1f, 1f, 16f, 9f, 16f)] // square under a landscape view: the width fits, the height runs past
    [InlineData(1f, 1f, 9f, 16f, 16f)] // square under a portrait view: the height fits
    [InlineData(2f, 4f, 10.8f, 19.2f, 5.4f)] // relatively narrower: the width fits
    [InlineData(9f, 16f, 18f, 32f, 2f)] // the same shape: the width fits (exactly both)
    [InlineData(4f, 1f, 10.8f, 19.2f, 19.2f)] // a wide strip: the height fits
    public void The_factor_fits_one_axis_and_overflows_the_other(float bw, float bh, float cw, float ch, float factor)
    {
        var f = SpriteStretch.CoverFactor(bw, bh, cw, ch);
        Assert.Equal(factor, f!.Value, 4);
        Assert.True(bw * f >= cw - 1e-4f && bh * f >= ch - 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(2f, 0f)]
    public void Bounds_without_an_area_give_no_factor(float bw, float bh) => Assert.Null(SpriteStretch.CoverFactor(bw, bh, 10f, 20f));

    [Fact]
    public void From_the_first_frame_the_picture_covers_the_view_and_follows_it_for_half_a_second_only()
    {
        var camera = MakeCamera(5f); // 540 x 960: a view of 5.625 x 10 units
        var (picture, _) = Picture(camera, new Vector2(100f, 100f));
        Assert.Equal(Vector3.One, picture.Transform.LocalScale);

        _t.Step();
        Assert.Equal(10f, picture.Transform.LocalScale.X, 4);
        Assert.Equal(10f, picture.Transform.LocalScale.Z, 4);

        // Within the half second a wider view is followed ...
        camera.OrthographicSize = 8f;
        _t.Frames(6);
        Assert.Equal(16f, picture.Transform.LocalScale.Y, 4);

        // ... after it, no longer.
        _t.Frames(60);
        camera.OrthographicSize = 4f;
        _t.Frames(10);
        Assert.Equal(16f, picture.Transform.LocalScale.Y, 4);

        // A caller may still stretch it again.
        picture.GetComponent<SpriteStretch>()!.StretchScale();
        Assert.Equal(8f, picture.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void The_bounds_hold_the_object_and_every_active_renderer_under_it()
    {
        MakeCamera(5f);
        var (picture, _) = Picture(null, new Vector2(200f, 100f)); // 2 x 1 around (0, 0)
        picture.Transform.Position = new Vector3(1f, 1f, 0f);
        var child = Sprite("Child", new Vector2(100f, 100f));
        child.Transform.SetParent(picture.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var hidden = Sprite("Hidden", new Vector2(100f, 100f));
        hidden.Transform.SetParent(picture.Transform, false);
        hidden.Transform.LocalPosition = new Vector3(-20f, 0f, 0f);
        hidden.GameObject.SetActive(false);

        Assert.Equal(Rect.FromMinMax(0f, 0.5f, 2f, 4.5f), SpriteStretch.GetRenderBound(picture.GameObject));

        // Nothing drawn: a zero box at the object's place, and a stretch leaves the scale at 1 with a warning.
        var empty = new GameObject("Empty");
        empty.Transform.Position = new Vector3(3f, -2f, 0f);
        Assert.Equal(new Rect(3f, -2f, 0f, 0f), SpriteStretch.GetRenderBound(empty));
        var stretch = empty.AddComponent<SpriteStretch>();
        stretch.cam = Camera.Main;
        empty.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        stretch.StretchScale();
        Assert.Equal(Vector3.One, empty.Transform.LocalScale);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("draws nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_camera_the_picture_keeps_its_scale()
    {
        MakeCamera(5f);
        var (picture, _) = Picture(null, new Vector2(100f, 100f));
        picture.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _t.Frames(40);
        Assert.Equal(new Vector3(2f, 2f, 1f), picture.Transform.LocalScale);
    }

    private static Camera MakeCamera(float halfHeight)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = halfHeight;
        return camera;
    }

    private static (SpriteRenderer Picture, SpriteStretch Stretch) Picture(Camera? camera, Vector2 pixels)
    {
        var picture = Sprite("Picture", pixels);
        var stretch = picture.GameObject.AddComponent<SpriteStretch>();
        stretch.cam = camera;
        return (picture, stretch);
    }

    private static SpriteRenderer Sprite(string name, Vector2 pixels)
    {
        var texture = Texture2D.Create(name, new ImageData((int)pixels.X, (int)pixels.Y));
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Tolven.Engine.Sprites.Sprite.FromTexture(texture, name, 100f);
        return renderer;
    }
}
