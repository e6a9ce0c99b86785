using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The pooled base row of the leaderboard screens: the ranking row it shows, and the making and handing back of
/// rows from the pools "Noticor_" + the row class's name. Every cell and the pinned own row are such rows.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public partial class LeaderboardItem : Behaviour
{
    public const string PoolPrefix = "Noticor_";

    /// <summary>The rank labels' texts for the first three places: the label's inline medal pictures 7, 8 and 9.</summary>
    public const int MedalSpriteOffset = 6;

    public NoticorItemData? Data { get; set; }

    /// <summary>The pool a row class is kept in.</summary>
    public static string PoolName<T>()
        where T : LeaderboardItem => PoolNameOf<T>.Name;

    // Each row taken from its pool asks for the name: joined once per row class.
    private static class PoolNameOf<T>
        where T : LeaderboardItem
    {
        public static readonly string Name = PoolPrefix + typeof(T).Name;
    }

    [Guarded]
    protected virtual int SetDataCore(NoticorItemData? data)
    {
        Data = data;
        return VornConstants.Success;
    }

    /// <summary>A row of the kind <paramref name="groupType"/> shows, under <paramref name="parentRT"/>, drawn from <paramref name="data"/> when given.</summary>
    public static LeaderboardItem? Create(RectTransform parentRT, Group groupType, NoticorItemData? data) => groupType switch
    {
        Group.Players => CreateInternal<LeaderboardPlayerItem>(parentRT, data),
        Group.Team => CreateInternal<LeaderboardTeamItem>(parentRT, data),
        Group.Friends => CreateInternal<LeaderboardFriendItem>(parentRT, data),
        _ => null,
    };

    [Guarded]
    private static T? CreateInternalCore<T>(RectTransform parentRT, NoticorItemData? data)
        where T : LeaderboardItem
    {
        var item = Pool.GetItem<T>(PoolName<T>(), parentRT) ?? throw new InvalidOperationException("no pooled row " + PoolName<T>());
        item.Transform.LocalScale = Vector3.One;
        if (data is not null)
        {
            item.SetData(data);
        }

        return item;
    }

    [Guarded]
    private static int DestroyCore(GameObject? item)
    {
        Pool.AbandonImmediate(item ?? throw new ArgumentNullException(nameof(item)));
        return VornConstants.Success;
    }

    /// <summary>
    /// The rank label's text: "-" (a failure) for no rank, a medal for the first three when asked, the rank up to
    /// <paramref name="max"/> (or without limit for -1), then "max+".
    /// </summary>
    public static (string Text, int Status) RankText(int rankValue, int max, bool showMedal)
    {
        if (rankValue <= 0)
        {
            return ("-", VornConstants.Fail);
        }

        if (showMedal && rankValue <= 3)
        {
            return (string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", rankValue + MedalSpriteOffset), VornConstants.Success);
        }

        return rankValue <= max || max == -1
            ? (VornModule.Utility.NumberTexts.Of(rankValue), VornConstants.Success)
            : (string.Format(CultureInfo.InvariantCulture, "{0}+", max), VornConstants.Success);
    }

    /// <summary>
    /// Writes the rank text to <paramref name="rank"/>. Our labels draw no inline pictures, so a medal text
    /// shows as the medal picture beside an empty label.
    /// </summary>
    protected static int ApplyRank(Text? rank, Image? medal, int rankValue, int max, bool showMedal)
    {
        var (text, status) = RankText(rankValue, max, showMedal);
        var place = showMedal && rankValue is >= 1 and <= 3 ? rankValue : 0;
        if (medal is not null)
        {
            medal.GameObject.SetActive(place > 0);
            if (place > 0)
            {
                medal.Sprite = Tolven.Art.TeamBadgeArt.Get(Tolven.Art.TeamBadgeArt.Medal(place));
            }
        }

        if (rank is not null)
        {
            rank.Value = place > 0 && medal is not null ? string.Empty : text;
        }

        return status;
    }

    /// <summary>The world position (x, y) of the row's background, where a bubble over the row opens.</summary>
    protected static Vector2 PositionOf(Image? bg) => bg is null ? Vector2.Zero : new Vector2(bg.Transform.Position.X, bg.Transform.Position.Y);

    /// <summary>
    /// A tap on a row: my own row is told as mine (no sound); another's row, when <paramref name="offersTeam"/>,
    /// plays the click sound and is told as a tap on it; any other tap does nothing.
    /// </summary>
    protected void ReportTap(bool mine, bool offersTeam, Image? bg)
    {
        if (Data is not { } data || (!mine && !offersTeam))
        {
            return;
        }

        if (!mine)
        {
            ExternalFunctionsDelegate.PlayButtonClickSound();
        }

        if (Transform.GetComponentInParentRecursive<ILeaderboardItemClickListener>() is not { } listener)
        {
            return;
        }

        if (mine)
        {
            listener.OnClickMyLeaderboardItem(data, PositionOf(bg));
        }
        else
        {
            listener.OnClickLeaderboardItem(data, PositionOf(bg));
        }
    }

    /// <summary>My row's background or another's, by the shared sprite names.</summary>
    protected static void DrawBackground(Image? bg, bool mine)
    {
        if (bg is not null)
        {
            bg.Sprite = Tolven.Startup.SpriteCacheHelper.Get(mine ? CommonResources.OwnRowBackground : CommonResources.OtherRowBackground);
        }
    }

    /// <summary>What a player's and a friend's row share: background, badge while in a team, name and team name (hidden when blank).</summary>
    protected static void DrawUser(NoticorUserItemDataBase row, bool mine, Image? bg, Image? teamBadge, Text? userTeamName, Text? userName)
    {
        DrawBackground(bg, mine);
        if (teamBadge is not null)
        {
            teamBadge.GameObject.SetActive(row.HasTeam);
            if (row.HasTeam)
            {
                teamBadge.Sprite = ExternalFunctionsDelegate.GetTeamBadgeSprite(row.TeamBadgeIndex);
            }
        }

        userTeamName?.GameObject.SetActive(!string.IsNullOrWhiteSpace(row.TeamName));
        userName?.Value = row.Name ?? string.Empty;
        userTeamName?.Value = row.TeamName ?? string.Empty;
    }
}
