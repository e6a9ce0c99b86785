/*
 * Fills one popup for either of two bundles, chosen by bundleNumber, and carries out the purchase.
 * DoAfterSetParam copies the number from the param; the title, store item, prices and the entry
 * steps in OnWillEnter then all branch on it. OnClickBuy starts the store purchase and OnPurchased
 * receives its outcome, where only a success leads to thanks, closing and logs. A number other
 * than 1 or 2 is asserted against, and the steps that need it are skipped.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Store;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's two bundle offers: "Valentine Market" (bundle 1, shown by Wrenna, x5) while the event
/// runs, and "Beldis' Special Offer" (bundle 2, shown by Beldis, x7) once every stage is done. The store's
/// purchase flow credits the jewels and raises the purchase event the event's wallet counts; the popup shows,
/// animates and logs, under the analytics label "valentine".
/// </summary>
public sealed class ValentineBundlePopup : EventBundlePopupBase<ValentineBundlePopup.Param>
{
    /// <summary>
    /// Register files the template under this name and the bundle icon shows the popup by it, so
    /// both must use this constant.
    /// </summary>
    public const string PopupName = "ValentineBundlePopup";
    /// <summary>
    /// GetShopItem looks the bundles up by these ids, so they have to match the ids in the store's
    /// catalogue.
    /// </summary>
    public const string STORE_KEY_1 = "valentine1";
    public const string STORE_KEY_2 = "valentine2";
    public const string Title1 = "Valentine Market";
    public const string Title2 = "Beldis' Special Offer";
    public const string MissingNumberText = "Missing Bundle Number in ValentineBundlePopup";

    /// <summary>How far bundle 2's item sits left of its template place.</summary>
    public const float Bundle2ItemShift = 5f;

    public ValentineBundleIcon.BundleNumber bundleNumber;
    /// <summary>
    /// These may be null; the entry steps pass over a missing one without an error.
    /// </summary>
    public RectTransform? itemTransform;
    public GameObject? characterWrenna;
    public GameObject? characterBeldis;

    /// <summary>Which bundle the popup offers.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public ValentineBundleIcon.BundleNumber Number;

        /// <summary>
        /// Number starts at NONE, the enum's zero value, and stays there if SetParam gets null or
        /// an unrelated type.
        /// </summary>
        public Param()
        {
        }

        public Param(ValentineBundleIcon.BundleNumber number) => Number = number;

        /// <summary>A parameter record or a bundle number sets the number; anything else leaves it.</summary>
        public void SetParam(object? param)
        {
            switch (param)
            {
                case Param other:
                    Number = other.Number;
                    break;
                case ValentineBundleIcon.BundleNumber number:
                    Number = number;
                    break;
            }
        }

        /// <summary>
        /// Hands out this same object, not a copy, so a later change to Number shows through it.
        /// </summary>
        public Param GetParam() => this;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        // The steps read bundleNumber, so DoAfterSetParam must have run before them. The lambdas
        // are static and get the popup as their argument, hence the cast.
        Step(nameof(UpdateCharacter), static p => ((ValentineBundlePopup)p).UpdateCharacter());
        Step(nameof(UpdateValueBadge), static p => ((ValentineBundlePopup)p).UpdateValueBadge());
        Step(nameof(UpdateItemPosition), static p => ((ValentineBundlePopup)p).UpdateItemPosition());
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { ValentineKeys.AnalyticsLabel });
    }

    public override void OnEscape() => OnClickClose();

    /// <summary>
    /// A missing param becomes NONE, which HasNumber then rejects.
    /// </summary>
    protected override void DoAfterSetParam() => bundleNumber = param?.Number ?? ValentineBundleIcon.BundleNumber.NONE;

    public bool IsMyNumber(ValentineBundleIcon.BundleNumber number) => number == bundleNumber;

    public override ShopItem? GetShopItem()
    {
        var id = bundleNumber switch
        {
            ValentineBundleIcon.BundleNumber.Number1 => STORE_KEY_1,
            ValentineBundleIcon.BundleNumber.Number2 => STORE_KEY_2,
            _ => string.Empty,
        };
        // Gives null when there is no store instance; OnClickBuy treats a null item as a missing
        // catalogue entry.
        return TillmoreInstance.Instance?.GetShopItemByID(id);
    }

    protected override void SetUpTitleText() => ShowLocalized(txtTitle, bundleNumber switch
    {
        ValentineBundleIcon.BundleNumber.Number1 => Title1,
        ValentineBundleIcon.BundleNumber.Number2 => Title2,
        _ => string.Empty,
    });

    /// <summary>
    /// The same for both bundles; the badge's own x5 or x7 is written by UpdateValueBadge.
    /// </summary>
    public override string? GetSaleValueOrNull() => "x5";

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    /// <summary>The jewels before the sale: a fifth of bundle 1's, a seventh of bundle 2's rounded down to tens.</summary>
    public override string OriginJewelText
    {
        get
        {
            switch (bundleNumber)
            {
                case ValentineBundleIcon.BundleNumber.Number1:
                    return (FirstCount() / 5).ToString(CultureInfo.InvariantCulture);
                case ValentineBundleIcon.BundleNumber.Number2:
                    // Dividing by 10.0, cutting to a whole number and multiplying by 10 drops the
                    // units: 1000 jewels give 142 after the seventh, then 14, then 140. Fewer than
                    // 70 jewels give 0.
                    var tens = (int)(FirstCount() / 7 / 10.0) * 10;
                    return tens.ToString(CultureInfo.InvariantCulture);
                default:
                    Debugger.Assert(false, MissingNumberText);
                    return string.Empty;
            }
        }
    }

    private void UpdateCharacter()
    {
        if (!HasNumber())
        {
            return;
        }

        // Both are set on each run, so exactly one figure is active whatever state the template
        // left them in.
        characterWrenna?.SetActive(bundleNumber == ValentineBundleIcon.BundleNumber.Number1);
        characterBeldis?.SetActive(bundleNumber == ValentineBundleIcon.BundleNumber.Number2);
    }

    private void UpdateValueBadge()
    {
        if (HasNumber() && saleValue is not null)
        {
            // With an unknown number this is not reached and the badge keeps the text it had.
            saleValue.Value = bundleNumber == ValentineBundleIcon.BundleNumber.Number1 ? "x5" : "x7";
        }
    }

    private void UpdateItemPosition()
    {
        if (HasNumber() && bundleNumber == ValentineBundleIcon.BundleNumber.Number2 && itemTransform is not null)
        {
            itemTransform.LocalPosition -= new Vector3(Bundle2ItemShift, 0f, 0f);
        }
    }

    /// <summary>
    /// Asserts and also returns the result, so a caller can leave early when the number is not 1 or
    /// 2; NONE and any undefined enum value both fail.
    /// </summary>
    private bool HasNumber()
    {
        var known = bundleNumber is ValentineBundleIcon.BundleNumber.Number1 or ValentineBundleIcon.BundleNumber.Number2;
        Debugger.Assert(known, MissingNumberText);
        return known;
    }

    public override void OnClickBuy()
    {
        PopupSounds.Click();
        if (GetShopItem() is not { } item)
        {
            VornLogger.LogError("ValentineBundlePopup.OnClickBuy: no catalogue entry for bundle " + bundleNumber);
            return;
        }

        // The number is copied first because the outcome arrives later through the callback; the
        // log then names the bundle that was bought even if the field has changed by then.
        var number = bundleNumber;
        _ = StoreFunc.Buy(item, outcome => OnPurchased(number, item, outcome));
    }

    private void OnPurchased(ValentineBundleIcon.BundleNumber number, ShopItem item, string outcome)
    {
        // Any other outcome leaves the popup open with nothing logged, so the player can try again
        // or close it.
        if (outcome != StoreFunc.SuccessText)
        {
            return;
        }

        // CloseTop is passed on as a callback and not called here, which leaves the closing to the
        // thanks and fly-in sequence.
        ThankThenFlyIn(item, CloseTop);
        TillmoreLogger.SendIapLog(number == ValentineBundleIcon.BundleNumber.Number1 ? "iap_valentine1" : "iap_valentine2", item.id);
        OrvashEvent.logEvent("buy_event", new List<object?> { item.id, ValentineKeys.AnalyticsLabel });
        StoreFunc.CurrencyEventEarn(item, "store", "iap");
    }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, ValentineBundlePopupView.Build);
}
