/*
 * Receives the team rush manager's creation, destruction and changes of state with their data.
 */
namespace VornModule.TeamRef;

public interface ITeamRushDelegate
{
    void OnManagerCreated();

    void OnManagerDestroyed();

    void OnTeamRushInfoChanged(TeamRushState state, TeamRushInfo info);
}
