using Tolven.Engine;
using VornPlatform;

namespace Tolven.TeamScreens;

/// <summary>
/// The base of every team page, in either team UI.
/// <para>
/// The team popup's tab pages: the popup calls <see cref="OnEnter"/> (with an empty array) when the page
/// becomes the selected tab, <see cref="OnUpdate"/> when it re-evaluates its tabs and the page stays selected,
/// and <see cref="OnExit"/> when another tab is chosen; closing the popup calls none of them, so a page that
/// holds subscriptions also ends them when its object is destroyed. A closed popup whose copy is kept for its
/// next opening leaves its shown page (<see cref="OnExit"/>) and then tells every page (<see cref="OnKept"/>).
/// </para>
/// <para>
/// The team views' pages (<c>VornPlatform.Ombrel.Views.TeamTab</c> and its group tabs): hiding a page first lets
/// it clean up (<c>Abandon</c>), then switches its object off; showing switches it on; a redraw does nothing
/// unless the page says otherwise.
/// </para>
/// Each host calls only its own set; a page overrides the set of the host it sits in.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class TeamUIBase : Behaviour
{
    public virtual void OnEnterScene()
    {
    }

    public virtual void OnEnter(object?[] datas)
    {
    }

    public virtual void OnUpdate(object?[] datas)
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>
    /// The popup's copy is kept, closed, for its next opening (its shown page was left first): what a fresh copy
    /// of the page would not show (rows of this visit, typed text) goes. Its row pools stay for the next visit.
    /// </summary>
    public virtual void OnKept()
    {
    }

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

    /// <summary>A views page's clean-up before it is hidden; the popup's tab pages never hide this way, so they keep the empty one.</summary>
    [Guarded]
    protected virtual int AbandonCore() => VornConstants.Success;
}
