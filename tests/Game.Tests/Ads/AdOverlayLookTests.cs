using Tolven.Engine.UI;
using VornPlatform.Ads;

namespace Tolven.Game.Tests.Ads;

/// <summary>The desktop's simulated ad panel: its card ends under what it shows, with or without the action button.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AdOverlayLookTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCard_EndsUnderItsLowestLine_WithNoEmptyButtonRoom(bool interstitial)
    {
        var look = interstitial ? DesktopAdOverlay.InterstitialLook : DesktopAdOverlay.RewardedLook;
        var closed = false;
        var play = _runtime.Start(() => DesktopAdOverlay.Play(look, 30f, () => closed, null));
        _runtime.Step();

        var root = GameObject.Find(DesktopAdOverlay.ObjectName)!;
        var card = (RectTransform)root.Transform.Find("Content")!;
        var body = (RectTransform)card.Find("Body")!;
        var hintAboveBody = ((RectTransform)body.Find("Hint")!).AnchoredPosition.Y;
        var hintAboveCard = body.OffsetMin.Y + hintAboveBody;
        var button = root.GetComponentsInChildren<Button>(includeInactive: false).Where(b => b.GameObject.Name == "ActionButton");

        // The body keeps its size; under the hint there is the action button's row, or only the card's margin.
        Assert.Equal(400f, card.SizeDelta.Y - body.OffsetMin.Y + body.OffsetMax.Y);
        Assert.Equal(interstitial, button.Any());
        Assert.InRange(hintAboveCard, interstitial ? 200f : 60f, interstitial ? 300f : 120f);

        closed = true;
        _runtime.Step();
        _runtime.Step();
        Assert.True(play.IsCompleted);
    }
}
