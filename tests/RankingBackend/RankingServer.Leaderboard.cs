using Microsoft.AspNetCore.Builder;

namespace Tolven.RankingBackend;

public sealed partial class RankingServer
{
    private static void MapLeaderboard(WebApplication app)
    {
        _ = app;
    }
}
