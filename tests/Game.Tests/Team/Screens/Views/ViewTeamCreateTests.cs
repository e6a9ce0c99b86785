/*
 * Walks the team creation page from a filled form to the service's answer. The constructor opens
 * the tab screen and presses its create button, so every test starts on the page; Fill and
 * PressCreate then play the player's part. Results are read in three places: the requests the
 * loopback service recorded, the jewels left in the wallet, and the toasts or popup shown.
 * Creating holds the running creation, and tests wait on it before they look at any of these.
 */
using Tolven.Economy;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>
/// The views' creation page on the loopback team service: its checks before the call, the price the button
/// shows paid once per confirmed team, the answers' toasts, and the "Loading..." lock released on every path.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTeamCreateTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>
{
    private readonly TeamTab _tab;
    private readonly TeamCreateUI _page;

    /// <summary>
    /// The charge and the store popup are set up before the screen opens. xUnit runs this for each
    /// case, so no test inherits a filled form or an open popup's page from another.
    /// </summary>
    public ViewTeamCreateTests(TeamBackendFixture backend)
        : base(backend, "vc", "Ann")
    {
        TeamCreationCharge.Install();
        StoreTablePopup.Register();
        _tab = OpenView<TeamTabScreen>(TeamTabScreen.PopupName).teamTab!;
        Do(() => _tab.topNodeHandler!.createButton!.Press());
        _page = Assert.IsType<TeamCreateUI>(_tab.GetTeamUI(TeamTab.TabIndex.Create));
        Assert.True(_page.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Counts every creation request recorded so far, so tests take the count beforehand and
    /// compare the difference.
    /// </summary>
    private int Creates => Rest.Requests.Count(r => r.Path == "/teams/create");

    private static int Jewels => Wallet.GetItemCount(ItemIds.Jewel);

    /// <summary>
    /// Only the two texts are set; badge, team type and minimum level stay as the form has them.
    /// </summary>
    private void Fill(string name, string description)
    {
        Do(() => _page.teamEditHolder!.teamName!.Text = name);
        Do(() => _page.teamEditHolder!.teamDesc!.Text = description);
    }

    private void PressCreate()
    {
        Do(() => _page.createButton!.Press());
        // Null is accepted as well as a finished task, so the wait also ends when the press
        // started no creation.
        PumpUntil(() => _page.Creating is null or { IsCompleted: true });
        Settle();
    }

    /// <summary>
    /// Only the first row pays, 300 - 100 = 200. A null toast means none may appear, and "*" stands
    /// for the name of any error code.
    /// </summary>
    public static TheoryData<int, string, string, bool, bool, int, int, string?> Cases => new()
    {
        // jewels, name, description, server failing, cheats -> requests, jewels left, toast
        { 300, "Owls", "night birds", false, false, 1, 200, null },
        { 300, "ab", string.Empty, false, false, 0, 300, ViewMessages.name_too_short },
        { 300, "darn owls", string.Empty, false, false, 0, 300, ViewMessages.invalid_name },
        { 300, "Owls", "a darn team", false, false, 0, 300, ViewMessages.invalid_description },

        // Three blanks pass the page's checks; the service refuses them and nothing is paid.
        { 300, "   ", string.Empty, false, false, 1, 300, null },
        { 300, "   ", string.Empty, false, true, 1, 300, nameof(DBErrorCode.InvalidInput) },
        { 300, "Owls", string.Empty, true, true, 1, 300, "*" },
        { 300, "Owls", string.Empty, true, false, 1, 300, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACreation_IsCheckedFirst_PaidOnlyWhenConfirmed_AndAnswersWithItsToast(int jewels, string name, string description, bool failing, bool cheats, int requests, int left, string? toast)
    {
        // The developer side needs both the honoured flag and the level ENABLE_CHEAT; level 0
        // gives the ordinary player's toasts.
        Larkmoor.Profile.CheatsHonoured = true;
        Run(() => Larkmoor.Profile.SetUserLv(cheats ? Larkmoor.Profile.ENABLE_CHEAT : 0));
        Wallet.SetItem(ItemIds.Jewel, jewels);
        Fill(name, description);
        // Failure is switched on just for the press and off again before the checks.
        Rest.Failing = failing;
        var before = Creates;
        PressCreate();
        Rest.Failing = false;

        Assert.Equal(requests, Creates - before);
        Assert.Equal(left, Jewels);
        Assert.False(ScreenMultiLock.IsLock);
        var shown = Toasts();
        if (toast == "*")
        {
            // A server error shows its code's name to a developer, whichever code the client made of it.
            Assert.Single(shown);
            Assert.True(Enum.TryParse<DBErrorCode>(shown[0], out var code) && code != DBErrorCode.None, shown[0]);
        }
        else
        {
            Assert.Equal(toast is null ? [] : [toast], shown);
        }

        // Payment and team must agree: with 200 left of 300 the team exists and the page is gone,
        // while an untouched wallet means no team and the page still open.
        var created = left < jewels;
        Assert.Equal(created, TeamDBController.Instance.HasTeam());
        Assert.Equal(!created, _page.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fix the order of precedence. None gives no toast, TransactionFail gives the network
    /// notice even to developers, and other codes show their name to developers. Ordinary players
    /// see the join notice for AlreadyHasJoinedTeam and nothing for UnknownError.
    /// </summary>
    [Theory]
    [InlineData(DBErrorCode.None, false, null)]
    [InlineData(DBErrorCode.None, true, null)]
    [InlineData(DBErrorCode.TransactionFail, false, ViewMessages.network_is_unstable)]
    [InlineData(DBErrorCode.TransactionFail, true, ViewMessages.network_is_unstable)]
    [InlineData(DBErrorCode.AlreadyHasJoinedTeam, false, ViewMessages.pending_request)]
    [InlineData(DBErrorCode.AlreadyHasJoinedTeam, true, nameof(DBErrorCode.AlreadyHasJoinedTeam))]
    [InlineData(DBErrorCode.UnknownError, false, null)]
    [InlineData(DBErrorCode.UnknownError, true, nameof(DBErrorCode.UnknownError))]
    public void ARefusedCreation_ShowsTheNetworkNotice_ElseTheCodeToDevelopers_ElseTheJoinNotice(DBErrorCode code, bool cheats, string? toast) =>
        Assert.Equal(toast, TeamCreateUI.AnswerToast(code, cheats));

    [Fact]
    public void TheButtonShowsThePriceCharged_OnceForTwoQuickTaps_AndTheFormIsEmptiedKeepingItsBadge()
    {
        Assert.Equal(("Create", TeamCreationCharge.Price.ToString(System.Globalization.CultureInfo.InvariantCulture)), (_page.createButtonTM!.Value, _page.createButtonPrice!.Value));
        Assert.True(_page.priceIcon!.ActiveSelf);
        var badge = _page.teamEditHolder!.teamData.BadgeIndex;
        // InRange includes both ends, hence the - 1 on an exclusive limit. The badge is remembered
        // because the team and the emptied form must both still carry it.
        Assert.InRange(badge, 0, TeamCreateUI.RandomBadgeEnd - 1);

        // 250 jewels would cover two creations at 100 each, so a double charge would show as 50
        // left instead of 150.
        Wallet.SetItem(ItemIds.Jewel, 250);
        Fill("Quick", "fast");
        Do(() => _page.teamEditHolder!.OnClickTeamType());
        // The delay keeps the first call unanswered while the second tap arrives.
        Rest.Delay = TimeSpan.FromMilliseconds(300);
        var before = Creates;
        Run(() => _page.createButton!.Press());
        // The first task is held separately because the second press may replace Creating; the
        // wait below covers both.
        var first = _page.Creating!;
        Run(() => _page.createButton!.Press());
        PumpUntil(() => first.IsCompleted && _page.Creating!.IsCompleted);
        Settle();

        Assert.Equal(1, Creates - before);
        Assert.Equal(250 - TeamCreationCharge.Price, Jewels);
        var team = TeamDBController.Instance.TeamData;
        Assert.Equal(("Quick", "fast", true, badge), (team.Name, team.Description, team.IsClosed, team.BadgeIndex));
        var form = _page.teamEditHolder;
        // Texts, team type and minimum level return to their defaults, and the badge alone is
        // kept.
        Assert.Equal((string.Empty, string.Empty, false, 0, badge), (form.teamName!.Text, form.teamDesc!.Text, form.teamData.IsClosed, form.teamData.MinLevel, form.teamData.BadgeIndex));
        Assert.False(ScreenMultiLock.IsLock);
    }

    [Fact]
    public void AShortWallet_OpensTheStoreAndSendsNothing()
    {
        // One jewel below the price is the closest case that must be refused, and the wallet must
        // stay at that amount.
        Wallet.SetItem(ItemIds.Jewel, TeamCreationCharge.Price - 1);
        Fill("Poor", string.Empty);
        var before = Creates;
        PressCreate();
        Assert.IsType<StoreTablePopup>(PopupManager.CurrentPopup);
        Assert.Equal(0, Creates - before);
        Assert.Equal(TeamCreationCharge.Price - 1, Jewels);
    }

    /// <summary>
    /// An empty user name puts the name entry between the press and the creation. Confirming a name
    /// lets the same press carry on to a paid team; closing the entry drops it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a name the service keeps: the creation goes on with it
    public void WithoutATeamUserName_TheNamePopupComesFirst_AndClosingItCreatesNothing(bool named)
    {
        Player.MyUserName = string.Empty;
        Wallet.SetItem(ItemIds.Jewel, 300);
        Fill("Nameless", string.Empty);
        var before = Creates;
        Do(() => _page.createButton!.Press());
        var input = Assert.IsType<Tolven.Popups.InputNamePopup>(PopupManager.CurrentPopup);
        if (named)
        {
            Do(() => input.inputField!.Text = "Annie");
            Do(() => input.okButton!.Press());
            // Unlike PressCreate, this wait does not accept null, because the creation starts only
            // after the name has been kept.
            PumpUntil(() => _page.Creating is { IsCompleted: true });
            Assert.Equal((1, 200), (Creates - before, Jewels));
            return;
        }

        Do(() => input.OnClickClose());
        Settle();
        Assert.IsType<TeamTabScreen>(PopupManager.CurrentPopup);
        Assert.Equal(0, Creates - before);
        Assert.Equal(300, Jewels);
        // Null shows that no creation was even begun, which the request count alone could not
        // tell.
        Assert.Null(_page.Creating);
    }
}
