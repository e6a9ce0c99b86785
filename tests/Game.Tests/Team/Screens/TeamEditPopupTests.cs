/*
 * Exercises the popup that edits a team and the badge picker it opens, as the logged-in leader on
 * a loopback service. The constructor sets up the shared state first: popups, toast,
 * configuration, login, team controller and player level. Tests then open the popup through
 * OpenEdit, with a team really created by FoundTeam where a save must be judged, or with a bare
 * Team where only the view matters. Results are read from the view, the toast, the popup log and
 * the number of update requests.
 */
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The edit popup and its badge picker, the leader's team on the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamEditPopupTests : CommonPopupFixture, IClassFixture<TeamBackendFixture>
{
    private readonly Tolven.TeamBackend.TeamServer _rest;
    private readonly string _id = "ed" + Guid.NewGuid().ToString("N")[..8];
    private readonly MessageSystem _toast;

    public TeamEditPopupTests(TeamBackendFixture backend)
    {
        _rest = backend.Server;
        // The server is shared by the tests of this class, so a switch such as Failing left on by
        // one of them must not reach the next.
        _rest.ResetSwitches();
        TeamEditPopup.Register();
        TeamBadgePopup.Register();
        var canvas = new Tolven.Engine.GameObject("ToastCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        _toast = MessageSystem.Create((RectTransform)canvas.Transform);
        // The address has to be in place before the login and the controller below, which work
        // against this server. The short timeout keeps a request without an answer from holding up
        // a test.
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = _rest.BaseUrl, timeOutSec = 2 });
        TarvoHelper.CompleteLogin(_id, _rest.TokenFor(_id), LoginResult.Success, LoginBridge.TYPE.NONE);
        Run(() =>
        {
            Assert.Equal(999999999, TeamDBController.Instance.Initialize(new TeamPlayer(_id, TeamWorld.Secret, "Lead")));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
        // Level 120 is the upper bound that the level step cases are worked out against.
        TeamEditPopup.PlayerLevel = static () => 120;
    }

    /// <summary>
    /// Creates an open team with badge 4 and required level 100, and returns the controller's own
    /// record of it, the values the view test expects to see.
    /// </summary>
    private Team FoundTeam()
    {
        var created = Run(() => TeamDBController.Instance.CreateMyTeamAsync(_id + "T", "hello", 4, 100, false));
        PumpUntil(() => created.IsCompleted);
        Assert.Equal(DBErrorCode.None, created.Result.error);
        return TeamDBController.Instance.TeamData;
    }

    private TeamEditPopup OpenEdit(Team team) => Open<TeamEditPopup>(TeamEditPopup.PopupName, new TeamEditPopup.Parameters(team));

    private void Press(Button? button) => Do(() => button!.Press());

    private int Updates => _rest.Requests.Count(r => r.Path == "/teams/update");

    /// <summary>
    /// 30 - 50 would be negative and stops at 0, and 0 stays there. 70 + 50 = 120 just reaches the
    /// player's level, while 100 + 50 = 150 passes it, so the value stays at 100 and the toast
    /// names 150.
    /// </summary>
    public static TheoryData<string, string, string, bool> Steps => new()
    {
        { "30", TeamEditPopup.LowerDirection, "0", false },
        { "0", TeamEditPopup.LowerDirection, "0", false },
        { "70", "right", "120", false },
        { "100", "right", "100", true },
    };

    /// <summary>The player is at level 120: the required level moves by 50 between 0 and that.</summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void TheRequiredLevelStepsByFiftyBetweenZeroAndThePlayersLevel(string from, string direction, string to, bool toast)
    {
        var popup = OpenEdit(new Team { Name = "X", BadgeIndex = 3 });
        // The step starts from the text on show, so writing the text sets the starting level
        // without a team on the service.
        popup.requiredLevelText!.Value = from;
        // Emptied first, so that an empty toast afterwards proves this step raised none.
        _toast.messageText!.Value = string.Empty;
        Do(() => popup.OnClickRequiredLevel(direction));
        Assert.Equal(to, popup.requiredLevelText.Value);
        Assert.Equal(toast ? "You have to reach level 150 to increase required level limit." : string.Empty, _toast.messageText!.Value);
    }

    [Fact]
    public void TheRecordFillsTheView_AnUntouchedSaveSendsNothing_ATypeToggledTwiceIsNoChange()
    {
        var team = FoundTeam();
        var popup = OpenEdit(team);

        // The game's copy of the class the team views share: none of the views' blocker.
        Assert.False(popup.forTeamViews);
        Assert.Empty(VornPlatform.Ombrel.Views.UIBlocker.Instances);
        // Badge 4 appears as sprite "bdg_04", and the false passed at creation as "Open".
        Assert.Equal((_id + "T", "hello", "100", "Open", "bdg_04"), (popup.titleText!.Value, popup.teamDescInputField!.Text, popup.requiredLevelText!.Value, popup.teamTypeText!.Value, popup.badgeFlag!.Sprite?.Name));

        Press(popup.typeButton);
        Assert.Equal("Closed", popup.teamTypeText.Value);
        // The second button takes the type back to Open, so the save finds the view equal to the
        // record. It closes with False and sends no update, where a save that lands closes with
        // True.
        Press(popup.typeBackButton);
        var before = Updates;
        Press(popup.saveButton);
        Assert.Contains($"{TeamEditPopup.PopupName}:closed(False)", Log);
        Assert.Equal(before, Updates);
    }

    [Fact]
    public void APickedBadgeShowsUntilTheSave_ARefusedSaveStaysOpenWithTheNetworkToast_ThenLands()
    {
        var popup = OpenEdit(FoundTeam());
        Press(popup.badgeButton);
        var picker = Assert.IsType<TeamBadgePopup>(PopupManager.CurrentPopup);
        Assert.Equal(TeamBadgePopup.LineCount, picker.badges.Count);
        // The last line is only partly filled: two of its icons are active.
        Assert.Equal(2, picker.badges[^1].badgeIcons.Count(i => i.GameObject.ActiveSelf));

        // Line 1, fourth icon: emblem 7 + 4.
        Press(picker.badges[1].badgeIcons[3].GameObject.GetComponent<Button>());
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal("bdg_11", popup.badgeFlag!.Sprite?.Name);
        Assert.Equal(0, TeamTabLinks.Pools.IdleCount(TeamBadgePopup.PoolName));

        _rest.Failing = true;
        Do(() => popup.OnClickSave());
        // The failed save reports through the toast alone, so its text is what the wait watches;
        // the popup must still be the current one afterwards.
        PumpUntil(() => _toast.messageText!.Value.Length > 0);
        Assert.Equal(MessageSystem.GetFixedText(MessageType.NetworkIsUnstable), _toast.messageText!.Value);
        Assert.Same(popup, PopupManager.CurrentPopup);

        _rest.Failing = false;
        // Saved again without a new pick: the popup has kept badge 11 through the failure, and the
        // controller's record holds it once the save lands.
        Do(() => popup.OnClickSave());
        PumpUntil(() => Log.Contains($"{TeamEditPopup.PopupName}:closed(True)"));
        Assert.Equal(11, TeamDBController.Instance.TeamData.BadgeIndex);
    }

    [Fact]
    public void ThePickerClosedWithoutAChoiceLeavesTheBadge()
    {
        var popup = OpenEdit(new Team { Name = "X", BadgeIndex = 9 });
        Press(popup.badgeButton);
        // Back closes the picker on top and not the edit popup beneath it, which keeps badge 9,
        // shown as "bdg_09".
        PressBack();
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal("bdg_09", popup.badgeFlag!.Sprite?.Name);
    }
}
