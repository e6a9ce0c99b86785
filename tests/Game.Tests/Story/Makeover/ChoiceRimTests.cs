using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Makeover;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The decoration choice's chosen view wears a rim drawn alike all around, not the loading spinner's fading arc.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ChoiceRimTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheChosenToggle_ShowsAnEvenRimOutsideItsFace()
    {
        var parent = (RectTransform)new GameObject("Room", typeof(RectTransform)).Transform;
        MakeoverRoomView.Attach(parent);
        var toggle = parent.GameObject.GetComponentsInChildren<MakeoverToggleItem>(true).First();
        var rim = toggle.buttonOn!.GetComponent<Image>()!.Sprite!;

        // The rim shows between the face (160 of the 180 across) and the edge: sample it there, all around.
        var centre = rim.Rect.Center;
        var radius = rim.Rect.Width / 2f * 0.94f;
        var alphas = Enumerable.Range(0, 8).Select(i =>
        {
            var angle = i * MathF.PI / 4f;
            var at = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            return rim.Texture.GetPixel((int)at.X, (int)at.Y).A;
        }).ToArray();

        Assert.All(alphas, a => Assert.True(a >= 230, $"rim alpha around the circle: {string.Join(", ", alphas)}"));
    }
}
