using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// What a player's and a friend's row share: my background or another's, the team badge while the player has a
/// team, the rank (a medal for the first three, "1000+" past a thousand), name, team name and stars. A tap on my
/// row is told as mine; on another's, only when that player has a team. A reference the template leaves unset
/// skips its step.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class LeaderboardUserItem : LeaderboardItem, IPointerClickHandler
{
    public const int MaxRank = 1000;

    public Image? bg;
    public Image? teamBadge;
    public Image? medal;
    public Text? rank;
    public Text? userName;
    public Text? userTeamName;
    public Text? starCount;

    /// <summary>The row data as this kind's row; none when it is of another kind.</summary>
    protected abstract NoticorUserItemDataBase? Row { get; }

    public bool IsMine => Row is { } row && row.UserId is { } id && id == TarvoHelper.UserId;

    /// <summary>
    /// Takes <paramref name="data"/>: none is logged with <paramref name="nullText"/> and refused, any other is
    /// kept as <see cref="LeaderboardItem.Data"/>.
    /// </summary>
    protected bool Accept(NoticorItemData? data, string nullText)
    {
        if (data is null)
        {
            VornLogger.Log(nullText);
            return false;
        }

        Data = data;
        return true;
    }

    /// <summary>Draws the shared part of <paramref name="row"/>; it is this row's own data, never copied.</summary>
    protected void DrawShared(NoticorUserItemDataBase row)
    {
        DrawUser(row, IsMine, bg, teamBadge, userTeamName, userName);
        SetRank(row.Rank, MaxRank, true);
        starCount?.Value = VornModule.Utility.NumberTexts.Of(row.Score1);
    }

    [Guarded]
    private int SetRankCore(int rankValue, int max, bool showMedal) => ApplyRank(rank, medal, rankValue, max, showMedal);

    [Guarded]
    private int SetUserNameCore(string? name)
    {
        userName?.Value = name ?? string.Empty;
        return VornConstants.Success;
    }

    public void OnPointerClick(PointerEventData eventData) => ReportTap(IsMine, Row?.HasTeam == true, bg);
}
