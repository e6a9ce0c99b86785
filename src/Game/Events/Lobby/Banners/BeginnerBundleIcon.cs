using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.Store;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// The starter offers' icon: on screen while an offer of the starter chain may show, titled by the current
/// offer ("Beginners", "Special", "Limited", "Lucky"), with the lucky offer's picture and time left while that
/// one runs; once the last offer is bought it hides itself. A tap opens the current offer.
/// </summary>
public sealed class BeginnerBundleIcon : BannerIcon, ILocalizationListener
{
    /// <summary>The title's key for each offer kind, by its value (Beginner 0 … Lucky 3).</summary>
    public static readonly IReadOnlyList<string> TitleKeys = ["Beginners", "Special", "Limited", "Lucky"];

    public Image? picture;

    /// <summary>The label under the icon that names the current offer.</summary>
    public Text? title;

    /// <summary>The time tag, shown only while the lucky offer runs.</summary>
    public GameObject? timer;

    /// <summary>Counts the lucky offer down on the time tag; its end re-labels the icon.</summary>
    public LuckyTimer? luckyTimer;

    private Action? _onLuckyExpired;

    /// <summary>Raised after the icon re-labelled itself at the lucky offer's end; the page's banner controller listens.</summary>
    public event Action? OnExpired;

    public override bool IsShowTime => BeginnerPopup.IsTimeToShow();

    public override DateTime? EndTime => BeginnerPopup.CurrType == BeginnerPopup.Type.Lucky ? BeginnerPopup.LuckyExpireTime : null;

    public override DateTime Now => OfferClock.Now();

    public override void AttachTime(GameObject tag, Text time)
    {
        timeTag = tag;
        timer = tag;
        luckyTimer = tag.AddComponent<LuckyTimer>();
        luckyTimer.timeText = time;
    }

    // Both subscriptions come before the base's refresh: a refresh that hides the icon undoes them at once.
    protected override void OnEnable()
    {
        if (luckyTimer is not null)
        {
            luckyTimer.OnExpired += _onLuckyExpired ??= OnExpiredEvent;
        }

        LocalizationHelper.AddListener(this);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (luckyTimer is not null && _onLuckyExpired is not null)
        {
            luckyTimer.OnExpired -= _onLuckyExpired;
        }

        LocalizationHelper.RemoveListener(this);
        base.OnDisable();
    }

    // A copy listens with its own handler, and nobody listens to it yet.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onLuckyExpired = null;
        OnExpired = null;
    }

    /// <summary>
    /// Shows the time tag exactly while the lucky offer runs and titles the icon by the current offer; with no
    /// offer left the icon first hides itself, and any kind without a title gets the text of the empty key.
    /// </summary>
    public int SetUI()
    {
        try
        {
            var type = BeginnerPopup.CurrType;
            timer!.SetActive(type == BeginnerPopup.Type.Lucky);
            if (type == BeginnerPopup.Type.None)
            {
                GameObject.SetActive(false);
            }

            var index = (int)type;
            var key = index >= 0 && index < TitleKeys.Count ? TitleKeys[index] : string.Empty;
            title!.Value = LocalizationHelper.GetStringOrKey(key);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("BeginnerBundleIcon.SetUI throw Exception : " + e.Message);
            return VornConstants.Fail;
        }
    }

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage) => SetUI();

    /// <summary>The lucky offer ended: the icon re-labels itself, then tells its listeners.</summary>
    public void OnExpiredEvent()
    {
        SetUI();
        OnExpired?.Invoke();
    }

    public override int RefreshUI()
    {
        if (picture is not null)
        {
            picture.Sprite = BannerArt.Get(BeginnerPopup.CurrType == BeginnerPopup.Type.Lucky ? BannerArt.LuckyIcon : BannerArt.BeginnerIcon);
        }

        // The refresh of each second may see the lucky offer's end before its countdown's own tick does, and
        // hiding the countdown would stop that tick: the end is then told from here.
        if (timer is { ActiveSelf: true } && luckyTimer is { IsRunning: true } && BeginnerPopup.CurrType != BeginnerPopup.Type.Lucky)
        {
            OnExpiredEvent();
        }
        else
        {
            SetUI();
        }

        return base.RefreshUI();
    }

    protected override void OnClick()
    {
        PopupSounds.Click();
        if (!BeginnerPopup.IsTimeToShow() && !global::Define.IsEditor)
        {
            return;
        }

        BannerViews.QueueOrComingSoon(BeginnerPopup.PopupName, BeginnerPopup.From.ByClick, () =>
        {
            SetUI();
            MainSceneBannerCtrlHelper.CheckToSetActive<BeginnerBundleIcon>();
        });
    }
}
