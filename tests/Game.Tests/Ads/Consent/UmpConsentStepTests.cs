/*
 * Tests the consent-form step and its UmpHelper facade against ScriptedService, which plays the
 * consent service without a network. A test scripts the answers, calls AdMobUmpConsent.Load for
 * the start-up request and then runs ShowConsent, or ShowConsentAgain for the repeat from the
 * settings, through Run. The service counts requests, loads and shows, and its form writes the
 * scripted purposes to ConsentDataStore, from which the step derives agreed or rejected. The
 * start-up outcome is kept and reused, while each repeat sends a request of its own and leaves
 * that outcome alone.
 */
using Tolven.StandIns.ConsentForm;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>
/// The consent-form step over a scripted consent-form service: the one start-up request and what it decides,
/// the form's load and show results, the repeated step from the settings and the facade's own answers.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class UmpConsentStepTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private readonly ScriptedService _service = new();
    /// <summary>
    /// Results announced through OnChangeConsent, in order, so tests can check that a step raises
    /// its result and that a missing implementation raises nothing.
    /// </summary>
    private readonly List<UmpResult> _raised = new();

    public UmpConsentStepTests()
    {
        // The service and the implementation are static, so both are set here, before a test calls
        // Load or shows anything.
        AdMobUmpConsent.Service = _service;
        UmpHelper.SetUmpConsent(new AdMobUmpConsent());
        UmpHelper.OnChangeConsent += _raised.Add;
        // Some tests look for console lines through Logged, so local logging is switched on and
        // the level set to Log.
        VornLogger.EnableLocalLog = true;
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Starts the step on the runtime and runs at most 30 steps, so a step that never ends fails
    /// the test instead of hanging it. GetResult rethrows the step's own exception, not an
    /// AggregateException. A task already under way can be passed as a lambda that returns it.
    /// </summary>
    private UmpResult Run(Func<Task<UmpResult>> step)
    {
        var task = _rt.Start(step);
        for (var i = 0; i < 30 && !task.IsCompleted; i++)
        {
            _rt.Step();
        }

        Assert.True(task.IsCompleted, "the step did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Compares only the end of the line, so anything the logger puts in front of the message does
    /// not matter.
    /// </summary>
    private bool Logged(string line) => _core.Tap.Console.Any(l => l.Text.EndsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// Where the form is shown without error, purposes starting with 1 give Agreed, while "0111"
    /// and an empty string give Rejected. The other rows carry "1011" although no answer is read
    /// from it, which shows that an error or a settled status takes precedence over the stored
    /// purposes.
    /// </summary>
    public static TheoryData<string?, ConsentStatus, string?, string?, string, UmpStatusType, string, int> StartupCases => new()
    {
        // request error, consent status, load error, show error, purposes left by the form, result, message, forms shown
        { "network down", ConsentStatus.Required, null, null, "1011", UmpStatusType.UpdateError, "network down", 0 },
        { null, ConsentStatus.Obtained, null, null, "1011", UmpStatusType.Obtained, "ConsentStatus is Obtained", 0 },
        { null, ConsentStatus.NotRequired, null, null, "1011", UmpStatusType.NotRequired, "ConsentStatus is NotRequired", 0 },
        { null, ConsentStatus.Required, "no form today", null, "1011", UmpStatusType.LoadError, "no form today", 0 },
        { null, ConsentStatus.Required, null, null, "1011", UmpStatusType.Agreed, "Agreed", 1 },
        { null, ConsentStatus.Unknown, null, null, "1111111111", UmpStatusType.Agreed, "Agreed", 1 },
        { null, ConsentStatus.Required, null, null, "0111", UmpStatusType.Rejected, "Reject", 1 },
        { null, ConsentStatus.Required, null, null, "", UmpStatusType.Rejected, "Reject", 1 },
        { null, ConsentStatus.Required, null, "the view went away", "1011", UmpStatusType.ShowError, "the view went away", 1 },
    };

    [Theory]
    [MemberData(nameof(StartupCases))]
    public void The_start_up_request_decides_the_step_and_is_never_sent_again(
        string? updateError, ConsentStatus status, string? loadError, string? showError, string purposes,
        UmpStatusType result, string message, int shown)
    {
        _service.Script(updateError, status, loadError, showError, purposes);
        AdMobUmpConsent.Load();
        // The service answers at once here, so a form is already loaded, or has failed to load,
        // when Load returns. Comparing with this count later proves that neither step loads
        // another.
        var loadsAtStart = _service.Loads;

        var first = Run(UmpHelper.ShowConsent);
        var second = Run(UmpHelper.ShowConsent);

        Assert.Equal(new UmpResult(result, message), first);
        Assert.Equal(first, second);
        // Both steps raise their result, even when the second only repeats the first.
        Assert.Equal([first, second], _raised);
        Assert.Equal(1, _service.Requests);
        Assert.Equal(loadsAtStart, _service.Loads);
        // The "or" belongs to the pattern, so this reads as no error, and a status of Required or
        // Unknown. "network down" with Required gives 0, no error with Unknown gives 1, and
        // Obtained gives 0.
        Assert.Equal(updateError is null && status is ConsentStatus.Required or ConsentStatus.Unknown ? 1 : 0, _service.Loads);

        // A loaded form stays, and the next step shows that same form again.
        Assert.Equal(shown * 2, _service.Forms.Sum(f => f.Shows));
        // A failed load counts in Loads but adds no form, so the list may also be empty.
        Assert.True(_service.Forms.Count <= 1);
        // Showing the form does not change the start-up status: it stays ReadyToShow whether the
        // player agreed, refused or the show failed. Without a shown form the status equals the
        // step's result.
        Assert.Equal(shown == 1 ? UmpStatusType.ReadyToShow : result, AdMobUmpConsent.Status);
    }

    [Fact]
    public void A_step_before_the_answer_waits_for_it_and_a_second_load_sends_nothing()
    {
        _service.Script(null, ConsentStatus.NotRequired, null, null, string.Empty);
        // Set before Load, so the request is counted but its answer stays pending. The second Load
        // then meets a request still in flight and must not send another.
        _service.Hold = true;
        AdMobUmpConsent.Load();
        AdMobUmpConsent.Load();

        var task = _rt.Start(UmpHelper.ShowConsent);
        _rt.Frames(5);
        Assert.False(task.IsCompleted);
        Assert.Equal(UmpStatusType.BeforeLoad, AdMobUmpConsent.Status);

        // Delivers the answer; the waiting step still needs runtime steps to resume, which Run
        // gives it.
        _service.Release();
        Assert.Equal(UmpStatusType.NotRequired, Run(() => task).status);
        Assert.Equal(1, _service.Requests);
        Assert.True(Logged("ConsentStatus is NotRequired"));
    }

    /// <summary>
    /// Unlike at start-up, a status of Obtained or NotRequired still leads to the form, and a load
    /// error is reported as ShowError, not LoadError.
    /// </summary>
    public static TheoryData<ConsentStatus, string?, string?, string?, UmpStatusType, string> RepeatedCases => new()
    {
        // consent status of the new request, its error, load error, show error, result, message
        { ConsentStatus.Obtained, null, null, null, UmpStatusType.Agreed, "Agreed" },
        { ConsentStatus.Required, "network down", null, null, UmpStatusType.UpdateError, "network down" },
        { ConsentStatus.Required, null, "no form today", null, UmpStatusType.ShowError, "no form today" },
        { ConsentStatus.Required, null, null, "the view went away", UmpStatusType.ShowError, "the view went away" },

        // Outside the consent region the settings still open the form, so anyone can refuse.
        { ConsentStatus.NotRequired, null, null, null, UmpStatusType.Agreed, "Agreed" },
    };

    [Theory]
    [MemberData(nameof(RepeatedCases))]
    public void The_repeated_step_asks_anew_and_leaves_the_start_up_state_alone(
        ConsentStatus status, string? updateError, string? loadError, string? showError, UmpStatusType result, string message)
    {
        _service.Script(null, ConsentStatus.Obtained, null, null, "1011");
        AdMobUmpConsent.Load();
        Assert.Equal(UmpStatusType.Obtained, Run(UmpHelper.ShowConsent).status);

        // Replaces the script only after start-up has finished, so the new values apply to the
        // repeated step alone.
        _service.Script(updateError, status, loadError, showError, "1011");
        Assert.Equal(new UmpResult(result, message), Run(UmpHelper.ShowConsentAgain));
        // One request from Load and one from the repeated step.
        Assert.Equal(2, _service.Requests);
        Assert.Equal(UmpStatusType.Obtained, AdMobUmpConsent.Status);
        Assert.Equal("ConsentStatus is Obtained", AdMobUmpConsent.Message);
        // The next ordinary step still answers from start-up, whatever the repeat returned.
        Assert.Equal(new UmpResult(UmpStatusType.Obtained, "ConsentStatus is Obtained"), Run(UmpHelper.ShowConsent));
    }

    [Fact]
    public void A_failed_start_up_request_stays_failed_while_the_settings_send_a_fresh_one()
    {
        _service.Script("network down", ConsentStatus.Required, null, null, "0000");
        AdMobUmpConsent.Load();
        Assert.Equal(UmpStatusType.UpdateError, Run(UmpHelper.ShowConsent).status);

        // The service would now succeed, so the UpdateError that ShowConsent still returns below
        // can only come from the remembered start-up failure.
        _service.Script(null, ConsentStatus.Required, null, null, "0000");
        Assert.Equal(new UmpResult(UmpStatusType.Rejected, "Reject"), Run(UmpHelper.ShowConsentAgain));
        Assert.Equal(new UmpResult(UmpStatusType.UpdateError, "network down"), Run(UmpHelper.ShowConsent));
        Assert.True(Logged("update error !!"));
    }

    [Fact]
    public void The_facade_answers_for_a_missing_implementation_and_a_missing_result()
    {
        // The constructor registered an implementation, so it has to be removed before its absence
        // can be tested.
        UmpHelper.Unregister();
        Assert.False(UmpHelper.UmpImplemented);
        Assert.Equal(new UmpResult(UmpStatusType.NoInstance, "IUmpConsent impl does not exist"), Run(UmpHelper.ShowConsent));
        Assert.Empty(_raised);

        var silent = new SilentConsent();
        Assert.Equal(VornConstants.Success, UmpHelper.SetUmpConsent(silent));
        // Registering null is refused with an error and keeps the previous implementation, as the
        // Same check shows.
        Assert.Equal(VornConstants.Fail, UmpHelper.SetUmpConsent(null));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("UmpHelper.SetUmpConsent consent is null", StringComparison.Ordinal));
        Assert.Same(silent, UmpHelper.Consent);

        Assert.Equal(new UmpResult(UmpStatusType.ShowError, "umpConsent.Show() result is null"), Run(UmpHelper.ShowConsent));
        Assert.Equal(new UmpResult(UmpStatusType.ShowError, "umpConsent.ShowAgain() result is null"), Run(UmpHelper.ShowConsentAgain));
        // The two null results were turned into ShowError and raised; the earlier NoInstance
        // answer was not.
        Assert.Equal(2, _raised.Count);
    }

    /// <summary>An implementation that answers no result.</summary>
    private sealed class SilentConsent : IUmpConsent
    {
        /// <summary>
        /// The task itself is completed and not null; only its result is, which is the case the
        /// facade has to translate.
        /// </summary>
        public Task<UmpResult?> Show() => Task.FromResult<UmpResult?>(null);

        public Task<UmpResult?> ShowAgain() => Task.FromResult<UmpResult?>(null);
    }

    /// <summary>A consent-form service that answers as the test scripts it, at once or when released.</summary>
    private sealed class ScriptedService : IConsentFormService
    {
        /// <summary>
        /// Answers waiting for Release, in request order.
        /// </summary>
        private readonly List<Action> _held = new();
        private string? _updateError;
        private ConsentStatus _answer;
        private string? _loadError;

        public bool Hold { get; set; }

        public int Requests { get; private set; }

        /// <summary>
        /// Counts attempts, including those that end in a load error, whereas Forms receives only
        /// forms that were really handed out.
        /// </summary>
        public int Loads { get; private set; }

        public List<ScriptedForm> Forms { get; } = new();

        /// <summary>
        /// Changes only when an answer without an error is delivered, so a failed request leaves
        /// the earlier status standing.
        /// </summary>
        public ConsentStatus ConsentStatus { get; private set; }

        /// <summary>
        /// Read by the form when it is shown, as Purposes is, so a later Script call also affects a
        /// form that is already loaded.
        /// </summary>
        public string? ShowError { get; private set; }

        public string Purposes { get; private set; } = string.Empty;

        /// <summary>
        /// Replaces the whole script but leaves the counters, Hold and the current status as they
        /// are.
        /// </summary>
        public void Script(string? updateError, ConsentStatus answer, string? loadError, string? showError, string purposes) =>
            (_updateError, _answer, _loadError, ShowError, Purposes) = (updateError, answer, loadError, showError, purposes);

        public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> completed)
        {
            Assert.False(parameters.TagForUnderAgeOfConsent);
            Requests++;
            // Copied at the time of the request, so a held answer keeps what was scripted then,
            // even if Script is called before Release.
            var (error, answer) = (_updateError, _answer);
            void Answer()
            {
                if (error is null)
                {
                    // Set before the callback runs, so code that reads the status inside it sees
                    // the new value.
                    ConsentStatus = answer;
                }

                completed(error is null ? null : new FormError(error));
            }

            if (Hold)
            {
                _held.Add(Answer);
            }
            else
            {
                Answer();
            }
        }

        public void Release()
        {
            // Cleared first, so a request made from inside a callback is answered at once. Were it
            // held, it would be added to the list during the loop, and the enumeration would
            // throw.
            Hold = false;
            foreach (var answer in _held)
            {
                answer();
            }

            _held.Clear();
        }

        /// <summary>
        /// Answers at once in either case, since Hold delays only the information request. The
        /// callback gets either a form or an error, never both.
        /// </summary>
        public void LoadConsentForm(Action<IConsentForm?, FormError?> completed)
        {
            Loads++;
            if (_loadError is not null)
            {
                completed(null, new FormError(_loadError));
                return;
            }

            var form = new ScriptedForm(this);
            Forms.Add(form);
            completed(form, null);
        }
    }

    /// <summary>A form that leaves the scripted purposes as the consent data, or fails to show.</summary>
    private sealed class ScriptedForm(ScriptedService service) : IConsentForm
    {
        public int Shows { get; private set; }

        public void Show(Action<FormError?> dismissed)
        {
            // Counted before the error check, so a show that fails still counts as one.
            Shows++;
            if (service.ShowError is { } error)
            {
                dismissed(new FormError(error));
                return;
            }

            // Written before dismissed is called, because the step reads the purposes once the
            // form reports back. A failed show leaves the stored data untouched.
            ConsentDataStore.WriteAll(new Dictionary<string, string> { [CMPDataAccess.PurposeConsentsKey] = service.Purposes });
            dismissed(null);
        }
    }
}
