using System.Numerics;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>The game's added decoration: once its task is cleared it pops into place after <see cref="MakeoverObjectHandler.makeDuration"/>.</summary>
public class CustomObjectAddHandler : MakeoverObjectAddHandler
{
    public override async Task DecorateAnimation()
    {
        if (!IsCleared && !GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(true);
        var group = GameObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        await Frame.DelayAsync(makeDuration * 0.5);
        DecorationEffects.Burst(this);
        Transform.LocalScale = new Vector3(0.4f);
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f);
        await Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).AwaitCompletionAsync();
    }

    public override void ChangeViewAnimation()
    {
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.08f), 0.3f, 4);
    }
}
