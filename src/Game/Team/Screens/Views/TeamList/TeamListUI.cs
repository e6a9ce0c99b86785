using System.Collections;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornModule.Network;
using VornModule.Vicunel;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' "Join" page: the teams the team client recommends (at most 100, the client's cache may answer),
/// shown at once from the last answer and then from the fresh one. A row opens the views' team info popup,
/// which handles joining; offline, a tap shows the no-connection notice instead.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamListUI : Tolven.TeamScreens.TeamUIBase, ITeamButtonListener
{
    public const int MaxTeams = 100;

    public TableView? tableView;
    public RectTransform? listItemRect;

    private TeamTableSource? _source;
    private TeamDBController? _controller;

    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    public List<Team>? teams => Source.Teams;

    private TeamTableSource Source => _source ??= new TeamTableSource(() => Controller);

    protected override void OnEnable()
    {
        if (tableView is not null)
        {
            Source.RowSize = listItemRect?.SizeDelta ?? default;
            Source.Attach(tableView);
        }

        StartCoroutine(CoUpdateList());
    }

    protected override void OnDisable() => _source?.Detach();

    protected override int RedrawCore()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        StopAllCoroutines();
        StartCoroutine(CoUpdateList());
        return VornConstants.Success;
    }

    protected override int AbandonCore()
    {
        StopAllCoroutines();
        tableView?.ClearAllCells();
        return VornConstants.Success;
    }

    /// <summary>The held rows at once, then the client's answer once it is ready.</summary>
    public IEnumerator CoUpdateList() => Source.CoUpdateList(MaxTeams, null);

    public void OnClickTeamButton(string teamId) => OpenTeam(teamId);

    [Guarded(GuardedAccess.Private)]
    private int OpenTeamCore(string teamId)
    {
        if (!NetworkChecker.DeviceNetworkProbe())
        {
            PopupManager.Queue(Tolven.Popups.NotConnectionPopup.PopupName);
            return VornConstants.Success;
        }

        if (Controller.IsPendingTeamId(teamId))
        {
            MessageBoxAnim.Show(ViewMessages.pending);
            return VornConstants.Success;
        }

        TeamInfoOpener.Open(teamId, TeamInfoOpener.ByTeams, OnTeamInfoClosed);
        return VornConstants.Success;
    }

    /// <summary>A join may have changed a row's button: the rows are drawn again, and a waiting request is told.</summary>
    public void OnTeamInfoClosed(PopupAnswer<JOIN_TYPE> answer)
    {
        if (this.IsAlive() && IsActiveAndEnabled)
        {
            tableView?.RefreshAll();
        }

        if (TeamInfoOpener.IsPending(answer))
        {
            MessageBoxAnim.Show(ViewMessages.pending);
        }
    }
}
