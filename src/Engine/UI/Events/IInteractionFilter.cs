namespace Tolven.Engine.UI.Events;

/// <summary>
/// A component that changes how the pointer treats its object and everything below it (a canvas group).
/// The event system walks up from a hit to the root, or to the first filter that ignores its parents.
/// </summary>
public interface IInteractionFilter
{
    /// <summary>False: handlers below get no pointer events that start something (enter, down, click, drag, scroll).</summary>
    bool Interactable { get; }

    /// <summary>False: everything below is invisible to hits; the pointer reaches what lies behind.</summary>
    bool BlocksRaycasts { get; }

    /// <summary>True: filters above this one do not apply below it.</summary>
    bool IgnoreParentGroups { get; }
}
