using SeasonEvent.Interface;
using Tolven.Season;
using VornPlatform;

namespace SeasonEvent;

/// <summary>
/// The registry of a stage-and-level event's views, in registration order: every view in one list and each
/// view in at most one kind list (a page view before an icon view before a button view). The lists do not own
/// the views; a view takes itself off when it is destroyed. A view added twice is listed twice.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventViewMediator : ISeasonEventViewMediator
{
    private readonly List<ISeasonEventView> views = new();
    private readonly List<ISeasonEventPageView> pageViews = new();
    private readonly List<ISeasonEventIconView> iconviews = new();
    private readonly List<ISeasonEventButtonView> buttonviews = new();

    [Guarded]
    private int AddListenerCore(ISeasonEventView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        views.Add(view);
        switch (view)
        {
            case ISeasonEventPageView page:
                pageViews.Add(page);
                break;
            case ISeasonEventIconView icon:
                iconviews.Add(icon);
                break;
            case ISeasonEventButtonView button:
                buttonviews.Add(button);
                break;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int RemoveListenerCore(ISeasonEventView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        views.Remove(view);
        switch (view)
        {
            case ISeasonEventPageView page:
                pageViews.Remove(page);
                break;
            case ISeasonEventIconView icon:
                iconviews.Remove(icon);
                break;
            case ISeasonEventButtonView button:
                buttonviews.Remove(button);
                break;
        }

        return VornConstants.Success;
    }

    public List<ISeasonEventView> GetAll() => views;

    public List<ISeasonEventPageView> GetPages() => pageViews;

    public List<ISeasonEventIconView> GetIcons() => iconviews;

    public List<ISeasonEventButtonView> GetButtons() => buttonviews;

    /// <summary>The first registered view that is a T, none when there is none.</summary>
    public T? GetViewBy<T>()
        where T : class
    {
        foreach (var view in views)
        {
            if (view is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    public ISeasonEventPageView? GetFirstPage() => GetViewBy<ISeasonEventPageView>();

    public ISeasonEventRoomMaker? GetFirstRoomMaker() => GetViewBy<ISeasonEventRoomMaker>();

    /// <summary>Calls back every icon view in order; a callback that registers or removes a view fails the walk.</summary>
    [Guarded]
    private int ForEachInIconsCore(Action<ISeasonEventIconView> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var icon in iconviews)
        {
            callback(icon);
        }

        return VornConstants.Success;
    }

    /// <summary>Calls back every registered view that is a T, in registration order.</summary>
    [Guarded]
    private int ForEachInCore<T>(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var view in views)
        {
            if (view is T typed)
            {
                callback(typed);
            }
        }

        return VornConstants.Success;
    }
}
