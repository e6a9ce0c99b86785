namespace Tolven.Tools;

/// <summary>
/// How one play of the auto-play agent ended, as it reports it to the solver.
/// </summary>
/// <param name="IsCleared">The level was cleared.</param>
/// <param name="LevelQuality">The play's rating: 1 to 101 for a clear within the level's moves (more for fewer moves), 0 or less for a clear past them, −101 to −1 for a failure (more for more goal pieces collected).</param>
/// <param name="MoveCount">Moves used on a clear; −1 on a failure.</param>
/// <param name="AllowedMoveCount">The level record's own move limit.</param>
/// <param name="RemainMissionCount">Goal pieces still missing at the end.</param>
/// <param name="RequiredMissionCount">Goal pieces the level requires.</param>
/// <param name="Problem">Why the agent ended the play itself (no tap it could make, a tap that did not settle); null when the level ended.</param>
public readonly record struct AgentLevelResult(
    bool IsCleared,
    int LevelQuality,
    int MoveCount,
    int AllowedMoveCount,
    int RemainMissionCount,
    int RequiredMissionCount,
    string? Problem = null);
