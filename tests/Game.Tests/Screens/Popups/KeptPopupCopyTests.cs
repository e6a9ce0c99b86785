using System.Globalization;
using System.Text;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Startup;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// The popups a player opens most, on the real game headless: closed by their own close buttons (which release
/// them), their copies are kept and shown again at the next opening, and a kept copy opens as a fresh copy of
/// the template does, also after the language changed while it was closed.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class KeptPopupCopyTests
{
    private readonly List<string> _answers = [];

    public static TheoryData<string> Popups => ["ready", "store", "settings", "lives", "tasks", "fail", "continue", "clear", "offer", "rush", "missions", "inbox", "team", "piggy"];

    [Theory]
    [MemberData(nameof(Popups))]
    public void AKeptCopy_OpensAsAFreshOneWould_ItsButtonsStillCloseIt_AndTheLowMemoryWarningReleasesIt(string which)
    {
        using var f = OnTheMainPage();
        var (name, param) = Case(f, which);
        var policy = Assert.IsType<PopupInstantiatePolicy>(PopupManager.MemoryPolicy);

        var fresh = Open(f, name, param);
        CloseByItsButton(f, fresh);

        // Released as the game releases it (its name forgotten), its copy waits hidden for the next opening.
        Assert.False(PopupManager.Contains(name));
        Assert.Contains(name, policy.KeptNames);
        Assert.False(fresh.IsActivePopup());

        // A second and a third visit show the same copy, each closed by its own button.
        var kept = Open(f, name, param);
        Assert.Same(fresh, kept);
        var keptLooks = Looks(kept);
        CloseByItsButton(f, kept);
        Assert.Same(fresh, Open(f, name, param));
        CloseByItsButton(f, fresh);

        // Closed in one language, opened in another: the kept copy shows what a fresh copy shows.
        LocalizationHelper.ChangeLanguage(Language.German);
        f.Runtime.Step();
        var keptInGerman = Looks(Open(f, name, param));
        Assert.NotEqual(keptLooks, keptInGerman);
        CloseByItsButton(f, PopupManager.CurrentPopup!);

        Tolven.Optimization.LowMemoryHandler.OnLowMemory();
        f.Runtime.Step();
        Assert.True(((Component)fresh).IsDestroyed);
        Assert.Empty(policy.KeptNames);
        var again = Open(f, name, param);
        Assert.NotSame(fresh, again);
        Assert.Equal(keptInGerman, Looks(again));

        // After the warning nothing more is kept.
        CloseByItsButton(f, again);
        Assert.Empty(policy.KeptNames);
        Assert.True(((Component)again).IsDestroyed);
        Assert.Equal(5, _answers.Count(a => a.StartsWith(name, StringComparison.Ordinal)));
    }

    // A popup whose record is its own from one opening to the next, opened first with a record that sets every
    // value and then with one that sets fewer: what the first left must be gone.
    public static TheoryData<string> KeptRecords => ["clear", "continue", "offer", "piggy"];

    [Theory]
    [MemberData(nameof(KeptRecords))]
    public void AKeptCopysRecord_HoldsOnlyWhatItsNextOpeningGave_AndShowsAsAFreshCopyWould(string which)
    {
        using var f = OnTheMainPage();
        var level = DataContainer<Data.Root>.Data!.currentLevel;
        var (name, full, fewer, left) = which switch
        {
            "clear" => (ClearPopup.PopupName, (object?)ClearOnThePlayPage(f, level), (object?)new object?[] { level, null, null }, "jar True paid "),
            "continue" => (ContinuePopup.PopupName, new object?[] { 3, level, OnThePlayPage(f).Missions }, "not a record", "retries 0 level True goals True"),
            // The piggy bank announced (its title and OK button), then opened from its icon.
            "piggy" => (Tolven.Store.PiggyBankPopup.PopupName, true, false, "opened False"),
            _ => (Tolven.Store.BeginnerPopup.PopupName, Tolven.Store.BeginnerPopup.From.ByClear, null, "from ByClick"),
        };

        var kept = Open(f, name, full);
        CloseByItsButton(f, kept);
        Assert.Same(kept, Open(f, name, fewer));
        var keptLooks = Looks(kept);
        Assert.Equal(left, Record(kept));
        CloseByItsButton(f, kept);

        PopupManager.ReleaseKeptCopies();
        Settle(f, 5);
        var fresh = Open(f, name, fewer);
        Assert.NotSame(kept, fresh);
        Assert.Equal(keptLooks, Looks(fresh));
        CloseByItsButton(f, fresh);
    }

    private static string Record(IPopupHandler popup) => popup switch
    {
        ClearPopup { param: { } p } => $"jar {p.CoinJar is null} paid {p.PaidCoins}",
        ContinuePopup { param: { } p } => $"retries {p.retryCount} level {p.level is null} goals {p.puzzleMissions is null}",
        Tolven.Store.BeginnerPopup { param: { } p } => $"from {p.from}",
        Tolven.Store.PiggyBankPopup { param: { } p } => $"opened {p.isOpened}",
        _ => throw new ArgumentException("no record known for " + popup.GetName()),
    };

    // The team popup remembers its tab while open: kept, it must forget it (and what its pages showed) as a
    // destroyed copy does, landing on the membership's default tab.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptTeamPopup_VisitedOnEveryTab_OpensOnItsDefaultTab_AsAFreshCopy(bool inTeam)
    {
        using var f = OnTheMainPage();
        Tolven.TeamScreens.TeamPopup.Services = new OnlineTeamServices();
        VornPlatform.Ombrel.TeamDBController.Instance.TeamData = inTeam ? new VornPlatform.Ombrel.Team { UId = "t1", Name = "Foxes", Members = [] } : default;
        var name = Tolven.TeamScreens.TeamPopup.PopupName;
        var landing = Tolven.TeamScreens.TeamPopup.DefaultTab(inTeam);

        var kept = Assert.IsType<Tolven.TeamScreens.TeamPopup>(Open(f, name, null));
        Assert.Equal(landing, kept.tabIndex);
        for (var tab = 0; tab < Tolven.TeamScreens.TeamPopup.TabCount; tab++)
        {
            if (Tolven.TeamScreens.TeamPopup.IsOffered((Tolven.TeamScreens.TeamPopup.TabIndex)tab, inTeam) && tab != (int)landing)
            {
                kept.offTabs[tab]!.GetComponent<Button>()!.Press();
                Settle(f);
                Assert.Equal((Tolven.TeamScreens.TeamPopup.TabIndex)tab, kept.tabIndex);
            }
        }

        var search = Assert.IsType<Tolven.TeamScreens.TeamSearchHandler>(kept.uis[(int)Tolven.TeamScreens.TeamPopup.TabIndex.Search]);
        search.searchText!.Text = "Fox";
        CloseByItsButton(f, kept);
        Assert.Null(Tolven.TeamScreens.TeamPopup.Instance);

        Assert.Same(kept, Open(f, name, null));
        Assert.Equal(landing, kept.tabIndex);
        Assert.Same(kept, Tolven.TeamScreens.TeamPopup.Instance);
        Assert.Equal(string.Empty, search.searchText.Text);
        var keptLooks = Looks(kept);
        CloseByItsButton(f, kept);

        PopupManager.ReleaseKeptCopies();
        Settle(f, 5);
        var fresh = Assert.IsType<Tolven.TeamScreens.TeamPopup>(Open(f, name, null));
        Assert.NotSame(kept, fresh);
        Assert.Equal(keptLooks, Looks(fresh));

        // Its buttons still answer once each: a tab and the close.
        fresh.offTabs[(int)Tolven.TeamScreens.TeamPopup.TabIndex.Leaderboard]!.GetComponent<Button>()!.Press();
        Settle(f);
        Assert.Equal(Tolven.TeamScreens.TeamPopup.TabIndex.Leaderboard, fresh.tabIndex);
        CloseByItsButton(f, fresh);
        Assert.Equal(3, _answers.Count(a => a.StartsWith(name, StringComparison.Ordinal)));
    }

    // The daily reward and the spin close on the player's tap once used: each visit runs its whole use, and a kept copy
    // must show at its entry, and through its use, what its first (fresh) copy showed.
    [Fact]
    public void AKeptDailyReward_ClaimsItsDayAgain_ShowingWhatItsFreshCopyShowed()
    {
        using var f = OnTheMainPage();
        Tolven.Daily.DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);
        Tolven.Daily.DailyClock.Zone = static () => TimeZoneInfo.Utc;
        Tolven.Daily.DailyClock.IsReachable = static () => true;
        var boosters = Tolven.Economy.Wallet.GetItemCount("booster_colrow");

        var (fresh, freshLooks) = UseDailyReward(f);
        var (kept, keptLooks) = UseDailyReward(f);

        Assert.Same(fresh, kept);
        Assert.Equal(freshLooks, keptLooks);
        Assert.Equal(boosters + 2, Tolven.Economy.Wallet.GetItemCount("booster_colrow"));
    }

    // The popup looked at every 45 frames of its claim, until it waits for the tap that closes it.
    private static List<string> LooksUntilItCloses(StartupFixture f, Tolven.Daily.DailyRewardPopup popup)
    {
        var looks = new List<string>();
        for (var frame = 0; frame < 900 && !popup.IsWaitingForTap; frame++)
        {
            if (frame % 45 == 0)
            {
                looks.Add(Looks(popup));
            }

            f.Runtime.Step();
        }

        looks.Add(Looks(popup));
        popup.closeTap!.Press();
        Assert.True(f.Runtime.RunUntil(() => PopupManager.CurrentPopup != popup, 60));

        Assert.NotSame(popup, PopupManager.CurrentPopup);
        Assert.True(popup.Claimed);
        return looks;
    }

    // The first day made claimable again, the popup shown as the main page shows it.
    private static (IPopupHandler Popup, List<string> Looks) UseDailyReward(StartupFixture f)
    {
        for (var i = 0; i < Tolven.Daily.DailyRewardCalendar.Days; i++)
        {
            Tolven.Engine.Storage.Prefs.DeleteKey(Tolven.Daily.DailyRewardCalendar.DayKey(i));
        }

        Tolven.Engine.Storage.Prefs.DeleteKey(Tolven.Daily.DailyRewardCalendar.ClaimedDaysKey);
        Tolven.Engine.Storage.Prefs.DeleteKey(Tolven.Daily.DailyRewardCalendar.NEXT_DAILY_TIME_KEY);
        Tolven.Engine.Storage.Prefs.DeleteKey(Tolven.Daily.DailyRewardCalendar.ClaimedAtKey);
        var name = Tolven.Daily.DailyRewardPopup.PopupName;
        PopupManager.Show(name, null);
        Assert.True(f.Runtime.RunUntil(() => !PopupManager.IsChanging && PopupManager.CurrentPopup?.GetName() == name, 600));
        var popup = Assert.IsType<Tolven.Daily.DailyRewardPopup>(PopupManager.CurrentPopup);
        return (popup, LooksUntilItCloses(f, popup));
    }

    [Fact]
    public void AKeptDailySpin_EntersWithTheWheelAndPointerAtRest_AndSpinsAgain()
    {
        using var f = OnTheMainPage();

        // Every draw 20: the second segment, 20 degrees on, so the wheel stops with a peg under the pointer.
        Tolven.Daily.DailySpinPopup.Rand = static (_, _) => 20;
        var boosters = Tolven.Economy.Wallet.GetItemCount("booster_colrow");
        var name = Tolven.Daily.DailySpinPopup.PopupName;
        var fresh = Assert.IsType<Tolven.Daily.DailySpinPopup>(Open(f, name, null));
        var freshLooks = Looks(fresh);
        Spin(f, fresh);
        Assert.NotEqual(0f, fresh.pinIcon!.Transform.LocalAngle);
        fresh.claimBtn!.Press();
        Assert.True(f.Runtime.RunUntil(() => PopupManager.CurrentPopup != fresh, 600));

        var kept = Open(f, name, null);
        Assert.Same(fresh, kept);
        Assert.Equal(freshLooks, Looks(kept));
        Spin(f, fresh);
        Assert.Equal(boosters + 2, Tolven.Economy.Wallet.GetItemCount("booster_colrow"));
        fresh.claimBtn!.Press();
        Assert.True(f.Runtime.RunUntil(() => PopupManager.CurrentPopup != fresh, 600));
    }

    // Its spin button pressed: the wheel turns five seconds, the reward shows and its claim button comes up.
    private static void Spin(StartupFixture f, Tolven.Daily.DailySpinPopup popup)
    {
        popup.stopBtn!.Press();
        Assert.True(f.Runtime.RunUntil(() => popup.claimBtn!.GameObject.ActiveSelf, 900));
        Assert.False(popup.isSpinning);
    }

    // The inbox listens to the posts from its first opening until its copy goes (not at each enabling): open, it
    // lists a post that arrives; kept and closed, it lists the ones that came meanwhile at its next opening.
    [Fact]
    public void AKeptInbox_ListsThePostsThatArriveWhileOpen_AndWhileClosedAtItsNextOpening()
    {
        using var f = OnTheMainPage();
        WithPosts();
        var inbox = Assert.IsType<InboxPopup>(Open(f, InboxPopup.PopupName, null));
        CloseByItsButton(f, inbox);
        Assert.Same(inbox, Open(f, InboxPopup.PopupName, null));
        Assert.Equal(2, Rows(inbox));

        Post("kept-3");
        Settle(f, 5);
        Assert.Equal(3, Rows(inbox));
        CloseByItsButton(f, inbox);

        Post("kept-4");
        Assert.Same(inbox, Open(f, InboxPopup.PopupName, null));
        Assert.Equal(4, Rows(inbox));
        CloseByItsButton(f, inbox);
    }

    private static void Post(string id) => Tolven.Economy.PostSystem.UpdateLivesReward([
        new Tolven.Economy.LivesReward(id, Tolven.Economy.LivesRewardType.heart, 1, DateTime.UtcNow, "Ada"),
    ]);

    private static int Rows(InboxPopup inbox)
    {
        var content = inbox.tableScrollRect!.Content!;
        var rows = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).GameObject is { ActiveSelf: true } row && row.GetComponent<Tolven.Popups.PostHandler>() is not null)
            {
                rows++;
            }
        }

        return rows;
    }

    // The team service as reachable, so the tabs can be chosen; the reads still go to the offline service.
    private sealed class OnlineTeamServices : Tolven.TeamScreens.TeamPopupServices
    {
        public override bool IsNetworkReachable => true;
    }

    [Fact]
    public void AtMostEightCopiesAreKept_TheLeastRecentlyClosedGoesFirst_AndAPopupNotKeptIsDestroyed()
    {
        using var f = OnTheMainPage();
        var policy = Assert.IsType<PopupInstantiatePolicy>(PopupManager.MemoryPolicy);
        var names = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "K8", "K9" };
        var builds = new Dictionary<string, int>();
        foreach (var name in names.Append("Plain"))
        {
            VornModule.QDPool.PoolTemplates.Register(name, () =>
            {
                builds[name] = builds.GetValueOrDefault(name) + 1;
                return TestPopupObject(name, kept: name != "Plain");
            });
        }

        var copies = new Dictionary<string, IPopupHandler>();
        foreach (var name in names.Append("Plain"))
        {
            copies[name] = Open(f, name, null);
            PopupManager.Close();
            Settle(f);
        }

        Assert.Equal(names[1..], policy.KeptNames);
        Assert.True(((Component)copies["K1"]).IsDestroyed);
        Assert.True(((Component)copies["Plain"]).IsDestroyed);
        Assert.False(((Component)copies["K2"]).IsDestroyed);

        // Taken back by its next opening, a kept copy leaves the kept ones until it is closed again.
        Assert.Same(copies["K5"], Open(f, "K5", null));
        Assert.DoesNotContain("K5", policy.KeptNames);
        PopupManager.Close();
        Settle(f);
        Assert.Equal("K5", policy.KeptNames[^1]);

        // A kept copy stands in for its template: once the copies go, the next opening builds the template again.
        Assert.Equal(1, builds["K5"]);
        PopupManager.ReleaseKeptCopies();
        Settle(f);
        Assert.True(((Component)copies["K5"]).IsDestroyed);
        Assert.NotSame(copies["K5"], Open(f, "K5", null));
        Assert.Equal(2, builds["K5"]);
    }

    [Fact]
    public void BeginnerBundleCopiesMadeOneAfterAnother_EachHaveTheirOwnPictureTable_NoneLoggedAsRepeated()
    {
        using var f = OnTheMainPage();

        // Nothing kept once the kept copies were released: each opening copies the template again.
        Assert.IsType<PopupInstantiatePolicy>(PopupManager.MemoryPolicy).ReleaseKeptCopies();
        f.Runtime.Step();
        using var tap = new Tolven.Game.Tests.TestSupport.LogTap();
        var name = Tolven.Store.BeginnerPopup.PopupName;
        var first = Assert.IsType<Tolven.Store.BeginnerPopup>(Open(f, name, Tolven.Store.BeginnerPopup.From.ByClick));
        CloseByItsButton(f, first);
        var second = Assert.IsType<Tolven.Store.BeginnerPopup>(Open(f, name, Tolven.Store.BeginnerPopup.From.ByClick));

        Assert.NotSame(first, second);
        Assert.NotSame(first.spriteCacheDict, second.spriteCacheDict);
        Assert.Equal(second.sprites.Length, second.spriteCacheDict.Count);
        Assert.DoesNotContain(tap.Forwarded, static l => l.Text.Contains("two pictures named", StringComparison.Ordinal));
        Assert.DoesNotContain(tap.Console, static l => l.Text.Contains("two pictures named", StringComparison.Ordinal));
        CloseByItsButton(f, second);
    }

    // The real game started and on its main page, with no video on offer: the continue offer would otherwise count
    // its daily videos down opening by opening.
    private static StartupFixture OnTheMainPage()
    {
        var f = new StartupFixture();
        try
        {
            f.Start();
            Assert.True(f.RunToMainPage());
            Tolven.Economy.RewardAd.IsAvailable = static _ => false;
            return f;
        }
        catch
        {
            f.Dispose();
            throw;
        }
    }

    private static GameObject TestPopupObject(string name, bool kept)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.AddComponent<Canvas>();
        if (kept)
        {
            root.AddComponent<KeptTestPopup>();
        }
        else
        {
            root.AddComponent<PlainTestPopup>();
        }

        return root;
    }

    private sealed class KeptTestPopup : PopupHandler, IKeptWhenClosed
    {
        public bool KeptWhenClosed => true;
    }

    private sealed class PlainTestPopup : PopupHandler
    {
    }

    // What each case opens, and with what, as the game's own callers open it.
    private static (string Name, object? Param) Case(StartupFixture f, string which)
    {
        var root = DataContainer<Data.Root>.Data ?? throw new InvalidOperationException("no level data");
        var level = root.currentLevel;
        return which switch
        {
            "ready" => (ReadyPopup.PopupName, new ReadyParams(level, false)),
            "store" => (StoreTablePopup.PopupName, null),
            "settings" => (SettingPopup.PopupName, null),
            "lives" => (HeartStorePopup.PopupName, HeartStorePopup.FREE_HEART_TYPE.VIDEO),
            "tasks" => (Tolven.Makeover.TaskPopup.PopupName, null),
            "fail" => (FailPopup.PopupName, new FailParams(level, isTryAgain: true, isNext: false, OnThePlayPage(f).Missions)),
            "continue" => (ContinuePopup.PopupName, new object?[] { 0, level, OnThePlayPage(f).Missions }),
            "clear" => (ClearPopup.PopupName, ClearOnThePlayPage(f, level)),
            "offer" => (Tolven.Store.BeginnerPopup.PopupName, Tolven.Store.BeginnerPopup.From.ByClick),
            "rush" => (Tolven.StarRush.StarRushBoardPopup.PopupName, null),
            "missions" => (Tolven.Daily.DailyMissionPopup.PopupName, null),
            "inbox" => (InboxPopup.PopupName, WithPosts()),
            "team" => (Tolven.TeamScreens.TeamPopup.PopupName, null),
            "piggy" => (Tolven.Store.PiggyBankPopup.PopupName, false),
            _ => throw new ArgumentException("no such popup: " + which),
        };
    }

    // Two lives sent by the team, so the inbox lists rows (its parameter is none).
    private static object? WithPosts()
    {
        var now = DateTime.UtcNow;
        Tolven.Economy.PostSystem.UpdateLivesReward([
            new Tolven.Economy.LivesReward("kept-1", Tolven.Economy.LivesRewardType.heart, 1, now, "Mina"),
            new Tolven.Economy.LivesReward("kept-2", Tolven.Economy.LivesRewardType.heart, 1, now, "Jun"),
        ]);
        Assert.Equal(2, Tolven.Economy.PostSystem.Posts.Count);
        return null;
    }

    // The clear paid its coins with its record: the popup shows them and, at the tap, flies them to the bar.
    private static ClearPopup.Param ClearOnThePlayPage(StartupFixture f, Data.LevelData? level)
    {
        OnThePlayPage(f);
        return new ClearPopup.Param { level = level, PaidCoins = 500 };
    }

    // The play page with the current level, its start's popups (goals ribbon, tutorial card) waited out.
    private static Tolven.Puzzle.PuzzleCtrl OnThePlayPage(StartupFixture f)
    {
        var play = new PlayParams { useBoosters = [Data.BoosterType.NONE, Data.BoosterType.NONE, Data.BoosterType.NONE], freeBooster = -1 };
        Tolven.UI.PageUtility.Change(PlayPage.PageName, play);
        Assert.True(f.Runtime.RunUntil(static () => PageManager.CurrentPage is PlayPage && !PageManager.IsChanging, 3000));
        for (var frame = 0; frame < 3000 && (PopupManager.IsChanging || PopupManager.CurrentPopup is not null); frame++)
        {
            if (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup { } card && !PopupManager.IsChanging)
            {
                card.OnClickClose();
            }

            f.Runtime.Step();
        }

        Assert.Null(PopupManager.CurrentPopup);
        return PlayPage.instance?.puzzleCtrl ?? throw new InvalidOperationException("the play page has no level");
    }

    private IPopupHandler Open(StartupFixture f, string name, object? param)
    {
        PopupManager.Show(name, param, answer => _answers.Add(name + ":" + (answer?.ToString() ?? "none")));
        Assert.True(f.Runtime.RunUntil(() => !PopupManager.IsChanging && PopupManager.CurrentPopup?.GetName() == name, 600), name + " did not open");

        // Intros (the clear popup's coins and chest bar) play out before the popup is looked at.
        Settle(f, 240);
        return PopupManager.CurrentPopup!;
    }

    private static void Settle(StartupFixture f, int frames = 60)
    {
        for (var i = 0; i < frames; i++)
        {
            f.Runtime.Step();
        }
    }

    // Presses the popup's own close button, through the handlers bound to it, until the popup is gone (the continue
    // offer asks twice). A kept copy that bound its handler again at each opening would answer twice.
    private static void CloseByItsButton(StartupFixture f, IPopupHandler popup)
    {
        var name = popup.GetName();
        var button = popup switch
        {
            ReadyPopup p => p.closePress,
            FailPopup p => p.closeButton,
            ClearPopup p => p.tapButton,
            StoreTablePopup p => p.closeButton,
            SettingPopup p => p.closeButton,
            HeartStorePopup p => p.closeButton,
            Tolven.Makeover.TaskPopup p => p.closeButton,
            ContinuePopup p => p.closeButton,
            Tolven.Store.BeginnerPopup p => p.closeButton,
            Tolven.Daily.DailyMissionPopup p => p.closeButton,
            InboxPopup p => p.closeButton,
            Tolven.TeamScreens.TeamPopup p => p.closeButton,
            Tolven.Store.PiggyBankPopup p => p.closeButton,

            // The board shows the close buttons of its phase.
            Tolven.StarRush.StarRushBoardPopup { core: { } core } => new[] { core.smallCloseButton, core.closeButton, core.continueButton }
                .First(static b => b is { GameObject.ActiveInHierarchy: true }),
            _ => throw new ArgumentException("no close button known for " + name),
        };

        for (var tap = 0; tap < 4 && (PopupManager.IsChanging || PopupManager.CurrentPopup?.GetName() == name); tap++)
        {
            button!.Press();
            Settle(f);
        }

        Assert.False(PopupManager.CurrentPopup?.GetName() == name, name + " stayed open after its close button");
    }

    /// <summary>
    /// What the popup shows, object by object: activity, place, size, turn, anchors (the gauges' fills), texts, pictures,
    /// fills, scrolls and buttons.
    /// A hidden object shows nothing, so only that it is hidden counts; under an animator (the lost level's
    /// bunny sobs from a random point of its loop) only what it shows, not where its loop has moved it.
    /// </summary>
    private static string Looks(IPopupHandler popup)
    {
        var text = new StringBuilder();
        Walk(((Component)popup).Transform, string.Empty, animated: false, text);
        return text.ToString();
    }

    private static void Walk(Transform node, string path, bool animated, StringBuilder text)
    {
        var here = path + "/" + node.GameObject.Name;
        text.Append(here);
        if (!node.GameObject.ActiveSelf)
        {
            text.Append(" off\n");
            return;
        }

        animated |= node.GameObject.GetComponent<Tolven.Engine.Animation.Animator>() is not null;
        if (node is RectTransform rect && !animated)
        {
            text.Append(CultureInfo.InvariantCulture, $" at {rect.AnchoredPosition.X:0.#},{rect.AnchoredPosition.Y:0.#} size {rect.SizeDelta.X:0.#},{rect.SizeDelta.Y:0.#} scale {node.LocalScale.X:0.##} angle {node.LocalAngle:0.#} anchors {rect.AnchorMin.X:0.##},{rect.AnchorMin.Y:0.##}-{rect.AnchorMax.X:0.##},{rect.AnchorMax.Y:0.##}");
        }

        foreach (var component in node.GameObject.GetComponents<Component>())
        {
            switch (component)
            {
                case Text label:
                    // The settings' clock line reads the wall clock: a second may turn between two openings.
                    text.Append(CultureInfo.InvariantCulture, $" text '{System.Text.RegularExpressions.Regex.Replace(label.Value, @"\d\d:\d\d:\d\d", "hh:mm:ss")}' {label.Enabled} {label.Color}");
                    break;
                case Image image:
                    text.Append(CultureInfo.InvariantCulture, $" image {image.Sprite?.Name} {image.Enabled} fill {image.FillAmount:0.##}");
                    if (!animated)
                    {
                        text.Append(CultureInfo.InvariantCulture, $" {image.Color}");
                    }

                    break;
                case ScrollRect scroll:
                    text.Append(CultureInfo.InvariantCulture, $" scroll {scroll.NormalizedPosition.X:0.##},{scroll.NormalizedPosition.Y:0.##}");
                    break;
                case Button button:
                    text.Append(CultureInfo.InvariantCulture, $" button {button.Interactable} {button.HasListeners}");
                    break;
                case CanvasGroup group:
                    text.Append(CultureInfo.InvariantCulture, $" group {group.Alpha:0.##}");
                    break;
            }
        }

        text.Append('\n');
        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), here, animated, text);
        }
    }
}
