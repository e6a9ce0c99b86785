using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>
/// The chest's animation states, played by name: "idle" (closed, breathing) and the openings "open", "1open",
/// "3open" and "4open" (the lid flies up and tilts back, light rays turn behind the chest and the first one,
/// three or four cards rise from the chest to their places). Switched off, it ends its tweens at their ends, so
/// whatever moves the cards next starts from where the opening left them.
/// </summary>
public sealed class ChestAnimator : Behaviour
{
    public const string Idle = "idle";
    public const string Open = "open";
    public const string Open1 = "1open";
    public const string Open3 = "3open";
    public const string Open4 = "4open";

    /// <summary>How far the lid rises and how far it tilts back when the chest opens.</summary>
    public const float LidRise = 150f;
    public const float LidTilt = 16f;

    public EventChest? chest;
    public RectTransform? breathing;
    public RectTransform? lid;
    public Image? rays;
    public Image? glow;

    /// <summary>Where each card stands once out of the chest, and where the cards start (the chest's mouth).</summary>
    public Vector2[] cardHomes = [];
    public Vector2 cardStart;
    public Vector2 lidHome;

    /// <summary>The last state played.</summary>
    public string State { get; private set; } = string.Empty;

    public void Play(string state)
    {
        if (!Enabled || chest is null)
        {
            return;
        }

        Tweens.Kill(this, complete: true);
        State = state;
        if (state == Idle)
        {
            PlayIdle();
            return;
        }

        var cards = state switch
        {
            Open1 => 1,
            Open3 => 3,
            Open4 => 4,
            _ => chest.itemCards.Length,
        };
        PlayOpen(Math.Min(cards, chest.itemCards.Length));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tweens.Kill(this, complete: true);
    }

    /// <summary>The rays and the glow shrink away (the claim, once the chest sinks); played whether or not the controller is on.</summary>
    public void HideLight(float seconds)
    {
        if (rays is { } r && r.GameObject.ActiveSelf)
        {
            r.Transform.TweenScale(0f, seconds).SetEase(Ease.InBack);
        }

        if (glow is { } g && g.GameObject.ActiveSelf)
        {
            g.Transform.TweenScale(0f, seconds).SetEase(Ease.InBack);
        }
    }

    private void PlayIdle()
    {
        foreach (var card in chest!.itemCards)
        {
            card.SetActive(false);
        }

        if (lid is not null)
        {
            lid.AnchoredPosition = lidHome;
            lid.LocalAngle = 0f;
        }

        SetLight(false);
        if (breathing is { } b)
        {
            b.LocalScale = Vector3.One;
            b.TweenScale(new Vector3(1.04f, 0.97f, 1f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(this);
        }
    }

    private void PlayOpen(int cards)
    {
        var sequence = Tweens.Sequence().SetId(this);
        if (breathing is { } b)
        {
            // A squash before the lid pops.
            b.LocalScale = Vector3.One;
            sequence.Insert(0f, b.TweenScale(new Vector3(1.12f, 0.86f, 1f), 0.18f).SetEase(Ease.OutQuad));
            sequence.Insert(0.18f, b.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack));
        }

        if (lid is { } l)
        {
            var up = lidHome + new Vector2(0f, LidRise);
            sequence.Insert(0.18f, Tweens.To(() => l.AnchoredPosition, v => l.AnchoredPosition = v, up, 0.35f).SetEase(Ease.OutBack));
            sequence.Insert(0.18f, Tweens.To(() => l.LocalAngle, a => l.LocalAngle = a, LidTilt, 0.35f).SetEase(Ease.OutQuad));
        }

        sequence.InsertCallback(0.2f, () => SetLight(true));
        if (rays is { } r)
        {
            r.Transform.LocalScale = Vector3.Zero;
            sequence.Insert(0.2f, r.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        }

        if (glow is { } g)
        {
            g.Transform.LocalScale = new Vector3(0.4f);
            sequence.Insert(0.2f, g.Transform.TweenScale(1.15f, 0.3f).SetEase(Ease.OutQuad));
            sequence.Insert(0.5f, g.Transform.TweenScale(1f, 0.4f).SetEase(Ease.InOutSine));
        }

        for (var i = 0; i < chest!.itemCards.Length; i++)
        {
            var card = chest.itemCards[i];
            if (i >= cards || card.Transform is not RectTransform rect)
            {
                card.SetActive(false);
                continue;
            }

            var home = i < cardHomes.Length ? cardHomes[i] : Vector2.Zero;
            var at = 0.35f + (i * 0.15f);
            card.SetActive(false);
            rect.AnchoredPosition = cardStart;
            rect.LocalScale = Vector3.Zero;
            sequence.InsertCallback(at, () => card.SetActive(true));
            sequence.Insert(at, Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, home, 0.45f).SetEase(Ease.OutBack));
            sequence.Insert(at, rect.TweenScale(1f, 0.45f).SetEase(Ease.OutBack));
        }
    }

    private void SetLight(bool on)
    {
        rays?.GameObject.SetActive(on);
        glow?.GameObject.SetActive(on);
    }
}
