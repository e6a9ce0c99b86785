using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// What the icons of the three weekly events share: on screen while the event's manager lets its banner show and
/// the device reports a network; a gain after a level commits the level's count (never past the goal) and plays
/// the base's sequence, whose data step resets the manager so the gain plays once; a countdown of
/// <see cref="CollectionTimer"/> in the time tag; a tap opens the event's popup (not as its introduction) and
/// re-checks the icon when it closes. <typeparamref name="TSelf"/> is the icon's own type, which the close
/// callback re-checks.
/// </summary>
public abstract class WeeklyEventIcon<TSelf> : EventIcon
    where TSelf : WeeklyEventIcon<TSelf>
{
    // One callback for every tap.
    private static readonly Action<object?> s_closed = static _ => MainSceneBannerCtrlHelper.CheckToSetActive<TSelf>();

    /// <summary>The icon's countdown.</summary>
    public CollectionTimer? cTimer;

    private bool _gaining;

    /// <summary>The event this icon stands for.</summary>
    public abstract CollectionManager.EventName EventName { get; }

    /// <summary>The event's popup, opened by a tap.</summary>
    public abstract string PopupName { get; }

    /// <summary>The manager lets the icon show.</summary>
    protected abstract bool WillActivateBanner { get; }

    /// <summary>The manager holds a level's count to play.</summary>
    protected abstract bool IsShowAnimation { get; }

    public override bool IsShowTime => WillActivateBanner && VornModule.Network.NetworkChecker.DeviceNetworkProbe();

    public override bool IsAnimTime => IsShowAnimation;

    public override bool NeedToAnimation(bool isFirstClear) =>
        isFirstClear && IsShowAnimation && !CollectionManager.IsWeeklyEventExpire(EventName);

    /// <summary>The countdown is a timer of its own on the time tag.</summary>
    public override void AttachTime(GameObject tag, Text time)
    {
        ArgumentNullException.ThrowIfNull(tag);
        timeTag = tag;
        cTimer = tag.GetComponent<CollectionTimer>() ?? tag.AddComponent<CollectionTimer>();
        cTimer.timeText = time;
        cTimer.eventName = EventName;
    }

    /// <summary>Lays the icon out again, except while its gain plays (the second's tick would cut it short).</summary>
    public override int RefreshUI()
    {
        if (!_gaining)
        {
            SetUpUI();
        }

        return VornConstants.Success;
    }

    /// <summary>Commits the level's count, then plays the base's sequence.</summary>
    public override async Task<int> GainAnimation(Action? callback)
    {
        _gaining = true;
        try
        {
            UpdateDataBeforeGainAnim();
            return await base.GainAnimation(callback);
        }
        finally
        {
            _gaining = false;
        }
    }

    /// <summary>Moves the level's count into the stored progress (cut to the room left) and writes it on the marker.</summary>
    public abstract int UpdateDataBeforeGainAnim();

    protected override void OnClick()
    {
        PopupSounds.Click();
        if (PopupManager.Contains(PopupName) || PoolTemplates.IsRegistered(PopupName))
        {
            PopupManager.Show(PopupName, false, s_closed);
        }
        else
        {
            PopupManager.Queue(ComingSoonPopup.Answering, null);
        }

        cTimer?.SetExpire();
    }
}
