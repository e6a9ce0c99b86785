using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.TestSupport;
using Tolven.Makeover;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The shimmer of a previewed decoration and the size of the sparkle bursts.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DecorationEffectTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData(1f, 0.25f, 0.05f)]
    [InlineData(1f, 0.5f, 0.1f)]
    [InlineData(1f, 1.25f, -0.05f)]
    [InlineData(1f, 3f, 0f)]
    [InlineData(1f, 4.25f, 0.05f)]
    [InlineData(2f, 1.5f, 0.05f)]
    [InlineData(2f, 6.5f, 0.05f)]
    public void The_wave_rises_falls_below_and_rests_each_cycle(float speed, float seconds, float value)
    {
        var controller = new ImageAlphaController { tintSpeed = speed };
        Assert.Equal(value, controller.ValueAt(seconds), 3);
    }

    [Fact]
    public void Disabling_the_shimmer_leaves_the_image_plain()
    {
        var image = new GameObject("Sofa", typeof(RectTransform)).AddComponent<Image>();
        var controller = image.GameObject.AddComponent<ImageAlphaController>();
        _runtime.Frames(20);
        Assert.NotEqual(0f, controller.tintColor);
        Assert.NotEqual(Color.White, image.Color);

        controller.Enabled = false;
        _runtime.Frames(5);
        Assert.Equal((0f, Color.White), (controller.tintColor, image.Color));
    }

    [Theory]
    [InlineData(200f, 300f, 5, 12)]
    [InlineData(1000f, 1000f, 50, 70)]
    [InlineData(640f, 360f, 11, 46)]
    public void Bursts_grow_with_the_decoration_within_their_bounds(float w, float h, int add, int remove)
    {
        Assert.Equal(add, CustomObjectAddHandler.EmissionBrustsCount(new Vector2(w, h)));
        Assert.Equal(remove, CustomObjectRemoveHandler.EmissionBrustsCount(new Vector2(w, h)));
    }
}
