using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;

namespace Tolven.Popups;

/// <summary>The flight of a reward card, the chests' and the daily popups' alike.</summary>
internal static class RewardCardFlight
{
    /// <summary>
    /// The card swells, then shrinks to <paramref name="endScale"/> while it speeds to <paramref name="endPos"/>; a
    /// flight already under way on the card is finished first. The caller says what happens on landing.
    /// </summary>
    public static Sequence Start(GameObject card, Vector3 endPos, float endScale)
    {
        var id = card.InstanceId;
        Tweens.Complete(id, withCallbacks: true);
        var t = card.Transform;
        var sequence = Tweens.Sequence().SetId(id);
        sequence.Insert(0f, t.TweenScale(1.2f, 0.3f).SetEase(Ease.Linear));
        sequence.Insert(0.5f, t.TweenScale(endScale, 0.3f).SetEase(Ease.InQuad));
        sequence.Insert(0f, t.TweenMove(endPos, 0.8f).SetEase(Ease.InQuart));
        return sequence;
    }
}
