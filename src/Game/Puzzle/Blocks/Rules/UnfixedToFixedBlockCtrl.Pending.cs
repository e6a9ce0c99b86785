namespace Tolven.Puzzle;

/// <summary>Stand-in for the rules of its kind until they are built: the default rules.</summary>
public class UnfixedToFixedBlockCtrl : DefaultCtrl
{
}
