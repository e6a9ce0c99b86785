/*
 * Checks which start-of-page popups MainPagePopupCaller queues, in what order, and what follows
 * when they close. SpyPopupCallerServices turns a set of condition names into the features'
 * answers, logs what is queued and keeps the close callbacks and pending answers. Set() fills it
 * from a short text and CallAll() runs the three groups in the page's order; a test can then
 * answer a popup by hand through Closers or Waits. Those two are filled only when a popup is
 * queued, so a group has to run before its popups can be answered.
 */
using System.Globalization;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Store;
using Tolven.TeamScreens;
using VornPlatform;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The features behind the start-of-page checks, set from a list of conditions; every popup queued is logged.</summary>
public sealed class SpyPopupCallerServices(List<string> log) : PopupCallerServices
{
    /// <summary>
    /// Names are matched exactly and one that no property asks for is ignored without notice, so a
    /// misspelt condition looks like a feature that is off. "fromPlay" is such a name for the spy;
    /// only the test that builds the previous page reads it.
    /// </summary>
    public HashSet<string> On { get; } = new(StringComparer.Ordinal);

    public int Last { get; set; } = 10;

    public int Room { get; set; }

    public BeginnerPopup.Type Starter { get; set; } = BeginnerPopup.Type.None;

    public bool CommunityUnlocked { get; set; }

    public bool ThrowOnDailyReward { get; set; }

    public bool TeamOpened { get; set; }

    public bool FunnelShown { get; set; }

    /// <summary>
    /// Close callbacks by popup name. Queueing the same popup again replaces the earlier callback,
    /// and a popup queued without one leaves no entry, so looking it up throws.
    /// </summary>
    public Dictionary<string, Action<object?>> Closers { get; } = new();

    /// <summary>
    /// Pending answers of QueueAsync by popup name; whoever awaits the popup stays suspended until
    /// a test sets the result.
    /// </summary>
    public Dictionary<string, TaskCompletionSource<object?>> Waits { get; } = new();

    private bool Has(string condition) => On.Contains(condition);

    public override int Queue(string popup, object? param, Action<object?>? closed)
    {
        log.Add(popup + Describe(param));
        if (closed is not null)
        {
            Closers[popup] = closed;
        }

        // Queueing is always accepted, so a popup missing from the log was not asked for, rather
        // than refused.
        return VornConstants.Success;
    }

    public override Task<object?> QueueAsync(string popup)
    {
        log.Add(popup);
        var wait = new TaskCompletionSource<object?>();
        Waits[popup] = wait;
        return wait.Task;
    }

    /// <summary>
    /// Gives the forms used in the expected lists: an object array of 2 and -1 becomes "(2,-1)", a
    /// single true becomes "(True)", and null adds nothing to the popup's name.
    /// </summary>
    private static string Describe(object? param) => param switch
    {
        null => string.Empty,
        object[] values => "(" + string.Join(",", values) + ")",
        _ => "(" + Convert.ToString(param, CultureInfo.InvariantCulture) + ")",
    };

    public override void RefreshIcon(object? bannerHandler, string icon) => log.Add("icon " + icon);

    public override bool IsLeagueGamePlaying => Has("league");

    /// <summary>
    /// Throws from inside the getter, so the failure strikes while the caller is still checking the
    /// condition, before anything is queued for it.
    /// </summary>
    public override bool IsDailyRewardChance => ThrowOnDailyReward ? throw new InvalidOperationException("daily reward table missing") : Has("daily");

    /// <summary>
    /// The condition is turned round: "chest" means that the reward is still owed, and without it
    /// the reward counts as given.
    /// </summary>
    public override bool WasEpisodeRewardGiven => !Has("chest");

    /// <summary>
    /// "chestKey1" wins over "chestKey0", and neither gives -1. In the cases below only 1 leads on
    /// to the episode bundle; 0 and -1 both stop after the chest.
    /// </summary>
    public override int EpisodeChestCondition => Has("chestKey1") ? 1 : Has("chestKey0") ? 0 : -1;

    public override void StartEpisodeBundleWindow() => log.Add("episode bundle window");

    public override int LastOpenedRoomIndex => Room;

    /// <summary>
    /// Needs room index 2 or higher and no earlier unlock. UnlockCommunity sets the flag read here,
    /// so on one spy the popup is due a single time.
    /// </summary>
    public override bool CanUnlockCommunity(int lastOpenedRoomIndex) => lastOpenedRoomIndex >= 2 && !CommunityUnlocked;

    public override void UnlockCommunity() => CommunityUnlocked = true;

    public override bool IsValidLimitJewel => Has("jewel");

    public override bool IsValidLimitHeart => Has("heart");

    public override void StartLimitWindow(LimitManager.Type type) => log.Add("limit window " + type);

    public override bool IsDailyMissionOpenPopupShowTime => Has("mission");

    public override LobbyEventState PiggyBankState => Has("piggy") ? LobbyEventState.OPENED : LobbyEventState.LOCK;

    public override bool IsWeekendDay => Has("weekend");

    public override bool IsWeekendOfferShowTime => Has("weekendTime");

    public override bool IsTeamUnlockOpened => TeamOpened;

    public override int LastLevel => Last;

    public override bool IsDataSyncReady => Has("sync");

    public override bool IsInternetReachable => Has("online");

    /// <summary>
    /// Due for any type but None. The "starter:Beginner" row still expects no popup, so the caller
    /// looks at the type as well and not just at this answer.
    /// </summary>
    public override bool IsStarterOfferDue => Starter != BeginnerPopup.Type.None;

    public override BeginnerPopup.Type StarterOfferType => Starter;

    /// <summary>
    /// Goes off once MarkRateFunnelShown has been called, although "funnel" stays among the
    /// conditions.
    /// </summary>
    public override bool IsRateFunnelDue => Has("funnel") && !FunnelShown;

    public override void MarkRateFunnelShown() => FunnelShown = true;

    public override bool IsDailyRewardDay => Has("rewardDay");

    public override bool HasDailySpinOpenPopupShown => Has("spinShown");

    public override bool IsDailySpinChance => Has("spin");

    public override void ShowDailySpinOpenPopup() => log.Add("daily spin open");

    /// <summary>
    /// Off means UNLOCK here but LOCK for the other events; the row without conditions shows that
    /// UNLOCK alone queues nothing either.
    /// </summary>
    public override LobbyEventState HomePartyState => Has("party") ? LobbyEventState.OPENED : LobbyEventState.UNLOCK;

    public override LobbyEventState WaffleTowerState => Has("waffle") ? LobbyEventState.OPENED : LobbyEventState.LOCK;

    public override LobbyEventState CollectState => Has("collect") ? LobbyEventState.OPENED : LobbyEventState.LOCK;

    public override bool IsSeasonInitialized => Has("season");

    public override void CheckSeasonOpenPopup() => log.Add("season open check");

    public override void ShowSeasonPassOpenPopup() => log.Add("season pass open check");
}

[Collection(CoreLogCollection.Name)]
public sealed class MainPagePopupCallerTests : NavigationFixture
{
    private readonly SpyPopupCallerServices _services;

    public MainPagePopupCallerTests()
    {
        // The team test changes the Director's availableTeam, so its state is put back before each
        // test.
        Director.ResetState();
        _services = new SpyPopupCallerServices(Log);
    }

    /// <summary>The main page's order: bottom, right, left; the season pass check always runs last and is left out of the lists.</summary>
    private List<string> CallAll(Type? previous = null)
    {
        var caller = new MainPagePopupCaller(null, previous, null, _services);
        Run(() =>
        {
            caller.CallBottomEventPopups();
            caller.CallRightBundlePopups();
            caller.CallLeftEventPopups();
        });
        // Must come before the last line is dropped, or a popup queued at the end would vanish
        // from the result unnoticed. The log is not emptied here: a test that calls this twice has
        // to clear it in between, or the second list would repeat the first.
        Assert.Equal("season pass open check", Log[^1]);
        return Log.SkipLast(1).ToList();
    }

    private void Set(string conditions)
    {
        foreach (var c in conditions.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // For "last:3" the colon stands at index 4, which gives the name "last" and the value
            // "3". Without a colon the whole text is the name and the value is null, so "last",
            // "room" and "starter" need a value to be parsed.
            var (name, value) = c.IndexOf(':', StringComparison.Ordinal) is var at and > 0 ? (c[..at], c[(at + 1)..]) : (c, null);
            switch (name)
            {
                case "last":
                    _services.Last = int.Parse(value!, CultureInfo.InvariantCulture);
                    break;
                case "room":
                    _services.Room = int.Parse(value!, CultureInfo.InvariantCulture);
                    break;
                case "starter":
                    _services.Starter = Enum.Parse<BeginnerPopup.Type>(value!);
                    break;
                default:
                    _services.On.Add(name);
                    break;
            }
        }
    }

    /// <summary>
    /// The order in a condition text has no effect: "collect,waffle,party" comes out as party,
    /// waffle, collect, the caller's own order. With both limits valid only the jewel one opens. In
    /// the long league row the jewel offer, the weekend bundle and the starter offer stay away
    /// although their conditions hold, leaving the daily reward and the piggy bank. The weekend
    /// bundle needs the day, the time and a return from PlayPage; the rows that lack one of these
    /// expect nothing.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("daily,chest,chestKey1,jewel", new[] { "DailyRewardPopup", "RewardChestPopup(2,-1)", "episode bundle window", "EpisodeBundlePopup", "limit window LIMITJEWEL", "TimeLimitPopup(1)" })]
    [InlineData("chest", new[] { "RewardChestPopup(2,-1)" })]
    [InlineData("chest,chestKey0", new[] { "RewardChestPopup(2,-1)" })]
    [InlineData("jewel,heart", new[] { "limit window LIMITJEWEL", "TimeLimitPopup(1)" })]
    [InlineData("heart", new[] { "limit window LIMITHEART", "TimeLimitPopup(1)" })]
    [InlineData("league,daily,jewel,weekend,weekendTime,fromPlay,starter:Lucky,piggy", new[] { "DailyRewardPopup", "PiggyBankPopup(True)" })]
    [InlineData("weekend,weekendTime", new string[0])]
    [InlineData("weekend,weekendTime,fromPlay", new[] { "WeekendBundlePopup(1)" })]
    [InlineData("weekendTime,fromPlay", new string[0])]
    [InlineData("mission", new[] { "DailyMissionPopup", "icon DailyMissionEventIcon" })]
    [InlineData("room:1", new string[0])]
    [InlineData("room:2", new[] { "CommunityPopup" })]
    [InlineData("sync,last:2", new string[0])]
    [InlineData("sync,last:3", new[] { "TeamUnlockPopup" })]
    [InlineData("last:3", new string[0])]
    [InlineData("starter:Beginner", new string[0])]
    [InlineData("starter:Special", new[] { "BeginnerPopup(1)" })]
    [InlineData("starter:Limited", new[] { "BeginnerPopup(1)" })]
    [InlineData("collect,waffle,party", new[] { "FillPantryEventPopup(True)", "PlumcotEventPopup(True)", "CollectEventPopup(True)" })]
    [InlineData("spin", new[] { "daily spin open" })]
    [InlineData("spin,rewardDay", new string[0])]
    [InlineData("spin,spinShown", new string[0])]
    [InlineData("season", new[] { "season open check" })]
    [InlineData("daily,funnel,party", new[] { "DailyRewardPopup", "HavingFunPopup", "FillPantryEventPopup(True)" })]
    public void Groups_QueueThePopupsWhoseConditionsHold_InTheirOrder(string conditions, string[] expected)
    {
        Set(conditions);

        var queued = CallAll(_services.On.Contains("fromPlay") ? typeof(PlayPage) : typeof(MainPage));

        Assert.Equal(expected, queued);
    }

    /// <summary>
    /// Sync and last level are met in both runs and only availableTeam changes, so it alone decides
    /// about the team popup. Room 3 makes the community popup due in the first run; the same spy
    /// remembers the unlock, so the second run leaves it out.
    /// </summary>
    [Fact]
    public void Groups_TeamUnlockNeedsTheTeamsOfThisDevice_AndACommunityUnlockHappensOnce()
    {
        Set("sync,last:3,room:3");
        Director.availableTeam = false;
        Assert.Equal(["CommunityPopup"], CallAll());

        Log.Clear();
        Director.availableTeam = true;
        Assert.Equal(["TeamUnlockPopup"], CallAll());
    }

    /// <summary>
    /// The failed check costs only its own popup: the jewel offer and the party event still come in
    /// their usual order, and the warning names the step that threw.
    /// </summary>
    [Fact]
    public void AThrowingCheck_IsLoggedAndTheGroupGoesOn()
    {
        Set("jewel,party");
        _services.ThrowOnDailyReward = true;

        Assert.Equal(["limit window LIMITJEWEL", "TimeLimitPopup(1)", "FillPantryEventPopup(True)"], CallAll());
        Assert.True(Warned("MainPagePopupCaller.ShowDailyRewardPopup"));
    }

    /// <summary>
    /// Only Join leads anywhere, and the connection then decides between the team popup and the
    /// offline notice. The last row passes a plain int 0, which is not a CloseType once boxed, so
    /// it must be treated like no answer.
    /// </summary>
    [Theory]
    [InlineData(TeamUnlockPopup.CloseType.Join, true, "TeamPopup")]
    [InlineData(TeamUnlockPopup.CloseType.Join, false, "NotConnectionPopup")]
    [InlineData(TeamUnlockPopup.CloseType.Close, true, null)]
    [InlineData(null, true, null)]
    [InlineData(0, true, null)]
    public void TeamUnlockClose_JoinLeadsToTheTeamPopupOrTheOfflineNotice(object? result, bool online, string? next)
    {
        Set("sync,last:3" + (online ? ",online" : string.Empty));
        CallAll();
        Log.Clear();
        _services.TeamOpened = true;

        Run(() => _services.Closers[MainPagePopupCaller.TeamUnlockPopupName](result));

        Assert.Equal(next is null ? [] : [next], Log);
    }

    [Theory]
    [InlineData(HavingFunPopup.RateType.LOVE, "RatePopup")]
    [InlineData(HavingFunPopup.RateType.NOTREALLY, "FeedbackPopup")]
    [InlineData(HavingFunPopup.RateType.CLOSE, null)]
    [InlineData("junk", null)]
    public void RateFunnel_AnswerLeadsToItsPopup_AndItRunsOnce(object answer, string? next)
    {
        Set("funnel");
        var caller = new MainPagePopupCaller(null, null, null, _services);
        Run(() => caller.CallRightBundlePopups());

        // Marked as shown before the question opens: a second entry does not queue it again.
        Assert.True(_services.FunnelShown);
        Assert.Equal(["HavingFunPopup"], Log);
        // A new caller on the same services, as a second page entry would have. The mark is kept
        // by the services and not by the caller, which is why the question is not queued again.
        Run(() => new MainPagePopupCaller(null, null, null, _services).CallRightBundlePopups());
        Assert.Equal(["HavingFunPopup"], Log);

        Run(() => _services.Waits[HavingFunPopup.PopupName].SetResult(answer));
        T.Frames(2);
        Assert.Equal(next is null ? ["HavingFunPopup"] : ["HavingFunPopup", next], Log);
        // The follow-up popup is queued with a pending answer of its own, so it has to be closed
        // as well before RateTask is checked for completion.
        if (next is not null)
        {
            Run(() => _services.Waits[next].SetResult(null));
            T.Frames(2);
        }

        Assert.True(caller.RateTask!.IsCompletedSuccessfully);
        // Of the answers only "junk" is a string, so the warning is expected in that row and must
        // be absent for the real RateType values.
        Assert.Equal(answer is string, Warned("HavingFunPopup closed with String, not RateType"));
    }

    /// <summary>
    /// Playing, closing and giving no answer must each leave exactly one icon line, so the callback
    /// may not depend on what it is handed.
    /// </summary>
    [Theory]
    [InlineData(true)] // play
    [InlineData(false)] // closed by the player
    [InlineData(null)] // closed with no answer
    public void ThePantryEventsClose_RefreshesItsIcon_WhateverItAnswers(bool? answer)
    {
        Set("party");
        CallAll();
        Log.Clear();

        Run(() => _services.Closers[FillPantryEventPopup.PopupName](answer));

        Assert.Equal(["icon FillPantryEventIcon"], Log);
    }

    [Fact]
    public void OfferCloses_RefreshTheirIcons()
    {
        Set("jewel,starter:Lucky,waffle,mission");
        CallAll();
        // The mission popup already refreshed its icon while it was queued; emptying the log here
        // makes sure that the line found below comes from the close.
        Log.Clear();

        Run(() =>
        {
            _services.Closers[TimeLimitPopup.PopupName](null);
            _services.Closers[BeginnerPopup.PopupName](null);
            _services.Closers[MainPagePopupCaller.PlumcotEventPopupName](null);
            _services.Closers[MainPagePopupCaller.DailyMissionPopupName](null);
        });

        // The missions' icon again on close: their popup unlocks them only as it opens.
        Assert.Equal(["icon TimeLimitBundleIcon", "icon BeginnerBundleIcon", "icon PlumcotEventIcon", "icon DailyMissionEventIcon"], Log);
    }
}
