using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.TeamScreens;
using Tolven.UI.Scroll;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The table source both team pages share: the held teams as pooled "Ombrel_TeamListItem" rows of one size,
/// attached while the page is on. Only the rows in view exist; each goes back to the pool as it leaves.
/// </summary>
internal sealed class TeamTableSource
{
    private readonly Func<TeamDBController> _controller;
    private readonly TableCallbacks _callbacks;
    private TableView? _table;

    public TeamTableSource(Func<TeamDBController> controller)
    {
        _controller = controller;
        _callbacks = new TableCallbacks(() => Teams?.Count ?? 0, _ => RowSize, Cell, static cell => Pool.AbandonImmediate(cell));
    }

    /// <summary>The teams shown, in the answered order; none before the first answer.</summary>
    public List<Team>? Teams { get; set; }

    public Vector2 RowSize { get; set; }

    public void Attach(TableView table)
    {
        _callbacks.Attach(table);
        _table = table;
    }

    public void Detach()
    {
        _callbacks.Detach();
        _table = null;
    }

    /// <summary>The recommended teams (no country, at most 100, the client's cache may answer): held rows at once, then the answer.</summary>
    public IEnumerator CoUpdateList(int maxTeams, Action? then)
    {
        if (Teams is not null)
        {
            _table?.RefreshAll();
        }

        var controller = _controller();
        while (!controller.IsTeamDBValid)
        {
            yield return null;
        }

        var call = controller.GetTeamListAsync(null, maxTeams, false);
        while (!call.IsCompleted)
        {
            yield return null;
        }

        Teams = call.IsCompletedSuccessfully ? call.CompletedResult().data.Teams : null;
        _table?.RefreshAll();
        then?.Invoke();
    }

    private GameObject Cell(int index)
    {
        var row = Pool.GetItem<TeamListItem>(TeamListItem.PoolName, _table!.Content)
            ?? throw new InvalidOperationException(TeamListItem.PoolName + " has no team row");
        row.Transform.SetParent(_table.Content, false);
        row.Transform.LocalScale = Vector3.One;
        row.Controller = _controller();
        row.SetData(Teams![index], null);
        return row.GameObject;
    }
}
