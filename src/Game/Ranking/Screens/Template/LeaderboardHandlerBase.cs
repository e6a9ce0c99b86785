using Tolven.Engine;

namespace VornPlatform.Noticor.Template;

/// <summary>The list part of a leaderboard screen: shown by <see cref="Activate"/>, emptied and hidden by <see cref="Deactivate"/>.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class LeaderboardHandlerBase : Behaviour
{
    [Guarded]
    protected virtual int ActivateCore()
    {
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int DeactivateCore()
    {
        Abandon();
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>Loads the ranking of the pair; the base loads nothing.</summary>
    [Guarded]
    protected virtual int RedrawCore(Group groupType, SubGroup subGroupType) => VornConstants.Success;

    [Guarded]
    protected abstract int AbandonCore();
}
