using SeasonEvent.Interface;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// A Valentine bundle's icon in a page's bundle column: shown while its bundle may be offered (the Valentine
/// season runs and the event's rule holds); its tap opens the bundle's offer, and closing that re-checks it.
/// </summary>
public sealed class ValentineBundleIcon : SeasonEventBundleIcon
{
    public enum BundleNumber
    {
        NONE = 0,
        Number1 = 1,
        Number2 = 2,
    }

    public BundleNumber bundleNumber;

    public override bool IsShowTime => SeasonFunc.IsValentineSeason && SeasonFunc.ValentineMgr is { } manager && manager.IsBundleShowTime((int)bundleNumber);

    public override SeasonEventType EventType => SeasonEventType.VALENTINE;

    public override bool IsAnimTime => false;

    // The tap target is the icon's face, a child of the icon; bound on each copy of the page.
    protected override void Awake()
    {
        base.Awake();
        if (GetComponentInChildren<Button>(includeInactive: true) is { } button)
        {
            button.OnClick += OnClick;
        }
        else
        {
            VornLogger.LogWarning("ValentineBundleIcon " + GameObject.Name + ": no button to tap");
        }
    }

    protected override void OnEnable() => Debugger.Assert(bundleNumber != BundleNumber.NONE, "ValentineBundleIcon: no bundle number");

    public void OnClick()
    {
        PopupSounds.Click();
        PopupManager.Show(ValentineBundlePopup.PopupName, new ValentineBundlePopup.Param(bundleNumber), _ => GameObject.SetActive(IsShowTime));
    }
}
