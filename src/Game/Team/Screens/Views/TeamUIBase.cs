using Tolven.Engine;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The base of the team views' pages: hiding a page first lets it clean up (<see cref="Abandon"/>), then switches
/// its object off; showing switches it on; a redraw does nothing unless the page says otherwise.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class TeamUIBase : Behaviour
{
    [Guarded]
    protected virtual int DeactivateCore()
    {
        Abandon();
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int ActivateCore()
    {
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int RedrawCore() => VornConstants.Success;

    [Guarded]
    protected abstract int AbandonCore();
}
