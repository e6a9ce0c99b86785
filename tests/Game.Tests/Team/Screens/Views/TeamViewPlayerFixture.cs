using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.TeamDatabase;
using VornModule.Network;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using VornPlatform.Tarvo;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>
/// The team views' templates over a page, with one player signed in to the loopback team service (teams unlocked,
/// "darn" the only bad word); helpers open a view popup and read the toasts shown.
/// </summary>
public abstract class TeamViewPlayerFixture : CommonPopupFixture
{
    protected TeamViewPlayerFixture(TeamBackendFixture backend, string prefix, string name)
    {
        // The views ask the device's network before each call; its own answer is "none" until its watch first
        // asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        Rest = backend.Server;
        Rest.ResetSwitches();
        Id = prefix + Guid.NewGuid().ToString("N")[..8];
        TeamViewTemplates.Register();
        File.WriteAllText(Path.Combine(T.Runtime.App.AssetsPath, BadWordFilter.BlacklistResource), "darn\n");
        File.WriteAllText(Path.Combine(T.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), string.Empty);
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = Rest.BaseUrl, timeOutSec = 2 });
        TarvoHelper.CompleteLogin(Id, Rest.TokenFor(Id), LoginResult.Success, LoginBridge.TYPE.NONE);
        Player = new TeamPlayer(Id, TeamWorld.Secret, name) { Open = true, Level = 30 };
        Run(() =>
        {
            Assert.Equal(999999999, TeamDBController.Instance.Initialize(Player));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
    }

    internal Tolven.TeamBackend.TeamServer Rest { get; }

    protected string Id { get; }

    internal TeamPlayer Player { get; }

    protected TPopup OpenView<TPopup>(string name, object? param = null)
        where TPopup : BasePopupHandler
    {
        Run(() => ViewPopups.Show(name, param, Closed(name)));
        Settle();
        return Assert.IsType<TPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>Founds a team led by the player and waits for the service's answer.</summary>
    protected void FoundTeam(string description, int badge, int minLevel)
    {
        var created = Run(() => TeamDBController.Instance.CreateMyTeamAsync(Id + "Team", description, badge, minLevel, false));
        PumpUntil(() => created.IsCompleted);
        Assert.Equal(DBErrorCode.None, created.Result.error);
    }

    protected static List<string> Toasts() =>
        Pool.GetUsingItems(MessageBoxAnim.PoolName).Select(g => g.GetComponent<MessageBoxAnim>()!.messageText!.Value).ToList();
}
