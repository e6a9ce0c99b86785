/*
 * Checks how PlatformContext reads its configuration table, stamps and converts the install and
 * last-played dates, reacts to pause, return and quit, and feeds frame-rate samples to Profile.
 * The constructor writes the shipped configuration into the test runtime's assets folder, and a
 * test that needs another one overwrites it before the table is first read. Initialize then starts
 * the context, and App or Frames drive it. Dates live in Prefs, which Restart leaves in place
 * while it resets static state, so a later session can be played within one test.
 */
using System.Globalization;
using Larkmoor;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform.Base;
using VornPlatform.Diagnostics;
using PlatformFacade = Larkmoor.Platform;
using StoreType = Larkmoor.PlatformContext.StoreType;

namespace Tolven.Game.Tests.Platform.Context;

/// <summary>
/// PlatformContext, Profile and the event helper hold static state, so these tests share a
/// collection and run one at a time.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlatformContextTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    public PlatformContextTests()
    {
        ConfigurationFile.Write(_t.Runtime, ConfigurationFile.Shipped());
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// AssumeUniversal alone would convert the result to local time; AdjustToUniversal keeps it in
    /// UTC. ParseExact throws on a missing or differently written date, so this also checks the
    /// stored format.
    /// </summary>
    private static DateTime Stored(string key) =>
        DateTime.ParseExact(Prefs.GetString(key), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>
    /// Stored dates have whole seconds: one written at 10:00:00.9 reads back as 10:00:00 and
    /// already seems 0.9 seconds old. Subtraction ignores DateTime.Kind, so the date passed in must
    /// be UTC.
    /// </summary>
    private static void AssertNow(DateTime date) => Assert.InRange((DateTime.UtcNow - date).TotalSeconds, -2, 5);

    /// <summary>A later process on the same preferences.</summary>
    private static void Restart()
    {
        // Only static state is reset. Prefs stays, because it is what a later process would find.
        PlatformContext.ResetState();
        ApplicationEventHelper.ResetState();
        Profile.ResetState();
    }

    [Fact]
    public void The_shipped_table_names_a_linux_standalone_build_of_tolven()
    {
        var table = PlatformContext.ConfigurationTable!;

        Assert.Equal((StoreType.LinuxStandAlone, "larkmoor", "tolven"), (PlatformContext.storeType, table.pubid, PlatformContext.AppID));
        Assert.Same(table, PlatformContext.ConfigurationTable);
    }

    /// <summary>
    /// A missing token is treated like an empty one, and a token of its own is kept. The fill works
    /// in one direction: with only a token given, the app id stays null. Unknown names in the JSON
    /// are ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"appsflyer_appid\": \"AF\", \"appsflyer_sdk_token\": \"\"}", "AF", "AF")]
    [InlineData("{\"appsflyer_appid\": \"AF\"}", "AF", "AF")]
    [InlineData("{\"appsflyer_appid\": \"AF\", \"appsflyer_sdk_token\": \"TOKEN\"}", "AF", "TOKEN")]
    [InlineData("{\"appsflyer_sdk_token\": \"TOKEN\", \"unknown\": 1}", null, "TOKEN")]
    public void An_empty_attribution_token_takes_the_attribution_app_id(string json, string? appId, string? token)
    {
        ConfigurationFile.Write(_t.Runtime, json);

        var table = PlatformContext.ConfigurationTable!;

        Assert.Equal((appId, token), (table.appsflyer_appid, table.appsflyer_sdk_token));
        Assert.Equal(StoreType.None, table.storeType);
    }

    [Fact]
    public void The_store_type_reads_from_its_name_too()
    {
        ConfigurationFile.Write(_t.Runtime, "{\"storeType\": \"GoogleStore\"}");
        Assert.Equal(StoreType.GoogleStore, PlatformContext.storeType);
    }

    [Fact]
    public void A_text_that_does_not_parse_gives_no_table_and_is_read_again_next_time()
    {
        ConfigurationFile.Write(_t.Runtime, "{\"bundle\": ");
        Assert.Null(PlatformContext.ConfigurationTable);
        // This text is valid JSON, but the number does not fit the field. It fails like the
        // cut-off text above, and neither failure is cached, so the good text below is read.
        ConfigurationFile.Write(_t.Runtime, "{\"bundle\": 5}");
        Assert.Null(PlatformContext.ConfigurationTable);
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == LogLevel.Error);

        ConfigurationFile.Write(_t.Runtime, "{\"bundle\": \"a.b\"}");
        Assert.Equal("b", PlatformContext.AppID);
    }

    [Fact]
    public void A_missing_resource_gives_an_empty_table_once_and_keeps_it()
    {
        File.Delete(Path.Combine(_t.Runtime.App.AssetsPath, PlatformContext.ResourceName));

        var table = PlatformContext.ConfigurationTable!;
        // The file is back, but the empty table from the first read has been kept. That differs
        // from a text that does not parse, which is tried again.
        ConfigurationFile.Write(_t.Runtime, ConfigurationFile.Shipped());

        Assert.Same(table, PlatformContext.ConfigurationTable);
        Assert.Equal((StoreType.None, null), (table.storeType, table.bundle));
        // Exactly one error although the table was read twice, so the second read came from the
        // kept table.
        var line = Assert.Single(_core.Tap.Console, l => l.Level == EngineLogLevel.Error);
        Assert.Equal(EngineLogLevel.Error, line.Level);
        Assert.StartsWith("PlatformContext.ConfigurationTable::exception: ", line.Text);
    }

    [Theory]
    [InlineData("com.larkmoor.tolven", "tolven")]
    [InlineData("com.larkmoor.", "")]
    [InlineData("tolven", "tolven")]
    [InlineData("", "")]
    public void The_app_id_is_the_last_part_of_the_bundle(string bundle, string appId)
    {
        // The bundle is pasted into the JSON without escaping, so rows must not contain quotes or
        // backslashes.
        ConfigurationFile.Write(_t.Runtime, "{\"bundle\": \"" + bundle + "\"}");
        Assert.Equal(appId, PlatformContext.AppID);
    }

    [Fact]
    public void Without_a_bundle_the_app_id_throws_and_initialising_stops_at_the_banner()
    {
        // Here the bundle is null, which throws, while the empty bundle in the theory above gives
        // an empty id.
        ConfigurationFile.Write(_t.Runtime, "{}");
        Assert.Throws<InvalidOperationException>(() => PlatformContext.AppID);

        var context = new PlatformContext();
        // The exception does not leave Initialize; it is forwarded to the log. The instance and
        // the install date are set before that point, and registration for events comes after it,
        // so no listener is found.
        context.Initialize();

        Assert.Same(context, PlatformContext.Instance);
        Assert.True(Prefs.HasKey(PlatformContext.InstalledKey));
        Assert.Contains(_core.Tap.ForwardedExceptions, l => l.Exception is InvalidOperationException);
        Assert.Empty(ApplicationEventHelper.Listeners);
    }

    [Fact]
    public void A_first_start_stamps_the_install_time_and_registers_for_application_events()
    {
        VornLogger.EnableLocalLog = true;
        var context = new PlatformContext();

        context.Initialize();

        Assert.True(context.isFirstRun);
        AssertNow(context.installed);
        Assert.Equal(DateTimeKind.Utc, context.installed.Kind);
        AssertNow(Stored(PlatformContext.InstalledKey));
        AssertNow(context.lastPlayed);
        // Nothing was there to convert on a fresh install, so no conversion mark is left.
        Assert.False(Prefs.HasKey(PlatformContext.MigrationKey));
        Assert.False(Prefs.IsDirty);
        Assert.Contains(context, ApplicationEventHelper.Listeners);
        Assert.Contains(context, ApplicationEventHelper.GuiListeners);
        var banner = Assert.Single(_core.Tap.Console, l => l.Text.Contains("Screen - Width: "));
        Assert.Contains(new string('=', 60) + "\n    tolven (", banner.Text);
        Assert.Contains(") Version: ", banner.Text);
        Assert.Contains("[r/]\n\tScreen - Width: ", banner.Text);
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("VornLogger.EnableLocalLog:True", StringComparison.Ordinal));
    }

    [Fact]
    public void A_session_killed_before_any_pause_counts_as_a_first_run_again()
    {
        // This session neither pauses nor quits, and those are the moments that store the
        // last-played time.
        new PlatformContext().Initialize();
        var installed = Prefs.GetString(PlatformContext.InstalledKey);

        Restart();
        var next = new PlatformContext();
        next.Initialize();

        // The install date is already stored, so the first-run flag does not rest on it. The date
        // itself is kept and not stamped again.
        Assert.True(next.isFirstRun);
        Assert.Equal(installed, Prefs.GetString(PlatformContext.InstalledKey));
    }

    [Fact]
    public void An_earlier_install_converts_both_dates_once_and_drops_one_that_does_not_parse()
    {
        var previous = CultureInfo.CurrentCulture;
        // The old dates are written in the form of the current culture. In en-US 3/5/2024 is 5
        // March, while a day-first culture would read 3 May. The finally block puts the culture
        // back so that it does not leak into later tests.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            Prefs.SetString(PlatformContext.LastPlayedKey, "3/5/2024 7:08:09 PM");
            Prefs.SetString(PlatformContext.InstalledKey, "not a date");
            var context = new PlatformContext();

            context.Initialize();

            Assert.False(context.isFirstRun);
            Assert.Equal("2024-03-05 19:08:09", Prefs.GetString(PlatformContext.LastPlayedKey));
            // The clock time is kept as written, 7:08:09 PM becoming 19:08:09, and is taken as UTC
            // without a shift.
            Assert.Equal(new DateTime(2024, 3, 5, 19, 8, 9, DateTimeKind.Utc), context.lastPlayed);
            Assert.Equal(1, Prefs.GetInt(PlatformContext.MigrationKey));
            AssertNow(context.installed); // dropped by the conversion, so stamped afresh

            // Plants another date in the old form. The mark left by the first conversion stops a
            // second one, so the text must survive the restart unchanged.
            Prefs.SetString(PlatformContext.LastPlayedKey, "3/6/2024 7:08:09 PM");
            Restart();
            new PlatformContext().Initialize();
            Assert.Equal("3/6/2024 7:08:09 PM", Prefs.GetString(PlatformContext.LastPlayedKey));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void An_installed_date_that_does_not_parse_gives_the_earliest_date_and_stays_as_it_was()
    {
        Prefs.SetString(PlatformContext.LastPlayedKey, "2024-03-05 19:08:09");
        // With the mark set the conversion is skipped, so the bad install date is not dropped and
        // stamped afresh as in the test before. It reads as DateTime.MinValue and its text is left
        // alone.
        PlayerPrefsUtil.SetBool(PlatformContext.MigrationKey, true);
        Prefs.SetString(PlatformContext.InstalledKey, "5 March");
        var context = new PlatformContext();

        context.Initialize();

        Assert.Equal(DateTime.MinValue, context.installed);
        Assert.Equal("5 March", Prefs.GetString(PlatformContext.InstalledKey));
    }

    [Fact]
    public void A_return_from_an_outside_screen_raises_no_return_event_and_the_next_plain_return_does()
    {
        // Sets up the host that passes pause events on to the context registered below.
        ApplicationEventHelper.Initialize();
        var context = new PlatformContext();
        context.Initialize();
        var returns = 0;
        void OnReturn() => returns++;
        PlatformFacade.OnEnterFromApplicationPause += OnReturn;
        try
        {
            // A recover point marks the coming pause as a trip to an outside screen.
            context.recoverPoint = "alert";
            _t.Runtime.App.SetPaused(true);
            AssertNow(Stored(PlatformContext.LastPlayedKey));
            Assert.False(Prefs.IsDirty);

            _t.Frames(90);
            _t.Runtime.App.SetPaused(false);
            // The return uses up the point: it is null again and no event was raised, so the next
            // plain pause and return counts.
            Assert.Equal((0, null), (returns, context.recoverPoint));
            Assert.Equal(0f, Profile.ElapseTime);

            _t.Runtime.App.SetPaused(true);
            _t.Runtime.App.SetPaused(false);
            Assert.Equal(1, returns);

            // An empty point is still a point.
            context.recoverPoint = "";
            _t.Runtime.App.SetPaused(true);
            _t.Runtime.App.SetPaused(false);
            Assert.Equal(1, returns);
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test.
            PlatformFacade.OnEnterFromApplicationPause -= OnReturn;
        }
    }

    [Fact]
    public void Quitting_stamps_the_last_played_time()
    {
        ApplicationEventHelper.Initialize();
        new PlatformContext().Initialize();

        _t.Runtime.App.Quit();
        _t.Frames(1);

        AssertNow(Stored(PlatformContext.LastPlayedKey));

        Restart();
        var next = new PlatformContext();
        next.Initialize();
        // The quit stored a last-played time, which makes the next start a later run, in contrast
        // to the session that was killed.
        Assert.False(next.isFirstRun);
    }

    [Fact]
    public void The_frame_rate_sampler_feeds_the_profile_every_two_seconds_of_game_time()
    {
        new PlatformContext().Initialize();

        // At 60 logic frames a second, 400 frames are about 6.7 seconds of game time, so samples
        // fall due at 2, 4 and 6 seconds. Each covers 120 frames, which take 120/30 = 4 real
        // seconds, and 120/4 gives 30.
        for (var i = 0; i < 400; i++)
        {
            _t.RealSeconds += 1.0 / 30; // the window draws at half the logic rate
            _t.Frames(1);
        }

        Assert.Equal([30f, 30f, 30f], Profile.FpsHistory);
    }

    [Fact]
    public void The_sampler_takes_no_sample_while_the_game_is_paused()
    {
        new PlatformContext().Initialize();
        // With a time scale of 0 game time stands still. The loop lasts 4 real seconds, enough for
        // two samples if the period were measured on the real clock.
        _t.Runtime.Time.TimeScale = 0;
        for (var i = 0; i < 240; i++)
        {
            _t.RealSeconds += 1.0 / 60;
            _t.Frames(1);
        }

        Assert.Empty(Profile.FpsHistory);
    }

    [Fact]
    public void A_standing_real_clock_gives_no_sample_rather_than_an_infinite_one()
    {
        new PlatformContext().Initialize();

        // Game time moves on by about 6.7 seconds while RealSeconds is never advanced. Samples
        // fall due, but dividing frames by zero elapsed seconds would give infinity, so none is
        // stored.
        _t.Frames(400);

        Assert.Empty(Profile.FpsHistory);
        Assert.Equal(1000000000f, Profile.FPS);
    }

    [Fact]
    public void The_touch_echo_runs_only_for_a_word_with_the_echo_flag()
    {
        // A developer build's behaviour: a release build ignores the echo and logging bits.
        Profile.CheatsHonoured = true;
        // The flags are joined with the default word so that its own bits stay set. This comes
        // before Initialize, whose log output is then searched for the echo line.
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ECHO_INPUT | Profile.LOG_LOCAL);
        new PlatformContext().Initialize();

        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("IsEchoInput", StringComparison.Ordinal));
    }
}
