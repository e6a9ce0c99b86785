using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// Base of the lobby icons of events that collect something level by level: a progress bar under the
/// picture, an open marker that takes the bar's place once the goal is reached, and a gain marker that pops up
/// beside the icon after a clear and jumps into it. The gain sequence is: marker in, icon bounce with the bar
/// filling, the event's data brought up to date, the icon set up again, then the open marker when the goal is
/// now reached. Every wait ends early when the icon goes away; a step that fails is logged and the next runs.
/// </summary>
public abstract class EventIcon : BannerIcon
{
    public const float GainBaseScale = 0.8f;

    public Image? icon;
    public Image? timeBG;
    public Image? openIcon;
    public Image? gainIcon;
    public RectTransform? gain;
    public Text? gainText;
    public Slider? progress;

    /// <summary>Whether the icon's touch target takes touches.</summary>
    public bool raycast = true;

    /// <summary>The part that takes touches; the template hands it over.</summary>
    public Graphic? touchTarget;

    private CancellationTokenSource? _destroy;

    /// <summary>Where the gain marker pops up, as its anchored position (x and y are used).</summary>
    public virtual Vector3 GainIconAnchorPosition => new(130f, 5f, 0f);

    /// <summary>The icon has a countdown, so its time background may show.</summary>
    public virtual bool HasTimer => true;

    /// <summary>The part that bounces when a gain lands.</summary>
    public virtual Transform? TrIconSprite => icon?.Transform;

    /// <summary>The goal is reached: the open marker replaces the bar and the time background.</summary>
    public abstract bool WillBeOpenIconActive { get; }

    public virtual int ProgressValueWhenOpen => -1;

    public virtual int ProgressValueWhenGain => -1;

    public virtual int MaximumProgressValue => -1;

    // Ends the waits of a gain sequence when the icon's object is destroyed.
    protected CancellationToken DestroyToken => (_destroy ??= new CancellationTokenSource()).Token;

    /// <summary>Whether a clear (its level's first or not) left something to animate.</summary>
    public abstract bool NeedToAnimation(bool isFirstClear);

    /// <summary>Brings the event's data up to date once the bar has filled; the set-up that follows shows it.</summary>
    protected abstract void UpdateDataProcess();

    /// <summary>Runs just before the bar fills.</summary>
    protected virtual void SetUpBeforeProgressBarAnimation()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        if (touchTarget is not null)
        {
            touchTarget.RaycastTarget = raycast;
        }
    }

    protected override void OnEnable()
    {
        Guard(SetUpUI, nameof(SetUpUI));
        base.OnEnable();
    }

    protected override void OnDestroy()
    {
        _destroy?.Cancel();
        _destroy?.Dispose();
        _destroy = null;
        base.OnDestroy();
    }

    /// <summary>The time left as the base writes it; the time background keeps to the set-up's rule.</summary>
    public override int RefreshUI()
    {
        var result = base.RefreshUI();
        ShowTimeBackground();
        return result;
    }

    /// <summary>Lays the icon out for its data: the marker hidden, the bar or the open marker, the bar's range and value.</summary>
    public virtual void SetUpUI()
    {
        gain?.GameObject.SetActive(false);
        var open = WillBeOpenIconActive;
        ShowTimeBackground(open);
        openIcon?.GameObject.SetActive(open);
        if (progress is not null)
        {
            progress.GameObject.SetActive(!open);

            // The maximum first, so the value is held inside the new range.
            progress.MaxValue = MaximumProgressValue;
            progress.Value = ProgressValueWhenOpen;
        }
    }

    /// <summary>The banner pass's entry point.</summary>
    public sealed override Task<int> GainAnimation() => GainAnimation(null);

    /// <summary>Icons prepare the marker (amount, picture) here, then await the base with their callback.</summary>
    public virtual Task<int> GainAnimation(Action? callback) => GainAnimationAsync(callback);

    /// <summary>The whole gain sequence; <paramref name="endCallback"/> runs at its end even when a step failed.</summary>
    public async Task<int> GainAnimationAsync(Action? endCallback)
    {
        var ct = DestroyToken;
        await GuardAsync(() => AnimateGainIconAsync(ct), nameof(AnimateGainIconAsync));
        Guard(() => AnimateMainIconBounce(), nameof(AnimateMainIconBounce));
        Guard(SetUpBeforeProgressBarAnimation, nameof(SetUpBeforeProgressBarAnimation));
        await GuardAsync(() => AnimateProgressBarAsync(ct), nameof(AnimateProgressBarAsync));
        Guard(() => UpdateDataAndRefreshUI(false), nameof(UpdateDataAndRefreshUI));
        if (GuardBool(() => WillBeOpenIconActive, nameof(WillBeOpenIconActive)))
        {
            await GuardAsync(() => AnimateOpenIconAsync(ct), nameof(AnimateOpenIconAsync));
        }

        Guard(() => endCallback?.Invoke(), nameof(GainAnimationAsync));
        return VornConstants.Success;
    }

    /// <summary>The data update, then the set-up unless <paramref name="isCanceled"/>.</summary>
    public int UpdateDataAndRefreshUI(bool isCanceled)
    {
        UpdateDataProcess();
        if (!isCanceled)
        {
            SetUpUI();
        }

        return VornConstants.Success;
    }

    /// <summary>The gain marker pops up beside the icon, settles, squashes and jumps into the icon's centre (1.3 s).</summary>
    public async Task<int> AnimateGainIconAsync(CancellationToken cancelToken)
    {
        if (gain is null)
        {
            return VornConstants.Success;
        }

        var t = gain.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        var at = GainIconAnchorPosition;
        gain.AnchoredPosition = new Vector2(at.X, at.Y);
        gain.GameObject.SetActive(true);
        var b = new Vector3(GainBaseScale);
        var sequence = Tweens.Sequence()
            .Insert(0.0f, t.TweenScale(b * 1.1f, 0.2f).SetEase(Ease.OutQuad))
            .Insert(0.2f, t.TweenScale(b * 0.9f, 0.1f).SetEase(Ease.Linear))
            .Insert(0.3f, t.TweenScale(b * 1.05f, 0.1f).SetEase(Ease.Linear))
            .Insert(0.4f, t.TweenScale(b, 0.1f).SetEase(Ease.Linear))
            .Insert(0.7f, t.TweenScale(new Vector3(b.X * 1.2f, b.Y * 0.8f, b.Z), 0.1f).SetEase(Ease.Linear))
            .Insert(0.7f, t.TweenMoveLocalY(-0.3f, 0.1f).SetEase(Ease.Linear))
            .Insert(0.8f, t.TweenScale(new Vector3(b.X * 0.8f, b.Y * 1.2f, b.Z), 0.1f).SetEase(Ease.Linear))
            .Insert(0.8f, LocalJump(t, Vector3.Zero, 100f, 0.5f))
            .Insert(0.9f, t.TweenScale(b, 0.2f).SetEase(Ease.Linear));
        sequence.SetTarget(t);
        return await WaitAsync(sequence, cancelToken);
    }

    /// <summary>The icon's picture bounces (0.49 s); not waited for.</summary>
    public int AnimateMainIconBounce()
    {
        if (TrIconSprite is not { } t)
        {
            return VornConstants.Success;
        }

        Tweens.Complete(t);
        var s = t.LocalScale;
        var sequence = Tweens.Sequence()
            .Append(t.TweenScale(s * 1.25f, 0.15f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(s, 0.12f).SetEase(Ease.Linear))
            .Append(t.TweenScale(s * 1.05f, 0.12f).SetEase(Ease.Linear))
            .Append(t.TweenScale(s, 0.1f).SetEase(Ease.Linear));
        sequence.SetTarget(t);
        return VornConstants.Success;
    }

    /// <summary>The bar fills to the gained value (0.8 s); the bar holds a gain past the goal at full.</summary>
    public async Task<int> AnimateProgressBarAsync(CancellationToken cancelToken)
    {
        if (progress is not { } bar)
        {
            return VornConstants.Success;
        }

        Tweens.Kill(bar);
        var tween = Tweens.To(() => bar.Value, v => bar.Value = v, ProgressValueWhenGain, 0.8f).SetEase(Ease.OutSine).SetTarget(bar);
        return await WaitAsync(tween, cancelToken);
    }

    /// <summary>The open marker pops in (0.5 s).</summary>
    public async Task<int> AnimateOpenIconAsync(CancellationToken cancelToken)
    {
        if (openIcon is null)
        {
            return VornConstants.Success;
        }

        var t = openIcon.Transform;
        openIcon.GameObject.SetActive(true);
        Tweens.Complete(t);
        var s = t.LocalScale;
        t.LocalScale = Vector3.Zero;
        var sequence = Tweens.Sequence()
            .Append(t.TweenScale(s * 1.2f, 0.2f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(s, 0.1f).SetEase(Ease.Linear))
            .Append(t.TweenScale(s * 1.05f, 0.1f).SetEase(Ease.Linear))
            .Append(t.TweenScale(s, 0.1f).SetEase(Ease.Linear));
        sequence.SetTarget(t);
        return await WaitAsync(sequence, cancelToken);
    }

    /// <summary>Writes the gained amount with its plus sign into the marker.</summary>
    protected void WriteGain(int amount)
    {
        if (gainText is not null)
        {
            gainText.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowTimeBackground() => ShowTimeBackground(WillBeOpenIconActive);

    // HasTimer is only asked while the goal is not reached.
    private void ShowTimeBackground(bool open) => timeBG?.GameObject.SetActive(!open && HasTimer);

    /// <summary>A local move to <paramref name="to"/> over one arc rising <paramref name="height"/> above the straight line.</summary>
    private static Tween LocalJump(Transform t, Vector3 to, float height, float duration)
    {
        var from = Vector3.Zero;
        var started = false;
        return Tweens.To(
            () => 0f,
            k =>
            {
                if (!started)
                {
                    from = t.LocalPosition;
                    started = true;
                }

                var arc = 4f * height * k * (1f - k);
                t.LocalPosition = Vector3.Lerp(from, to, k) + new Vector3(0f, arc, 0f);
            },
            1f,
            duration).SetEase(Ease.Linear);
    }

    // A cancelled wait kills its tween, which ends the await: the step reports success and the sequence goes on.
    private static async Task<int> WaitAsync(Tween tween, CancellationToken cancelToken)
    {
        using (cancelToken.Register(static t => ((Tween)t!).Kill(), tween))
        {
            await tween.AwaitCompletionAsync();
        }

        if (cancelToken.IsCancellationRequested)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "{0}", new OperationCanceledException(cancelToken)));
        }

        return VornConstants.Success;
    }

    private void Guard(Action step, string name)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(GetType().Name + "." + name + " throw Exception : " + e.Message);
        }
    }

    private bool GuardBool(Func<bool> step, string name)
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(GetType().Name + "." + name + " throw Exception : " + e.Message);
            return false;
        }
    }

    private async Task GuardAsync(Func<Task<int>> step, string name)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(GetType().Name + "." + name + " throw Exception : " + e.Message);
        }
    }
}
