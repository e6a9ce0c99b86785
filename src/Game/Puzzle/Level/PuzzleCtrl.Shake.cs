using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Puzzle;

/// <summary>
/// The board shakes: the controller (and for the strong shake the page's bars) jitter around their rest
/// place with a fading strength and always come back to it. The jitter is a fixed pattern, so a shake
/// draws nothing from the board's random source and a level replays the same with or without views.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>UI units of a bar's shake per world unit of the board's.</summary>
    public const float UiShakeScale = 37.5f;

    /// <summary>The strong shake of a big bomb or a food cover, after <paramref name="delay"/>.</summary>
    public void ShakeMapByBomb(float delay)
    {
        RunRoutine(CoShake(transform, originPosition, delay, 0.5f, 0.6f, 25, Ease.OutCirc));
        RunRoutine(CoShake(topUIRoot, Vector3.Zero, delay, 0.5f, 20f, 25, Ease.OutCirc));
        RunRoutine(CoShake(bottomRoot, Vector3.Zero, delay, 0.5f, 20f, 25, Ease.OutCirc));
        RunRoutine(CoShake(centerRT, Vector3.Zero, delay, 0.5f, 20f, 25, Ease.OutCirc));
    }

    /// <summary>The light shake of the drill and line boosters, after <paramref name="delay"/>.</summary>
    public virtual void ShakeMapByDrillOrColRowItem(float delay) =>
        RunRoutine(CoShake(transform, originPosition, delay, 0.25f, 0.5f, 15, Ease.OutCirc));

    /// <summary>The shake of a soda bottle's shot, at once.</summary>
    public virtual void ShakeMapByRocketIce(float duration, float strength, int vibrato)
    {
        RunRoutine(CoShake(transform, originPosition, 0f, duration, strength, vibrato, Ease.Linear));
        RunRoutine(CoShake(topUIRoot, Vector3.Zero, 0f, duration, strength * UiShakeScale, vibrato, Ease.Linear));
        RunRoutine(CoShake(bottomRoot, Vector3.Zero, 0f, duration, strength * UiShakeScale, vibrato, Ease.Linear));
        RunRoutine(CoShake(centerRT, Vector3.Zero, 0f, duration, strength * UiShakeScale, vibrato, Ease.Linear));
    }

    /// <summary>
    /// Shakes one object: <paramref name="vibrato"/> swings over <paramref name="duration"/>, each turned about
    /// 90 degrees from the opposite of the last, fading out by the ease; then back to its rest place.
    /// </summary>
    private static IEnumerator CoShake(Transform? target, Vector3 rest, float delay, float duration, float strength, int vibrato, Ease ease)
    {
        if (target is null)
        {
            yield break;
        }

        if (delay > 0f)
        {
            yield return EffectRun.Wait(delay);
        }

        var swings = Math.Max(1, vibrato);
        var elapsed = 0f;
        var angle = 0f;
        var swing = -1;
        while (elapsed < duration && !target.IsDestroyed)
        {
            var t = duration <= 0f ? 1f : elapsed / duration;
            var now = Math.Min(swings - 1, (int)(t * swings));
            if (now != swing)
            {
                swing = now;

                // Opposite of the last swing, turned alternately 45 degrees either way.
                angle += MathF.PI + ((swing & 1) == 0 ? 0.785f : -0.785f);
            }

            var fade = 1f - Easing.Evaluate(ease, t);
            var offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * (strength * fade);
            Place(target, rest + offset);
            yield return null;
            elapsed += Time.DeltaTime;
        }

        if (!target.IsDestroyed)
        {
            Place(target, rest);
        }
    }

    private static void Place(Transform target, Vector3 at)
    {
        if (target is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(at.X, at.Y);
        }
        else
        {
            target.LocalPosition = at;
        }
    }
}
