using System.Numerics;
using Tolven.Engine;
using Tolven.UI.Scroll;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The five callbacks a view gives its table (count, size, cell, release, scrolling), attached to one table at a
/// time and detached as one, so a view switched off or gone leaves no handler on its table.
/// </summary>
internal sealed class TableCallbacks(Func<int> count, Func<int, Vector2> size, Func<int, GameObject> cell, Action<GameObject> release)
{
    private readonly Action<Vector2> _scrolling = static _ => { };
    private TableView? _table;

    public void Attach(TableView table)
    {
        Detach();
        _table = table;
        table.OnGetTotalCellItemCount += count;
        table.OnGetCellItemSize += size;
        table.OnGetCellItem += cell;
        table.OnReleaseCellItem += release;
        table.OnScrolling += _scrolling;
    }

    public void Detach()
    {
        if (_table is { } table)
        {
            table.OnGetTotalCellItemCount -= count;
            table.OnGetCellItemSize -= size;
            table.OnGetCellItem -= cell;
            table.OnReleaseCellItem -= release;
            table.OnScrolling -= _scrolling;
            _table = null;
        }
    }
}
