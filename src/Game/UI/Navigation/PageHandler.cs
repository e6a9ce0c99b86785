using Tolven.Engine;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// Base of every page: a scene object whose root carries one of these. Showing and hiding switch the object;
/// the hooks are empty here and pages override the ones they need.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public abstract partial class PageHandler : Behaviour, IPageHandler
{
    [Guarded]
    private int ShowCore()
    {
        ViewShowHook.Raise(GameObject);
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded]
    private int HideCore()
    {
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    public string? GetName() => GameObject.Name;

    /// <summary>
    /// A page that stays loaded, hidden and registered once a change has left it, and is entered again as it is:
    /// for a page that is visited often and costs much to build, whose entry hooks set up each visit afresh.
    /// </summary>
    public virtual bool KeptAcrossVisits => false;

    /// <summary>
    /// A page kept across visits, once a change has left it for another page (where a page not kept is
    /// destroyed): it ends what its destruction would have ended, so the next visit starts as a new page would.
    /// May be called more than once for one leave.
    /// </summary>
    public virtual void OnSetAside()
    {
    }

    public virtual void OnWillEnter(object? param)
    {
    }

    public virtual void OnDidEnter(object? param)
    {
    }

    public virtual void OnWillLeave()
    {
    }

    public virtual void OnDidLeave()
    {
    }

    /// <summary>The back key, while no popup listens above the page.</summary>
    public virtual void OnEscape()
    {
    }
}
