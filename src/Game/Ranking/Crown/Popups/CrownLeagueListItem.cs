using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Ranking.Crown.Champions;
using VornModule.TeamRef;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.KestrinWeekly;
using VornPlatform.Tarvo;
using UserSimpleInfo = VornModule.TeamRef.TeamProtocol.UserSimpleInfo;

namespace Tolven.Ranking.Crown;

/// <summary>
/// One row of the crown league's group table: rank (a medal for the first three), name, team badge and name,
/// crowns and the reward the rank earns, on a highlighted background for the player's own row. Filled from a
/// weekly-league entry or from an older-league table entry with its team-service user and team. A tap on a
/// row that shows a team hands its user and the row's centre to the popup's callback.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeagueListItem : Behaviour
{
    public const string ClickSound = "button_click";
    public const string JewelId = "jewel";
    public const string DrillId = "item_drill";
    public const float DrillScale = 0.67f;
    public const float NoTeamBadgeSize = 58.5f;
    public const float TeamBadgeSize = 63f;
    public const float NameHeightWithTeam = 9f;

    /// <summary>The no-team badge is dimmed to this alpha (178 of 255).</summary>
    public const float NoTeamAlpha = 178f / 255f;

    /// <summary>The weekly league's amounts by rank, used only when the ranking has no reward table of its own.</summary>
    public static readonly int[] FixedJewels = [2000, 1000, 500];

    public const int FixedDrills = 5;
    public const int LastDrillRank = 10;

    public Image? imgBG;
    public Sprite? spriteMyBG;
    public Sprite? spriteDefaultBG;
    public Image? imgRank;
    public Text? txtNamedRanker;
    public Text? txtNormalRanker;
    public Image? imgTeam;
    public Text? txtUserName;
    public Text? txtTeamName;
    public Text? txtRewardCount;
    public Text? txtCrownCount;

    /// <summary>Medals of ranks 1, 2 and 3.</summary>
    public Sprite?[] teamrankSprites = [];

    /// <summary>Reward icons: 0 for "jewel", 1 for "item_drill".</summary>
    public Sprite?[] rewardSprites = [];

    /// <summary>Team badges by sprite name, and the no-team badge.</summary>
    public Func<string, Sprite?> teamBadgeAtlas = TeamBadgeArt.Get;

    public Image? imgReward;

    /// <summary>The tap target over the row; wired on this copy.</summary>
    public Button? bodyButton;

    private GameObject? cachedGo;
    private RectTransform? cachedRectTr;
    private UserSimpleInfo userInfo;
    private LeagueUser? leagueInfo;
    private Team teamInfo;
    private int index;
    private bool isMe;
    private Action<UserSimpleInfo, Vector3>? onClickBody;

    public GameObject CachedGo => cachedGo ??= GameObject;

    public RectTransform CachedRectTr => cachedRectTr ??= (RectTransform)Transform;

    public int rank => index + 1;

    public bool IsMe => isMe;

    public int Index => index;

    public UserSimpleInfo UserInfo => userInfo;

    public LeagueUser? LeagueInfo => leagueInfo;

    public bool HasTapHandler => onClickBody is not null;

    protected override void Awake() => bodyButton?.OnClick += OnClickListItem;

    /// <summary>Crowns as the table shows them: the score and a fifth of it, the fraction dropped.</summary>
    public static int CrownsShown(int score) => score + (score / 5);

    /// <summary>The user's team id; none for an empty record (a weekly row carries none).</summary>
    public static string? TeamIdOf(UserSimpleInfo user) => user.ByteBuffer is null ? null : user.TeamId;

    /// <summary>
    /// The reward a weekly rank earns: the ranking's own table when it has one (rank key → item → count; the
    /// first item of the rank's entry), the fixed amounts only when it has none.
    /// </summary>
    public static (string ItemId, int Count)? WeeklyReward(int rank, IReadOnlyDictionary<string, Dictionary<string, int>>? rewardTable)
    {
        if (rewardTable is { Count: > 0 })
        {
            return rewardTable.TryGetValue(rank.ToString(CultureInfo.InvariantCulture), out var items) && items?.FirstOrDefault() is { Key: { } id } first
                ? (id, first.Value)
                : null;
        }

        return rank switch
        {
            >= 1 and <= 3 => (JewelId, FixedJewels[rank - 1]),
            >= 4 and <= LastDrillRank => (DrillId, FixedDrills),
            _ => null,
        };
    }

    /// <summary>Fills the row in the weekly form without touching its index, mark or tap handler.</summary>
    [Guarded]
    private int SetupCore(KeyValuePair<string, KestrinWeeklyLeaderboardData?> pair, IReadOnlyDictionary<string, Dictionary<string, int>>? rewardTable)
    {
        VornLogger.Log("Called CrownLeagueUserListItem.Setup()");
        return FillWeekly(pair, rewardTable);
    }

    [Guarded]
    private int SetDataCore(KeyValuePair<string, KestrinWeeklyLeaderboardData?> pair, IReadOnlyDictionary<string, Dictionary<string, int>>? rewardTable, Action<UserSimpleInfo, Vector3>? onClick)
    {
        // The weekly rows open no menu: the handler is not kept.
        _ = onClick;
        leagueInfo = null;
        index = (pair.Value?.rank ?? 0) - 1;
        isMe = string.Equals(pair.Key, TarvoHelper.UserId, StringComparison.Ordinal);
        return FillWeekly(pair, rewardTable);
    }

    [Guarded]
    private int SetDataCore(int rowIndex, LeagueUser? entry, UserSimpleInfo user, Team team, Action<UserSimpleInfo, Vector3>? onClick)
    {
        index = rowIndex;
        leagueInfo = entry;
        userInfo = user;
        teamInfo = team;
        isMe = rowIndex == (CrownLeagueHelper.Manager?.MyRank ?? 0) - 1;
        FillOlder();
        onClickBody = onClick;
        return VornConstants.Success;
    }

    private int FillWeekly(KeyValuePair<string, KestrinWeeklyLeaderboardData?> pair, IReadOnlyDictionary<string, Dictionary<string, int>>? rewardTable)
    {
        var entry = pair.Value ?? throw new InvalidOperationException("CrownLeagueListItem: the entry of " + pair.Key + " is none");
        txtUserName!.Value = entry.name ?? string.Empty;
        txtCrownCount!.Value = CrownsShown(entry.score).ToString(CultureInfo.InvariantCulture);
        imgBG!.Sprite = string.Equals(pair.Key, TarvoHelper.UserId, StringComparison.Ordinal) ? spriteMyBG : spriteDefaultBG;
        ShowNoTeam();
        ShowReward(WeeklyReward(entry.rank, rewardTable));
        ShowRank(entry.rank);
        return VornConstants.Success;
    }

    private void FillOlder()
    {
        txtUserName!.Value = (userInfo.ByteBuffer is null ? null : userInfo.Name) ?? string.Empty;
        var trophies = leagueInfo?.TrophyCount ?? throw new InvalidOperationException("CrownLeagueListItem: row " + index + " has no table entry");
        txtCrownCount!.Value = CrownsShown(trophies).ToString(CultureInfo.InvariantCulture);
        imgBG!.Sprite = isMe ? spriteMyBG : spriteDefaultBG;
        if (string.IsNullOrWhiteSpace(TeamIdOf(userInfo)))
        {
            ShowNoTeam();
        }
        else
        {
            txtTeamName!.Value = teamInfo.Name ?? string.Empty;
            imgTeam!.Color = Color.White;
            SetNameHeight(NameHeightWithTeam);
            imgTeam.Sprite = teamBadgeAtlas(TeamBadgeArt.SpriteName(teamInfo.BadgeIndex));
            imgTeam.RectTransform.SizeDelta = new Vector2(TeamBadgeSize, TeamBadgeSize);
        }

        var rewards = CrownLeagueHelper.Manager?.GetLeagueRewardData();
        ShowReward(rewards is not null && index >= 0 && index < rewards.Length && rewards[index] is { itemId: { } id } line ? (id, line.count) : null);
        ShowRank(rank);
    }

    private void ShowNoTeam()
    {
        imgTeam!.Color = Color.White.WithAlpha(NoTeamAlpha);
        txtTeamName!.Value = string.Empty;
        SetNameHeight(0f);
        imgTeam.Sprite = teamBadgeAtlas(TeamBadgeArt.NoTeam);
        imgTeam.RectTransform.SizeDelta = new Vector2(NoTeamBadgeSize, NoTeamBadgeSize);
    }

    // Only the height moves; the name keeps its horizontal place.
    private void SetNameHeight(float y)
    {
        var rect = txtUserName!.RectTransform;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    private void ShowReward((string ItemId, int Count)? reward)
    {
        var image = imgReward!;
        if (reward is not { } line)
        {
            image.GameObject.SetActive(false);
            txtRewardCount!.Value = string.Empty;
            return;
        }

        image.GameObject.SetActive(true);
        image.Sprite = line.ItemId switch
        {
            JewelId => rewardSprites.ElementAtOrDefault(0),
            DrillId => rewardSprites.ElementAtOrDefault(1),
            _ => null,
        };
        image.Enabled = image.Sprite is not null;
        if (line.ItemId == DrillId)
        {
            var rect = image.RectTransform;
            rect.LocalPosition = new Vector3(rect.LocalPosition.X, 0f, rect.LocalPosition.Z);
            rect.LocalScale = new Vector3(DrillScale, DrillScale, DrillScale);
        }

        txtRewardCount!.Value = line.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowRank(int shown)
    {
        var medal = shown is >= 1 and <= 3;
        imgRank!.GameObject.SetActive(medal);
        txtNamedRanker!.GameObject.SetActive(medal);
        txtNormalRanker!.GameObject.SetActive(!medal);
        var text = shown.ToString(CultureInfo.InvariantCulture);
        if (medal)
        {
            imgRank.Sprite = teamrankSprites[shown - 1];
            txtNamedRanker.Value = text;
        }
        else
        {
            txtNormalRanker.Value = text;
        }
    }

    /// <summary>A row with a team plays the click and hands its user and its centre in world space to the popup.</summary>
    public void OnClickListItem()
    {
        if (string.IsNullOrWhiteSpace(TeamIdOf(userInfo)))
        {
            return;
        }

        Tolven.Popups.PopupSounds.PlaySound(ClickSound);
        if (onClickBody is not { } callback)
        {
            return;
        }

        var rect = CachedRectTr.Rect;
        var centre = new Vector3(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f), 0f);
        callback(userInfo, CachedRectTr.TransformPoint(centre));
    }
}
