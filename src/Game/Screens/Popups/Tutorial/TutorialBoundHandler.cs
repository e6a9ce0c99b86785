using Tolven.Engine;
using Tolven.Puzzle;

namespace Tolven.UI;

/// <summary>A dashed, scrolling outline around the highlighted cells.</summary>
public sealed class TutorialBoundHandler : Behaviour
{
    public DashBound? bound;

    public int SetData() => VornPlatform.VornConstants.Success;

    public int DoDataExchange() => VornPlatform.VornConstants.Success;
}
