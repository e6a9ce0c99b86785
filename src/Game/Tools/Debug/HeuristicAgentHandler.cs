using Tolven.Engine;
using Tolven.Pages;
using Tolven.Tools;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace HeuristicAgent;

/// <summary>
/// Builds, starts and stops the auto-play agent for the game's solver handler: a holder object
/// "TolvenSolverHandler" with the agent's object "SolverAgent" under it, started on the play page's current
/// level for every play of a run and taken down when the run stops (the next start builds both again).
/// </summary>
public sealed partial class HeuristicAgentHandler : IAgentHandler, IDisposable
{
    public const string HolderName = "TolvenSolverHandler";

    public const string AgentName = "SolverAgent";

    private static GameObject? _goParent;

    private bool isInitialized;

    private GameObject? heuristicAgent;

    static HeuristicAgentHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        _goParent = null;
        IsAgentPlaying = false;
    });

    /// <summary>Set by a start, cleared by a stop.</summary>
    public static bool IsAgentPlaying { get; set; }

    /// <summary>The holder object exists.</summary>
    public static bool IsActive => _goParent.IsAlive();

    /// <summary>Initialised, and its objects still stand (a scene change may have taken them).</summary>
    public bool IsInitialized => isInitialized && _goParent.IsAlive() && heuristicAgent.IsAlive();

    /// <summary>Least game time between two of the agent's decisions.</summary>
    public float TimeBetweenDecisions { get; set; }

    /// <summary>Each play's end as the agent reports it; the solver's own record of it goes to <see cref="SolverManager"/> as well.</summary>
    public event Action<AgentLevelResult>? LevelFinished;

    /// <summary>The agent's component while the handler is initialised.</summary>
    public SolverAgentBehaviour? Agent => heuristicAgent.IsAlive() ? heuristicAgent!.GetComponent<SolverAgentBehaviour>() : null;

    /// <summary>Makes the holder at the top of the scene and the agent's object under it, inactive.</summary>
    [Guarded]
    private int InitializeAgentCore()
    {
        Dispose();
        var holder = new GameObject(HolderName);
        holder.Transform.SetParent(null, false);
        _goParent = holder;
        var agent = new GameObject(AgentName);
        agent.Transform.SetParent(holder.Transform, false);
        agent.SetActive(false);
        var behaviour = agent.AddComponent<SolverAgentBehaviour>();
        behaviour.Report = OnLevelFinished;
        heuristicAgent = agent;
        isInitialized = true;
        return VornConstants.Success;
    }

    /// <summary>
    /// Starts the data set's current level again on the play page and lets the agent play it with
    /// <paramref name="touchLimit"/> moves in place of the level's own. <paramref name="levelIndex"/> is not
    /// read: the caller has made the level current. Fails before initialisation or without a play page.
    /// </summary>
    [Guarded]
    private int StartAgentCore(int levelIndex, int touchLimit)
    {
        if (!IsInitialized || Agent is not { } behaviour)
        {
            VornLogger.LogWarning("HeuristicAgentHandler.StartAgent: the agent was not initialised");
            return VornConstants.Fail;
        }

        if (PlayPage.instance is not { } page || page.IsDestroyed)
        {
            VornLogger.LogWarning("HeuristicAgentHandler.StartAgent: there is no play page to start the level on");
            return VornConstants.Fail;
        }

        IsAgentPlaying = true;
        heuristicAgent!.SetActive(true);
        behaviour.Enabled = true;
        behaviour.TimeBetweenDecisions = TimeBetweenDecisions;

        // Every play of a level gets its own board seed, and the agent's picks the same one: the plays of one
        // level differ, and a run repeats.
        page.Seed = Tolven.Screens.Play.PlayScreen.DefaultSeed + SolverManager.Instance.CurrentPlayCount;
        if (page.InitGameInSolver() != VornConstants.Success || page.puzzleCtrl is not { } ctrl)
        {
            VornLogger.LogWarning("HeuristicAgentHandler.StartAgent: the play page did not start the level");
            return VornConstants.Fail;
        }

        ctrl.TouchLimit = touchLimit;
        behaviour.Begin(ctrl, page.Seed);
        return VornConstants.Success;
    }

    [Guarded]
    private int StopAgentCore()
    {
        Dispose();
        IsAgentPlaying = false;
        return VornConstants.Success;
    }

    /// <summary>The solver's record of a play: the agent's report with the run's level and play count.</summary>
    public static CustomSolverResult ToSolverResult(AgentLevelResult result)
    {
        var manager = SolverManager.Instance;
        return new CustomSolverResult
        {
            LevelIndex = manager.CurrentLevelIndex,
            RetryCount = manager.CurrentPlayCount,
            IsCleared = result.IsCleared,
            LevelQuality = result.LevelQuality,
            MoveCount = result.MoveCount,
            AllowedMoveCount = result.AllowedMoveCount,
            RemainMissionCount = result.RemainMissionCount,
            RequiredMissionCount = result.RequiredMissionCount,
            StopReason = result.Problem,
        };
    }

    private void OnLevelFinished(AgentLevelResult result)
    {
        LevelFinished?.Invoke(result);
        SolverManager.Instance.OnLevelFinished(result.IsCleared, ToSolverResult(result));
    }

    /// <summary>Takes the agent's object and the holder down; the next start needs a new initialisation.</summary>
    public void Dispose()
    {
        // Inactive at once, so the agent takes no further decision in the frame its objects go.
        if (heuristicAgent.IsAlive())
        {
            heuristicAgent!.SetActive(false);
        }

        if (_goParent.IsAlive())
        {
            EngineObject.Destroy(_goParent);
        }

        _goParent = null;
        heuristicAgent = null;
        isInitialized = false;
    }
}
