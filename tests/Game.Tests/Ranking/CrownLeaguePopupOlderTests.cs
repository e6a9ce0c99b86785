/*
 * Drives the crown league popup over the older back end with in-memory answers. The constructor
 * points the static service hooks at this test's fields, Seed builds a season and a table in
 * Client, Install initializes the manager over them, and OpenPopup queues the popup and waits
 * until it is drawn. Tests call them in that order, because the manager and the popup read what
 * Seed left behind. Teams answers user and team lookups, while Client answers league requests and
 * counts table reads, so a test proves a reload by comparing that count before and after an
 * action.
 */
using Data;
using Google.FlatBuffers;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using VornModule.TeamRef;
using VornModule.Vicunel;
using JoinType = Tolven.TeamScreens.TeamInfoPopup.JOIN_TYPE;
using P = VornModule.TeamRef.TeamProtocol;

namespace Tolven.Game.Tests.Ranking;

/// <summary>
/// The crown league popup on the older champions-league back end: the installed manager over a champions
/// client that answers as the test says, the league's table data joined with the team service's users, and
/// the popup's buttons, grants, switch to the weekly league and close value.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeaguePopupOlderTests : CommonPopupFixture
{
    private const string Me = "me";

    private readonly Client _client = new();
    /// <summary>
    /// Read through a lambda at call time, so a test can change the answer while the popup is open,
    /// as the name test does.
    /// </summary>
    private bool _userExists = true;
    private bool _rewardLeft;
    /// <summary>
    /// Goes up only when a consume answers true, so a refused claim and an empty one both leave it
    /// at 0.
    /// </summary>
    private int _consumed;
    private bool _consumeAnswer = true;
    private bool _readyAnswer = true;

    public CrownLeaguePopupOlderTests()
    {
        CrownLeaguePopupView.Register();
        Tolven.Popups.InputNamePopup.Register();
        Run(() => VornModule.TimeUtility.TimerManager.Instance.Initialize(new Tolven.Game.Tests.Core.ServerClock.MemoryTimerSource()));
        // The same id as ConfirmedUserId and as the row Seed adds, so the player is one person in
        // the prefs, the services and the table.
        Prefs.SetString(Tolven.Teams.UserIdManager.UserIdKey, Me);
        ChampionsLeagueServices.Client = _client;
        ChampionsLeagueServices.ConfirmedUserId = static () => Me;
        ChampionsLeagueServices.IsMyUserExist = () => _userExists;
        ChampionsLeagueServices.HasRewardLeft = () => _rewardLeft;
        // A check always finds a reward, so HasRewardLeft is true only between a check and the
        // consume that follows it.
        ChampionsLeagueServices.CheckRewards = () =>
        {
            _rewardLeft = true;
            return Task.CompletedTask;
        };
        // The reward is cleared whatever the answer; false means there was nothing to grant, not
        // that the claim failed. A failed claim is played by Client.RewardAnswer instead.
        ChampionsLeagueServices.CheckAndConsumeReward = () =>
        {
            if (_consumeAnswer)
            {
                _consumed++;
            }

            _rewardLeft = false;
            return Task.FromResult(_consumeAnswer);
        };
        // Index and stage are the same number, and LevelAt gives null outside 0 to 119, so the
        // current index 100 and the levels after it up to 119 resolve.
        var levels = Enumerable.Range(0, 120).Select(i => new LevelData { key = "level" + i, stage = i }).ToArray();
        ChampionsLeagueServices.LevelAt = i => i >= 0 && i < levels.Length ? levels[i] : null;
        ChampionsLeagueServices.CurrentLevelIndex = static () => 100;
        VornModule.Core.DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = new LevelData { stage = 50 } });
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.LastLevelNumber = static () => 110;
        CrownLeagueGame.ShowReadyPopupAsync = _ => Task.FromResult(_readyAnswer);
    }

    /// <summary>
    /// The times passed here derive from DateTime.UtcNow and AddDays keeps their Utc kind, so the
    /// offset is zero. A time of unspecified kind would be taken as local and shift the season by
    /// the machine's offset.
    /// </summary>
    private static long Ms(DateTime time) => new DateTimeOffset(time).ToUnixTimeMilliseconds();

    /// <summary>
    /// A table of four with me ranked <paramref name="myPlace"/> (1-based) holding <paramref name="crowns"/>; "ended"
    /// is a table of the league before this one whose reward I have not taken.
    /// </summary>
    private void Seed(bool ended, int myPlace, int crowns, params ChampionsReward[] rewards)
    {
        var now = DateTime.UtcNow;
        // The season itself is always running, from a day ago to three days ahead; the "ended"
        // case changes only the table's update times below.
        _client.Season = new ChampionsLeagueInfo
        {
            seasonId = "cl-2",
            startTimestamp = Ms(now.AddDays(-1)),
            endTimestamp = Ms(now.AddDays(3)),
            lastLevel = 100,
            levels = [new ChampionsLevel { targetLevel = 7 }],
            rewards = rewards,
        };
        // Three days back lies two days before the season's start, which marks the table as
        // belonging to the league before, although it carries the same season id.
        var updated = Ms(ended ? now.AddDays(-3) : now);
        var users = new List<LeagueUser> { new() { UserId = Me, TrophyCount = crowns, UpdateTime = updated } };
        for (var i = 0; i < 3; i++)
        {
            // Those ahead of me have more crowns; those behind as many, reached later.
            var ahead = i < myPlace - 1;
            // With myPlace 2 and 3 crowns, rival-0 gets 3 + 5 = 8 and is ahead, while rival-1 and
            // rival-2 tie at 3 but reached it 2 and 3 ms after me. With myPlace 4 the rivals hold
            // 18, 13 and 8.
            users.Add(new LeagueUser { UserId = "rival-" + i, TrophyCount = ahead ? crowns + (5 * (myPlace - 1 - i)) : crowns, UpdateTime = ahead ? updated : updated + 1 + i, JoinIndex = i + 1 });
        }

        _client.Table = new ChampionsLeagueTableInfo { tableId = "t1", seasonId = "cl-2", users = users.ToArray() };
        // The client's progress must agree with my row, since the level on the play button is
        // expected to be my crowns plus one.
        _client.CurrentLevel = _client.Table.GetUser(Me)!.TrophyCount;
    }

    private void Install()
    {
        // Needs Seed first: the client raises LeagueInfoUpdated with its Season, which is null
        // until then. Initialize runs on the game loop, so frames are pumped until its task ends.
        var init = Run(() => CrownLeagueHelper.Initialize(new CrownLeagueManager(), new CrownLeagueData(new Teams()), "ROOT"));
        PumpUntil(() => init.IsCompleted);
        Assert.Equal(VornPlatform.VornConstants.Success, init.Result);
        // The flag is static and the claim cases turn it on, so this stops a test from quietly
        // running against the weekly league.
        Assert.False(CrownLeagueKestrinHelper.IsMigrated);

        // The season's name request was spent on an earlier visit.
        CrownLeaguePopup.IsInputNamePopupShowTime = false;
    }

    /// <summary>
    /// Hands back the close task unfinished: a test presses something first and then waits on it,
    /// and its result is the popup's close value.
    /// </summary>
    private (CrownLeaguePopup Popup, Task<bool> Closed) OpenPopup(bool fromIcon = true)
    {
        var closed = Run(() => PopupUtility.QueueCrownLeaguePopupAsync(fromIcon));
        Settle();
        var popup = Assert.IsType<CrownLeaguePopup>(PopupManager.CurrentPopup);
        // The popup loads over several frames; buttons and rows are worth reading only once the
        // sync has ended, the data is ready and the board is shown.
        PumpUntil(() => !popup.isSyncOnGoing && popup.isCrownDataReady && popup.boardBG!.ActiveSelf);
        Settle();
        return (popup, closed);
    }

    /// <summary>
    /// Joins the names of all active buttons, so two showing at once give "play+claim" and none
    /// gives an empty string; either one fails a comparison with a single name.
    /// </summary>
    private static string ShownButton(CrownLeaguePopup popup) =>
        string.Join("+", new[] { ("play", popup.playButton!), ("hard", popup.playHardButton!), ("claim", popup.claimButton!), ("continue", popup.continueButton!) }
            .Where(b => b.Item2.GameObject.ActiveSelf).Select(b => b.Item1));

    /// <summary>
    /// The last column is an object because a bool stands for a popup that closed with that value
    /// and "open" for one still up. Only one reward is seeded, so first place sees Claim and fourth
    /// place, which earns nothing, sees Continue.
    /// </summary>
    public static TheoryData<string, int, string, string, int, bool, object> Claims => new()
    {
        // countdown, my place, the reward of my place, the server's answer to the claim, grants, switch, close value
        { "ended", 1, "claim", "granted", 1, true, false },
        { "ended", 1, "claim", "refused", 0, false, false },
        { "ended", 1, "claim", "nothing left", 0, true, false },
        { "ended", 4, "continue", "nothing left", 0, false, false },
        { "running", 2, "play", "level", 0, false, true },
        { "running", 2, "play", "declined", 0, false, "open" },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void EachButtonEndsAsTheServerAnswers(string countdown, int myPlace, string button, string answer, int grants, bool switched, object closeValue)
    {
        Seed(countdown == "ended", myPlace, 3, new ChampionsReward { itemId = CrownLeagueListItem.DrillId, count = 2 });
        Install();
        // One answer word sets three switches: only "refused" fails the reward request, only
        // "granted" lets the consume succeed, and only "declined" turns down the ready popup.
        // "nothing left" is therefore a request accepted with nothing to consume: no grant, yet
        // the league still switches.
        _client.RewardAnswer = answer != "refused";
        _consumeAnswer = answer == "granted";
        _readyAnswer = answer != "declined";
        var (popup, closed) = OpenPopup();

        Assert.Equal(countdown == "ended", popup.timer!.IsExpired);
        Assert.Equal(button == "play" ? "play" : button, ShownButton(popup));
        // Me and the three rivals from Seed.
        Assert.Equal(4, CrownLeaguePopup.tableBoard!.TableCount);

        // A key press never switches the back end.
        Run(() => T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.A, true));
        Settle(2);
        Run(() => T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.A, false));
        Settle(2);
        Assert.False(CrownLeagueKestrinHelper.IsMigrated);

        Action press = button switch
        {
            "claim" => popup.claimButton!.Press,
            "continue" => popup.continueButton!.Press,
            _ => popup.playButton!.Press,
        };
        Do(press);
        if (button == "claim")
        {
            // A taken drill flies from my row onto the claim button; nothing flies for a reward not taken.
            Assert.Equal(answer == "granted", popup.claimButton!.Transform.Find("Reward") is not null);
        }

        // A declined start leaves the popup open and its close task unfinished, so that case must
        // not wait for it.
        PumpUntil(() => closed.IsCompleted || answer == "declined");
        // The extra frames give a late close, grant or league switch time to happen before the
        // checks read them.
        Settle(90);

        // IsCompleted is asked first because reading Result of an unfinished task would block the
        // thread that has to pump the frames.
        Assert.Equal(closeValue is bool value ? (object)value : "open", closed.IsCompleted ? closed.Result : "open");
        Assert.Equal(grants, _consumed);
        Assert.Equal(switched, CrownLeagueKestrinHelper.IsMigrated);
        if (button == "claim")
        {
            // A taken reward empties the older table; a refused one keeps it to claim again.
            Assert.Equal(answer != "granted", CrownLeaguePopup.hasMyReward);
        }

        if (answer == "declined")
        {
            Assert.Contains(CrownLeaguePopup.PopupName, OpenNames);
            Assert.True(popup.playButton!.Interactable);
        }
    }

    /// <summary>
    /// The button offers crowns + 1: 4 crowns lead to level 5, a multiple of five and so hard,
    /// while 5 crowns lead to level 6 in the plain look.
    /// </summary>
    [Theory]
    [InlineData(4, "hard")]
    [InlineData(5, "play")]
    public void PlayShowsTheManagersNextLevel_EveryFifthInTheHardLook(int crowns, string look)
    {
        Seed(false, 2, crowns);
        Install();
        var (popup, _) = OpenPopup();

        Assert.Equal(look, ShownButton(popup));
        Assert.Equal("Level " + (crowns + 1), (look == "hard" ? popup.txtPlayHardButton! : popup.txtPlayButton!).Value);
    }

    [Fact]
    public void TheFirstCloseAsksForAName_AndANameGivenReloadsTheTable()
    {
        Seed(false, 2, 3);
        Install();
        _userExists = false;
        // Has to follow Install, which clears this flag.
        CrownLeaguePopup.IsInputNamePopupShowTime = true;
        var (popup, closed) = OpenPopup();
        // Read after opening, so the popup's own first load is not mistaken for the reload checked
        // below.
        var tableReads = _client.TableRequests;

        Do(popup.closeButton!.Press);
        Assert.IsType<Tolven.Popups.InputNamePopup>(PopupManager.CurrentPopup);
        Assert.False(closed.IsCompleted);
        // The request is spent when the name popup appears, not when a name is given, so the
        // second press below closes at once.
        Assert.False(CrownLeaguePopup.IsInputNamePopupShowTime);

        // Plays a name being given: the user now exists by the time the name popup closes, which
        // is what leads to the reload.
        _userExists = true;
        Do(() => PopupManager.Close(null, true));
        PumpUntil(() => PopupManager.CurrentPopup is CrownLeaguePopup && !popup.isSyncOnGoing);
        Assert.True(_client.TableRequests > tableReads);
        Assert.True(popup.boardBG!.ActiveSelf);

        Do(popup.closeButton!.Press);
        PumpUntil(() => closed.IsCompleted);
        Assert.False(closed.Result);
    }

    /// <summary>
    /// The flag is set as in the test above, but _userExists keeps its default of true, so the flag
    /// is spent without the name popup and a single press closes.
    /// </summary>
    [Fact]
    public void TheFirstClose_WithATeamUserAlready_SpendsTheNameRequest_AndCloses()
    {
        Seed(false, 2, 3);
        Install();
        CrownLeaguePopup.IsInputNamePopupShowTime = true;
        var (popup, closed) = OpenPopup();

        Do(popup.closeButton!.Press);
        PumpUntil(() => closed.IsCompleted);
        Assert.False(closed.Result);
        Assert.False(CrownLeaguePopup.IsInputNamePopupShowTime);
        Assert.IsNotType<Tolven.Popups.InputNamePopup>(PopupManager.CurrentPopup);
    }

    [Fact]
    public void ARowLeadsToItsTeam_AJoinReloadsTheTable_AndTheListenersEndWithThePopup()
    {
        Seed(false, 2, 3);
        Install();
        Register(Tolven.TeamScreens.TeamInfoPopup.PopupName);
        var (popup, closed) = OpenPopup();

        // Inactive rows can sit under the content too, and my own row is no rival, so both are
        // passed over.
        var rival = popup.tableView!.Content!.GetComponentsInChildren<CrownLeagueListItem>().First(r => r.GameObject.ActiveSelf && !r.IsMe);
        Do(rival.bodyButton!.Press);
        Assert.True(popup.teamViewMenu!.IsOpen);
        var tableReads = _client.TableRequests;

        Do(popup.viewTeamButton!.Press);
        Assert.Contains(Tolven.TeamScreens.TeamInfoPopup.PopupName, OpenNames);
        Assert.False(popup.teamViewMenu.IsOpen);
        Do(() => PopupManager.Close(JoinType.JOIN, true));
        // The count has to be part of the wait: right after the info popup closes, the crown popup
        // is current and may not have begun its sync, so the other two conditions could hold too
        // early.
        PumpUntil(() => PopupManager.CurrentPopup is CrownLeaguePopup && !popup.isSyncOnGoing && _client.TableRequests > tableReads);

        Do(popup.closeButton!.Press);
        PumpUntil(() => closed.IsCompleted);
        Assert.True(popup.isDisposed);

        // The team service's connection changes reach no closed popup.
        var reads = _client.TableRequests;
        Do(() => TeamDBController.OnConnectionChanged.InvokeImmediately(true));
        Assert.Equal(reads, _client.TableRequests);
    }

    [Theory]
    [InlineData("join", CrownLeaguePopup.JoinedKey, true)]
    [InlineData("pending", CrownLeaguePopup.PendingKey, false)]
    [InlineData("none", null, false)] // closed with no join, the player's team unchanged
    [InlineData("closed", null, false)] // closed with no answer
    [InlineData("absent", null, false)] // no info popup to open
    public void ARowsTeamInfo_ToastsAJoinOrARequest_AndOnlyAJoinReloadsTheTable(string answer, string? toast, bool reload)
    {
        Seed(false, 2, 3);
        Install();
        // For "absent" the info popup stays unregistered, so the press on View Team has nothing to
        // open.
        if (answer != "absent")
        {
            Register(Tolven.TeamScreens.TeamInfoPopup.PopupName);
        }

        // A toast needs a live message system on a canvas; it is made before the popup opens so
        // that the toast's text can be read at the end.
        var toaster = Run(() =>
        {
            var canvas = new GameObject("ToastCanvas", typeof(Tolven.Engine.UI.RectTransform));
            canvas.AddComponent<Tolven.Engine.UI.Canvas>();
            return Tolven.UI.MessageSystem.Create((Tolven.Engine.UI.RectTransform)canvas.Transform);
        });
        var (popup, _) = OpenPopup();
        var rival = popup.tableView!.Content!.GetComponentsInChildren<CrownLeagueListItem>().First(r => r.GameObject.ActiveSelf && !r.IsMe);
        Do(rival.bodyButton!.Press);
        var tableReads = _client.TableRequests;

        Do(popup.viewTeamButton!.Press);
        if (answer != "absent")
        {
            Assert.Equal(Tolven.TeamScreens.TeamInfoPopup.PopupName, PopupManager.CurrentPopup?.GetName());
            // "closed" falls to the last arm and closes with null, which must be treated like
            // NONE: no toast and no reload.
            Do(() => PopupManager.Close(answer switch { "join" => JoinType.JOIN, "pending" => JoinType.PENDING, "none" => JoinType.NONE, _ => null }, true));
        }

        if (reload)
        {
            PumpUntil(() => !popup.isSyncOnGoing && _client.TableRequests > tableReads);
        }
        else
        {
            // There is no event to wait for when nothing should happen, so a fixed run of frames
            // passes before the count is compared.
            Settle(60);
            Assert.Equal(tableReads, _client.TableRequests);
        }

        Assert.IsType<CrownLeaguePopup>(PopupManager.CurrentPopup);
        // Text on a hidden toast counts as no toast, so leftover or default text cannot pass for a
        // message.
        var shown = toaster.messageText!.GameObject.ActiveSelf ? toaster.messageText.Value : null;
        Assert.Equal(toast is null ? null : Tolven.Startup.LocalizationHelper.GetStringOrKey(toast), shown);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OpenedByTheGame_TheStarterOfferFollowsOverIt_FromTheIconNone(bool fromIcon, bool offered)
    {
        Seed(false, 2, 3);
        Install();
        // Both cases have the player at the offer's stage, so fromIcon alone decides whether the
        // offer appears.
        VornModule.Core.DataContainer<Root>.Data!.currentLevel = new LevelData { stage = Tolven.Store.BeginnerPopup.CLEAR_STAGE };
        Register(Tolven.Store.BeginnerPopup.PopupName);
        var (_, closed) = OpenPopup(fromIcon);
        Settle(60);

        Assert.Equal(offered, OpenNames.Contains(Tolven.Store.BeginnerPopup.PopupName));
        if (offered)
        {
            // The offer lies on top and has to be closed first; the next close then reaches the
            // league popup.
            Do(() => PopupManager.Close(null, true));
        }

        Do(() => PopupManager.Close(null, true));
        PumpUntil(() => closed.IsCompleted);
    }

    /// <summary>A summary as the team service answers it; rivals are in a team, I am not.</summary>
    private static P.UserSimpleInfo Summary(string id)
    {
        var b = new FlatBufferBuilder(64);
        // A default offset leaves the field out of the table, so the team reads back as null for
        // me. The strings are made before the table begins, as FlatBuffers does not allow building
        // one inside the other.
        var team = id == Me ? default : b.CreateString("team-" + id);
        var info = P.UserSimpleInfo.CreateUserSimpleInfo(b, b.CreateString(id == Me ? "Crowned" : "Rival " + id), b.CreateString(id), team);
        b.Finish(info.Value);
        return P.UserSimpleInfo.GetRootAsUserSimpleInfo(b.DataBuffer);
    }

    private sealed class Teams : CrownLeagueTeams
    {
        public override bool IsConnected => true;

        /// <summary>
        /// Answers one summary per id in the order asked, so no user in the table goes without a
        /// name.
        /// </summary>
        public override Task<P.UserSimpleInfo[]?> GetUsers(string[] userIds) => Task.FromResult<P.UserSimpleInfo[]?>(userIds.Select(Summary).ToArray());

        public override Task<DBResult<Team>> GetTeam(string teamId) => Task.FromResult(new DBResult<Team>(new Team(teamId, "Team " + teamId, 1, 30, 3)));

        /// <summary>
        /// The default Team stands for having none, in line with my summary, which carries no team
        /// either.
        /// </summary>
        public override Team MyTeam => default;
    }

    private sealed class Client : IChampionsLeagueClient
    {
        public ChampionsLeagueInfo? Season { get; set; }

        public ChampionsLeagueTableInfo? Table { get; set; }

        public int CurrentLevel { get; set; }

        public bool RewardAnswer { get; set; } = true;

        /// <summary>
        /// Goes up with each table request and is never reset, so tests compare it with an earlier
        /// reading, not with a fixed number.
        /// </summary>
        public int TableRequests { get; private set; }

        public ChampionsLeagueInfo? leagueInfo => Season;

        public ChampionsLeagueTableInfo? tableInfo => Table;

        public event Action<ChampionsLeagueInfo>? LeagueInfoUpdated;

        public void SetDefaultInfo(string timerKind, string appName, string rootPath)
        {
        }

        /// <summary>
        /// Listeners run before the completed task is returned, so the season has reached them by
        /// the time a caller awaits.
        /// </summary>
        public Task LoadLeagueInfo()
        {
            LeagueInfoUpdated?.Invoke(Season!);
            return Task.CompletedTask;
        }

        public ChampionsLeagueTableInfo? ReadTableInfoFromLocalData(string userId) => Table;

        public void ResetTableInfo()
        {
        }

        public int GetCurrentLevel(string? userId) => CurrentLevel;

        public Task LevelClear(string? userId) => Task.CompletedTask;

        /// <summary>
        /// Leaves Table as it was: a reload shows in the count, not in changed rows.
        /// </summary>
        public Task<RequestResult> RequestGetChampionsLeagueTableByUserId(string? userId)
        {
            TableRequests++;
            return Task.FromResult(RequestResult.Ok);
        }

        public Task<RequestResult> RequestUpdateChampionsLeagueProgress(string? userId) => Task.FromResult(RequestResult.Ok);

        public Task<bool> RequestGetChampionsLeagueReward(string? userId) => Task.FromResult(RewardAnswer);
    }
}
