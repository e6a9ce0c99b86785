/*
 * Drives the age check from three sides: calls on the Android callback object, JSON messages given
 * to the iOS listener, and answers of the desktop plugin. All of them end in the static state of
 * Controllers and in one call on the registered listener, which writes what it heard as a line of
 * text for the tests to compare. The constructor prepares that shared state before each test:
 * analytics sink, agreed terms, target locale and device culture. A listener has to be set before
 * an answer can be read, and a check through a plugin also needs a successful Init.
 */
using System.Globalization;
using AgeSignals;
using AgeSignals.Android;
using AgeSignals.iOS;
using AnalyticsBase;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Platform.Context;
using Tolven.StandIns.AgeSignals;
using Tolven.StandIns.NativePlugin;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>
/// The age-signals check: the plugin's callbacks with the age service's texts, the other platform's JSON answer,
/// the check's own failures and the desktop plugin's answers.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class AgeSignalsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new(primary: true);
    private readonly List<string> _heard = new();
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Pairs)> _events = new();
    /// <summary>
    /// The values passed to OnAgeCheckCompleted, in order, so a test can tell how often it was
    /// raised and with what.
    /// </summary>
    private readonly List<bool> _raised = new();
    private readonly Listener _listener;

    public AgeSignalsTests()
    {
        _listener = new Listener(_heard);
        AnalyticsHelper.Sink = (n, p) => _events.Add((n, p));

        // Analytics in the consent region wait for the terms.
        Larkmoor.Platform.IsTOSAgreed = true;
        // Brazil is the target locale here, which is why a supervised answer counts under pt-BR
        // but turns into NotEligible under en-US and de-DE.
        Controllers.SetTargetLocales("br");
        Controllers.OnAgeCheckCompleted += _raised.Add;
        Device("pt-BR");
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation: the runtime goes before the core scope it was
        // started in.
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Replaces the whole native interface, so a later call in a test overrides the pt-BR set by
    /// the constructor.
    /// </summary>
    private static void Device(string culture) => NativeInterface.ResetState(new DesktopNativeInterface(() => new CultureInfo(culture)));

    private bool Forwarded(string text) => _core.ForwardedTexts.Any(t => t.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Gives null when no age event was sent and throws when there were two, so comparing with one
    /// expected text also checks the count. Each pair prints as "[key, value]".
    /// </summary>
    private string? AgeEvent() => _events.Where(e => e.Name == Controllers.EventName).Select(e => string.Join(",", e.Pairs)).SingleOrDefault();

    /// <summary>
    /// Sets the listener first and only then reads the callback, which is expected to exist from
    /// that point on.
    /// </summary>
    private ProxyCallback Callback()
    {
        Controllers.SetListener(_listener);
        return Controllers.AndroidCallback!;
    }

    /// <summary>
    /// Service texts are matched with their case: "supervised" still counts as a supervised answer,
    /// but its status reads UNKNOWN. The texts "4" and "5" give the same reasons as "UNKNOWN" and
    /// "DECLARED", and an unlisted text such as "NOT_YET" gives Other. In the en-US row the
    /// listener hears NotEligible, yet the event is still sent, with StoreTarget in place of
    /// BothTarget. A null or empty error text is replaced by "Unknown Error".
    /// </summary>
    public static TheoryData<string, string?, string, bool, string, string?> CallbackCases => new()
    {
        // callback, its text, device culture, supervised, the listener heard, the age event
        { "verified", null, "pt-BR", false, "verified", null },
        { "supervised", "SUPERVISED", "pt-BR", true, "supervised 13-15 SUPERVISED Unknown", "[v1, OnSupervised],[v2, BothTarget]" },
        { "supervised", "SUPERVISED_APPROVAL_PENDING", "pt-BR", true, "supervised 13-15 SUPERVISED_APPROVAL_PENDING Unknown", "[v1, OnSupervised],[v2, BothTarget]" },
        { "supervised", "SUPERVISED_APPROVAL_DENIED", "pt-BR", true, "supervised 13-15 SUPERVISED_APPROVAL_DENIED Unknown", "[v1, OnSupervised],[v2, BothTarget]" },
        { "supervised", "CONSENT_NOT_GRANTED", "pt-BR", true, "supervised 13-15 CONSENT_NOT_GRANTED Unknown", "[v1, OnSupervised],[v2, BothTarget]" },
        { "supervised", "supervised", "pt-BR", true, "supervised 13-15 UNKNOWN Unknown", "[v1, OnSupervised],[v2, BothTarget]" },
        { "supervised", "SUPERVISED", "en-US", false, "unknown NotEligible", "[v1, OnSupervised],[v2, StoreTarget]" },
        { "unknown", "UNKNOWN", "pt-BR", false, "unknown Unknown", null },
        { "unknown", "4", "pt-BR", false, "unknown Unknown", null },
        { "unknown", "DECLARED", "pt-BR", false, "unknown Declared", null },
        { "unknown", "5", "pt-BR", false, "unknown Declared", null },
        { "unknown", "NOT_ELIGIBLE", "pt-BR", false, "unknown NotEligible", null },
        { "unknown", "NOT_YET", "pt-BR", false, "unknown Other", null },
        { "error", "store offline", "pt-BR", false, "error store offline", null },
        { "error", null, "pt-BR", false, "error Unknown Error", null },
        { "error", "", "pt-BR", false, "error Unknown Error", null },
    };

    [Theory]
    [MemberData(nameof(CallbackCases))]
    public void The_plugin_answers_are_read_from_the_service_texts_and_count_as_supervised_only_in_a_target_locale(
        string answer, string? text, string culture, bool supervised, string heard, string? ageEvent)
    {
        Device(culture);
        var callback = Callback();

        switch (answer)
        {
            case "verified":
                callback.onVerified();
                break;
            case "supervised":
                // The bounds are fixed, so each supervised row that counts expects "13-15". The id
                // and the date do not show up in what the listener hears.
                callback.onSupervised(13, 15, text, "id-1", "2024-01-01");
                break;
            case "unknown":
                callback.onUnknown(text);
                break;
            // Takes the "error" rows, and would also take a misspelt answer name added to the
            // table.
            default:
                callback.onError(text);
                break;
        }

        Assert.Equal(supervised, Controllers.IsSupervised);
        Assert.True(Controllers.IsAgeCheckCompleted);
        Assert.Equal(heard, Assert.Single(_heard));
        Assert.Equal(ageEvent, AgeEvent());
    }

    [Fact]
    public void The_completion_is_raised_on_the_first_answer_and_on_a_change_only_and_zz_profiles_send_no_event()
    {
        // Stored before any answer arrives. The supervised answer below would send an event in
        // pt-BR, so the missing event comes from this country value.
        Prefs.SetString("Profile.country", "ZZ");
        var callback = Callback();

        callback.onVerified();
        callback.onUnknown("UNKNOWN");
        callback.onSupervised(10, 12, "SUPERVISED", null, null);
        // The callback object taken earlier stays in use without a listener: the repeated answer
        // below adds no fourth line to what was heard.
        Controllers.SetListener(null);
        callback.onSupervised(10, 12, "SUPERVISED", null, null);

        // onVerified raises false as the first answer, onUnknown leaves the value at false and
        // raises nothing, onSupervised changes it to true, and the repeat changes nothing.
        Assert.Equal([false, true], _raised);
        Assert.Equal(["verified", "unknown Unknown", "supervised 10-12 SUPERVISED Unknown"], _heard);
        Assert.Null(AgeEvent());
        Assert.True(Controllers.IsSupervised);
    }

    /// <summary>
    /// Empty error and invalid texts are passed over, and the bounds are read next. A lower bound
    /// of 18 or more without an upper bound is verified, while 18 with an upper bound of 20 is
    /// supervised. A bound that is not a number, or is missing, becomes -1, so "eighteen" alone
    /// prints as "-1--1": -1, a dash, -1. Bounds must be quoted: the bare number 18 makes the
    /// message unreadable, just as broken JSON does.
    /// </summary>
    public static TheoryData<string, string, bool, string?> MessageCases => new()
    {
        // the other platform's message, device culture, supervised, the listener heard (null: nothing)
        { """{"error":"age range unavailable"}""", "pt-BR", false, "error age range unavailable" },
        { """{"invalid":"NotEligible"}""", "pt-BR", false, "unknown NotEligible" },
        { """{"invalid":"DeclinedSharing"}""", "pt-BR", false, "unknown DeclinedSharing" },
        { """{"invalid":"Restricted"}""", "pt-BR", false, "unknown Unknown" },
        { """{"error":"","invalid":"","lowerBound":"18","upperBound":"","ageRangeDeclaration":"SelfDeclared"}""", "pt-BR", false, "verified" },
        { """{"lowerBound":"21"}""", "en-US", false, "verified" },
        { """{"lowerBound":"18","upperBound":"20"}""", "pt-BR", true, "supervised 18-20 UNKNOWN Unknown" },
        { """{"lowerBound":"13","upperBound":"15","ageRangeDeclaration":"guardianGovernmentIDChecked"}""", "pt-BR", true, "supervised 13-15 UNKNOWN GuardianGovernmentIDChecked" },
        { """{"lowerBound":"13","upperBound":"15","ageRangeDeclaration":"4"}""", "pt-BR", true, "supervised 13-15 UNKNOWN Unknown" },
        { """{"lowerBound":"eighteen"}""", "pt-BR", true, "supervised -1--1 UNKNOWN Unknown" },
        { """{"lowerBound":"13","upperBound":"15"}""", "en-US", false, "unknown NotEligible" },
        { """{"lowerBound":18}""", "pt-BR", false, null },
        { "{ not json", "pt-BR", false, null },
    };

    [Theory]
    [MemberData(nameof(MessageCases))]
    public void The_other_platform_message_is_read_into_the_listener(string message, string culture, bool supervised, string? heard)
    {
        Device(culture);
        // The instance must exist before the lookup below, which finds it by its object name.
        AgeiOSListener.CreateInstance();
        AgeiOSListener.SetListener(_listener);

        Tolven.Engine.GameObject.Find(AgeiOSListener.ObjectName)!.GetComponent<AgeiOSListener>()!.ResponseAgeRange(message);

        Assert.Equal(supervised, Controllers.IsSupervised);
        // No line heard gives null, which matches the null rows; a second line would make
        // SingleOrDefault throw.
        Assert.Equal(heard, _heard.SingleOrDefault());
        // Works both ways: the log line must be there when nothing was heard and must be absent
        // when the message was read.
        Assert.Equal(heard is null, Forwarded("AgeSignals: the iOS answer could not be read"));
    }

    [Fact]
    public void Empty_messages_log_an_error_and_without_a_listener_nothing_is_read()
    {
        // A well-formed message that would otherwise give a supervised answer; with no listener
        // set it must not even complete the check.
        AgeiOSListener.Read("""{"lowerBound":"13","upperBound":"15"}""");
        Assert.False(Controllers.IsAgeCheckCompleted);

        AgeiOSListener.SetListener(_listener);
        AgeiOSListener.Read(string.Empty);
        Assert.True(Forwarded(AgeiOSListener.EmptyMessageLine));
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_check_needs_the_callback_and_a_plugin_and_survives_a_failing_one()
    {
        var plugin = new RecordingPlugin();
        // Hands out the same instance each time, so the calls and the Fails switch below belong to
        // the plugin that Init takes.
        Controllers.PluginFactory = () => plugin;

        // The checks below clear one obstacle at a time: first no listener, then a listener but no
        // Init, then both in place.
        Controllers.CheckAge(18, 0, 0);
        Assert.True(Forwarded(Controllers.NoListenerLine));

        Controllers.SetListener(_listener);
        Controllers.CheckAge(18, 0, 0);
        Assert.True(Forwarded(Controllers.WrongMethodLine));
        Assert.Empty(plugin.Calls);

        // An Amazon build asks the Amazon store's age data (the desktop's own build asks the store's service).
        ConfigurationFile.Write(_rt.Runtime, "{\"storeType\": \"AmazonStore\"}");
        Assert.Equal(VornPlatform.VornConstants.Success, Controllers.Init());
        Controllers.CheckAge(18, 0, 0);
        // Only the check made after Init reached the plugin, so the list holds this one call, with
        // the path and the authority joined by spaces.
        Assert.Equal(["amazon /getUserAgeData amzn_appstore"], plugin.Calls);

        plugin.Fails = true;
        // The plugin now throws. That CheckAge returns at all is part of the test, since an
        // escaping exception would fail it here.
        Controllers.CheckAge(18, 0, 0);
        Assert.True(Forwarded("the plugin's check failed: System.InvalidOperationException: plugin broke"));
    }

    [Fact]
    public void A_failed_init_leaves_the_check_without_a_method()
    {
        Controllers.PluginFactory = static () => throw new InvalidOperationException("no plugin");

        // The factory's exception must come back as a Fail status and a log line, not as a throw.
        Assert.Equal(VornPlatform.VornConstants.Fail, Controllers.Init());
        // Called only to set the listener. Without it the check would stop at the missing listener
        // and not reach the missing method.
        Callback();
        Controllers.CheckAge(18, 0, 0);

        Assert.False(Controllers.IsInit);
        Assert.True(Forwarded("AgeSignalControllers Init failed: no plugin"));
        Assert.True(Forwarded(Controllers.WrongMethodLine));
        Assert.False(Controllers.IsAgeCheckCompleted);
    }

    /// <summary>
    /// A setting is an answer name, optionally followed by a colon and a text. The name is read
    /// without regard to case, as "Supervised" shows. Left out, the text falls back to SUPERVISED
    /// for a supervised answer and to "Unknown Error" for an error. A name that is not known
    /// answers unknown and is logged.
    /// </summary>
    [Theory]
    [InlineData(null, "pt-BR", false, "unknown Unknown", DesktopAgeSignalsPlugin.NoServiceLine)]
    [InlineData("verified", "pt-BR", false, "verified", null)]
    [InlineData("Supervised", "pt-BR", true, "supervised 13-15 SUPERVISED Unknown", null)]
    [InlineData("supervised:SUPERVISED_APPROVAL_DENIED", "pt-BR", true, "supervised 13-15 SUPERVISED_APPROVAL_DENIED Unknown", null)]
    [InlineData("supervised", "de-DE", false, "unknown NotEligible", null)]
    [InlineData("unknown:NOT_ELIGIBLE", "pt-BR", false, "unknown NotEligible", null)]
    [InlineData("error:store offline", "pt-BR", false, "error store offline", null)]
    [InlineData("error", "pt-BR", false, "error Unknown Error", null)]
    [InlineData("adult", "pt-BR", false, "unknown Unknown", "TOLVEN_AGE_SIGNAL=\"adult\" is not an answer")]
    public void The_desktop_plugin_answers_its_setting_off_the_main_thread_and_unknown_without_one(
        string? setting, string culture, bool supervised, string heard, string? logged)
    {
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = true;
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        Device(culture);
        Controllers.PluginFactory = () => new DesktopAgeSignalsPlugin(setting ?? string.Empty);
        Controllers.Init();
        // Knows the id of the test's thread. An answer on that thread would be heard with "on the
        // main thread: " in front and fail the comparison below.
        Controllers.SetListener(new Listener(_heard, Environment.CurrentManagedThreadId));

        Controllers.CheckAge(18, 0, 0);
        // The answer comes from another thread, so this polls up to 500 times with a 2 ms sleep,
        // about a second, and stops at the first line heard.
        for (var i = 0; i < 500 && _heard.Count == 0; i++)
        {
            Thread.Sleep(2);
        }

        // The same lock the listener holds while it adds a line.
        lock (_heard)
        {
            Assert.Equal(heard, Assert.Single(_heard));
        }

        Assert.Equal(supervised, Controllers.IsSupervised);
        if (logged is not null)
        {
            // Looks in the console lines and in the forwarded texts, so it does not matter which
            // of the two carried the message.
            Assert.Contains(_core.Tap.Console.Select(l => l.Text).Concat(_core.ForwardedTexts), t => t.Contains(logged, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Notes each call as text and leaves the callback alone, so no answer reaches the listener
    /// through it.
    /// </summary>
    private sealed class RecordingPlugin : IAgeSignalsPlugin
    {
        public List<string> Calls { get; } = new();

        public bool Fails { get; set; }

        public void CheckAgeSignalsAndroid(ProxyCallback callback) => Record("android");

        public void CheckAgeSignalsAmazon(ProxyCallback callback, string path, string authority) => Record("amazon " + path + " " + authority);

        private void Record(string call)
        {
            // Throws before the call is noted, so a failed check leaves no entry in the list.
            if (Fails)
            {
                throw new InvalidOperationException("plugin broke");
            }

            Calls.Add(call);
        }
    }

    /// <summary>Writes what it heard; with a thread id, also that the answer came on another thread.</summary>
    private sealed class Listener(List<string> heard, int? mainThread = null) : IAgeSignalsListener
    {
        public void OnVerified() => Add("verified");

        public void OnSupervised(int ageLower, int ageUpper, UserStatus androidStatus, AgeRangeDeclaration iosDeclaration) =>
            Add("supervised " + ageLower + "-" + ageUpper + " " + androidStatus + " " + iosDeclaration);

        public void OnUnknown(AgeSignalUnknownReason reason) => Add("unknown " + reason);

        public void OnError(string errorMessage) => Add("error " + errorMessage);

        private void Add(string line)
        {
            lock (heard)
            {
                // Without a thread id the pattern does not match and the line is added as it is,
                // whatever thread it came on.
                heard.Add(mainThread is { } id && Environment.CurrentManagedThreadId == id ? "on the main thread: " + line : line);
            }
        }
    }
}
