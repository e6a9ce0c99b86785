/*
 * Lets the game answer whether a tutorial is needed, hear that it finished and log events.
 */
namespace VornModule.TeamRef;

public interface IStarRushDelegate
{
    bool NeedTutorial { get; }

    void FinishTutorial();

    void WriteLog(string tableId, int tier, string userCount, int ranking, string eventType, int userLevel, int playLevel, int earnStarCount);
}
