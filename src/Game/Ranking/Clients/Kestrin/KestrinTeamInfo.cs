using VornPlatform.Ranking;

namespace VornPlatform.Kestrin;

/// <summary>The team of a grouped-ranking row, read from its metadata entry "teamInfo".</summary>
public sealed class TeamInfo : TeamInfoCore
{
    public TeamInfo(Dictionary<string, object?>? dict)
        : base(dict, "Kestrin")
    {
    }
}
