using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Noticor;
using VornPlatform.Tarvo;

namespace Tolven.TeamScreens;

/// <summary>
/// One player of a player ranking in the team popup's ranking tab, also the pinned row of the player's own
/// entry: rank with a medal on the first three places ("1000+" past 1000), the team's badge (the empty badge
/// without a team), name and team name, trophies and level. The player's own row has its own background in
/// the list and pinned alike. A tap on a player with a team reports that team and the row's centre.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardUserListItem : Behaviour
{
    public const int RankLimit = 1000;
    public const string RankOverflow = "1000+";
    public const float NoTeamAlpha = 0.7f;
    public static readonly Vector2 NoTeamBadgeSize = new(60f, 60f);
    public static readonly Vector2 TeamBadgeSize = new(65f, 65f);

    private RectTransform? rectTr;

    public Image? bg;
    public Image? medal;
    public Image? teamBadge;
    public Text? rank;
    public Text? userName;
    public Text? userTeamName;
    public Text? trophyCount;
    public Text? levelCount;
    public GameObject? trophy;
    public Button? button;

    /// <summary>The background of another player's row and of the player's own row.</summary>
    public Sprite? otherSprite;
    public Sprite? ownSprite;

    public Action<string?, Vector3>? onClickItemCallback;

    /// <summary>The signed-in account's user id, which marks the player's own row; the account's unless a test gives another.</summary>
    public Func<string?> MyUserId { get; set; } = static () => TarvoHelper.UserId;

    /// <summary>The team of the player this row shows; none without a team or before the first fill.</summary>
    public string? TeamId { get; private set; }

    /// <summary>Whether the row shows the signed-in player.</summary>
    public bool IsMine { get; private set; }

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    // Each pooled copy wires its own button.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.OnClick += OnClickItem;
        }
    }

    /// <summary>Fills the row from a player entry; any other entry fails before anything changes.</summary>
    [Guarded]
    private int SetDataCore(NoticorItemData data, Action<string?, Vector3>? callback)
    {
        var user = data as NoticorUserItemDataBase ?? throw new ArgumentException("not a player entry: " + data.GetType().Name, nameof(data));
        userTeamName!.GameObject.SetActive(!string.IsNullOrWhiteSpace(user.TeamName));
        var trophies = user.Score2;
        trophy!.SetActive(trophies > 0);
        IsMine = user.UserId is { Length: > 0 } id && string.Equals(id, MyUserId(), StringComparison.Ordinal);
        bg!.Sprite = IsMine ? ownSprite : otherSprite;
        SetRank(user.Rank - 1);
        SetTeamBadge(user.TeamId, user.TeamBadgeIndex);
        userName!.Value = user.Name ?? string.Empty;
        userTeamName.Value = user.TeamName ?? string.Empty;
        trophyCount!.Value = LeaderboardRankLook.Number(trophies);
        levelCount!.Value = LeaderboardRankLook.Number(user.Score1);
        TeamId = string.IsNullOrWhiteSpace(user.TeamId) ? null : user.TeamId;
        onClickItemCallback = callback;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetRankCore(int rankIndex)
    {
        LeaderboardRankLook.Apply(medal, rank, rankIndex, RankLimit, RankOverflow);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetTeamBadgeCore(string? teamId, int badge)
    {
        var badgeImage = teamBadge!;
        if (string.IsNullOrWhiteSpace(teamId))
        {
            badgeImage.Sprite = TeamTabLinks.BadgeSprite(TeamBadgeArt.NoTeam);
            badgeImage.Color = Color.White.WithAlpha(NoTeamAlpha);
            badgeImage.RectTransform.SizeDelta = NoTeamBadgeSize;
            return VornConstants.Success;
        }

        badgeImage.Sprite = TeamTabLinks.BadgeSprite(TeamBadgeArt.SpriteName(badge));
        badgeImage.Color = Color.White;
        badgeImage.RectTransform.SizeDelta = TeamBadgeSize;
        return VornConstants.Success;
    }

    public void OnClickItem()
    {
        if (TeamId is not null)
        {
            onClickItemCallback?.Invoke(TeamId, RectTr.Position);
        }
    }
}
