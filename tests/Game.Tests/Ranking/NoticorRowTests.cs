/*
 * Checks how entries of a ranking reply turn into rows and collections, working on hand-made items
 * with no server involved. A collection numbers its rows by their place in the reply and picks out
 * my row: a player by the logged-in user id, a team by the id the game's callbacks give. The
 * constructor therefore logs in as "me" inside a scope of its own, which Dispose ends. Metadata
 * arrives as loose maps, so many cases pin down what a missing or mistyped value becomes.
 */
using VornPlatform;
using VornPlatform.Noticor;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class NoticorRowTests : IDisposable
{
    private readonly CoreScope _core = new();

    public NoticorRowTests() =>
        TarvoHelper.CompleteLogin("me", "token", LoginResult.Success, LoginBridge.TYPE.NONE);

    public void Dispose() => _core.Dispose();

    private static PlayerItemData Player(string id, string? name = "p", Dictionary<string, object?>? meta = null) =>
        new() { userId = id, name = name, metaData = meta };

    public static TheoryData<string[], int?> Owners => new()
    {
        // user ids in reply order, index of my row
        { new[] { "a", "me", "b" }, 1 },
        { new[] { "a", "b" }, null },
        { new[] { "me", "a", "me" }, 2 },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void RanksArePlacesInTheReply_AndMyRowIsTheLastOfMine(string[] ids, int? mine)
    {
        var rows = new NoticorPlayerItemDataCollection(ids.Select(id => (IResponseItemData)Player(id)).ToArray());

        Assert.Equal(Enumerable.Range(1, ids.Length), rows.Select(r => r.Rank));
        Assert.Equal(mine is not null, rows.HasRank);
        Assert.Same(mine is null ? null : rows.Datas![mine.Value], rows.MyItemData);
    }

    [Fact]
    public void ARefillEmptiesTheOldListInPlace_AndAnAbsentArrayDiffersFromAnEmptyOne()
    {
        var rows = new NoticorPlayerItemDataCollection([Player("a"), Player("b")]);
        var kept = rows.Datas!;
        var enumerator = rows.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.True(enumerator.MoveNext());
        Assert.False(enumerator.MoveNext());
        enumerator.Reset();
        Assert.True(enumerator.MoveNext());

        // The enumerator still belongs to the old list. That list is emptied in place, so MoveNext
        // answers false instead of moving on to the new row c, and Current throws.
        rows.Update([Player("c")]);
        Assert.Empty(kept);
        Assert.False(enumerator.MoveNext());
        Assert.Throws<InvalidOperationException>(() => enumerator.Current);
        Assert.NotSame(kept, rows.Datas);

        // An empty array counts as data with no rows and null as no data, yet after null the
        // collection can still be enumerated.
        rows.Update([]);
        Assert.True(rows.HasData);
        rows.Update(null);
        Assert.False(rows.HasData);
        Assert.False(rows.GetEnumerator().MoveNext());
    }

    /// <summary>
    /// Halves round to the even number: 7.5 gives 8 and 6.5 gives 6. A blank teamId is kept but
    /// means no team. A team map without a badge gives -1, whereas 0 is left when there is no team
    /// map.
    /// </summary>
    public static TheoryData<object?, bool, int, string?> TeamInfos => new()
    {
        // the "teamInfo" value, HasTeam, TeamBadgeIndex, TeamId
        { null, false, 0, null },
        { "a text", false, 0, null },
        { Map(("teamId", 17L), ("teamName", "T"), ("metaData", Map(("badgeIndex", 3L)))), true, 3, "17" },
        { Map(("teamId", "   ")), false, -1, "   " },
        { Map(("teamId", "t"), ("metaData", Map())), true, -1, "t" },
        { Map(("teamId", "t"), ("metaData", "text")), true, -1, "t" },
        { Map(("teamId", "t"), ("metaData", Map(("badgeIndex", 7.5)))), true, 8, "t" },
        { Map(("teamId", "t"), ("metaData", Map(("badgeIndex", 6.5)))), true, 6, "t" },
        { Map(("teamId", "t"), ("metaData", Map(("badgeIndex", "12")))), true, 12, "t" },
    };

    [Theory]
    [MemberData(nameof(TeamInfos))]
    public void APlayerRowReadsItsTeamFromTheMetadata(object? teamInfo, bool hasTeam, int badge, string? teamId)
    {
        var meta = teamInfo is null ? new Dictionary<string, object?>() : new Dictionary<string, object?> { ["teamInfo"] = teamInfo };
        var row = new NoticorPlayerItemData();

        Assert.Equal(VornConstants.Success, row.SetData(Player("x", "", meta), 4));
        Assert.Equal((hasTeam, badge, teamId, "AnonymousPlayer", 4), (row.HasTeam, row.TeamBadgeIndex, row.TeamId, row.Name, row.Rank));
    }

    [Fact]
    public void ABadEntryGivesARowWithDefaults_AndTeamRowsReadTheirBadgeSafely()
    {
        var wrongKind = new NoticorPlayerItemData();
        Assert.Equal(VornConstants.Fail, wrongKind.SetData(new TeamItemData(), 2));
        Assert.Equal((2, null), (wrongKind.Rank, wrongKind.Name));

        var unreadable = new NoticorPlayerItemData();
        // A badge that is not a number fails the row and drops the team too, although teamId could
        // be read.
        Assert.Equal(VornConstants.Fail, unreadable.SetData(Player("x", "n", new() { ["teamInfo"] = Map(("teamId", "t"), ("metaData", Map(("badgeIndex", "many")))) }), 1));
        Assert.False(unreadable.HasTeam);

        static int Badge(Dictionary<string, object?>? meta)
        {
            var row = new NoticorTeamItemData();
            row.SetData(new TeamItemData { teamId = "t", metaData = meta }, 1);
            return row.TeamBadgeIndex;
        }

        Assert.Equal(5, Badge(Map(("badgeIndex", 5L))));
        // A team row gives 0 for a missing badge, where a player row gives -1; missing metadata
        // gives VornConstants.Fail as the badge.
        Assert.Equal(0, Badge(Map()));
        Assert.Equal(VornConstants.Fail, Badge(null));
    }

    [Fact]
    public void ATeamRowIsMineOnlyThroughTheGamesCallbacks()
    {
        IResponseItemData[] teams = [new TeamItemData { teamId = "t1" }, new TeamItemData { teamId = "t2" }];
        // No callbacks are set yet, so no team is mine, whoever is logged in. A new collection is
        // built below once they are set.
        Assert.False(new NoticorTeamItemDataCollection(teams).HasRank);

        NoticorHelper.SetExternalFunctionsDelegate(new Callbacks("t2"));
        Assert.Equal("t2", new NoticorTeamItemDataCollection(teams).MyItemData!.TeamId);
    }

    [Fact]
    public void AGroupedRankingTeamRecordKeepsItsMapAndReadsNumbersAsText()
    {
        var map = Map(("teamId", 17L), ("teamName", "Owls"), ("metaData", Map(("badgeIndex", 3L))));
        var team = new VornPlatform.Kestrin.TeamInfo(map);
        Assert.Equal(("17", "Owls", 3), (team.teamId, team.teamName, team.teamBadge));
        // The record holds on to the caller's map itself, so later changes to the map show through
        // coreData.
        Assert.Same(map, team.coreData);

        var none = new VornPlatform.Kestrin.TeamInfo(null);
        Assert.Equal((string.Empty, string.Empty, -1), (none.teamId, none.teamName, none.teamBadge));
    }

    private static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(static e => e.Key, static e => e.Value);

    private sealed record Callbacks(string? MyTeamId) : IExternalFunctionsDelegate
    {
        public bool IsReadyTeamAPI => true;

        public string? MyName => "me";

        public string? MyCountry => "US";
    }
}
