using SeasonEvent.Interface;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Easter;

/// <summary>An Easter icon: redraws itself from the manager.</summary>
public interface IEasterEventIconView : ISeasonEventIconView
{
    int Refresh();
}

/// <summary>An Easter reward row: redraws itself from the manager.</summary>
public interface IEasterEventRewardView : ISeasonEventView
{
    void Refresh();
}

/// <summary>The Easter event's registered views, in registration order; an icon view stands in both lists.</summary>
public sealed class EasterViewMediator : ISeasonEventViewMediator
{
    private readonly List<ISeasonEventView> allViews = new();
    private readonly List<ISeasonEventIconView> iconViews = new();

    public int AddListener(ISeasonEventView view)
    {
        allViews.Add(view);
        if (view is ISeasonEventIconView icon)
        {
            iconViews.Add(icon);
        }

        return VornConstants.Success;
    }

    public int RemoveListener(ISeasonEventView view)
    {
        allViews.Remove(view);
        if (view is ISeasonEventIconView icon)
        {
            iconViews.Remove(icon);
        }

        return VornConstants.Success;
    }

    public List<ISeasonEventView> GetAll() => allViews;

    public List<ISeasonEventIconView> GetIcons() => iconViews;

    /// <summary>Calls back every view that is a T; a callback that changes the list stops the walk with failure.</summary>
    public int ForEachIn<T>(Action<T> callback)
    {
        if (callback is null)
        {
            return VornConstants.Success;
        }

        try
        {
            foreach (var view in allViews)
            {
                if (view is T typed)
                {
                    callback(typed);
                }
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    public int ForEachInIcons(Action<IEasterEventIconView> callback) => ForEachIn(callback);

    public int ForEachInRewards(Action<IEasterEventRewardView> callback) => ForEachIn(callback);
}
