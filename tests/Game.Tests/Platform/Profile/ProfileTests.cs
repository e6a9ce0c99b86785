using System.Globalization;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.ConfigurationSystem;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace Tolven.Game.Tests.Platform.UserProfile;

[Collection(CoreLogCollection.Name)]
public sealed class ProfileTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    public ProfileTests()
    {
        ApplicationInfo.SetVersionForTests("1.2.0");
        NetworkChecker.DeviceNetworkProbe = () => true;
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private IEnumerable<string> Lines => _core.Tap.Console.Select(l => l.Text);

    /// <summary>A later process on the same preferences.</summary>
    private static void Restart() => Profile.ResetState();

    [Fact]
    public void A_first_start_has_the_default_word_no_country_and_records_the_install_version()
    {
        var progress = new List<float>();

        Assert.True(Profile.Init(progress.Add).IsCompletedSuccessfully);

        Assert.Equal(Profile.DEFAULT_USER_LV, Profile.UserLv);
        Assert.False(Profile.IsSuperUser || Profile.IsLogLocal || Profile.IsLogRemote || Profile.IsEnableCheat || Profile.IsAdTest
            || Profile.IsDummyAD || Profile.IsEchoInput || Profile.IsBigMouth || Profile.IsIapWhale);
        Assert.Equal(1.0f, Profile.AdFrequency);
        Assert.Equal("ZZ", Profile.UserCountry);
        Assert.Equal("1.2.0", Prefs.GetString(Profile.InstallVersionKey));
        Assert.Equal("1.2.0", Prefs.GetString(Profile.CurrentVersionKey));
        Assert.False(Profile.IsVersionChanged);
        Assert.Equal([1f], progress);
        Assert.False(Prefs.HasKey(Profile.UUIDKey) || Prefs.HasKey(Profile.InstallTimeKey));

        var uuid = Profile.UUID;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}_GUID$", uuid);
        Assert.False(Prefs.IsDirty);
        Restart();
        Assert.Equal(uuid, Profile.UUID);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue | Profile.LOG_LOCAL)]
    public void A_word_below_one_becomes_the_default_with_a_warning(int lv)
    {
        Profile.SetUserLv(lv);

        Assert.Equal(Profile.DEFAULT_USER_LV, Profile.UserLv);
        Assert.Equal(Profile.DEFAULT_USER_LV, Prefs.GetInt(Profile.UserLvKey));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Profile.SetUserLv out of range set to default : " + lv));
    }

    [Fact]
    public void The_local_log_bit_switches_both_loggers_and_every_set_is_announced()
    {
        Profile.CheatsHonoured = true;
        var announced = 0;
        Profile.OnCompleteSetUserLv += () => announced++;

        Profile.SetUserLv(Profile.LOG_LOCAL | (Profile.F_ONE << 8));

        Assert.True(VornLogger.EnableLocalLog && ModuleDebugger.EnableLocalLog);
        Assert.Equal(1.0f, Profile.AdFrequency);
        Assert.Contains("Profile.SetUserLv: 536871936  SU(False) LL(True) LR(False) EC(False) AT(False) DA(False) EI(False) IW(False) FQ(1)",
            Lines.Select(l => l[(l.IndexOf('|', 2) + 1)..]));

        Profile.SetUserLv(Profile.DEFAULT_USER_LV);
        Assert.False(VornLogger.EnableLocalLog || ModuleDebugger.EnableLocalLog);
        Assert.Equal(2, announced);
    }

    [Theory]
    [InlineData(15, 3.75f)]
    [InlineData(Profile.F_HALF, 0.5f)]
    [InlineData(Profile.F_QUARTER, 0.25f)]
    [InlineData(Profile.F_THREE, 3.0f)]
    [InlineData(0, 0f)]
    public void The_frequency_field_has_two_fractional_bits(int field, float frequency)
    {
        Profile.SetUserLv(Profile.SUPERUSER | Profile.IAP_WHALE | (field << 8) | 1);

        Assert.Equal(frequency, Profile.AdFrequency);
        Assert.True(Profile.IsIapWhale);
    }

    [Fact]
    public void A_debug_build_is_a_developer_build_and_honours_the_cheat_bit()
    {
#if DEBUG
        Assert.True(Profile.IsDeveloperBuild);
#endif
        Assert.Equal(Profile.IsDeveloperBuild, Profile.CheatsHonoured);
        Profile.CheatsHonoured = true;

        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);

        Assert.True(Profile.IsEnableCheat);
        Assert.Contains("EC(True)", Profile.ToString());
    }

    public static TheoryData<int> DebugBits => new()
    {
        Profile.SUPERUSER, Profile.LOG_LOCAL, Profile.LOG_REMOTE, Profile.ENABLE_CHEAT, Profile.AD_TEST, Profile.DUMMY_AD, Profile.ECHO_INPUT,
    };

    [Theory]
    [MemberData(nameof(DebugBits))]
    public void A_release_build_ignores_every_debug_bit_a_developer_build_honours_it(int bit)
    {
        bool[] Seen() => new[] { Profile.IsSuperUser, Profile.IsLogLocal, Profile.IsLogRemote, Profile.IsEnableCheat, Profile.IsAdTest, Profile.IsDummyAD, Profile.IsEchoInput };

        Profile.CheatsHonoured = false;
        Prefs.SetInt(Profile.UserLvKey, Profile.DEFAULT_USER_LV | bit | Profile.IAP_WHALE | Profile.BIG_MOUTH);
        Profile.Init(null);
        Assert.All(Seen(), Assert.False);
        Assert.False(VornLogger.EnableLocalLog || ModuleDebugger.EnableLocalLog);
        Assert.True(Profile.IsIapWhale && Profile.IsBigMouth);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("are ignored outside a developer build"));

        Profile.CheatsHonoured = true;
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | bit);
        Assert.Equal(1, Seen().Count(x => x));
    }

    [Fact]
    public void A_release_build_ignores_the_cheat_bit_whether_it_comes_from_storage_or_a_server()
    {
        Profile.CheatsHonoured = false;
        Prefs.SetInt(Profile.UserLvKey, Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT | Profile.LOG_REMOTE);

        Profile.Init(null);

        Assert.False(Profile.IsEnableCheat);
        Assert.False(Profile.IsLogRemote);
        Assert.Contains("EC(False)", Profile.ToString());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("the debug flags LR EC are ignored outside a developer build"));

        Profile.SetUserLv(Profile.ENABLE_CHEAT | Profile.SUPERUSER);
        Assert.False(Profile.IsEnableCheat);
    }

    [Fact]
    public void The_country_reply_is_stored_and_a_reply_without_one_changes_nothing()
    {
        using var http = new LoopbackHttpServer { Handler = _ => (200, "{\"country\":\"KR\",\"city\":\"Seoul\"}") };
        _t.Run(() => Configuration.Set(Profile.CountryLookupUrlSetting, http.BaseUrl + "/geo"));

        Assert.Equal(VornConstants.Success, _t.Await(_t.Run(Profile.GetUserCountry)));
        Assert.Equal("KR", Profile.UserCountry);
        Assert.Equal(1, http.Count("GET", "/geo"));

        foreach (var reply in new[] { "{\"city\":\"Paris\"}", "{\"country\":7}", "<html>", "[\"FR\"]", "" })
        {
            http.Handler = _ => (200, reply);
            Assert.Equal(VornConstants.Success, _t.Await(_t.Run(Profile.GetUserCountry)));
            Assert.Equal("KR", Profile.UserCountry);
            Assert.False(Profile.IsCountryDataDownloading);
        }

        http.Handler = _ => (500, "{\"country\":\"FR\"}");
        _t.Await(_t.Run(Profile.GetUserCountry));
        Assert.Equal("KR", Profile.UserCountry);
    }

    [Fact]
    public void A_second_lookup_does_not_start_while_one_is_in_flight()
    {
        using var http = new LoopbackHttpServer { Handler = _ => null };
        _t.Run(() => Configuration.Set(Profile.CountryLookupUrlSetting, http.BaseUrl + "/geo"));
        VornLogger.EnableLocalLog = true;

        var first = _t.Run(Profile.GetUserCountry);
        _t.PumpUntil(() => http.Requests.Count == 1);
        Assert.True(Profile.IsCountryDataDownloading);
        Assert.Equal(VornConstants.Success, _t.Await(_t.Run(Profile.GetUserCountry)));
        Assert.Contains(Lines, l => l.EndsWith("ControlCenter.GetControlCenterInfo::isDataDownLoading", StringComparison.Ordinal));

        Assert.Equal(VornConstants.Success, _t.Await(first));
        Assert.False(Profile.IsCountryDataDownloading);
        Assert.Single(http.Requests);
        Assert.Equal("ZZ", Profile.UserCountry);
    }

    [Fact]
    public void Without_a_network_or_a_configured_address_nothing_is_asked()
    {
        Assert.Equal(VornConstants.Success, _t.Await(_t.Run(Profile.GetUserCountry)));
        // The shipped configuration names no lookup: noted, but no fault for the crash report log.
        Assert.DoesNotContain(_core.ForwardedTexts, t => t.Contains("no country lookup address is configured"));

        using var http = new LoopbackHttpServer();
        _t.Run(() => Configuration.Set(Profile.CountryLookupUrlSetting, http.BaseUrl + "/geo"));
        NetworkChecker.DeviceNetworkProbe = () => false;
        Assert.Equal(VornConstants.Success, _t.Await(_t.Run(Profile.GetUserCountry)));
        Assert.Empty(http.Requests);
    }

    [Fact]
    public void An_empty_country_is_stored_as_ZZ()
    {
        Profile.SetUserCountry("KR");
        Profile.SetUserCountry("");

        Assert.Equal("ZZ", Prefs.GetString(Profile.CountryKey));
    }

    [Fact]
    public void The_first_run_after_an_update_reports_the_change_and_the_next_run_does_not()
    {
        ApplicationInfo.SetVersionForTests("1.0.0");
        Profile.CheckCurrentVersion();
        Restart();
        ApplicationInfo.SetVersionForTests("1.1.0");
        VornLogger.EnableLocalLog = true;

        Assert.Equal(VornConstants.Success, Profile.CheckCurrentVersion());

        Assert.Contains(Lines, l => l.EndsWith("Profile.OnAppVersionChanged 1.0.0 => 1.1.0", StringComparison.Ordinal));
        Assert.True(Profile.IsVersionChanged);
        Assert.Equal(("1.0.0", "1.1.0"), (Profile.OldVersion, Prefs.GetString(Profile.CurrentVersionKey)));
        Assert.Equal("1.0.0", Profile.InstallVersion);

        Restart();
        Assert.False(Profile.IsVersionChanged);
    }

    [Fact]
    public void The_install_prefix_is_the_install_versions_prefix_on_later_versions()
    {
        ApplicationInfo.SetVersionForTests("1.0.0");
        Profile.SetPrefix(".A");
        Assert.Equal(".A", Profile.InstallPrefix);

        Restart();
        ApplicationInfo.SetVersionForTests("2.0.0");
        Profile.SetPrefix(".B");
        Assert.Equal(".A", Profile.InstallPrefix);
        Assert.Equal(".A", Prefs.GetString(Profile.INSTALL_PREFIX_KEY));
    }

    [Fact]
    public void Reading_the_install_prefix_stores_it_once_and_leaves_other_changes_to_their_own_save()
    {
        ApplicationInfo.SetVersionForTests("1.0.0");
        Profile.SetPrefix(".A");
        Assert.Equal(".A", Profile.InstallPrefix);
        Assert.False(EngineRuntime.Current.Prefs.IsDirty);

        // Analytics read it with every event: a change waiting for its queued save is not written by the read.
        Prefs.SetInt("ProfileTests.pending", 1);
        Assert.Equal(".A", Profile.InstallPrefix);
        Assert.True(EngineRuntime.Current.Prefs.IsDirty);
    }

    [Fact]
    public void The_install_time_names_the_same_instant_on_every_run()
    {
        var first = Profile.InstallTime;
        var text = Profile.InstallTimeStr;
        Assert.Equal(DateTimeKind.Utc, first.Kind);
        Assert.Equal(WebUtilityEncode(first), Prefs.GetString(Profile.InstallTimeKey));

        Restart();
        Assert.Equal(text, Profile.InstallTimeStr);
        Assert.Equal(first.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), Profile.InstallTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));

        // A local time is stored as the same instant.
        var local = new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc).ToLocalTime();
        Profile.InstallTime = local;
        Restart();
        Assert.Equal(new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc), Profile.InstallTime);
        Assert.Equal("2024-03-05+07%3A08%3A09+GMT", Prefs.GetString(Profile.InstallTimeKey));
    }

    [Fact]
    public void An_unreadable_install_time_is_replaced_by_now()
    {
        Prefs.SetString(Profile.InstallTimeKey, "yesterday");

        Assert.InRange((DateTime.UtcNow - Profile.InstallTime).TotalSeconds, -2, 5);

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Profile.InstallTime parse Error : yesterday"));
        Assert.NotEqual("yesterday", Prefs.GetString(Profile.InstallTimeKey));
        Assert.Equal(0, Profile.DaysAfterInstall);
    }

    [Fact]
    public void Daily_play_time_adds_the_seconds_since_the_last_read_and_restarts_on_a_new_day()
    {
        Prefs.SetString(Profile.DailySessionDateKey, "2000-01-01");
        Prefs.SetFloat(Profile.DailySessionTimeKey, 500f);
        Profile.UpdateSessionStartTime();
        _t.Frames(60);

        var first = Profile.DailySessionTime;
        _t.Frames(600);
        var second = Profile.DailySessionTime;

        Assert.Equal(1f, first, 3);
        Assert.Equal(11f, second, 3);
        Assert.Equal(11f, Prefs.GetFloat(Profile.DailySessionTimeKey), 3);
        Assert.Equal(11f, Profile.DailySessionTime, 3);
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void The_daily_session_count_starts_each_day_at_zero()
    {
        Prefs.SetString(Profile.DailySessionCountDateKey, "2000-01-01");
        Prefs.SetInt(Profile.DailySessionCountKey, 9);

        Assert.Equal(0, Profile.DailySessionCount);
        Profile.DailySessionCount = 3;
        Assert.Equal(3, Profile.DailySessionCount);
    }

    [Fact]
    public void The_frame_rate_history_keeps_the_latest_120_samples()
    {
        Assert.Equal(1000000000f, Profile.FPS);

        for (var i = 1; i <= 130; i++)
        {
            Profile.UpdateFPSHistory(i);
        }

        Assert.Equal(120, Profile.FpsHistory.Count);
        Assert.Equal(11f, Profile.FpsHistory.First());
        Assert.Equal(70.5f, Profile.FPS);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("2999-01-01 00:00:00", false)]
    [InlineData("2000-01-01 00:00:00", true)]
    [InlineData("soon", true)]
    public void The_report_date_has_come_unless_a_readable_later_time_is_stored(string? stored, bool due)
    {
        if (stored is not null)
        {
            Prefs.SetString(Profile.ServerReportTimeKey, stored);
        }

        Assert.Equal(due, Profile.IsServerReportDate);
        Assert.Equal(stored == "soon", _core.ForwardedTexts.Any(t => t.Contains("Profile.IsServerReportDate DateTime Parse errorsoon, error message : ")));
    }

    [Fact]
    public void Attribution_texts_and_the_last_stage_are_stored_at_once()
    {
        Assert.Equal(("initial", ""), (Profile.LastStageName, Profile.Campaign));

        Profile.LastStageName = "Stage 3";
        Profile.Campaign = "spring";
        Profile.AccumSessionCount = 4;

        Assert.False(Prefs.IsDirty);
        Assert.Equal(("Stage 3", "spring", "spring", 4), (Prefs.GetString(Profile.LastStageKey), Profile.Campaign, Prefs.GetString("Campaign"), Profile.AccumSessionCount));
    }

    private static string WebUtilityEncode(DateTime utc) =>
        System.Net.WebUtility.UrlEncode(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " GMT");
}
