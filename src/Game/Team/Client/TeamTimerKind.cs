using VornModule.TimeUtility;

namespace VornPlatform.Ombrel;

/// <summary>
/// The game's timer kind of the cool time between two life requests (kind 0). Timer kinds compare by number,
/// so this one is the same timer as the game's own once that list exists.
/// </summary>
public sealed class TeamTimerKind : TimerType
{
    public static readonly TeamTimerKind TeamRequestHeartCooltime = new(0, "TeamRequestHeartCooltime");

    private TeamTimerKind(int val, string name)
        : base(val, name)
    {
    }
}
