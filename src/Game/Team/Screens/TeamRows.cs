using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The pooled rows of a tab's list of teams, attached to its scroll view while the tab is current. A row's
/// button opens the team's info popup; its close redraws the rows, holds the screen after a join or a leave
/// and tells of a join request now waiting.
/// </summary>
[GuardedAs(GuardLayer.Game)]
internal sealed partial class TeamRows
{
    private readonly Behaviour _tab;
    private readonly string _poolName;
    private readonly string _whereOpen;
    private readonly float _holdSeconds;
    private readonly bool _checkAfterHold;
    private readonly Action<string?> _open;
    private readonly Func<int, RectTransform> _instantiate;
    private readonly Action<Transform, int> _fill;
    private readonly Action<Transform> _release;
    private OptimizedScrollRect? _list;

    public TeamRows(Behaviour tab, string poolName, string whereOpen, float holdSeconds, bool checkAfterHold)
    {
        _tab = tab;
        _poolName = poolName;
        _whereOpen = whereOpen;
        _holdSeconds = holdSeconds;
        _checkAfterHold = checkAfterHold;

        // Made once, so filling a row allocates nothing.
        _open = OpenTeam;
        _instantiate = Instantiate;
        _fill = Fill;
        _release = Release;
    }

    /// <summary>The teams shown, in the order the service answered; none before the first answer.</summary>
    public List<Team>? Teams { get; set; }

    public void Attach(OptimizedScrollRect list, GameObject template)
    {
        _list = list;
        TeamTabLinks.EnsurePool(_poolName, template);
        list.OnRelease += _release;
        list.OnInstantiate = _instantiate;
        list.OnUpdateItemInfo += _fill;
    }

    /// <summary>Ends the subscriptions; the teams, the rows shown and the pool stay for the next visit.</summary>
    public void Detach()
    {
        if (_list is { } list)
        {
            list.OnRelease -= _release;
            if (list.OnInstantiate == _instantiate)
            {
                list.OnInstantiate = null;
            }

            list.OnUpdateItemInfo -= _fill;
        }

        _list = null;
    }

    /// <summary>No teams, the list's rows back in the pool: the list as a fresh copy of the tab shows it.</summary>
    public void ReleaseShown(OptimizedScrollRect list)
    {
        Teams = null;
        var attached = ReferenceEquals(_list, list);
        if (!attached)
        {
            list.OnRelease += _release;
        }

        list.ClearCells();
        if (!attached)
        {
            list.OnRelease -= _release;
        }
    }

    /// <summary>The pool goes with the tab's object.</summary>
    public void DropPool() => TeamTabLinks.DropPool(_poolName);

    public void Show(OptimizedScrollRect list, List<Team>? teams)
    {
        Teams = teams;
        list.totalCount = teams?.Count ?? 0;
        list.RefillCells(0);
    }

    private RectTransform Instantiate(int itemIdx)
    {
        _ = itemIdx;
        var row = TeamTabLinks.Pools.GetObject(_poolName, _list!.content!.GameObject);
        return (row?.Transform as RectTransform)!;
    }

    private void Fill(Transform cell, int index)
    {
        if (Teams is { } teams && index < teams.Count && cell.GameObject.GetComponent<TeamListItem>() is { } item)
        {
            item.SetData(teams[index], _open);
        }
    }

    private void Release(Transform cell) => TeamTabLinks.Pools.ReturnObject(cell.GameObject);

    public void OpenTeam(string? teamId)
    {
        if (!string.IsNullOrEmpty(teamId))
        {
            TeamTabLinks.OpenTeamInfo(teamId, _whereOpen, answer => OnTeamInfoClosed(answer));
        }
    }

    [Guarded(GuardedAccess.Private)]
    private int OnTeamInfoClosedCore(VornModule.Vicunel.PopupAnswer<TeamInfoPopup.JOIN_TYPE> answer)
    {
        // A late close finds the tab gone: nothing of it is touched.
        if (!_tab.GameObject.IsAlive())
        {
            return VornConstants.Fail;
        }

        _list?.RefreshCells();
        if (TeamTabLinks.TakeRefreshFlag())
        {
            VornLogger.Log("on close : True");
            TeamTabLinks.HoldThenEnterAgain(_tab, _holdSeconds, _checkAfterHold);
        }

        if (TeamTabLinks.IsPending(answer))
        {
            TeamTabLinks.TellPending();
        }

        return VornConstants.Success;
    }
}
