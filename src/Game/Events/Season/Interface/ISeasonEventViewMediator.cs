/*
 * Lets event views register and be fetched together, as icons only, or visited by type through
 * ForEachIn.
 */
namespace SeasonEvent.Interface;

/// <summary>Holds an event's registered views.</summary>
public interface ISeasonEventViewMediator
{
    int AddListener(ISeasonEventView view);

    int RemoveListener(ISeasonEventView view);

    List<ISeasonEventView> GetAll();

    List<ISeasonEventIconView> GetIcons();

    int ForEachIn<T>(Action<T> callback);
}
