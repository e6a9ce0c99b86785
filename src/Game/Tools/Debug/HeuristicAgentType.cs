namespace Tolven.Tools;

/// <summary>The end of the level the auto-play agent still has to report.</summary>
public enum HeuristicAgentType
{
    /// <summary>Nothing pending; the agent taps.</summary>
    NONE = 0,

    /// <summary>The level was cleared; reported at the next decision.</summary>
    CLEAR = 1,

    /// <summary>The level failed; reported at the next decision.</summary>
    FAIL = 2,
}
