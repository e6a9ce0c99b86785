using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>
/// The banner that announces five moves left: it pops in from below, holds, then rises while fading out and
/// hides itself, 1.5 s in all.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class AnimationFiveMove : Behaviour
{
    public const string SequenceId = "fivemoves";
    public const string Sound = "moveleft";
    public const float Seconds = 1.5f;

    public RectTransform? tr5MoveLeft;

    /// <summary>The banner's caption and companions (a shine behind it): faded with its image, shown and hidden with it.</summary>
    public Graphic[] fadeWith = [];

    private static readonly Color Opaque = new(255, 255, 255, 255);
    private static readonly Color Clear = new(255, 255, 255, 0);

    [Guarded]
    private int PlayCore()
    {
        var banner = tr5MoveLeft ?? throw new InvalidOperationException("no banner");
        var image = banner.GameObject.GetComponent<Image>() ?? throw new InvalidOperationException("no banner image");
        QDSoundHelper.Play(Sound, false, 1f);

        // A second call while the first still runs starts over, so the first one's end cannot hide this one.
        Tweens.Kill(SequenceId);
        banner.GameObject.SetActive(true);
        Show(true);
        banner.AnchoredPosition = new Vector2(0f, -50f);
        banner.LocalScale = Vector3.Zero;
        Tweens.Sequence().SetId(SequenceId)
            .Insert(0f, Fade(image, Opaque))
            .Insert(0f, banner.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack))
            .Insert(1f, Tweens.To(() => banner.AnchoredPosition.Y, y => banner.AnchoredPosition = banner.AnchoredPosition with { Y = y }, 0f, 0.5f).SetTarget(banner))
            .Insert(1f, Fade(image, Clear))
            .OnComplete(() =>
            {
                banner.GameObject.SetActive(false);
                Show(false);
            });
        return VornConstants.Success;
    }

    private void Show(bool shown)
    {
        foreach (var graphic in fadeWith)
        {
            graphic.GameObject.SetActive(shown);
        }
    }

    private Tweener<Color> Fade(Image image, Color to) =>
        Tweens.To(() => image.Color, c =>
        {
            image.Color = c;
            foreach (var graphic in fadeWith)
            {
                graphic.Color = graphic.Color with { A = c.A };
            }
        }, to, 0.5f).SetTarget(image);
}
