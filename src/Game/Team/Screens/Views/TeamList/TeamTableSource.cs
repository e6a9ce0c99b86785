using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.UI.Scroll;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The table source both team pages share: the held teams as pooled "Ombrel_TeamListItem" rows of one size,
/// attached while the page is on. Only the rows in view exist; each goes back to the pool as it leaves.
/// </summary>
internal sealed class TeamTableSource
{
    private readonly Func<int> _count;
    private readonly Func<int, Vector2> _size;
    private readonly Func<int, GameObject> _cell;
    private readonly Action<GameObject> _release;
    private readonly Action<Vector2> _scrolling = static _ => { };
    private readonly Func<TeamDBController> _controller;
    private TableView? _table;

    public TeamTableSource(Func<TeamDBController> controller)
    {
        _controller = controller;
        _count = () => Teams?.Count ?? 0;
        _size = _ => RowSize;
        _cell = Cell;
        _release = static cell => Pool.AbandonImmediate(cell);
    }

    /// <summary>The teams shown, in the answered order; none before the first answer.</summary>
    public List<Team>? Teams { get; set; }

    public Vector2 RowSize { get; set; }

    public void Attach(TableView table)
    {
        Detach();
        _table = table;
        table.OnGetTotalCellItemCount += _count;
        table.OnGetCellItemSize += _size;
        table.OnGetCellItem += _cell;
        table.OnReleaseCellItem += _release;
        table.OnScrolling += _scrolling;
    }

    public void Detach()
    {
        if (_table is { } table)
        {
            table.OnGetTotalCellItemCount -= _count;
            table.OnGetCellItemSize -= _size;
            table.OnGetCellItem -= _cell;
            table.OnReleaseCellItem -= _release;
            table.OnScrolling -= _scrolling;
            _table = null;
        }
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
        row.SetData(Teams![index]);
        return row.GameObject;
    }
}
