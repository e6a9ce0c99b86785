using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter bundle's icon in the main page's left column: shown while the Easter event is current, open and
/// its bundle not yet bought; a tap opens "EasterBundlePopup", and a bought bundle hides the icon as it closes.
/// It is a lobby icon, as every icon of the main page's columns is.
/// </summary>
public sealed class EasterBundleIcon : BannerIcon, IEasterEventIconView
{
    public GameObject? GoCached => GameObject;

    public SeasonEventType EventType => SeasonEventType.EASTER;

    public bool IsOnEnable => IsActiveAndEnabled;

    public override bool IsShowTime => SeasonFunc.IsEasterSeason() && SeasonFunc.EasterMgr is { IsOpen: true } manager && manager.IsBundleShowTime(0);

    public override bool IsAnimTime => false;

    protected override void Awake()
    {
        base.Awake();
        SeasonFunc.AddListener(this);
    }

    protected override void OnDestroy()
    {
        SeasonFunc.RemoveListener(this);
        base.OnDestroy();
    }

    public int Refresh()
    {
        GameObject.SetActive(IsShowTime);
        return VornConstants.Success;
    }

    protected override void OnClick()
    {
        if (!SeasonFunc.IsEasterSeason())
        {
            return;
        }

        PopupSounds.Click();
        PopupManager.Show(EasterBundlePopup.PopupName, _ => GameObject.SetActive(IsShowTime));
    }
}
