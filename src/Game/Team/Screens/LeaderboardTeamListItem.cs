using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;

namespace Tolven.TeamScreens;

/// <summary>
/// One team of a team ranking in the team popup's ranking tab, also the pinned row of the player's own team:
/// rank with a medal on the first three places ("100+" past 100), badge, name, members over the team
/// capacity and score. A tap reports the team and the row's centre. Rows are pooled: each fill overwrites
/// everything it shows.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardTeamListItem : Behaviour
{
    public const int RankLimit = 100;
    public const string RankOverflow = "100+";

    private RectTransform? rectTr;

    public Image? bg;
    public Image? medal;
    public Image? teamBadge;
    public Text? rank;
    public Text? teamName;
    public Text? memberCount;
    public Text? scoreCount;
    public Button? button;

    /// <summary>The background of every team row, the own team's included.</summary>
    public Sprite? rowSprite;

    public Action<string?, Vector3>? onClickItemCallback;

    /// <summary>The team this row shows; none before the first fill.</summary>
    public string? TeamId { get; private set; }

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    [ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static string?[] s_memberTexts = [];
    [ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static int s_memberTextsCapacity = -1;

    /// <summary>"count/capacity" with the service's team capacity; the count alone while no capacity is known.</summary>
    public static string MemberText(int count, int capacity)
    {
        if (capacity <= 0)
        {
            return LeaderboardRankLook.Number(count);
        }

        // The texts of one capacity are made once each, so a scrolling list allocates none.
        if (capacity != s_memberTextsCapacity)
        {
            s_memberTexts = new string?[Math.Min(capacity, 1024) + 1];
            s_memberTextsCapacity = capacity;
        }

        return (uint)count < (uint)s_memberTexts.Length
            ? s_memberTexts[count] ??= LeaderboardRankLook.Number(count) + "/" + LeaderboardRankLook.Number(capacity)
            : LeaderboardRankLook.Number(count) + "/" + LeaderboardRankLook.Number(capacity);
    }

    // Each pooled copy wires its own button.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.OnClick += OnClickItem;
        }
    }

    [Guarded]
    private int SetDataCore(int rankIndex, NoticorTeamItemData data, Action<string?, Vector3>? callback)
    {
        teamName!.GameObject.SetActive(!string.IsNullOrWhiteSpace(data.Name));
        teamName.Value = data.Name ?? string.Empty;
        memberCount!.Value = MemberText(data.MemberCount, LeaderboardDataHelper.TeamCapacity);
        scoreCount!.Value = LeaderboardRankLook.Number(data.Score);
        bg!.Sprite = rowSprite;
        SetRank(rankIndex);
        teamBadge!.Sprite = TeamTabLinks.BadgeSprite(TeamBadgeArt.SpriteName(data.TeamBadgeIndex));
        TeamId = data.TeamId;
        onClickItemCallback = callback;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetRankCore(int rankIndex)
    {
        LeaderboardRankLook.Apply(medal, rank, rankIndex, RankLimit, RankOverflow);
        return VornConstants.Success;
    }

    public void OnClickItem()
    {
        if (!string.IsNullOrWhiteSpace(TeamId))
        {
            onClickItemCallback?.Invoke(TeamId, RectTr.Position);
        }
    }
}
