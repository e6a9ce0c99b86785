/*
 * Runs the name popup against a loopback team server and checks when it may close with SUCCESS.
 * The constructor puts the device online, points the client at the server, logs a player in and
 * initializes the team database. Each test then opens the popup, sends a name through Send and
 * pumps until the outcome shows. The tests share one server, so its switches are reset before each
 * of them.
 */
using Tolven.Engine.UI;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Network;
using VornPlatform.Ombrel;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The name popup's answer against the loopback team service: SUCCESS only for a name it kept.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class InputNamePopupServiceTests : InputNamePopupScope, IClassFixture<TeamBackendFixture>
{
    private readonly TeamBackendFixture _backend;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own player: "np" and eight hex
    /// digits. Records left on the shared server by one test do not meet the next.
    /// </summary>
    private readonly string _id = "np" + Guid.NewGuid().ToString("N")[..8];

    public InputNamePopupServiceTests(TeamBackendFixture backend)
    {
        _backend = backend;
        // The name is sent only online; the device's own answer is "none" until its watch first asks, and on a
        // machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        backend.Server.ResetSwitches();
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = backend.Server.BaseUrl, timeOutSec = 2 });
        TarvoHelper.CompleteLogin(_id, backend.Server.TokenFor(_id), LoginResult.Success, LoginBridge.TYPE.NONE);
        Run(() =>
        {
            Assert.Equal(999999999, TeamDBController.Instance.Initialize(new TeamPlayer(_id, TeamWorld.Secret, "Old Name")));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
    }

    /// <summary>
    /// Give it three characters or more: below that the continue button is hidden behind the grey
    /// one.
    /// </summary>
    private void Send(InputNamePopup popup, string name)
    {
        Type(popup, name);
        Do(() => popup.continueButton!.GetComponent<Button>()!.Press());
    }

    [Fact]
    public void APlayerWithoutATeamKeepsTheNameForTheFirstJoin_AndTheStoredNameFillsTheNextOpening()
    {
        var (popup, closed) = Show(new InputNameParams(InputNameParams.CreateType));
        Send(popup, "Vera");
        PumpUntil(() => closed.IsCompleted);
        Assert.Equal((int)USER_JOIN_STATUS.SUCCESS, closed.Result);
        Assert.Equal("Vera", TeamDBController.Instance.MyData.Name);

        (popup, _) = Show();
        // This opening got no parameter, so the text can only come from the stored name.
        Assert.Equal("Vera", popup.userName!.Text);
    }

    [Fact]
    public void AMemberRecordThatRefusesTheNameKeepsThePopupOpen_ARetryThatLandsCloses()
    {
        // Creating a team first is what gives the player a member record, the write that the
        // failing server then refuses.
        var created = Run(() => TeamDBController.Instance.CreateMyTeamAsync(_id + "T", string.Empty, 0, 0, false));
        PumpUntil(() => created.IsCompleted);
        Assert.Equal(DBErrorCode.None, created.Result.error);

        var (popup, closed) = Show();
        _backend.Server.Failing = true;
        // Emptied so that the wait below ends on a toast raised by this send, not on text already
        // there.
        Toast.messageText!.Value = string.Empty;
        Send(popup, "Nadia");
        PumpUntil(() => Toast.messageText!.Value.Length > 0 || closed.IsCompleted);
        Assert.Equal(MessageSystem.GetFixedText(MessageType.NetworkIsUnstable), Toast.messageText!.Value);
        Assert.False(closed.IsCompleted);

        _backend.Server.Failing = false;
        // Nothing is typed again: the retry sends the "Nadia" still in the field.
        Do(() => popup.continueButton!.GetComponent<Button>()!.Press());
        PumpUntil(() => closed.IsCompleted);
        Assert.Equal((int)USER_JOIN_STATUS.SUCCESS, closed.Result);
        Assert.Contains(_backend.Server.Requests, r => r.Body.Contains("Nadia", StringComparison.Ordinal));
    }
}
