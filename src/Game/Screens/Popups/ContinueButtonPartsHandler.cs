using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The continue popup's buttons: the paid continue with its jewel price (or the free first continue ever), the
/// rewarded-video continue, offered on at most three continue popups a day and only for a level's first
/// continue, the first-offer badge and the bonus group of the current continue.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ContinueButtonPartsHandler : Behaviour, IContinuePopupParts
{
    public const string AdRewardCountKey = "CONTINUEPOPUP_ADREWARDCOUNTKEY";
    public const string AdRewardDateKey = "CONTINUEPOPUP_ADREWARDDATEKEY";

    /// <summary>Video offers a day; the count grows with every offer shown, watched or not.</summary>
    public const int DailyVideoOffers = 3;

    // The daily video offers count device days, as the ad day count does.
    private static readonly Func<DateTime> s_defaultClock = static () => Tolven.Engine.DeviceClock.Now;

    static ContinueButtonPartsHandler() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The device's local clock; tests move it.</summary>
    public static Func<DateTime> Clock { get; set; } = s_defaultClock;

    public RectTransform? RootTransform;
    public GameObject? RewardAdsButtonObject;
    public GameObject? ContinueButtonObject;
    public Text? ContinuePriceText;
    public Image? ContinueBadge;

    /// <summary>Bonus groups 1 to 4; groups the template lacks are skipped.</summary>
    public GameObject[] items = [];
    public GameObject? FreeTextObject;

    /// <summary>The text key of the price's unit, read in the player's language after the number; none shows the bare number.</summary>
    public string? PriceUnitKey;

    // The price's format in the language last shown, made again only when the unit's text changes.
    private string? _priceUnit;
    private string _priceFormat = "{0}";

    public int RetryCount;
    public IReadOnlyList<int> RetryJewelCost = [];

    public IntPlayerPrefs adRewardCountPref = new(AdRewardCountKey);
    public DateTimePlayerPrefs adRewardDatePref = new(AdRewardDateKey, Clock().Date);

    private bool isFirstFail => RetryCount == 0;

    public static void ResetState() => Clock = s_defaultClock;

    [Guarded]
    private int InitAndCacheRetryCountCore(int retryCount, IReadOnlyList<int> retryJewelCost)
    {
        RetryCount = retryCount;
        RetryJewelCost = retryJewelCost;
        return SetUpUIs();
    }

    private string PriceFormat()
    {
        var unit = PriceUnitKey is null ? null : LocalizationHelper.GetStringOrKey(PriceUnitKey);
        if (!ReferenceEquals(unit, _priceUnit))
        {
            _priceUnit = unit;
            _priceFormat = unit is null ? "{0}" : "{0} " + unit;
        }

        return _priceFormat;
    }

    [Guarded]
    private int SetUpUIsCore()
    {
        ContinueButtonObject!.SetActive(true);
        ContinueBadge?.GameObject.SetActive(isFirstFail);
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateWhenOnWillEnterCore(bool isFirstContinue, int retryCount, bool isVideoPossible)
    {
        // The price the popup charges: past the end of the table, its last entry.
        ContinuePriceText!.GameObject.SetActive(!isFirstContinue);
        var price = RetryJewelCost[Math.Min(RetryCount, RetryJewelCost.Count - 1)];
        ContinuePriceText.Value = NumberTexts.Of(PriceFormat(), price);
        FreeTextObject!.SetActive(isFirstContinue);

        var today = Clock().Date;
        if ((today - adRewardDatePref.Get().Date).TotalDays >= 1)
        {
            adRewardCountPref.Set(0);
            adRewardDatePref.Set(today);
        }

        var offered = !isFirstContinue && isVideoPossible && RetryCount == 0;
        var count = adRewardCountPref.Get(0);
        if (offered)
        {
            count++;
            adRewardCountPref.Set(count);
        }

        RewardAdsButtonObject!.SetActive(offered && count <= DailyVideoOffers);

        for (var k = 1; k <= 4 && k <= items.Length; k++)
        {
            items[k - 1].SetActive(retryCount == k);
        }

        return VornConstants.Success;
    }

    /// <summary>Rows of buttons the block shows: 1 or 2, for the popup's short or tall frame.</summary>
    public int CountActiveButton()
    {
        if (FreeTextObject is { ActiveSelf: true })
        {
            return 1;
        }

        if (RewardAdsButtonObject is { ActiveSelf: true })
        {
            return 2;
        }

        return RetryCount != 0 ? 2 : 1;
    }
}
