/*
 * Runs the tracking step and the consent-form step through their callback forms and then through
 * their awaitable forms, and expects the same status from both. A Setup value picks the step and
 * how its prompt or form behaves: absent, answering later, or failing. Arrange installs that
 * behaviour, and Release gives the awaited answer and runs a few frames. ScreenLock shows whether
 * a step is still running, so it is checked before and after each release.
 */
using AnalyticsBase;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.QDConsent;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ads.Consent;

using Platform = Larkmoor.Platform;

/// <summary>The callback forms of the tracking and consent-form steps answer as the awaitable forms do.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ConsentCallbackFormTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private readonly List<string> _events = [];
    /// <summary>
    /// Replaced after each release, so the next run of the step waits for an answer of its own.
    /// </summary>
    private TaskCompletionSource<UmpResult?> _formAnswer = new();

    public ConsentCallbackFormTests()
    {
        // A country in which the start-up step shows the consent form, so the form settings do
        // reach the form.
        Platform.LocaleCountry = static () => "DE";
        Platform.IsTOSAgreed = true;
        AnalyticsHelper.Sink = (name, _) => _events.Add(name);
    }

    /// <summary>
    /// The order matters: the test takes the values before NoForm as tracking settings and the rest
    /// as consent-form settings. A new tracking setting must go before NoForm.
    /// </summary>
    public enum Setup
    {
        NoPrompt,
        PromptAnswersLater,
        PromptFails,
        NoForm,
        FormAnswersLater,
        FormFails,
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    public static TheoryData<Setup, int, bool> Cases => new()
    {
        // the step's setting, the status both forms answer, whether the callback ran within the call
        { Setup.NoPrompt, VornConstants.Success, true },
        { Setup.PromptAnswersLater, VornConstants.Success, false },
        { Setup.PromptFails, VornConstants.Fail, true },
        { Setup.NoForm, VornConstants.Success, true },
        { Setup.FormAnswersLater, VornConstants.Success, false },

        // The consent-form step completes with success whatever the form did.
        { Setup.FormFails, VornConstants.Success, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCallbackForm_AnswersAsTheAwaitableForm_AndCallsBackOnceTheStepIsOver(Setup setup, int status, bool withinCall)
    {
        var tracking = setup < Setup.NoForm;
        var prompt = Arrange(setup);
        var called = 0;

        var answered = _rt.Start(() => tracking ? QDConsentHelper.BeginATT(() => called++) : QDConsentHelper.BeginCmp(() => called++));

        // The callback form returns its status at once, so a step that still waits for its answer
        // has already reported success here.
        Assert.Equal(status, answered);
        Assert.Equal(withinCall ? 1 : 0, called);
        // The screen is locked just while the step waits; a step that ended within the call has
        // already let go.
        Assert.Equal(!withinCall, ScreenLock.IsLock);
        // Also called for steps that are over. The answer then has nobody waiting for it, and the
        // count must stay at one.
        Release(prompt);
        Assert.Equal(1, called);
        Assert.False(ScreenLock.IsLock);

        var awaited = _rt.Start(() => tracking ? QDConsentHelper.BeginATTAsync() : QDConsentHelper.BeginCmpAsync());
        Release(prompt);
        Assert.True(awaited.IsCompletedSuccessfully);
        Assert.Equal(status, awaited.CompletedResult());
        Assert.False(ScreenLock.IsLock);
        // One finish event for each of the two runs. A failing prompt sends none, and the
        // consent-form step does not send this event at all.
        Assert.Equal(tracking && setup != Setup.PromptFails ? 2 : 0, _events.Count(e => e == ATTChecker.FinishEvent));
        Assert.Equal(setup == Setup.PromptFails ? 2 : 0, _core.Tap.ForwardedExceptions.Count(l => l.Exception.Message == "the tracking prompt broke"));
    }

    [Fact]
    public void ACallbackThatThrows_IsLogged_AndTheStepStillEnds()
    {
        // No prompt is installed, so the step ends and calls back within the call. An exception
        // that was not caught would come straight out of BeginATT.
        var status = _rt.Start(() => QDConsentHelper.BeginATT(static () => throw new InvalidOperationException("caller broke")));

        Assert.Equal(VornConstants.Success, status);
        Assert.False(ScreenLock.IsLock);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("QDConsent.BeginATT: the callback failed: caller broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the prompt only for settings that have one to answer. NoPrompt and NoForm install
    /// nothing and run on the state the test starts with.
    /// </summary>
    private Prompt? Arrange(Setup setup)
    {
        switch (setup)
        {
            case Setup.PromptAnswersLater or Setup.PromptFails:
                var prompt = new Prompt(fails: setup == Setup.PromptFails);
                QDConsentHelper.Tracking = prompt;
                return prompt;
            case Setup.FormAnswersLater:
                // The lambda reads the field at each showing, so the second run gets the fresh
                // source and not the task already answered.
                UmpHelper.SetUmpConsent(new Form(() => _formAnswer.Task));
                return null;
            case Setup.FormFails:
                // Throws from the call itself and not through a failed task.
                UmpHelper.SetUmpConsent(new Form(static () => throw new InvalidOperationException("the form broke")));
                return null;
            default:
                return null;
        }
    }

    // Gives a step that waits its answer (the prompt's, or the form's) and lets the frames carry it back.
    private void Release(Prompt? prompt)
    {
        // Answer is null when there is no prompt or the prompt threw before keeping it, so both
        // cases pass through here quietly.
        prompt?.Answer?.Invoke(ATTrackingAuthorizationStatus.AUTHORIZED);
        _formAnswer.TrySetResult(new UmpResult(UmpStatusType.Agreed, "Agreed"));
        _formAnswer = new TaskCompletionSource<UmpResult?>();
        _rt.Frames(3);
    }

    /// <summary>A consent form whose answer the test gives.</summary>
    private sealed class Form(Func<Task<UmpResult?>> show) : IUmpConsent
    {
        public Task<UmpResult?> Show() => show();

        public Task<UmpResult?> ShowAgain() => show();
    }

    /// <summary>An iOS prompt that answers when told, or breaks when asked.</summary>
    private sealed class Prompt(bool fails) : ITrackingPrompt
    {
        public Action<ATTrackingAuthorizationStatus>? Answer { get; private set; }

        public bool IsIOS => true;

        /// <summary>
        /// New enough for the step to ask; with the status not determined, the prompt's Request is
        /// reached.
        /// </summary>
        public Version OsVersion => new(17, 0);

        public ATTrackingAuthorizationStatus CurrentStatus => ATTrackingAuthorizationStatus.NOT_DETERMINED;

        public void Request(Action<ATTrackingAuthorizationStatus> answer)
        {
            if (fails)
            {
                throw new InvalidOperationException("the tracking prompt broke");
            }

            Answer = answer;
        }
    }
}
