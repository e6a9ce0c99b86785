using System.Globalization;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// A team's row: my team's background or another's, name, members over the team limit, score, the rank ("100+"
/// past a hundred) and the badge. Every team row offers its team.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardTeamItem : LeaderboardItem, IPointerClickHandler
{
    public const int MaxRank = 100;

    public Image? bg;
    public Image? teamBadge;
    public Image? medal;
    public Text? rank;
    public Text? teamName;
    public Text? capacityText;
    public Text? scoreText;

    private NoticorTeamItemData? castedData;

    /// <summary>My team's row; a player without a team owns none (the callbacks answer an id no team has).</summary>
    public bool IsMine => castedData is { } row && NoticorHelper.ExFunctions?.MyTeamId is { } mine && mine == row.TeamId;

    protected override int SetDataCore(NoticorItemData? data)
    {
        if (data is null)
        {
            VornLogger.Log("Noticor :: LeaderboardTeamItem :: data is null");
            return VornConstants.Fail;
        }

        Data = data;
        castedData = data as NoticorTeamItemData;
        var row = castedData ?? throw new InvalidOperationException("LeaderboardTeamItem :: SetData : not a team row");
        DrawBackground(bg, IsMine);
        teamName!.Value = row.Name ?? string.Empty;
        capacityText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", row.MemberCount, LeaderboardDataHelper.TeamCapacity);
        scoreText!.Value = VornModule.Utility.NumberTexts.Of(row.Score);
        if (rank is not null)
        {
            SetRank(row.Rank, MaxRank, true);
        }

        teamBadge?.Sprite = ExternalFunctionsDelegate.GetTeamBadgeSprite(row.TeamBadgeIndex);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetRankCore(int rankValue, int max, bool showMedal) => ApplyRank(rank, medal, rankValue, max, showMedal);

    public void OnPointerClick(PointerEventData eventData) => ReportTap(IsMine, offersTeam: true, bg);
}
