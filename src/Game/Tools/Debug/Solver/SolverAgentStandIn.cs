using HeuristicAgent;
using Tolven.Engine;
using Tolven.Pages;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>
/// Drives the auto-play agent on the play page for the solver until the agent's own handler is bound in
/// <see cref="CustomSolverHandler.CreateAgentHandler"/>: a holder object "TolvenSolverHandler" whose
/// <see cref="SolverAgentDriver"/> taps the agent's pick each time the board settles and reports each end.
/// </summary>
public sealed class SolverAgentStandIn : IAgentHandler
{
    public const string HolderName = "TolvenSolverHandler";

    private GameObject? _holder;
    private SolverAgentDriver? _driver;

    public bool IsInitialized => _driver is not null && _holder.IsAlive();

    /// <summary>The driver of the play under way, while the agent is made.</summary>
    public SolverAgentDriver? Driver => IsInitialized ? _driver : null;

    public int InitializeAgent()
    {
        _holder = new GameObject(HolderName);
        GameObject.DontDestroyOnLoad(_holder);
        _driver = _holder.AddComponent<SolverAgentDriver>();
        _driver.Enabled = false;
        return VornConstants.Success;
    }

    public int StartAgent(int levelIndex, int touchLimit)
    {
        if (!IsInitialized || PlayPage.instance is not { } page)
        {
            return VornConstants.Fail;
        }

        // Every play of a level gets its own board seed, so the plays of one level differ and a run repeats.
        page.Seed = Tolven.Screens.Play.PlayScreen.DefaultSeed + SolverManager.Instance.CurrentPlayCount;
        if (page.InitGameInSolver() != VornConstants.Success || page.puzzleCtrl is not { } ctrl)
        {
            return VornConstants.Fail;
        }

        ctrl.TouchLimit = touchLimit;
        _driver!.Begin(page, page.Seed);
        return VornConstants.Success;
    }

    public int StopAgent()
    {
        if (_holder.IsAlive())
        {
            EngineObject.Destroy(_holder!);
        }

        _holder = null;
        _driver = null;
        return VornConstants.Success;
    }
}
