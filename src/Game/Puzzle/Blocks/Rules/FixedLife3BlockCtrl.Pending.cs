using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the rules of its kind until they are built: the default rules of a piece that never falls.</summary>
public class FixedLife3BlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => true;
}
