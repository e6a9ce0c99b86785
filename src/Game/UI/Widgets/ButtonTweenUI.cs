using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// Tweens a button towards its pressed scale while the pointer is down and back to rest on release. Leaving
/// the button while it is held changes nothing: the release comes with the pointer up. Each way keeps its own
/// tween and replays it, so a press allocates nothing once the button has been pressed.
/// </summary>
public sealed class ButtonTweenUI : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float Overshoot = 1.2f;
    public const float Period = 0.15f;

    /// <summary>The pressed scale factors per axis (z is not scaled).</summary>
    public Vector3 onDownScale = new(0.94f, 0.94f, 0.94f);

    /// <summary>The length of both tweens; 0 or less jumps between the two scales.</summary>
    public float tweenDuration = 0.01f;

    public Ease easeType = Ease.Linear;

    /// <summary>The object scaled; the component's own when not set.</summary>
    public Transform? target;

    /// <summary>The rest scale, taken when the component is made.</summary>
    public Vector3 onUpScale = Vector3.One;

    /// <summary>The pressed scale, worked out when the component is made.</summary>
    public Vector3 downRealScale = Vector3.One;

    public Tween? downTween;
    public Tween? upTween;

    // What the kept tweens were made for: a copy of a template carries its fields, the tweens among them.
    private ButtonTweenUI? _madeBy;
    private Transform? _madeFor;
    private float _madeDuration;
    private Ease _madeEase;

    protected override void Awake()
    {
        try
        {
            target ??= Transform;
            onUpScale = target.LocalScale;
            downRealScale = new Vector3(onUpScale.X * onDownScale.X, onUpScale.Y * onDownScale.Y, 1f);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("ButtonTweenUI.OnCreated: " + e.Message);
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        downTween = null;
        upTween = null;
        _madeBy = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (target is null)
        {
            return;
        }

        if (tweenDuration <= 0f)
        {
            target.LocalScale = downRealScale;
            return;
        }

        downTween = Play(downTween, toward: downRealScale);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (target is null)
        {
            return;
        }

        if (tweenDuration <= 0f)
        {
            target.LocalScale = onUpScale;
            return;
        }

        upTween = Play(upTween, toward: onUpScale);
    }

    /// <summary>A release still playing restarts from where the scale is now.</summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (upTween is { IsPlaying: true })
        {
            OnPointerUp(eventData);
        }
    }

    /// <summary>Kills the way's last tween if it plays (not completing it) and plays it again, or a new one.</summary>
    private Tween Play(Tween? kept, Vector3 toward)
    {
        if (kept is not null && (!ReferenceEquals(_madeBy, this) || !ReferenceEquals(_madeFor, target) || _madeDuration != tweenDuration || _madeEase != easeType))
        {
            kept.Kill();
            kept = null;
            downTween = upTween = null;
        }

        if (kept is null)
        {
            _madeBy = this;
            _madeFor = target;
            _madeDuration = tweenDuration;
            _madeEase = easeType;
            return MakeTween(toward);
        }

        if (kept.IsActive)
        {
            kept.Kill();
        }

        kept.Replay();
        return kept;
    }

    private Tween MakeTween(Vector3 scale) =>
        target!.TweenScale(scale, tweenDuration).SetId(GameObject.Name).SetEase(easeType, Overshoot, Period).SetAutoKill(true);
}
