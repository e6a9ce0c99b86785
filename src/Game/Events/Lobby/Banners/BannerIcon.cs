using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// Base of the lobby icons: a round button with its picture, a caption under it and, for offers that end,
/// a tag with the time left that counts down once a second. When the time runs out the icon asks its page's
/// banner controller to refresh its column, so an ended offer leaves the screen by itself.
/// </summary>
public abstract class BannerIcon : Behaviour, IBannerIcon
{
    public const float PopInSeconds = 0.35f;

    public Button? button;
    public Text? captionText;
    public GameObject? timeTag;
    public Text? timeText;

    private float _nextTick;
    private bool _wasRunning;

    public abstract bool IsShowTime { get; }

    public virtual bool IsAnimTime => false;

    /// <summary>When the icon's offer ends; none for an icon without a countdown.</summary>
    public virtual DateTime? EndTime => null;

    /// <summary>The clock the countdown reads.</summary>
    // Icons of trusted-clock offers override this with OfferClock.
    public virtual DateTime Now => Tolven.Engine.DeviceClock.Now;

    // Bound here rather than by the builder: a page made as a copy of its template keeps no handlers.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.OnClick += Click;
        }
    }

    protected override void OnEnable()
    {
        RefreshUI();
        _nextTick = 0f;
    }

    protected override void Update()
    {
        _nextTick -= Time.UnscaledDeltaTime;
        if (_nextTick > 0f)
        {
            return;
        }

        _nextTick = 1f;
        var wasRunning = _wasRunning;
        RefreshUI();
        if (wasRunning && !IsShowTime)
        {
            _wasRunning = false;
            GameObject.GetComponentInParent<PageBannerCtrlBase>(includeInactive: true)?.SetAllBannersActive();
        }
    }

    /// <summary>Takes the time tag and its label; an icon whose countdown is a timer component of its own hands the label to it.</summary>
    public virtual void AttachTime(GameObject tag, Text time)
    {
        timeTag = tag;
        timeText = time;
    }

    /// <summary>Takes the time tag for a countdown label of its own (kept on a copied tag), which writes the time left.</summary>
    protected T AttachCountdown<T>(GameObject tag, Text time)
        where T : OfferTimer
    {
        ArgumentNullException.ThrowIfNull(tag);
        timeTag = tag;
        var timer = tag.GetComponent<T>() ?? tag.AddComponent<T>();
        timer.timeText = time;
        return timer;
    }

    /// <summary>Writes the time left, or hides the tag when the offer has no end.</summary>
    public virtual int RefreshUI()
    {
        var end = EndTime;
        timeTag?.SetActive(end is not null);
        if (end is { } at)
        {
            var left = at - Now;
            _wasRunning = left > TimeSpan.Zero;
            if (timeText is not null)
            {
                timeText.Value = FormatTimeLeft(left);
            }
        }
        else
        {
            _wasRunning = IsShowTime;
        }

        return VornConstants.Success;
    }

    /// <summary>Hours (as many as there are), minutes and seconds: "2:05:09"; nothing left reads "0:00:00".</summary>
    public static string FormatTimeLeft(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        var hours = (long)left.TotalHours;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, left.Minutes, left.Seconds);
    }

    /// <summary>The icon grows in from nothing with a small overshoot; completes when it stands at full size or the tween was killed.</summary>
    public virtual Task PopInAsync()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        return Transform.TweenScale(Vector3.One, PopInSeconds).SetEase(Ease.OutBack).AwaitCompletionAsync();
    }

    /// <summary>The icon's gain animation; the offer icons have none.</summary>
    public virtual Task<int> GainAnimation() => Task.FromResult(VornConstants.Success);

    /// <summary>What a tap opens.</summary>
    protected abstract void OnClick();

    private void Click()
    {
        try
        {
            OnClick();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(GetType().Name + ".OnClick throw Exception : " + e.Message);
        }
    }
}
