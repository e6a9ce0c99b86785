/*
 * Holds the season data last pushed by the team service. Update overwrites all values of the same
 * object at once, and a blank season id means that no season is known. Code that needs the values
 * from before an update must call Clone first, as TeamRushManager does to notice a new season.
 */
using Wire = VornModule.TeamRef.TeamRushProtocol.TeamRushState;

namespace VornModule.TeamRef;

public sealed class TeamRushState
{
    public string? RushSeasonUId { get; private set; } = string.Empty;

    public long RushStartTime { get; private set; }

    /// <summary>Milliseconds since 1970-01-01 00:00.</summary>
    public long RushEndTime { get; private set; }

    public long RushJoinEndTime { get; private set; }

    public long NextRushStartTime { get; private set; }

    public bool IsExiled { get; private set; }

    /// <summary>
    /// Callers check this before using RushSeasonUId as a database key; null, empty and blank ids
    /// all count as no season.
    /// </summary>
    public bool HasData => !string.IsNullOrWhiteSpace(RushSeasonUId);

    /// <summary>Copies the pushed table; without one, no season.</summary>
    public void Update(Wire? state)
    {
        if (state is { } s)
        {
            (RushSeasonUId, RushStartTime, RushEndTime, RushJoinEndTime, NextRushStartTime, IsExiled) =
                (s.RushSeasonUId, s.RushStartTime, s.RushEndTime, s.RushJoinEndTime, s.NextRushStartTime, s.IsExiled);
        }
        else
        {
            (RushSeasonUId, RushStartTime, RushEndTime, RushJoinEndTime, NextRushStartTime, IsExiled) = (string.Empty, 0, 0, 0, 0, false);
        }
    }

    /// <summary>
    /// A shallow copy is enough, since the values are numbers, a flag and an immutable string.
    /// </summary>
    public TeamRushState Clone() => (TeamRushState)MemberwiseClone();
}
