using Wire = VornModule.TeamRef.StarRushProtocol.StarRushState;

namespace VornModule.TeamRef;

public sealed class StarRushState
{
    public long CurrRushStartTime { get; private set; }

    public long CurrRushEndTime { get; private set; }

    public long CurrRushJoinEndTime { get; private set; }

    public int CurrRanking { get; private set; }

    public bool IsBreakTime { get; private set; }

    /// <summary>The ranking before the latest push while my star count changed with it; -1 otherwise.</summary>
    public int PrevRanking { get; set; }

    /// <summary>Copies the pushed table; without one, no rush: times 0, ranking -1, break time.</summary>
    public void Update(Wire? state)
    {
        if (state is { } s)
        {
            (CurrRushStartTime, CurrRushEndTime, CurrRushJoinEndTime, CurrRanking, IsBreakTime) =
                (s.CurrRushStartTime, s.CurrRushEndTime, s.CurrRushJoinEndTime, s.CurrRanking, s.IsBreakTime);
        }
        else
        {
            (CurrRushStartTime, CurrRushEndTime, CurrRushJoinEndTime, CurrRanking, IsBreakTime) = (0, 0, 0, -1, true);
        }
    }
}
