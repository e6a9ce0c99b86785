using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>A sparkle that bursts on its spot and fades: played where a reward card lands.</summary>
public sealed class ChestGainEffect : Behaviour
{
    public Image? sparkle;

    /// <summary>How many times it was played (tests read it).</summary>
    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        if (sparkle is not { } image)
        {
            return;
        }

        var t = image.Transform;
        Tweens.Kill(this, complete: true);
        image.GameObject.SetActive(true);
        t.LocalScale = new Vector3(0.3f);
        image.Color = image.Color.WithAlpha(1f);
        Tweens.Sequence().SetId(this)
            .Insert(0f, t.TweenScale(1.4f, 0.35f).SetEase(Ease.OutQuad))
            .Insert(0.1f, Tweens.To(() => image.Color.A / 255f, a => image.Color = image.Color.WithAlpha(a), 0f, 0.25f))
            .OnComplete(() =>
            {
                if (image.IsAlive())
                {
                    image.GameObject.SetActive(false);
                }
            });
    }
}
