/*
 * Shows a story scene's picture and brings it out of black. The background command awaits
 * LoadImage, which is complete on return because the sprite comes straight from SpriteCacheHelper,
 * and then starts the fade without awaiting it, so the script goes on meanwhile. Init hides the
 * picture and leaves the curtain transparent.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Dialogue;
using VornPlatform;

namespace Tolven.Dialogue;

/// <summary>The story's background: a picture from the sprite cache that comes out of black.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomBackgroundRoot : BackgroundRoot
{
    public const float FadeSeconds = 0.5f;

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        imgaeCurtain!.Color = Color.Clear;
    }

    public override Task LoadImage(string spriteName)
    {
        Load(spriteName);
        return Task.CompletedTask;
    }

    public override Task BackgroundAnimation(Image curtain, CancellationToken token) => Fade(curtain, token);

    [Guarded(GuardedAccess.Private)]
    private int LoadCore(string spriteName)
    {
        imageBackground!.GameObject.SetActive(true);
        imageBackground.Sprite = SpriteCacheHelper.Get(spriteName);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> FadeCore(Image curtain, CancellationToken token)
    {
        // The curtain must be black before the tween starts, as the tween runs from the curtain's
        // current colour to transparent.
        curtain.Color = Color.Black;
        var tween = Tweens.To(() => curtain.Color, c => curtain.Color = c, Color.Clear, FadeSeconds);
        await WaitTweenAsync(tween, token);
        return VornConstants.Success;
    }
}
