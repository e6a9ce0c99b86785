namespace HeuristicAgent;

/// <summary>
/// How the game's solver handler drives the auto-play agent: build it once, start it on each level the solver
/// plays (the level made current before), stop it when the run ends. Each operation answers the success or
/// failure status.
/// </summary>
public interface IAgentHandler
{
    int InitializeAgent();

    /// <summary>Starts the current level on the play page and lets the agent play it with <paramref name="touchLimit"/> moves.</summary>
    int StartAgent(int levelIndex, int touchLimit);

    int StopAgent();

    bool IsInitialized { get; }

    /// <summary>Each play's end as the agent reports it (only while a solver run is active).</summary>
    event Action<Tolven.Tools.AgentLevelResult>? LevelFinished;
}
