using System.Globalization;
using System.Net;
using System.Text.Json;
using Tolven.Engine.Storage;
using VornModule.ConfigurationSystem;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;
using EngineTime = Tolven.Engine.Time;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace Larkmoor;

/// <summary>
/// The device and user profile: device ids, install and version records, session statistics, install
/// attribution, the player's country, a frame-rate history, and the server-driven user-level flag word that
/// switches diagnostic and developer behaviour. Nearly all of it lives in the preferences store.
/// </summary>
/// <remarks>
/// The flag word comes from a server reply, a deep link or the preferences store, so it is outside input: its
/// debug bits (<see cref="DebugFlags"/>: super user, local and remote logging, cheats, test and dummy ads,
/// input echo) count only in a developer build (<see cref="IsDeveloperBuild"/>); a release build ignores them.
/// </remarks>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Profile
{
    public const int DEFAULT_USER_LV = 1024;
    public const int SUPERUSER = 1073741824;
    public const int LOG_LOCAL = 536870912;
    public const int LOG_REMOTE = 268435456;
    public const int ENABLE_CHEAT = 134217728;
    public const int AD_TEST = 67108864;
    public const int DUMMY_AD = 16777216;
    public const int ECHO_INPUT = 8388608;
    public const int BIG_MOUTH = 4194304;
    public const int IAP_WHALE = 16384;
    public const int AD_FREQ = 3840;

    /// <summary>The bits that switch developer behaviour; a release build ignores every one of them.</summary>
    public const int DebugFlags = SUPERUSER | LOG_LOCAL | LOG_REMOTE | ENABLE_CHEAT | AD_TEST | DUMMY_AD | ECHO_INPUT;

    // Values of the 4-bit frequency field: a fixed-point number with two fractional bits.
    public const int F_QUARTER = 1;
    public const int F_HALF = 2;
    public const int F_ONE = 4;
    public const int F_TWO = 8;
    public const int F_THREE = 12;

    public const string DEFAULT_COUNTRY = "ZZ";
    public const string INSTALL_PREFIX_KEY = "InstallPrefix";

    /// <summary>Module setting (vornmodule.configuration) holding the address of the country lookup; none is built in.</summary>
    public const string CountryLookupUrlSetting = "Profile.CountryLookupUrl";

    public const string UserLvKey = "Profile.userLv";
    public const string CountryKey = "Profile.country";
    public const string UUIDKey = "UUID";
    public const string InstallVersionKey = "InstallVersion";
    public const string CurrentVersionKey = "CurrentVersion";
    public const string InstallTimeKey = "InstallTime";
    public const string LastStageKey = "ORVASH.LastStage";
    public const string DailySessionDateKey = "DailySessionDate";
    public const string DailySessionTimeKey = "DailySessionTime";
    public const string DailySessionCountDateKey = "DailySessionCountDate";
    public const string DailySessionCountKey = "DailySessionCount";
    public const string AccumSessionTimeKey = "AccumSessionTime";
    public const string AccumSessionCountKey = "AccumSessionCount";
    public const string ServerReportTimeKey = "UserStaticsReportTime";

    internal const int FpsHistoryLength = 120;
    private const string DateKeyFormat = "yyyy-MM-dd";
    private const string InstallTimeFormat = "yyyy-MM-dd HH:mm:ss";

    private static ProfileState s_state = new();

    /// <summary>Raised after every <see cref="SetUserLv"/>.</summary>
    public static event Action? OnCompleteSetUserLv
    {
        add => s_state.CompleteSetUserLvListeners += value;
        remove => s_state.CompleteSetUserLvListeners -= value;
    }

    public static event Action? OnSetPrefix
    {
        add => s_state.SetPrefixListeners += value;
        remove => s_state.SetPrefixListeners -= value;
    }

    /// <summary>
    /// A developer build: the TOLVEN_DEVELOPER switch of the game project, on by default in Debug builds and
    /// off in Release. Only there does the cheat bit of the flag word count.
    /// </summary>
    public static bool IsDeveloperBuild =>
#if TOLVEN_DEVELOPER
        true;
#else
        false;
#endif

    public static int UserLv => s_state.UserLv;

    public static bool IsSuperUser => HasDebug(SUPERUSER);

    public static bool IsLogLocal => HasDebug(LOG_LOCAL);

    public static bool IsLogRemote => HasDebug(LOG_REMOTE);

    /// <summary>Developer cheats and tools: the cheat bit, in a developer build only.</summary>
    public static bool IsEnableCheat => HasDebug(ENABLE_CHEAT);

    public static bool IsAdTest => HasDebug(AD_TEST);

    public static bool IsDummyAD => HasDebug(DUMMY_AD);

    public static bool IsEchoInput => HasDebug(ECHO_INPUT);

    public static bool IsBigMouth => Has(BIG_MOUTH);

    public static bool IsIapWhale => Has(IAP_WHALE);

    public static float AdFrequency => GetFloat4Bit((s_state.UserLv & AD_FREQ) >> 8);

    public static bool IsCountryDataDownloading => s_state.IsCountryDataDownloading;

    /// <summary>The stored country; "ZZ" until one has been stored.</summary>
    public static string UserCountry => Prefs.GetString(CountryKey, DEFAULT_COUNTRY);

    /// <summary>The device's vendor id, asked once; an empty answer is warned about and kept for the whole run.</summary>
    public static string VID
    {
        get
        {
            if (s_state.VID is { } cached)
            {
                return cached;
            }

            var vid = NativeInterface.VendorIdentifier();
            if (string.IsNullOrEmpty(vid))
            {
                VornLogger.LogWarning("Profile.VID not found");
                vid = string.Empty;
            }

            s_state.VID = vid;
            return vid;
        }
    }

    /// <summary>The install id: stored, or a new GUID with "_GUID" that is stored and saved at once.</summary>
    public static string UUID
    {
        get
        {
            if (s_state.UUID is { } cached)
            {
                return cached;
            }

            var uuid = Prefs.GetString(UUIDKey, string.Empty);
            if (!Prefs.HasKey(UUIDKey))
            {
                uuid = Guid.NewGuid().ToString("D") + "_GUID";
                Prefs.SetString(UUIDKey, uuid);
                Prefs.Save();
            }

            s_state.UUID = uuid;
            return uuid;
        }
    }

    public static string InstallVersion
    {
        get
        {
            if (s_state.InstallVersion is { } cached)
            {
                return cached;
            }

            var version = Prefs.GetString(InstallVersionKey, string.Empty);
            if (!Prefs.HasKey(InstallVersionKey))
            {
                version = CurrentVersion;
                Prefs.SetString(InstallVersionKey, version);
                Prefs.Save();
            }

            s_state.InstallVersion = version;
            return version;
        }
    }

    public static string CurrentVersion => ApplicationInfo.Version;

    /// <summary>The version of the previous run: "CurrentVersion" as this run found it, else the install version.</summary>
    public static string OldVersion
    {
        get
        {
            if (s_state.OldVersion is { } cached)
            {
                return cached;
            }

            var old = Prefs.HasKey(CurrentVersionKey) ? Prefs.GetString(CurrentVersionKey, string.Empty) : InstallVersion;
            s_state.OldVersion = old;
            return old;
        }
    }

    /// <summary>True for the whole of a run in which the version changed.</summary>
    public static bool IsVersionChanged => OldVersion != CurrentVersion;

    public static string Prefix => s_state.Prefix;

    /// <summary>While the install version runs, the prefix, which it stores; later versions read what the install version stored.</summary>
    public static string InstallPrefix
    {
        get
        {
            var prefix = s_state.Prefix;
            if (CurrentVersion == InstallVersion)
            {
                // Read with every analytics event: stored (and saved) once, not written to disk at each read.
                if (!Prefs.HasKey(INSTALL_PREFIX_KEY) || Prefs.GetString(INSTALL_PREFIX_KEY, prefix) != prefix)
                {
                    Prefs.SetString(INSTALL_PREFIX_KEY, prefix);
                    Prefs.Save();
                }

                return prefix;
            }

            return Prefs.HasKey(INSTALL_PREFIX_KEY) ? Prefs.GetString(INSTALL_PREFIX_KEY, prefix) : prefix;
        }
    }

    /// <summary>The install time, in UTC: stored as "yyyy-MM-dd HH:mm:ss GMT" (URL-escaped), so it names one instant in every time zone.</summary>
    public static DateTime InstallTime
    {
        get
        {
            var state = s_state;
            if (state.InstallTime != DateTime.MinValue)
            {
                return state.InstallTime;
            }

            var stored = Prefs.GetString(InstallTimeKey, string.Empty);
            if (string.IsNullOrEmpty(stored))
            {
                InstallTime = Tolven.Engine.DeviceClock.UtcNow; // a stamp for analytics
            }
            else if (DateTime.TryParseExact(
                WebUtility.UrlDecode(stored),
                InstallTimeFormat + " 'GMT'",
                CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
                out var parsed))
            {
                state.InstallTime = parsed;
            }
            else
            {
                VornLogger.LogWarning("Profile.InstallTime parse Error : " + stored);
                InstallTime = Tolven.Engine.DeviceClock.UtcNow; // a stamp for analytics
            }

            return state.InstallTime;
        }

        set
        {
            s_state.InstallTime = value.ToUniversalTime();
            VornLogger.Log("Profile.InstallTime is set to " + value.ToString(CultureInfo.InvariantCulture));
            Prefs.SetString(InstallTimeKey, InstallTimeStr);
            Prefs.Save();
        }
    }

    public static string InstallTimeStr
    {
        get
        {
            // Asked by every analytics record: the text is kept with the time it was made from.
            var utc = InstallTime.ToUniversalTime();
            if (s_installTimeText is { } kept && kept.Utc == utc && kept.Utc.Kind == utc.Kind)
            {
                return kept.Text;
            }

            var text = WebUtility.UrlEncode(utc.ToString(InstallTimeFormat, CultureInfo.InvariantCulture) + " GMT");
            s_installTimeText = new KeptInstallTime(utc, text);
            return text;
        }
    }

    private sealed record KeptInstallTime(DateTime Utc, string Text);

    private static KeptInstallTime? s_installTimeText;

    /// <summary>Whole days from the install's UTC calendar date to now.</summary>
    public static short DaysAfterInstall =>
        // Install days for analytics, against the device-stamped install time.
        (short)Math.Clamp(Math.Floor((Tolven.Engine.DeviceClock.UtcNow - InstallTime.ToUniversalTime().Date).TotalDays), short.MinValue, short.MaxValue);

    public static string LastStageName
    {
        get => Prefs.GetString(LastStageKey, "initial");
        set => SetAndSave(LastStageKey, value);
    }

    public static string Campaign
    {
        get => Prefs.GetString(nameof(Campaign), string.Empty);
        set => SetAndSave(nameof(Campaign), value);
    }

    public static string AFSiteID
    {
        get => Prefs.GetString(nameof(AFSiteID), string.Empty);
        set => SetAndSave(nameof(AFSiteID), value);
    }

    public static string MediaSource
    {
        get => Prefs.GetString(nameof(MediaSource), string.Empty);
        set => SetAndSave(nameof(MediaSource), value);
    }

    public static string AFKeywords
    {
        get => Prefs.GetString(nameof(AFKeywords), string.Empty);
        set => SetAndSave(nameof(AFKeywords), value);
    }

    /// <summary>Game-clock seconds since the session started.</summary>
    public static float ElapseTime => GameClock - s_state.SessionStartTime;

    /// <summary>Today's play time (UTC day), stored and saved on every read; each second is counted once.</summary>
    public static float DailySessionTime
    {
        get
        {
            var state = s_state;
            var now = GameClock;
            float total;
            if (Prefs.GetString(DailySessionDateKey, string.Empty) == Today)
            {
                total = Prefs.HasKey(DailySessionTimeKey)
                    ? Prefs.GetFloat(DailySessionTimeKey, 0f) + (now - state.ExtraDailySessionTime)
                    : ElapseTime;
            }
            else
            {
                Prefs.SetString(DailySessionDateKey, Today);
                total = ElapseTime;
            }

            Prefs.SetFloat(DailySessionTimeKey, total);
            Prefs.Save();
            state.ExtraDailySessionTime = now;
            return total;
        }
    }

    /// <summary>Today's session count (UTC day); a new day starts it at 0. Analytics raises it.</summary>
    public static int DailySessionCount
    {
        get
        {
            if (Prefs.GetString(DailySessionCountDateKey, string.Empty) == Today)
            {
                return Prefs.GetInt(DailySessionCountKey, 0);
            }

            Prefs.SetString(DailySessionCountDateKey, Today);
            Prefs.SetInt(DailySessionCountKey, 0);
            Prefs.Save();
            return 0;
        }

        set
        {
            Prefs.SetInt(DailySessionCountKey, value);
            Prefs.Save();
        }
    }

    public static float AccumSessionTime
    {
        get => Prefs.GetFloat(AccumSessionTimeKey, 0f) + ElapseTime;
        set
        {
            Prefs.SetFloat(AccumSessionTimeKey, value);
            Prefs.Save();
        }
    }

    public static int AccumSessionCount
    {
        get => Prefs.GetInt(AccumSessionCountKey, 0);
        set
        {
            Prefs.SetInt(AccumSessionCountKey, value);
            Prefs.Save();
        }
    }

    /// <summary>True when no report time is stored or it has passed (local time); an unreadable one counts as passed.</summary>
    public static bool IsServerReportDate
    {
        get
        {
            if (!Prefs.HasKey(ServerReportTimeKey))
            {
                return true;
            }

            var value = Prefs.GetString(ServerReportTimeKey, string.Empty);
            try
            {
                // When the statistics report is next due; a report, not a game rule.
                return Tolven.Engine.DeviceClock.Now > DateTime.Parse(value, CultureInfo.InvariantCulture);
            }
            catch (FormatException e)
            {
                VornLogger.LogWarning("Profile.IsServerReportDate DateTime Parse error" + value + ", error message : " + e.Message);
                return true;
            }
        }
    }

    public static float UsedMemory => NativeInterface.GetUsedMemoryByMegabytes();

    /// <summary>The mean of the frame-rate history; 1000000000 while it is empty.</summary>
    public static float FPS => s_state.FpsHistory.Count == 0 ? 1000000000f : s_state.FpsHistory.Average();

    internal static IReadOnlyCollection<float> FpsHistory => s_state.FpsHistory;

    /// <summary>Whether the debug bits count (the cheat bit among them); tests set it to see either build's behaviour.</summary>
    internal static bool CheatsHonoured
    {
        get => s_state.CheatsHonoured;
        set => s_state.CheatsHonoured = value;
    }

    private static float GameClock => (float)EngineTime.ScaledTime;

    // The key of a once-a-day report.
    private static string Today => Tolven.Engine.DeviceClock.UtcNow.ToString(DateKeyFormat, CultureInfo.InvariantCulture);

    public static float GetFloat4Bit(int iv) => iv / 4f;

    private static bool HasDebug(int flag) => s_state.CheatsHonoured && Has(flag);

    /// <summary>The short names of the debug bits set in the word, as "SU LL EC".</summary>
    private static string DebugFlagNames(int lv) => string.Join(" ", new[]
    {
        (SUPERUSER, "SU"), (LOG_LOCAL, "LL"), (LOG_REMOTE, "LR"), (ENABLE_CHEAT, "EC"), (AD_TEST, "AT"), (DUMMY_AD, "DA"), (ECHO_INPUT, "EI"),
    }.Where(f => (lv & f.Item1) != 0).Select(f => f.Item2));

    /// <summary>One line of the flags, as "SU(False) LL(True) ... FQ(1)".</summary>
    public static new string ToString() =>
        "SU(" + Flag(IsSuperUser) + ") LL(" + Flag(IsLogLocal) + ") LR(" + Flag(IsLogRemote) + ") EC(" + Flag(IsEnableCheat)
        + ") AT(" + Flag(IsAdTest) + ") DA(" + Flag(IsDummyAD) + ") EI(" + Flag(IsEchoInput) + ") IW(" + Flag(IsIapWhale)
        + ") FQ(" + AdFrequency.ToString(CultureInfo.InvariantCulture) + ")";

    static Profile() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => (s_state, s_installTimeText) = (new ProfileState(), null);

    /// <summary>The platform start's step: the stored flag word, the country lookup (not awaited), the version check, the session clocks.</summary>
    [Guarded]
    private static Task InitCore(Action<float>? progress)
    {
        SetUserLv(Prefs.HasKey(UserLvKey) ? Prefs.GetInt(UserLvKey, DEFAULT_USER_LV) : s_state.UserLv);
        _ = GetUserCountry();
        CheckCurrentVersion();
        UpdateSessionStartTime();
        UpdateExtraDailySessionTime();
        progress?.Invoke(1f);
        return Task.CompletedTask;
    }

    /// <summary>Takes the flag word; a word below 1 (bit 31 set included) gives the default with a warning.</summary>
    [Guarded]
    private static int SetUserLvCore(int lv)
    {
        if (lv < 1)
        {
            VornLogger.LogWarning("Profile.SetUserLv out of range set to default : " + lv);
            lv = DEFAULT_USER_LV;
        }

        var state = s_state;
        state.UserLv = lv;
        Prefs.SetInt(UserLvKey, lv);
        ModuleDebugger.EnableLocalLog = IsLogLocal;
        VornLogger.EnableLocalLog = IsLogLocal;
        if ((lv & DebugFlags) != 0 && !state.CheatsHonoured)
        {
            VornLogger.LogWarning("Profile.SetUserLv: the debug flags " + DebugFlagNames(lv) + " are ignored outside a developer build");
        }

        VornLogger.Log("Profile.SetUserLv: " + lv + "  " + ToString());
        state.CompleteSetUserLvListeners?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>
    /// Asks the configured geolocation service for the player's country and stores it. No network, no
    /// configured address, a lookup in flight, or a reply without a text "country" leave the stored one.
    /// </summary>
    [Guarded]
    private static async Task<int> GetUserCountryCore()
    {
        if (!NetworkChecker.IsDeviceNetworkAvailable())
        {
            return VornConstants.Success;
        }

        var state = s_state;
        if (state.IsCountryDataDownloading)
        {
            VornLogger.Log("ControlCenter.GetControlCenterInfo::isDataDownLoading");
            return VornConstants.Success;
        }

        var url = Configuration.Get(CountryLookupUrlSetting, string.Empty);
        if (string.IsNullOrEmpty(url))
        {
            // The shipped configuration names none, so this is how a start goes, not a fault.
            VornLogger.Log("Profile.GetUserCountry: no country lookup address is configured (" + CountryLookupUrlSetting + ")");
            return VornConstants.Success;
        }

        state.IsCountryDataDownloading = true;
        try
        {
            var reply = await LarkmoorRequest.GetAsyncWithoutEncrypt(url);
            if (!string.IsNullOrEmpty(reply) && ReadCountry(reply) is { } country)
            {
                VornLogger.Log("Core :: Profile :: GetUserCountry :: User Country: " + country);
                SetUserCountry(country);
            }
        }
        finally
        {
            // A failed lookup must not keep every later one from starting.
            state.IsCountryDataDownloading = false;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int SetUserCountryCore(string? userCountry)
    {
        if (string.IsNullOrEmpty(userCountry))
        {
            VornLogger.Log("Profile.SetUserCountry: country is null or empty");
            userCountry = DEFAULT_COUNTRY;
        }

        Prefs.SetString(CountryKey, userCountry);
        VornLogger.Log("Profile.SetUserCountry: " + userCountry);
        return VornConstants.Success;
    }

    /// <summary>After an update, says so and broadcasts "OnAppVersionChanged" (old, new); always records the running version.</summary>
    [Guarded]
    private static int CheckCurrentVersionCore()
    {
        var old = OldVersion;
        var current = CurrentVersion;
        if (old != current)
        {
            VornLogger.Log("Profile.OnAppVersionChanged " + old + " => " + current);
            Platform.BroadcastMessage("OnAppVersionChanged", new[] { old, current });
        }

        Prefs.SetString(CurrentVersionKey, current);
        return VornConstants.Success;
    }

    [Guarded]
    private static string? GetPrefixCore() => s_state.Prefix;

    [Guarded]
    private static int SetPrefixCore(string? _prefix)
    {
        s_state.Prefix = _prefix ?? string.Empty;
        s_state.SetPrefixListeners?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int UpdateSessionStartTimeCore()
    {
        s_state.SessionStartTime = GameClock;
        return VornConstants.Success;
    }

    [Guarded]
    private static int UpdateExtraDailySessionTimeCore()
    {
        s_state.ExtraDailySessionTime = GameClock;
        return VornConstants.Success;
    }

    /// <summary>Keeps the latest 120 samples (four minutes at one sample every 2 seconds).</summary>
    [Guarded]
    private static int UpdateFPSHistoryCore(float fps)
    {
        var history = s_state.FpsHistory;
        history.Enqueue(fps);
        while (history.Count > FpsHistoryLength)
        {
            history.Dequeue();
        }

        return VornConstants.Success;
    }

    /// <summary>The reply's text member "country"; none, with a warning, for a reply that is not such an object.</summary>
    private static string? ReadCountry(string reply)
    {
        try
        {
            using var document = JsonDocument.Parse(reply);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("country", out var country)
                && country.ValueKind == JsonValueKind.String)
            {
                return country.GetString();
            }
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("Profile.GetUserCountry: the reply is not JSON: " + e.Message);
            return null;
        }

        VornLogger.LogWarning("Profile.GetUserCountry: the reply has no text member \"country\"");
        return null;
    }

    private static bool Has(int bit) => (s_state.UserLv & bit) != 0;

    private static string Flag(bool value) => value ? "True" : "False";

    private static void SetAndSave(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }
}
