using System.Globalization;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// A friend's row: as a player's row with one score (stars) and the friend's picture left as the template has it.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardFriendItem : LeaderboardItem, IPointerClickHandler
{
    public const int MaxRank = 1000;

    public Image? bg;
    public Image? teamBadge;
    public Image? userProfile;
    public Image? medal;
    public Text? rank;
    public Text? userName;
    public Text? userTeamName;
    public Text? starCount;

    private NoticorFriendItemData? castedData;

    public bool IsMine => castedData is { } row && row.UserId is { } id && id == TarvoHelper.UserId;

    protected override int SetDataCore(NoticorItemData? data)
    {
        if (data is null)
        {
            VornLogger.Log("Noticor :: LeaderboardFriendItem :: data is null");
            return VornConstants.Fail;
        }

        Data = data;
        castedData = data as NoticorFriendItemData;
        var row = castedData ?? throw new InvalidOperationException("LeaderboardFriendItem :: SetData : not a friend row");
        DrawUser(row, IsMine, bg, teamBadge, userTeamName, userName);
        SetRank(row.Rank, MaxRank, true);
        starCount?.Value = row.Score1.ToString(CultureInfo.InvariantCulture);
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
