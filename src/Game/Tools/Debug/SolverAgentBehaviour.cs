using Tolven.Engine;
using Tolven.Puzzle;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>
/// The component of the auto-play agent's scene object "SolverAgent": while enabled it runs the agent's
/// decision step once a frame on the running level controller, putting the agent on each new level the play
/// page starts, and listens to that level's clear and fail.
/// </summary>
public sealed class SolverAgentBehaviour : Behaviour
{
    private IRandomSource _random = new SeededRandomSource(1);

    /// <summary>The agent, once a level has run under this component.</summary>
    public TolvenHeuristicAgent? Agent { get; private set; }

    /// <summary>Least game time between two decisions (0: every frame the board takes taps).</summary>
    public float TimeBetweenDecisions { get; set; }

    /// <summary>Receives each end the agent reports.</summary>
    public Action<AgentLevelResult>? Report { get; set; }

    /// <summary>
    /// Puts the agent on <paramref name="ctrl"/> with a source of picks seeded by <paramref name="seed"/>: a new
    /// play from its first decision, listening to that level.
    /// </summary>
    public void Begin(PuzzleCtrl ctrl, int seed)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        _random = new SeededRandomSource(seed);
        Attach(ctrl);
    }

    protected override void OnEnable()
    {
        if (Agent is { } agent)
        {
            agent.Listen();
        }
    }

    protected override void OnDisable() => Agent?.StopListening();

    protected override void Update()
    {
        // The play page may have restarted the level on a new controller since the last frame.
        if (TolvenUtils.Puzzle is { } ctrl && !ReferenceEquals(Agent?.puzzleCtrl, ctrl))
        {
            Attach(ctrl);
        }

        Agent?.WaitTimeInference(Time.DeltaTime);
    }

    private void Attach(PuzzleCtrl ctrl)
    {
        if (Agent is null)
        {
            Agent = new TolvenHeuristicAgent(ctrl, _random);
        }
        else
        {
            Agent.Reset(ctrl, _random);
        }

        Agent.timeBetweenDecisionsAtInference = TimeBetweenDecisions;
        Agent.Report = result => Report?.Invoke(result);
        if (IsActiveAndEnabled)
        {
            Agent.Listen();
        }
    }
}
