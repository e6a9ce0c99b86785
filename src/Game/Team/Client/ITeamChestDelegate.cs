/*
 * Receives the team chest manager's creation, destruction and changes of state with their data.
 */
namespace VornModule.TeamRef;

public interface ITeamChestDelegate
{
    void OnManagerCreated();

    void OnManagerDestroyed();

    void OnTeamChestInfoChanged(TeamChestState state, TeamChest info);
}
