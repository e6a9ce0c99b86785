namespace HeuristicAgent;

/// <summary>
/// How the game's solver handler drives the auto-play agent on the play page. Each operation answers the
/// success or failure status.
/// </summary>
public interface IAgentHandler
{
    /// <summary>Makes the agent's objects.</summary>
    int InitializeAgent();

    /// <summary>
    /// Restarts the play page on the data set's current level (the caller made it current) with
    /// <paramref name="touchLimit"/> moves, and lets the agent play it; <paramref name="levelIndex"/> is the level's zero-based index.
    /// </summary>
    int StartAgent(int levelIndex, int touchLimit);

    /// <summary>Ends auto-play and removes the agent's objects.</summary>
    int StopAgent();

    bool IsInitialized { get; }
}
