using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.UI;

/// <summary>
/// Slides a panel in from one side to its resting place and out to the other, on game time (so a raised time
/// scale hurries it). The routines are awaited by the caller's own routine.
/// </summary>
public sealed class CustomSlideAnimation : Behaviour
{
    /// <summary>The fixed duration of the hurried slide-out.</summary>
    public const float HurriedOutDuration = 0.3f;

    public RectTransform? target;

    /// <summary>Where the panel starts, relative to its resting place.</summary>
    public Vector2 inFrom = new(-1400f, 0f);

    /// <summary>Where the panel leaves to, relative to its resting place.</summary>
    public Vector2 outTo = new(1400f, 0f);

    public float inDuration = 0.35f;
    public float outDuration = 0.35f;
    public Ease inEase = Ease.OutCubic;
    public Ease outEase = Ease.InCubic;

    /// <summary>Waits <paramref name="delay"/> seconds off screen, then slides to the resting place.</summary>
    public IEnumerator AnimationIn(float delay)
    {
        Place(inFrom);
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        yield return Slide(inFrom, Vector2.Zero, inDuration, inEase);
    }

    /// <summary>The template's slide-out.</summary>
    public IEnumerator AnimationOut() => Slide(Current, outTo, outDuration, outEase);

    /// <summary>The hurried slide-out: a fixed 0.3 s with an ease-in-sine curve.</summary>
    public IEnumerator AnimationOut2() => Slide(Current, outTo, HurriedOutDuration, Ease.InSine);

    private Vector2 Current => target?.AnchoredPosition ?? Vector2.Zero;

    private IEnumerator Slide(Vector2 from, Vector2 to, float duration, Ease ease)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            Place(Vector2.Lerp(from, to, Easing.Evaluate(ease, elapsed / duration)));
            yield return null;
            elapsed += Time.DeltaTime;
        }

        Place(to);
    }

    private void Place(Vector2 position)
    {
        if (target is not null)
        {
            target.AnchoredPosition = position;
        }
    }
}
