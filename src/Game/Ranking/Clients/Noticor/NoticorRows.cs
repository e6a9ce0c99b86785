/*
 * Wraps reply entries as the rows that the ranking collections hold. A collection creates a row
 * and calls SetData once with the entry and its rank; SetData stores the entry through a cast to
 * the type the row accepts, then works out the values that need a fallback or a metadata lookup.
 * The other properties read the stored entry on each access and give null or 0 when there is none.
 * User rows take their team from the "teamInfo" metadata, while team rows take only a badge number
 * from theirs.
 */
using VornPlatform.Diagnostics;
using VornPlatform.Ranking;

namespace VornPlatform.Noticor;

/// <summary>The team of a player row, read from its metadata entry "teamInfo".</summary>
public sealed class TeamInfo : TeamInfoCore
{
    public TeamInfo(Dictionary<string, object?>? dict)
        : base(dict, "Noticor")
    {
    }
}

/// <summary>The game's callbacks that the client keeps; the rows compare only <see cref="MyTeamId"/>.</summary>
public interface IExternalFunctionsDelegate
{
    bool IsReadyTeamAPI { get; }

    /// <summary>
    /// Compared with each team row's id while a list is refilled; a change of team shows in
    /// MyItemData only after the next refill.
    /// </summary>
    string? MyTeamId { get; }

    string? MyName { get; }

    /// <summary>
    /// Null makes NoticorHelper.Country use the device locale. An empty string is not null, so it
    /// would be sent as it is.
    /// </summary>
    string? MyCountry { get; }
}

/// <summary>One row of a ranking list: a reply entry with its 1-based rank.</summary>
public abstract class NoticorItemData
{
    public abstract int Rank { get; protected set; }

    /// <summary>Stores the entry and its rank and derives the row's values; a bad entry leaves defaults.</summary>
    public abstract int SetData(IResponseItemData? responseItemData, int rank);
}

[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class NoticorUserItemDataBase : NoticorItemData
{
    public const string AnonymousName = "AnonymousPlayer";

    private TeamInfo? _teamInfo;

    public override int Rank { get; protected set; }

    /// <summary>
    /// Fixed when the row is filled, like TeamBadgeIndex and HasTeam; the ids, scores and country
    /// are read from the entry each time.
    /// </summary>
    public string? Name { get; private set; }

    public int TeamBadgeIndex { get; private set; }

    public bool HasTeam { get; private set; }

    public string? UserId => ItemData?.userId;

    public int Score1 => ItemData?.score1 ?? 0;

    public int Score2 => ItemData?.score2 ?? 0;

    public string? Country => ItemData?.country;

    public string? TeamId => teamInfo?.teamId;

    public string? TeamName => teamInfo?.teamName;

    /// <summary>Built on first demand from a "teamInfo" map; none (and nothing kept) otherwise.</summary>
    public TeamInfo? teamInfo
    {
        get
        {
            // Once built, the object is kept for the life of the row, so a row must serve a single
            // entry. The collections keep to this by creating a new row for each entry.
            if (_teamInfo is null && ItemData?.metaData is { } meta && meta.TryGetValue("teamInfo", out var value) &&
                value is Dictionary<string, object?> map)
            {
                _teamInfo = new TeamInfo(map);
            }

            return _teamInfo;
        }
    }

    protected abstract UserItemData? ItemData { get; }

    protected abstract void SetItemData(IResponseItemData? responseItemData);

    public override int SetData(IResponseItemData? responseItemData, int rank) => SetDataGuarded(responseItemData, rank);

    [Guarded(GuardedAccess.Private)]
    private int SetDataGuardedCore(IResponseItemData? responseItemData, int rank)
    {
        var name = GetType().Name;
        if (rank < 1)
        {
            Assertion.Check(false, "Noticor :: " + name + " :: SetData : rank is wrong (rank < 1)");
        }

        if (responseItemData is null)
        {
            Assertion.Check(false, "Noticor :: " + name + " :: SetData : responseItemData is null");
        }

        // Must come before the values below, which read ItemData and, through teamInfo, its
        // metadata. An entry of the wrong type also ends as null here, which the next check
        // reports.
        SetItemData(responseItemData);
        if (ItemData is null)
        {
            Assertion.Check(false, "Noticor :: " + name + " :: SetData : data is null");
        }

        Rank = rank;
        // Only a null or empty name is replaced by "AnonymousPlayer"; a name made of blanks is
        // kept.
        Name = string.IsNullOrEmpty(ItemData!.name) ? AnonymousName : ItemData.name;
        TeamBadgeIndex = teamInfo?.teamBadge ?? 0;
        // A team with a null, empty or blank id does not count, so HasTeam can be false while
        // teamInfo is not null. Test HasTeam before using TeamId.
        HasTeam = teamInfo is { } team && !string.IsNullOrWhiteSpace(team.teamId);
        return VornConstants.Success;
    }
}

public sealed class NoticorPlayerItemData : NoticorUserItemDataBase
{
    private PlayerItemData? data;

    protected override UserItemData? ItemData => data;

    /// <summary>
    /// The cast yields null instead of throwing for another entry type, which leaves the reporting
    /// to SetDataGuardedCore.
    /// </summary>
    protected override void SetItemData(IResponseItemData? responseItemData) => data = responseItemData as PlayerItemData;
}

public sealed class NoticorFriendItemData : NoticorUserItemDataBase
{
    private FriendItemData? data;

    protected override UserItemData? ItemData => data;

    protected override void SetItemData(IResponseItemData? responseItemData) => data = responseItemData as FriendItemData;
}

[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class NoticorTeamItemData : NoticorItemData
{
    private TeamItemData? data;

    public override int Rank { get; protected set; }

    public int TeamBadgeIndex { get; private set; }

    public string? TeamId => data?.teamId;

    /// <summary>
    /// Given as the service sent it, null or empty included; team rows have no substitute name as
    /// user rows do.
    /// </summary>
    public string? Name => data?.name;

    /// <summary>
    /// 0 stands both for a real score of zero and for a row without an entry.
    /// </summary>
    public int Score => data?.score ?? 0;

    public int MemberCount => data?.memberCount ?? 0;

    public string? Country => data?.country;

    public override int SetData(IResponseItemData? responseItemData, int rank) => SetDataGuarded(responseItemData, rank);

    [Guarded(GuardedAccess.Private)]
    private int SetDataGuardedCore(IResponseItemData? responseItemData, int rank)
    {
        if (rank < 1)
        {
            Assertion.Check(false, "Noticor :: NoticorTeamItemData :: SetData : rank is wrong (rank < 1)");
        }

        if (responseItemData is null)
        {
            Assertion.Check(false, "Noticor :: NoticorTeamItemData :: SetData : responseItemData is null");
        }

        var team = responseItemData as TeamItemData;
        if (team is null)
        {
            Assertion.Check(false, "Noticor :: NoticorTeamItemData :: SetData : data is null");
        }

        Rank = rank;
        // Has to precede the badge lookup, which reads the metadata from this field. For example,
        // metadata without "badgeIndex" gives the default 0 passed on the next line.
        data = team;
        TeamBadgeIndex = GetMetaDataToIntSafely("badgeIndex", 0);
        return VornConstants.Success;
    }

    /// <summary>The metadata value as an integer, the default when absent, the failure value when unreadable.</summary>
    [Guarded(GuardedAccess.Private)]
    private int GetMetaDataToIntSafelyCore(string key, int defaultValue) =>
        data!.metaData!.TryGetValue(key, out var value) ? RankingValues.ToInt(value) : defaultValue;
}
