/*
 * Plays the start-up consent steps and the opt-out from beginning to end: terms alert or regional
 * window, consent form, tracking prompt. The constructor installs a desktop interface and a form
 * service that read the region, culture and form answer from fields, so a test scripts a case by
 * setting those fields before it starts a step. A step that needs no press is driven to its end by
 * Run; the others are started, stepped some frames, answered and then finished. Results are read
 * from Platform, the stored consent data and the analytics events, and ScreenLock must be free
 * once a step is over.
 */
using System.Globalization;
using AnalyticsBase;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.StandIns.ConsentForm;
using Tolven.StandIns.NativePlugin;
using Tolven.Startup;
using VornModule.Core;
using VornModule.QDConsent;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ads.Consent;

using Platform = Larkmoor.Platform;

/// <summary>The start-up consent steps and the opt-out, on the desktop's alert and consent-form service with scripted answers.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ConsentFlowTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private readonly DesktopNativeInterface _desktop;
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Pairs)> _events = new();
    /// <summary>
    /// The choices each form was opened with, one entry per showing; its count tells whether the
    /// form was shown at all.
    /// </summary>
    private readonly List<IReadOnlyDictionary<int, bool>> _formShownWith = new();
    private string _region = "US";
    /// <summary>
    /// Null stands for a form closed without an answer, which is not the same as an answer that
    /// refuses every purpose.
    /// </summary>
    private IReadOnlyDictionary<int, bool>? _formAnswer;
    private CultureInfo _culture = new("en-US");

    public ConsentFlowTests()
    {
        // The culture is read through a lambda, so a test can still change the field after
        // construction.
        _desktop = new DesktopNativeInterface(() => _culture);
        NativeInterface.ResetState(_desktop);
        Platform.LocaleCountry = () => _region;
        AnalyticsHelper.Sink = (n, p) => _events.Add((n, p));
        QDConsentHelper.Setting = new QDConsentSetting
        {
            CompanyName = "Co", Email = "e@x.example", AdvertisingPartnersURL = "https://x.example/ads",
            TermsOfServiceURL = "https://x.example/tos", PrivacyPolicyURL = "https://x.example/pp",
            TermsOfServiceKRURL = "https://x.example/ko/tos", PrivacyPolicyKRURL = "https://x.example/ko/pp",
        };
        // Answers at once with whatever the field holds at that moment, after noting the choices
        // it was given to show.
        AdMobUmpConsent.Service = new DesktopConsentFormService((_, current) =>
        {
            _formShownWith.Add(current);
            return Task.FromResult(_formAnswer);
        });
        // A form is registered by default; tests of the road without one unregister it first.
        UmpHelper.SetUmpConsent(new AdMobUmpConsent());
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Looked up at each use, because an alert that was dismissed is replaced by a new dialog.
    /// </summary>
    private DesktopAlertDialog? Alert => _desktop.OpenDialog;

    /// <summary>
    /// Gives every purpose an entry, so one that is not listed is refused, not missing: Answer(1,
    /// 2) holds false for 3 and 4, and Answer() refuses them all.
    /// </summary>
    private static Dictionary<int, bool> Answer(params int[] allowed) =>
        ConsentFormTexts.PurposeIds.ToDictionary(id => id, id => allowed.Contains(id));

    /// <summary>
    /// Starts a step on the runtime and moves the frames on until it ends. After 600 frames it
    /// fails the test instead of hanging.
    /// </summary>
    private T Run<T>(Func<Task<T>> step)
    {
        var task = _rt.Start(step);
        for (var i = 0; i < 600 && !task.IsCompleted; i++)
        {
            _rt.Step();

            // Answers from other threads need a moment of real time to come back.
            Thread.Sleep(1);
        }

        Assert.True(task.IsCompleted, "the step did not end");
        // The task is complete here, so this does not block; it hands back the result or rethrows
        // the step's own exception.
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Terms_alert_in_the_device_language_is_asked_again_when_dismissed_and_ends_on_ok()
    {
        LocalizationHelper.DeviceLanguage = static () => Language.French;
        // Started without Run, because the step waits for a press that the test makes between
        // frames.
        var task = _rt.Start(QDConsentHelper.BeginAsyncWithSystemAlert);
        _rt.Step();

        Assert.Equal("Notice", Alert!.Title.Value);
        Assert.StartsWith("En appuyant sur \"OK\"", Alert.Message.Value, StringComparison.Ordinal);
        Assert.Equal(["Conditions d'utilisation", "Politique de confidentialité"], Alert.LinkButtons.Select(b => b.GetComponentInChildren<Tolven.Engine.UI.Text>()!.Value));
        Assert.True(ScreenLock.IsLock);

        // Dismissed: nothing is stored and the alert comes back in the same start.
        Alert.Cancel();
        _rt.Frames(3);
        Assert.False(task.IsCompleted);
        Assert.False(Platform.IsTOSAgreed);
        Assert.NotNull(Alert);

        // Presses the alert that came back, not the dismissed one. Only this answer stores the
        // agreement and ends the step.
        Alert!.PositiveButton.Press();
        _rt.Frames(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(Platform.IsTOSAgreed);
        Assert.False(ScreenLock.IsLock);
    }

    [Theory]
    [InlineData(Language.Korean, "https://x.example/ko/tos", "https://x.example/ko/pp")]
    [InlineData(Language.Italian, "https://x.example/tos", "https://x.example/pp")]
    public void Alert_links_take_the_korean_pages_only_in_korean(Language language, string tos, string pp)
    {
        var texts = ConsentAlertTexts.For(language, QDConsentHelper.Setting);

        Assert.Equal((tos, pp), (texts.TermsUrl, texts.PrivacyUrl));
        // Italian gets the English message, together with the general pages.
        if (language == Language.Italian)
        {
            Assert.Equal("By tapping \"OK,\" you confirm that you agree to our Terms of Service and acknowledge our Privacy Policy.", texts.Message);
        }
    }

    [Fact]
    public void Terms_already_agreed_end_at_once_and_leave_the_player_language_alone()
    {
        Platform.IsTOSAgreed = true;
        // A saved player language that differs from the device's. It must read the same
        // afterwards, so the step may not store a language of its own.
        Prefs.SetString(LocalizationHelper.LanguageKey, "German");

        Assert.Equal(VornConstants.Success, Run(QDConsentHelper.BeginAsyncWithSystemAlert));
        Assert.Null(Alert);
        Assert.False(ScreenLock.IsLock);
        Assert.Equal("German", Prefs.GetString(LocalizationHelper.LanguageKey));
    }

    [Fact]
    public void An_alert_that_never_answers_is_shown_again_after_its_time_limit()
    {
        var silent = new SilentNative();
        NativeInterface.ResetState(silent);
        // Short enough to run out several times within the frames below.
        QDConsentHelper.Timings = new ConsentTimings { AlertAnswerSeconds = 0.2 };

        var task = _rt.Start(QDConsentHelper.BeginAsyncWithSystemAlert);
        _rt.Frames(60);

        Assert.False(task.IsCompleted);
        // At least two alerts prove that it was asked again; the upper bound allows at most one
        // for each of the 60 frames.
        Assert.InRange(silent.Alerts, 2, 60);
        // This is the callback of the first alert. Answering it must still end the step, although
        // later alerts have followed.
        silent.Answer!(true);
        _rt.Frames(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(Platform.IsTOSAgreed);
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void A_terms_alert_still_up_is_waited_on_past_its_time_limit_and_not_asked_again()
    {
        QDConsentHelper.Timings = new ConsentTimings { AlertAnswerSeconds = 0.2 };
        var task = _rt.Start(QDConsentHelper.BeginAsyncWithSystemAlert);
        _rt.Step();
        // Kept to compare by reference: an alert closed and opened again would look the same but
        // be another object.
        var shown = Alert;

        // A second of frames: five limits passed while the same alert stays up.
        _rt.Frames(60);

        Assert.False(task.IsCompleted);
        Assert.Same(shown, Alert);
        Assert.DoesNotContain(_core.ForwardedTexts, t => t.Contains("asked again", StringComparison.Ordinal));
        Alert!.PositiveButton.Press();
        _rt.Frames(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(Platform.IsTOSAgreed);
    }

    [Fact]
    public void With_nobody_to_answer_the_terms_alert_is_not_shown_and_the_host_is_told_once()
    {
        // Counts the calls, since the host must be told once and not again on each of the 30
        // frames.
        var told = 0;
        QDConsentHelper.NobodyToAnswer = () => told++;
        try
        {
            var task = _rt.Start(QDConsentHelper.BeginAsyncWithSystemAlert);
            _rt.Frames(30);

            Assert.Equal(1, told);
            Assert.Null(Alert);
            Assert.False(task.IsCompleted);
            Assert.False(Platform.IsTOSAgreed);
        }
        finally
        {
            // The hook is static, so it is cleared even when an assertion fails; left set, it
            // would keep later terms alerts from being shown.
            QDConsentHelper.NobodyToAnswer = null;
        }
    }

    /// <summary>
    /// Consent needs purposes 1, 3 and 4. The FR row has just those and agrees, while the BR row
    /// lacks 4 and is rejected. An empty list is a refusal and null is an error that leaves the
    /// flag unset. In the US the form is not required. With an answer stored before, the result is
    /// Obtained without a form and the flag is not touched, so the purposes in that row are not
    /// used.
    /// </summary>
    public static TheoryData<string, bool, int[]?, UmpStatusType, string?, bool> FormCases => new()
    {
        // region, answer stored before, purposes allowed (null: closed unanswered), result, targeting flag, form shown
        { "US", false, [1, 2, 3, 4, 7], UmpStatusType.NotRequired, null, false },
        { "DE", false, [1, 2, 3, 4, 7], UmpStatusType.Agreed, "yes", true },
        { "FR", false, [1, 3, 4], UmpStatusType.Agreed, "yes", true },
        { "DE", false, [1], UmpStatusType.Rejected, "no", true },
        { "BR", false, [1, 2, 3, 7], UmpStatusType.Rejected, "no", true },
        { "GB", false, [], UmpStatusType.Rejected, "no", true },
        { "DE", false, null, UmpStatusType.ShowError, null, true },
        { "DE", true, [1, 2, 3, 4, 7], UmpStatusType.Obtained, null, false },
    };

    [Theory]
    [MemberData(nameof(FormCases))]
    public void Start_up_form_answers_set_the_targeting_flag_by_every_purpose_ads_need(
        string region, bool storedBefore, int[]? allowed, UmpStatusType status, string? flag, bool shown)
    {
        _region = region;
        if (storedBefore)
        {
            // Only purpose 1 is allowed, which would be a rejection if it were judged; any stored
            // answer is enough to skip the form.
            DesktopConsentForm.Write(Answer(1), gdprApplies: true);
        }

        UmpResult? raised = null;
        // Subscribed before the step runs, as the result is delivered through this event.
        UmpHelper.OnChangeConsent += r => raised = r;
        _formAnswer = allowed is null ? null : Answer(allowed);
        // Comes after the region, the stored answer and the scripted answer are in place.
        AdMobUmpConsent.Load();

        Run(QDConsentHelper.BeginCmpAsync);

        Assert.Equal(status, raised!.status);
        // A flag of null in the table means the preference was not written, which reads back as
        // the empty default.
        Assert.Equal(flag ?? string.Empty, Prefs.GetString(Platform.CONSENT.Targeting_Ads_Agreed.ToString(), string.Empty));
        // Only a rejection sets this mark, and the tracking step later skips its prompt because of
        // it.
        Assert.Equal(status == UmpStatusType.Rejected, QDConsentHelper.IsGdprRejected);
        Assert.Equal(shown ? 1 : 0, _formShownWith.Count);
        Assert.False(ScreenLock.IsLock);
        if (allowed is not null && shown)
        {
            // One digit for each of purposes 1 to 11, in order: the answer [1, 3, 4] must be
            // stored as "10110000000".
            Assert.Equal(string.Concat(Enumerable.Range(1, 11).Select(p => allowed.Contains(p) ? '1' : '0')), CMPDataAccess.GetPurposeConsents());
            Assert.Equal(1, CMPDataAccess.GetGDPRApplicability());
        }
        else if (!storedBefore)
        {
            // With no form shown, or one closed unanswered, nothing may be stored. The row with an
            // earlier answer is left out because it has data of its own.
            Assert.Equal(string.Empty, CMPDataAccess.GetTCString());
        }
    }

    [Fact]
    public void Opt_out_opens_the_form_in_every_region_with_the_stored_choices_and_a_refusal_means_npa()
    {
        // The start-up step shows no form in this region, so a form here comes from the opt-out
        // itself.
        _region = "US";
        _formAnswer = Answer(1, 2, 3, 4, 7);
        Run(() => QDConsentHelper.ShowOptOutAdsSettingAsync());
        Assert.True(Platform.IsTargetingAdsAgreed);
        Assert.Equal("0", Platform.GetAdRequestPrivacy().Npa);
        // The choices are stored in the US too, but marked as outside the GDPR.
        Assert.Equal(0, CMPDataAccess.GetGDPRApplicability());

        var called = 0;
        // Purposes 3 and 4 are now refused, so the stored consent no longer covers what ads need.
        _formAnswer = Answer(1, 2);
        Run(() => QDConsentHelper.ShowOptOutAdsSettingAsync(() => called++));

        // Index 1 is the second showing. It must open with 3 and 4 allowed, from the first answer,
        // and not with the refusal about to be given.
        Assert.True(_formShownWith[1][3] && _formShownWith[1][4], "the second form shows the stored choices");
        Assert.Equal(1, called);
        Assert.False(Platform.IsTargetingAdsAgreed);
        Assert.Equal("1", Platform.GetAdRequestPrivacy().Npa);
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void Consent_data_survive_a_restart_and_an_unreadable_file_counts_as_no_answer()
    {
        DesktopConsentForm.Write(Answer(1, 3, 4), gdprApplies: true);
        ConsentDataStore.Folder = ConsentDataStore.Folder; // forgets what it read, as a new start would
        Assert.True(CMPDataAccess.IsAgreedReadFromPurposeConsent());

        // Broken on purpose, after a good answer was read from the same path. The readers must
        // fall back to their defaults, as for data that was never stored.
        File.WriteAllText(ConsentDataStore.Path, "{ not json");
        ConsentDataStore.Folder = ConsentDataStore.Folder; // forgets what it read, as a new start would
        Assert.False(CMPDataAccess.IsAgreedReadFromPurposeConsent());
        Assert.Equal(-1, CMPDataAccess.GetCmpSdkID());
        Assert.Equal("AA", CMPDataAccess.GetPublisherCC());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("ConsentDataStore: the consent data could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// A stored answer decides npa in every region: "yes" gives "0" and "no" gives "1". Without one
    /// the region decides, "0" in the US and "1" in DE. The age answer leaves npa alone and is
    /// passed on as the under-age tag, which stays null until there is an answer.
    /// </summary>
    public static TheoryData<string, string?, bool?, string, bool?> PrivacyCases => new()
    {
        // region, stored targeting answer, age answer (null: none yet), npa, under-age tag
        { "US", null, null, "0", null },
        { "US", "no", false, "1", false },
        { "US", "yes", true, "0", true },
        { "DE", null, null, "1", null },
        { "DE", "yes", false, "0", false },
        { "DE", "no", true, "1", true },
    };

    [Theory]
    [MemberData(nameof(PrivacyCases))]
    public void Ad_request_privacy_follows_consent_region_and_age(string region, string? stored, bool? supervised, string npa, bool? underAge)
    {
        _region = region;
        // A null row must leave the preference unset; writing false would count as a stored
        // refusal.
        if (stored is not null)
        {
            Platform.IsTargetingAdsAgreed = stored == "yes";
        }

        if (supervised is { } s)
        {
            AgeSignals.Controllers.SetIsSupervised(s);
        }

        Assert.Equal(new AdRequestPrivacy(npa, underAge), Platform.GetAdRequestPrivacy());
    }

    [Fact]
    public void Tracking_step_without_a_prompt_only_reports_not_determined()
    {
        Run(QDConsentHelper.BeginATTAsync);

        // Exactly one finish event, with exactly one pair: both Single calls throw otherwise.
        Assert.Equal("not_determined", Assert.Single(_events, e => e.Name == ATTChecker.FinishEvent).Pairs.Values.Single());
        Assert.False(ScreenLock.IsLock);
    }

    /// <summary>
    /// The prompt is asked from version 14.5 on, so 14.4 is left alone, and a rejected consent form
    /// skips it on any version. An agreed value of null means that the prompt was not asked and
    /// that no answer was raised.
    /// </summary>
    [Theory]
    [InlineData(false, "14.5", ATTrackingAuthorizationStatus.AUTHORIZED, true)]
    [InlineData(false, "17.0", ATTrackingAuthorizationStatus.DENIED, false)]
    [InlineData(false, "14.4", ATTrackingAuthorizationStatus.AUTHORIZED, null)]
    [InlineData(true, "17.0", ATTrackingAuthorizationStatus.AUTHORIZED, null)]
    public void Tracking_prompt_on_ios_unless_old_or_refused(bool gdprRejected, string version, ATTrackingAuthorizationStatus answer, bool? agreed)
    {
        QDConsentHelper.IsGdprRejected = gdprRejected;
        var ios = new IosPrompt(Version.Parse(version), answer);
        QDConsentHelper.Tracking = ios;
        bool? heard = null;
        // Stays null unless the event is raised, so a refusal (false) can be told from no answer.
        Platform.ATTAgree += a => heard = a;

        Run(QDConsentHelper.BeginATTAsync);

        Assert.Equal(agreed is not null, ios.Asked);
        Assert.Equal(agreed, heard);
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void A_tracking_prompt_that_never_answers_ends_after_its_limit()
    {
        // A null answer makes the prompt take the request and stay silent, so only the time limit
        // below can end the step.
        QDConsentHelper.Tracking = new IosPrompt(new Version(17, 0), null);
        QDConsentHelper.Timings = new ConsentTimings { TrackingAnswerSeconds = 0.2 };

        Run(QDConsentHelper.BeginATTAsync);

        Assert.False(ScreenLock.IsLock);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("ATT: the tracking prompt gave no answer", StringComparison.Ordinal));
    }

    /// <summary>
    /// The region picks the window, not the language: en-KR opens the Korean one. Where consent is
    /// needed, a registered form takes over the ads question, so de-DE opens the world window with
    /// a form and the EU window without one. Terms agreed before open no window in either case.
    /// </summary>
    public static TheoryData<string, bool, bool, WindowType?> WindowCases => new()
    {
        // device locale, consent form registered, terms agreed before, window shown (null: none)
        { "ko-KR", true, false, WindowType.ConsentKR },
        { "ko-KR", false, false, WindowType.ConsentKR },
        { "en-KR", true, false, WindowType.ConsentKR },
        { "de-DE", true, false, WindowType.ConsentWorld },
        { "de-DE", false, false, WindowType.ConsentEU },
        { "pt-BR", false, false, WindowType.ConsentEU },
        { "en-GB", false, false, WindowType.ConsentEU },
        { "en-US", false, false, WindowType.ConsentWorld },
        { "ja-JP", true, false, WindowType.ConsentWorld },
        { "ko-KR", true, true, null },
        { "de-DE", false, true, null },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void Window_road_opens_the_regional_window_then_the_form_and_tracking(string locale, bool form, bool agreedBefore, WindowType? window)
    {
        _culture = new CultureInfo(locale);
        // Taken from the same locale, so the device culture and the country agree: "pt-BR" gives
        // "BR".
        _region = new RegionInfo(locale).TwoLetterISORegionName;
        if (!form)
        {
            UmpHelper.Unregister();
        }

        if (agreedBefore)
        {
            Platform.IsTOSAgreed = true;
        }

        _formAnswer = Answer(1, 3, 4);
        AdMobUmpConsent.Load();
        var task = _rt.Start(() => QDConsentHelper.BeginAllAsync(skipATT: false));
        // Gives the window time to open before it is looked up.
        _rt.Frames(2);

        var open = QDConsentBehaviour.Current?.OpenWindow;
        // No window, or one of another type, becomes null, which is what the rows without a window
        // expect.
        Assert.Equal(window, open switch
        {
            ConsentKR => WindowType.ConsentKR,
            ConsentEU => WindowType.ConsentEU,
            ConsentWorld => WindowType.ConsentWorld,
            _ => null,
        });
        // An open window must hold the lock. Without a window either state is fine, since the step
        // may already be over.
        Assert.True(ScreenLock.IsLock || open is null);
        if (open is not null)
        {
            Assert.False(task.IsCompleted);
            ConsentWindowPresses.AgreeAndStart(open);
        }

        // The task is already running; Run only moves the frames on until it ends.
        Run(() => task);

        Assert.True(Platform.IsTOSAgreed);
        // The form follows the window only where one is registered and the region asks for an ads
        // answer.
        Assert.Equal(form && Platform.IsNeedTargetingAdsAgree() ? 1 : 0, _formShownWith.Count);
        Assert.Single(_events, e => e.Name == ATTChecker.FinishEvent);
        Assert.False(ScreenLock.IsLock);
        // The consent object is gone only after one more frame, so the check for null has to wait
        // for it.
        _rt.Step();
        Assert.Null(QDConsentBehaviour.Current);
    }

    [Fact]
    public void Opt_out_without_a_consent_form_is_the_targeting_window_until_saved()
    {
        UmpHelper.Unregister();
        // Stored as agreed first, so the toggle has to open switched on.
        Platform.IsTargetingAdsAgreed = true;
        var called = 0;
        var task = _rt.Start(() => QDConsentHelper.ShowOptOutAdsSettingAsync(() => called++));
        _rt.Step();

        var window = Assert.IsType<ConsentTargetingAds>(QDConsentBehaviour.Current?.OpenWindow);
        Assert.True(window.targetingAdsToggle!.IsOn, "opens on the stored answer");
        // Each change of the toggle is stored at once, before the window is saved. It is left off,
        // which is the answer the end of the test expects.
        window.targetingAdsToggle.IsOn = false;
        Assert.False(Platform.IsTargetingAdsAgreed);
        window.targetingAdsToggle.IsOn = true;
        Assert.True(Platform.IsTargetingAdsAgreed);
        window.targetingAdsToggle.IsOn = false;
        // Changing the toggle does not end the step: the lock stays until the window's own button
        // is pressed.
        Assert.True(ScreenLock.IsLock);

        ConsentWindowPresses.Start(window);
        Run(() => task);

        Assert.Equal(1, called);
        Assert.Equal("1", Platform.GetAdRequestPrivacy().Npa);
        Assert.False(ScreenLock.IsLock);
        // Without a registered form, the service set in the constructor must not be reached.
        Assert.Empty(_formShownWith);
    }

    private sealed class IosPrompt(Version version, ATTrackingAuthorizationStatus? answer) : ITrackingPrompt
    {
        public bool Asked { get; private set; }

        public bool IsIOS => true;

        public Version OsVersion => version;

        /// <summary>
        /// With a scripted answer the status already holds it before the request; only a silent
        /// prompt reports not determined.
        /// </summary>
        public ATTrackingAuthorizationStatus CurrentStatus => answer ?? ATTrackingAuthorizationStatus.NOT_DETERMINED;

        public void Request(Action<ATTrackingAuthorizationStatus> reply)
        {
            Asked = true;
            // With no answer scripted, the request is noted and the reply is not called.
            if (answer is { } a)
            {
                // The platform answers on a thread of its own.
                Task.Run(() => reply(a));
            }
        }
    }

    /// <summary>A bridge that takes every alert and never answers until told (a refused or lost alert).</summary>
    private sealed class SilentNative : Larkmoor.Native.NativeInterfaceBase
    {
        public int Alerts { get; private set; }

        public Action<bool>? Answer { get; private set; }

        protected override int ShowAlertWithLinksCore(string title, string message, string positiveButton, string[] linkTexts, string[] urls, Action<bool>? callback)
        {
            Alerts++;
            // Keeps the callback of the first alert; later alerts are counted but do not replace
            // it.
            Answer ??= callback;
            // Reports success, so the caller takes the alert as shown and has to notice the
            // silence by its time limit.
            return VornConstants.Success;
        }
    }
}
