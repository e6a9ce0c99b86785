namespace Tolven.TeamScreens;

/// <summary>
/// Which of the two team screens a shared row is built for: the game's team popup or the team module's
/// ready-made views. A template says it once; the pool's copies carry it, since component fields are copied.
/// </summary>
public enum RowHost
{
    /// <summary>The game's "TeamPopup" and its tabs.</summary>
    TeamPopup,

    /// <summary>The ready-made views (`TeamTab`, the views' team info popup).</summary>
    Views,
}
