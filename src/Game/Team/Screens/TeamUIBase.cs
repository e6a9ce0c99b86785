using Tolven.Engine;

namespace Tolven.TeamScreens;

/// <summary>
/// The base of every tab page of the team popup. The popup calls <see cref="OnEnter"/> (with an empty array)
/// when the page becomes the selected tab, <see cref="OnUpdate"/> when it re-evaluates its tabs and the page
/// stays selected, and <see cref="OnExit"/> when another tab is chosen; closing the popup calls none of them,
/// so a page that holds subscriptions also ends them when its object is destroyed. A closed popup whose copy is
/// kept for its next opening leaves its shown page (<see cref="OnExit"/>) and then tells every page
/// (<see cref="OnKept"/>).
/// </summary>
public abstract class TeamUIBase : Behaviour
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
}
