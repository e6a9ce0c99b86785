using System.Globalization;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// A player's row: my background or another's, the team badge while the player has a team, the rank (a medal for
/// the first three, "1000+" past a thousand), name, team name, stars and level. A reference the template leaves
/// unset skips its step.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardPlayerItem : LeaderboardItem, IPointerClickHandler
{
    public const int MaxRank = 1000;

    public Image? bg;
    public Image? teamBadge;
    public Image? medal;
    public Text? rank;
    public Text? userName;
    public Text? userTeamName;
    public Text? starCount;
    public Text? levelCount;

    private NoticorPlayerItemData? castedData;

    public bool IsMine => castedData is { } row && row.UserId is { } id && id == TarvoHelper.UserId;

    protected override int SetDataCore(NoticorItemData? data)
    {
        if (data is null)
        {
            VornLogger.Log("Noticor :: LeaderboardPlayerItem :: data is null");
            return VornConstants.Fail;
        }

        Data = data;
        castedData = data as NoticorPlayerItemData;
        var row = castedData ?? throw new InvalidOperationException("LeaderboardPlayerItem :: SetData : not a player row");
        DrawUser(row, IsMine, bg, teamBadge, userTeamName, userName);
        SetRank(row.Rank, MaxRank, true);
        starCount?.Value = row.Score1.ToString(CultureInfo.InvariantCulture);
        levelCount?.Value = row.Score2.ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetRankCore(int rankValue, int max, bool showMedal) => ApplyRank(rank, medal, rankValue, max, showMedal);

    [Guarded]
    private int SetUserNameCore(string? name)
    {
        userName?.Value = name ?? string.Empty;
        return VornConstants.Success;
    }

    public void OnPointerClick(PointerEventData eventData) => ReportTap(IsMine, castedData?.HasTeam == true, bg);
}
