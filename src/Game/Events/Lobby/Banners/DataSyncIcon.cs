using Tolven.Account;
using Tolven.Pages;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Lobby;

/// <summary>
/// The main page's invitation to connect an account, so progress is kept in the cloud: on screen while a
/// sync can run and no account is connected, and never while a season pass runs (its icon takes the place).
/// A tap opens the connect popup; one after the player connected meanwhile only hides the banner.
/// </summary>
public sealed class DataSyncIcon : BannerIcon
{
    public const string Caption = "Save";

    /// <summary>The page that holds the banner; its banner controller hides the banner once connected.</summary>
    public IPageBannerHolder? parentPage;

    /// <summary>Whether a sync can run now; the account's readiness and the network by default (tests stand in).</summary>
    public static Func<bool> DataSyncReady { get; set; } = static () => LoginManager.DataSyncReady;

    /// <summary>Whether an account is connected; the sign-in state by default (tests stand in).</summary>
    public static Func<bool> IsSocialLogin { get; set; } = static () => LoginManager.IsSocialLogin;

    static DataSyncIcon() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        DataSyncReady = static () => LoginManager.DataSyncReady;
        IsSocialLogin = static () => LoginManager.IsSocialLogin;
    });

    public override bool IsShowTime => DataSyncReady() && !IsSocialLogin() && !SeasonPass.SeasonPassHelper.IsOnGoing;

    protected override void OnClick()
    {
        PopupSounds.Click();
        if (!IsSocialLogin())
        {
            PopupManager.Show(DataSyncConnectPopup.Answering, null, _ => MainSceneBannerCtrlHelper.CheckToSetActive<DataSyncIcon>());
            return;
        }

        if ((parentPage ?? PageManager.CurrentPage as IPageBannerHolder)?.BannerHandler is IPageBannerHandler banners)
        {
            banners.CheckToSetActive<DataSyncIcon>();
        }
    }
}
