/*
 * Writes a cell's coordinate into a text label when data is set; a data exchange changes nothing.
 */
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The level editor's cell coordinate, shown as "[x,y]".</summary>
public sealed partial class LayerPointHandler : Behaviour, IHandlerBase
{
    public Text? point;

    [Guarded]
    private int SetDataCore(Point cell)
    {
        // Unlike the layer handlers, no label is made on demand, so an unbound one throws here.
        var label = point ?? throw new InvalidOperationException("LayerPointHandler has no text");
        label.Value = cell.ToString();
        return VornConstants.Success;
    }

    [Guarded]
    private int DoDataExchangeCore() => VornConstants.Success;
}
