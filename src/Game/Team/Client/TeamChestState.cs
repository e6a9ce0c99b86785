/*
 * Holds the last chest state pushed by the service. TeamChestManager clones it before Update
 * overwrites it, and compares the chest ids of the copy and the updated state.
 */
using Wire = VornModule.TeamRef.TeamChestProtocol.TeamChestState;

namespace VornModule.TeamRef;

public sealed class TeamChestState
{
    public string? LastGetTeamId { get; private set; }

    public string? LastGetChestUId { get; private set; }

    public string? CurrChestUId { get; private set; }

    public long ChestStartTime { get; private set; }

    public long ChestEndTime { get; private set; }

    public long NextChestStartTime { get; private set; }

    public bool HasData => !string.IsNullOrWhiteSpace(CurrChestUId);

    public void Update(Wire s) =>
        (LastGetTeamId, LastGetChestUId, CurrChestUId, ChestStartTime, ChestEndTime, NextChestStartTime) =
        (s.LastGetTeamId, s.LastGetChestUId, s.CurrChestUId, s.ChestStartTime, s.ChestEndTime, s.NextChestStartTime);

    /// <summary>
    /// A shallow copy is enough, as the values are strings and numbers: a later Update replaces
    /// them here and leaves the copy as it was.
    /// </summary>
    public TeamChestState Clone() => (TeamChestState)MemberwiseClone();

    /// <summary>Forgets the chest; the team of the last reward stays.</summary>
    public void Clear() => (LastGetChestUId, CurrChestUId, ChestStartTime, ChestEndTime, NextChestStartTime) = (null, null, 0, 0, 0);
}
