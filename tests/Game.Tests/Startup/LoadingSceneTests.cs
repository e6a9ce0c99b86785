/*
 * Runs the game's start headless through StartupFixture, from the loading scene to the main page,
 * and judges it by the fixture's step log, the active scene and the static state left behind. Most
 * tests plant a condition in f.Services or in LoadingTimings, call Start, then advance frames
 * until a log entry or the main page appears. The login and session tests skip Start: they
 * register the loading handler's callbacks and raise the platform events themselves. The language
 * tests call the migration directly. Conditions have to be planted before the step that reads them
 * runs.
 */
using AnalyticsBase;
using DataSet;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornModule.AssetBundleManager;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Firebase;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Startup;

/// <summary>The start from the first phase to the main page, headless, through the loading scene.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LoadingSceneTests
{
    /// <summary>
    /// The log entries a plain start must leave, in this order. "sync" and "gifts" are missing
    /// because they depend on when the login ends, so the test filters them out. "migrate(none)" is
    /// the entry when no test database name is stored.
    /// </summary>
    private static readonly string[] s_order =
    [
        "ageSignals", "terms", "consentForm", "tracking", "event:LoadCompleteTime",
        "networkChecker", "migrate(none)", "leagueTable",
        "clock", "timers", "operatorMessages", "platform", "cheater", "makeover", "socialSdk",
        "event:loading_start", "contentBundles", "dataSets", "root",
        "event:level_assetbundle_download_end", "event:loading_end",
    ];

    [Fact]
    public void The_start_runs_every_step_in_order_and_hands_over_to_the_main_page()
    {
        using var f = new StartupFixture();
        f.Start();

        // The composition root's bindings, as the receivers that keep lists hold them.
        Assert.Equal(
            ["AppsFlyerManager", "PlatformContext", "HelpShiftManager", "AdManager", "TillmoreInstance"],
            Module.Contexts.Select(c => c.GetType().Name));
        Assert.Equal(
            ["AnalyticsAppsflyerSender", "AnalyticsFlechetSender", "AnalyticsFirebaseSender"],
            AnalyticsHelper.Manager.Senders.Select(s => s.GetType().Name));
        Assert.Equal(23, ActionEventManager.AllActionEvents.Count());
        Assert.NotNull(VornModule.Ump.UmpHelper.Consent);
        Assert.Equal("Loading", f.Runtime.Scenes.ActiveScene.Name);
        // Taken while the loading scene is still up, so that the very texture it shows can be
        // checked for disposal after the scene is gone.
        var loadingPictures = LoadingArt.Get(LoadingArt.Track).Texture;

        Assert.True(f.RunToMainPage());

        // A login that ended with reachability synced once the platform start and the rooms were ready.
        Assert.Equal(s_order, f.Log.Where(l => l is not ("sync" or "gifts")));
        if (f.Log.Contains("sync"))
        {
            Assert.True(f.Log.IndexOf("sync") > f.Log.IndexOf("makeover"));
        }

        Assert.True(LoadingInitializer.IsAwaken);
        Assert.True(FirebaseInitializer.FinishedCheckFirebase);
        Assert.False(DataSetLoader.NotifyFailureOnAssetBundleLoader);
        Assert.Equal("Play", f.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(f.Runtime.Scenes.GetSceneByName("Loading"));

        // Gone with its scene: the loading screen's pictures are not kept for the rest of the run.
        Assert.True(loadingPictures.IsDisposed);

        // The play scene's own fallback saw the steps done and did not run them again.
        Assert.Equal(1, f.Log.Count(l => l == "root"));
    }

    [Fact]
    public void The_bar_fills_in_at_least_four_seconds_after_the_fly_through()
    {
        // The title takes 0.7 + 1.5 = 2.2 seconds here, and the curtain is not waited for, so only
        // the title and the bar's own minimum make up the measured time.
        using var f = new StartupFixture(new LoadingTimings { TitleReadySeconds = 0.7, TitlePlaySeconds = 1.5, WaitForCurtain = false });
        f.Start();
        var handler = GameObject.Find("LoadingHandler")!.GetComponent<LoadingHandler>()!;
        Assert.True(f.Runtime.RunUntil(() => f.Log.Contains("event:loading_start"), 600));
        var start = Time.ScaledTime;
        // The progress control runs to 100, whereas BarValue returns a fraction up to 1.
        Assert.True(f.Runtime.RunUntil(() => handler.progress!.Value >= 100f, 1200));
        // 2.2 seconds of title and 4.0 seconds of minimum fill give 6.2, accepted from 6.1 to 6.5.
        // Scaled time is used on both ends.
        Assert.InRange(Time.ScaledTime - start, 2.2 + 4.0 - 0.1, 2.2 + 4.0 + 0.3);
        Assert.True(f.RunToMainPage());
    }

    [Fact]
    public void Once_the_curtain_has_closed_the_look_behind_it_is_hidden_and_its_texture_freed_before_the_main_page()
    {
        // The with expression is applied after WithoutDeliberateWaits, so the curtain wait is on
        // whatever that method set.
        using var f = new StartupFixture(new LoadingTimings().WithoutDeliberateWaits() with { WaitForCurtain = true });
        f.Start();
        var handler = GameObject.Find("LoadingHandler")!.GetComponent<LoadingHandler>()!;
        // The look depends on the device clock, so the test makes the same choice as the scene.
        // Both textures are fetched before the start moves on, as they are to be checked after
        // being freed.
        var look = LoadingArt.Get(LoadingArt.Background(LoadingArt.LookOn(Tolven.Engine.DeviceClock.Now))).Texture;
        var curtain = LoadingArt.Get(LoadingArt.Curtain).Texture;

        // "loading_end" is logged right after the closing curtain, before "Play" is let in.
        Assert.True(f.Runtime.RunUntil(() => f.Log.Contains("event:loading_end"), 3000));
        Assert.Equal("Loading", f.Runtime.Scenes.ActiveScene.Name);
        Assert.True(look.IsDisposed);
        Assert.False(handler.canvasRoot!.ActiveSelf);
        // The curtain still covers the screen at this point, so its texture has to outlive the
        // look behind it and is freed only by the time the main page is reached.
        Assert.False(curtain.IsDisposed);

        Assert.True(f.RunToMainPage());
        Assert.True(curtain.IsDisposed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_pages_curtain_opens_in_its_animation_or_at_once_without_the_deliberate_waits(bool playOpening)
    {
        using var f = new StartupFixture(new LoadingTimings().WithoutDeliberateWaits() with { PlayFirstCurtainOpening = playOpening });
        f.Start();
        Assert.True(f.Runtime.RunUntil(() => PageManager.CurrentPage is Tolven.Pages.MainPage, 3000));
        // Measured from the frame in which the main page becomes current; RunToMainPage returns
        // later, once the page is usable, so the difference is the time it stayed locked.
        var shown = Time.UnscaledTime;
        Assert.True(f.RunToMainPage());

        // The page is locked while its curtain opens: 0.8 s with the opening, a couple of frames without.
        var locked = Time.UnscaledTime - shown;
        if (playOpening)
        {
            Assert.InRange(locked, 0.8, 1.2);
        }
        else
        {
            Assert.InRange(locked, 0, 0.1);
        }

        // Both ways must end in the same state: animator resting in openIdle, the view inactive
        // and the first-opening flag cleared. Later transitions start from there.
        var view = CurtainTransition.Instance!.currentHandler!;
        Assert.True(view.fadeAnim!.GetCurrentStateInfo(0).IsName("openIdle"));
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(CurtainTransition.Instance.IsFirstCurtainOpen);
    }

    /// <summary>
    /// Below 0.9 the bar is load times timer share: 0.45 with 2 of 4 seconds gives 0.45 * 0.5 =
    /// 0.225. At 0.9 the load counts as waiting and the share stands alone: 2 of 4 gives 0.5, and 5
    /// of 4 is capped at 1. A minimum of zero makes the share 1, so no division by zero shows in
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, 4.0, 0f)]
    [InlineData(0.45f, 2.0, 4.0, 0.225f)]
    [InlineData(0.9f, 2.0, 4.0, 0.5f)]
    [InlineData(0.9f, 5.0, 4.0, 1f)]
    [InlineData(0.5f, 1.0, 0.0, 0.5f)]
    [InlineData(0.9f, 0.0, 0.0, 1f)]
    public void The_bar_is_the_load_times_the_timer_until_the_load_waits_then_the_timer_alone(float load, double timer, double minimum, float bar)
    {
        Assert.Equal(bar, LoadingHandler.BarValue(load, timer, minimum), 4);
    }

    public static TheoryData<string> ContentFailures => ["throws", "never ends", "cloud sdk never checked"];

    [Theory]
    [MemberData(nameof(ContentFailures))]
    public void A_failing_or_late_content_step_falls_back_to_the_shipped_levels_and_the_game_still_starts(string failure)
    {
        using var f = new StartupFixture();
        switch (failure)
        {
            case "throws":
                f.Services.ContentUpdate = static _ => throw new HttpRequestException("catalogue server down");
                break;
            case "never ends":
                // Nothing completes this task, so only a time limit or a cancellation in the
                // loading code can get the start past it.
                f.Services.ContentUpdate = static _ => new TaskCompletionSource().Task;
                break;
            default:
                PlatformContext.UseConfigurationTable(new ConfigurationTable { storeType = PlatformContext.StoreType.GoogleStore });
                // The held check keeps the content step waiting before the update itself, unlike
                // the other two cases, which fail inside ContentUpdate.
                FirebaseInitializer.Sdk = new CloudSdkStandIn { HoldCheck = true };
                break;
        }

        f.Start();
        Assert.True(f.RunToMainPage(4000));

        Assert.True(DataSetLoader.NotifyFailureOnAssetBundleLoader);
        Assert.Contains("dataSets(shipped)", f.Log);
        // The entry appears once the update is begun. With the cloud SDK check held the step never
        // gets that far, so the entry must be absent.
        Assert.Equal(failure != "cloud sdk never checked", f.Log.Contains("contentBundles"));
        // A thrown exception is logged with its own message; the two cases that wait too long end
        // as a cancellation instead.
        Assert.Contains(
            f.Core.Tap.DebuggerLines,
            l => l.Text.StartsWith(failure == "throws" ? "DataSetStreamingLoad Error : catalogue server down" : "OperationCanceledException in LoadingInitializer", StringComparison.Ordinal));
        Assert.True(DataSet.DataSetLoader.IsRootLoaded);
    }

    [Fact]
    public void Without_reachability_the_update_is_skipped_and_nothing_counts_as_failed()
    {
        using var f = new StartupFixture();
        f.Services.Reachable = false;
        f.Start();
        Assert.True(f.RunToMainPage());

        Assert.DoesNotContain("contentBundles", f.Log);
        Assert.False(DataSetLoader.NotifyFailureOnAssetBundleLoader);
        Assert.DoesNotContain(f.Core.Tap.DebuggerLines, l => l.Text.StartsWith("OperationCanceledException", StringComparison.Ordinal));

        // The levels came from the shipped bundle, read against the shipped catalogue, and its version is known.
        Assert.NotNull(AssetBundleHelper.LocalVersionCatalog);
        // The name is built from the postfix the loader last used, so the version check follows
        // the data set this run really loaded.
        var bundle = DataSetLoader.GetDatasetBundleName(DataSetLoader.lastLoadedPostfix!);
        Assert.Equal(AssetBundleHelper.LocalVersionCatalog.GetHighestAvailableVersion(bundle, true), AssetBundleHelper.GetAssetBundleVersion(bundle));
        Assert.True(AssetBundleHelper.GetAssetBundleVersion(bundle) > 0);
        Assert.DoesNotContain(f.Core.Tap.ForwardedExceptions, l => l.Exception is NullReferenceException);
        Assert.DoesNotContain(f.Core.Tap.Forwarded.Select(l => l.Text).Concat(f.Core.Tap.Console.Select(l => l.Text)), l => l.Contains("catalogue is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void A_supervised_player_is_not_asked_for_tracking()
    {
        using var f = new StartupFixture();
        f.Services.Supervised = true;
        f.Start();
        Assert.True(f.RunToMainPage());
        Assert.DoesNotContain("tracking", f.Log);
    }

    public static TheoryData<string> StuckSteps => ["platform start throws", "platform start never ends", "clock never settles"];

    [Theory]
    [MemberData(nameof(StuckSteps))]
    public void A_step_that_throws_or_never_ends_is_logged_and_the_start_goes_on(string stuck)
    {
        // Two-second limits let the steps that never finish run out well within the 4000 frames
        // allowed below.
        using var f = new StartupFixture(new LoadingTimings().WithoutDeliberateWaits() with { PlatformStartLimitSeconds = 2, ClockLimitSeconds = 2 });
        switch (stuck)
        {
            case "platform start throws":
                f.Services.PlatformStart = static () => throw new InvalidOperationException("platform broke");
                break;
            case "platform start never ends":
                f.Services.PlatformStart = static () => new TaskCompletionSource().Task;
                break;
            default:
                f.Services.ClockSettled = false;
                break;
        }

        f.Start();
        Assert.True(f.RunToMainPage(4000));

        // "socialSdk" comes after the clock and platform steps in the expected order and "root"
        // after the content steps, so together they show that the start carried on past the stuck
        // one.
        Assert.Contains("socialSdk", f.Log);
        Assert.Contains("root", f.Log);
        // The thrown exception is recognised by its own message, the two time-outs by the words
        // "did not" in the logged text.
        Assert.Contains(
            f.Core.Tap.Forwarded,
            l => l.Text.Contains(stuck == "platform start throws" ? "platform broke" : "did not", StringComparison.Ordinal));
    }

    public static TheoryData<string> SyncOutcomes => ["completes", "throws", "never ends"];

    [Theory]
    [MemberData(nameof(SyncOutcomes))]
    public void The_post_login_sync_holds_the_touch_lock_only_while_it_runs_whatever_it_does(string outcome)
    {
        using var f = new StartupFixture(new LoadingTimings { CloudSyncLimitSeconds = 2 });
        var sync = new TaskCompletionSource();
        var locked = false;
        // The lock is read inside the callback, the first moment the sync runs, which proves that
        // it was taken before and not after the sync began.
        f.Services.Sync = () =>
        {
            locked = ScreenLock.IsLock;
            // The "throws" case fails while the delegate is being called, before any task exists,
            // so the caller must guard the call as well as the await.
            return outcome switch
            {
                "throws" => throw new IOException("cloud save unreachable"),
                "never ends" => new TaskCompletionSource().Task,
                _ => sync.Task,
            };
        };
        // Registered twice on purpose: the single "sync" entry checked at the end shows that a
        // repeated registration does not make one login sync twice.
        LoadingHandler.SetTarvoCallback();
        LoadingHandler.SetTarvoCallback();
        // The sync waits for the platform start and the makeover rooms, so both are brought up
        // before the login is raised.
        Larkmoor.Platform.InitAsync().Forget();
        f.Services.LoadMakeoverAsync().Forget();
        f.Runtime.RunFrames(5);

        // Given LoginResult.Success, this call delivers a successful login to the registered
        // callback, whatever its name suggests.
        TarvoHelper.FailLogin(LoginResult.Success, LoginBridge.TYPE.GOOGLE);
        f.Runtime.RunFrames(2);
        Assert.True(locked);
        // Two frames on, a sync that threw has already released the lock, while the pending ones
        // still hold it.
        Assert.Equal(outcome != "throws", ScreenLock.IsLock);
        // Ends the "completes" case only. The "never ends" case has a task of its own and is
        // released by the two-second limit set above.
        sync.TrySetResult();
        f.Runtime.RunUntil(() => !ScreenLock.IsLock, 400);

        Assert.False(ScreenLock.IsLock);
        Assert.Equal(1, f.Log.Count(l => l == "sync"));
        // Gifts are offered after all three outcomes, so a failed sync does not cost the player
        // them.
        Assert.Contains("gifts", f.Log);
    }

    // A revoked token (the account logged in elsewhere): the popup's OK quits; only a popup that could not
    // show leaves the game to log in again, so it is not left signed out until a restart.
    [Theory]
    [InlineData(true, new[] { "session expired" })]
    [InlineData(false, new[] { "session expired", "login again(SessionExpired)" })]
    public void An_expired_session_shows_its_popup_once_and_logs_in_again_only_when_it_could_not_show(bool shown, string[] expected)
    {
        using var f = new StartupFixture();
        // The test holds the popup open through this source and decides later how it closed.
        var popup = new TaskCompletionSource<int>();
        f.Services.SessionExpiredPopup = () => popup.Task;
        LoadingHandler.SetTarvoCallback();

        TarvoHelper.SetSessionExpire();
        f.Runtime.RunFrames(5);

        // A second report while the popup is up shows no second popup.
        _ = LoadingHandler.OnSessionExpired();
        f.Runtime.RunFrames(5);
        // Success stands for a popup that was shown and answered, Fail for one that could not be
        // shown; only the latter may lead to a new login.
        popup.SetResult(shown ? VornPlatform.VornConstants.Success : VornPlatform.VornConstants.Fail);
        f.Runtime.RunFrames(5);

        Assert.Equal(expected, f.Log.Where(l => l.StartsWith("session", StringComparison.Ordinal) || l.StartsWith("login", StringComparison.Ordinal)));
    }

    // A fast back end answers the login before the probe's first answer: that run must still sync and get its gifts.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_login_before_the_first_reachability_answer_waits_for_it(bool reachable, bool syncs)
    {
        using var f = new StartupFixture();
        // While the verdict is pending, Reachable being false is no answer yet, so the login has
        // to wait rather than treat it as offline.
        f.Services.Reachable = false;
        f.Services.VerdictPending = true;
        LoadingHandler.SetTarvoCallback();
        Larkmoor.Platform.InitAsync().Forget();
        f.Services.LoadMakeoverAsync().Forget();
        f.Runtime.RunFrames(5);

        TarvoHelper.FailLogin(LoginResult.Success, LoginBridge.TYPE.GOOGLE);
        f.Runtime.RunFrames(10);
        Assert.DoesNotContain("sync", f.Log);

        // Set before the verdict is released, so the first answer the waiting login sees already
        // carries this value.
        f.Services.Reachable = reachable;
        f.Services.VerdictPending = false;
        f.Runtime.RunFrames(10);

        Assert.Equal(syncs, f.Log.Contains("sync"));
        Assert.Equal(syncs, f.Log.Contains("gifts"));
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void A_login_without_reachability_neither_locks_nor_syncs_nor_offers_gifts()
    {
        using var f = new StartupFixture();
        // No verdict is pending here, so false is a final answer and the login is handled as
        // offline at once.
        f.Services.Reachable = false;
        LoadingHandler.SetTarvoCallback();
        TarvoHelper.FailLogin(LoginResult.Success, LoginBridge.TYPE.GOOGLE);
        f.Runtime.RunFrames(10);

        Assert.False(ScreenLock.IsLock);
        Assert.DoesNotContain("sync", f.Log);
        Assert.DoesNotContain("gifts", f.Log);
    }

    [Fact]
    public void An_old_stored_language_is_dropped_once()
    {
        using var f = new StartupFixture();
        Prefs.SetInt(LoadingInitializer.LanguageKey, 3);
        LoadingInitializer.MigrationCurrentLanguage();
        Assert.False(Prefs.HasKey(LoadingInitializer.LanguageKey));
        Assert.Equal(1, Prefs.GetInt(LoadingInitializer.LanguageMigrationKey, 0));

        // The marker now reads 1, so the second call must leave a newly stored language alone;
        // without it the player's choice would be lost at every start.
        Prefs.SetInt(LoadingInitializer.LanguageKey, 4);
        LoadingInitializer.MigrationCurrentLanguage();
        Assert.Equal(4, Prefs.GetInt(LoadingInitializer.LanguageKey, 0));
    }

    [Fact]
    public void A_language_chosen_after_a_first_start_is_kept_at_the_next_start()
    {
        using var f = new StartupFixture();
        // Even with no language stored, this first call has to set the marker. Otherwise the next
        // call would take the player's later choice for an old value and drop it.
        LoadingInitializer.MigrationCurrentLanguage();

        // The player picks Japanese on the first run; the next start finds it.
        Prefs.SetInt(LoadingInitializer.LanguageKey, (int)Tolven.Startup.Language.Japanese);
        LoadingInitializer.MigrationCurrentLanguage();

        Assert.Equal((int)Tolven.Startup.Language.Japanese, Prefs.GetInt(LoadingInitializer.LanguageKey, 0));
    }

    [Fact]
    public void A_stored_test_database_name_reaches_the_migration_in_upper_case()
    {
        using var f = new StartupFixture();
        // Stored before Start because the migration step reads it during the run; its log entry
        // then carries the name in place of "none".
        Prefs.SetString(VornModule.TeamRef.TeamServiceSettings.RootRefPathPref, "qa_Team");
        f.Start();
        Assert.True(f.RunToMainPage());
        Assert.Contains("migrate(QA_TEAM)", f.Log);
    }
}
