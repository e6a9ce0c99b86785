using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// Slides a banner in from off screen to its resting place (anchored (0, 0)) and out again, on game time, so a
/// raised time scale hurries it. Each side is one of four, or drawn at random anew for every slide. The
/// routines are run by the caller on its own component and waited for.
/// </summary>
public sealed class CustomSlideAnimation : Behaviour
{
    /// <summary>The fixed length of the quick slide-out of an early close.</summary>
    public const float QuickOutDuration = 0.3f;

    /// <summary>How far past the view's width a horizontal slide starts or ends; vertical ones have none.</summary>
    public const float HorizontalMargin = 100f;

    public const float InOvershoot = 0.5f;
    public const float OutOvershoot = 1.2f;

    public enum DIRECTION
    {
        RANDOM = 0,
        LEFT = 1,
        RIGHT = 2,
        UP = 3,
        DOWN = 4,
    }

    /// <summary>The banner that slides.</summary>
    public RectTransform? _root;

    public DIRECTION _inDirection = DIRECTION.RANDOM;
    public float _inDuration = 0.5f;

    /// <summary>The easing of the slide in; null leaves the tween library's default.</summary>
    public Ease? _inEase;

    public DIRECTION _outDirection = DIRECTION.RANDOM;
    public float _outDuration = 0.5f;
    public Ease? _outEase;

    /// <summary>The view's width and height in the banner's canvas units, taken when the component is made.</summary>
    public Vector2 pixelSize;

    protected override void Awake() => pixelSize = GetPixelSize();

    /// <summary>
    /// The screen's size through the main camera, in the units of the banner's canvas (screen pixels over the
    /// canvas's scale), so "off screen" holds whatever the window's size; (0, 0) without a camera.
    /// </summary>
    public Vector2 GetPixelSize()
    {
        try
        {
            _ = Camera.Main ?? throw new InvalidOperationException("CustomSlideAnimation: no main camera to measure the view with");
            var size = new Vector2(Screen.Width, Screen.Height);
            var scaler = _root?.GameObject.GetComponentInParent<CanvasScaler>() ?? GameObject.GetComponentInParent<CanvasScaler>();
            if (scaler is not null)
            {
                var scale = CanvasScaler.ComputeScale(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), scaler.ReferenceWidth, scaler.ReferenceHeight, scaler.MatchWidthOrHeight);
                if (scale > 0f)
                {
                    size /= scale;
                }
            }

            return size;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("CustomSlideAnimation.GetPixelSize: " + e.Message);
            return Vector2.Zero;
        }
    }

    /// <summary>The off-screen place for a side; a random side is drawn anew on each call.</summary>
    public Vector2 GetTargetPosition(DIRECTION direction)
    {
        try
        {
            if (direction == DIRECTION.RANDOM)
            {
                direction = (DIRECTION)SharedRandom.Range(1, 5);
            }

            return direction switch
            {
                DIRECTION.LEFT => new Vector2(-(pixelSize.X + HorizontalMargin), 0f),
                DIRECTION.RIGHT => new Vector2(pixelSize.X + HorizontalMargin, 0f),
                DIRECTION.UP => new Vector2(0f, pixelSize.Y),
                DIRECTION.DOWN => new Vector2(0f, -pixelSize.Y),
                _ => Vector2.Zero,
            };
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("CustomSlideAnimation.GetTargetPosition: " + e.Message);
            return Vector2.Zero;
        }
    }

    /// <summary>Places the banner off screen, waits <paramref name="delay"/> seconds there (none when 0 or less), then slides it to rest.</summary>
    public IEnumerator AnimationIn(float delay)
    {
        var from = GetTargetPosition(_inDirection);
        Place(from);
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        yield return Slide(from, Vector2.Zero, _inDuration, _inEase, InOvershoot);
    }

    /// <summary>From rest to the out side over the template's length and easing; the banner is put back at rest at the end.</summary>
    public IEnumerator AnimationOut()
    {
        Place(Vector2.Zero);
        yield return Slide(Vector2.Zero, GetTargetPosition(_outDirection), _outDuration, _outEase, OutOvershoot);
        Place(Vector2.Zero);
    }

    /// <summary>The early close's slide-out: always 0.3 s, in-sine; the banner is put back at rest at the end.</summary>
    public IEnumerator AnimationOut2()
    {
        Place(Vector2.Zero);
        yield return Slide(Vector2.Zero, GetTargetPosition(_outDirection), QuickOutDuration, Ease.InSine, float.NaN);
        Place(Vector2.Zero);
    }

    private IEnumerator Slide(Vector2 from, Vector2 to, float duration, Ease? ease, float overshoot)
    {
        var curve = ease ?? Tweens.DefaultEase;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            Place(Vector2.Lerp(from, to, Easing.Evaluate(curve, elapsed / duration, overshoot)));
            yield return null;
            elapsed += Time.DeltaTime;
        }

        Place(to);
    }

    private void Place(Vector2 position)
    {
        if (_root is not null)
        {
            _root.AnchoredPosition = position;
        }
    }
}
