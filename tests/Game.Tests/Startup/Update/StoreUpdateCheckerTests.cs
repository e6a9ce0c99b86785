/*
 * Tests how the update checker picks one suggestion from several and how a whole check runs,
 * reports and fails. The choice is tested directly through Choose. The other cases plug store and
 * suggestion getters into the checker's static properties, await InitializeAsync and then read the
 * kept suggestion, the callbacks heard, and the events and preferences recorded by Env. The
 * getters must be set before the check starts, and the checker's results stay in static state that
 * later calls such as IsNeedUpdate read.
 */
using VornModule.Core;
using VornModule.StoreUpdateBase;

namespace Tolven.Game.Tests.Startup.Update;

[Collection(CoreLogCollection.Name)]
public sealed class StoreUpdateCheckerTests : UpdateCheckFixture
{
    /// <summary>
    /// With bundle code 10 running and 20 in the store, codes 12 and 18 below are candidates, while
    /// 10 is not newer and 30 is not yet in the store.
    /// </summary>
    private static readonly VornVersion Local = new("1.2.0", 10);
    private static readonly VornVersion Store = new(20);

    /// <summary>
    /// Urgency decides first: code 12 at priority 5 beats code 18 at priority 3. Equal urgency goes
    /// to the higher version, so 18 wins when both have 4. The cheat flag lifts the store limit,
    /// which lets code 30 through.
    /// </summary>
    public static TheoryData<VersionSuggestion[], bool, string?> Choices => new()
    {
        // suggestions, cheat -> the chosen one's message
        { [Suggest("1.3.0", 30, 5, "above the store")], false, null },
        { [Suggest("1.3.0", 30, 5, "above the store")], true, "above the store" },
        { [Suggest("1.2.0", 10, 5, "the running one")], false, null },
        { [Suggest("1.2.5", 18, 3, "newer, calmer"), Suggest("1.2.1", 12, 5, "older, urgent")], false, "older, urgent" },
        { [Suggest("1.2.1", 12, 4, "lower"), Suggest("1.2.5", 18, 4, "higher")], false, "higher" },
        // an out-of-range urgency counts as the most urgent, and a tie goes to the higher target
        { [Suggest("1.2.1", 12, 9, "nine"), Suggest("1.2.5", 18, 5, "five")], false, "five" },
        { [Suggest("1.2.1", 12, 9, "nine"), Suggest("1.2.5", 18, 4, "four")], false, "nine" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheKeptSuggestion_IsTheMostUrgentBetweenTheRunningAndTheStoreVersion(VersionSuggestion[] suggestions, bool cheat, string? chosen) =>
        Assert.Equal(chosen, StoreUpdateChecker.Choose(suggestions, Local, Store, cheat)?.message);

    [Fact]
    public void Priority_IsClampedToTheNamedRange_ButItsTextKeepsWhatWasSent()
    {
        // Priorities outside the named range move to its nearest end, 9 to MustImmediately and -4
        // to NearlyNoNeed. ToString still prints the number sent, and uses a name only where the
        // value has one, as with 3.
        var nine = Suggest("1.3.0", 3, 9);

        Assert.Equal(UpdatePriority.MustImmediately, nine.UpdatePriority);
        Assert.Equal(UpdatePriority.NearlyNoNeed, Suggest("1.3.0", 3, -4).UpdatePriority);
        Assert.Equal("(1.3.0, 3, 9, )", nine.ToString());
        Assert.Equal("(1.3.0, 3, Recommended, )", Suggest("1.3.0", 3, 3).ToString());
    }

    [Fact]
    public void ACompletedCheck_KeepsTheSuggestion_CallsBack_AndReportsIt()
    {
        // Suggestion 40 lies between the running version, which reports bundle code 0 here, and
        // store version 100, so it is chosen.
        Env.Version = "1.2.0";
        StoreUpdateChecker.StoreVersionGetter = new FixedStore(new VornVersion(100));
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions(Suggest("1.3.0", 40, 9, "update now"));
        var heard = new List<VersionSuggestion?>();
        StoreUpdateChecker.AddCallback(heard.Add);
        // Before a check has run there is no suggestion, so the answer is no rather than an error.
        Assert.False(StoreUpdateChecker.IsNeedUpdate());

        Await(StoreUpdateChecker.InitializeAsync);

        // Single also proves that the callback was called exactly once for this run.
        Assert.Equal("update now", Assert.Single(heard)?.message);
        Assert.True(StoreUpdateChecker.IsNeedUpdate());
        var (name, values) = Assert.Single(Env.Events);
        Assert.Equal(StoreUpdateChecker.CustomEventName, name);
        // The values are compared in order, so moving or renaming a field in the report fails
        // here. Priority 9 appears under its clamped name.
        Assert.Equal(
            ["isNeeded : True", "isTimeOut : False", "localVer : Version: 1.2.0, BundleVersionCode: 0", "storeVer : 100",
             "suggestVer : Version: 1.3.0, BundleVersionCode: 40", "suggestPriority : MustImmediately", "suggestMsg : update now"],
            values);
        Assert.Equal("1.2.0", Env.Prefs[StoreUpdateChecker.LastVersionKey]);

        // A later run with the same version says it did not update, and keeps the mark while the suggestion stands.
        Env.Events.Clear();
        Await(StoreUpdateChecker.InitializeAsync);

        Assert.Equal(["False", "1.2.0"], Env.Events.Single(e => e.Name == StoreUpdateChecker.DidUpdatedEventName).Values);
        Assert.Equal("1.2.0", Env.Prefs[StoreUpdateChecker.LastVersionKey]);
        // The callback stays registered after the first run and is called again by the second
        // without being added anew.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void WithNothingChosen_TheReportIsBlank_AndALateCallbackIsCalledAtOnce()
    {
        StoreUpdateChecker.StoreVersionGetter = new FixedStore(new VornVersion(100));
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions();

        Await(StoreUpdateChecker.InitializeAsync);

        // Skip(4) passes over the need, time-out, local and store fields, leaving the three that
        // describe the suggestion.
        Assert.Equal(["suggestVer : 0", "suggestPriority : NearlyNoNeed", "suggestMsg : "], Env.Events.Single().Values.Skip(4));
        var heard = new List<string>();
        // The check has already ended, so AddCallback must call back before it returns; the list
        // is read without any wait.
        StoreUpdateChecker.AddCallback(s => heard.Add(s?.message ?? "none"));
        Assert.Equal(["none"], heard);
        Assert.False(StoreUpdateChecker.IsNeedUpdate());
    }

    /// <summary>
    /// Each name selects one broken part in the test below, while the remaining parts are set up to
    /// work.
    /// </summary>
    public static TheoryData<string> Failures => new() { "no getters", "store throws", "store never answers", "no network", "bad version text" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedCheck_StillEnds_AndCallsItsCallbacks_WithoutReporting(string failure)
    {
        // Both limits are short so that the cases waiting for a silent store or a missing network
        // end quickly.
        Env.TimeoutSeconds = 0.2f;
        Env.NetworkWait = 0.2;
        // "no network" and "bad version text" get a working store, since their fault lies in
        // Env.Reachable and in the suggestion's version text.
        StoreUpdateChecker.StoreVersionGetter = failure switch
        {
            "no getters" => null,
            "store throws" => new FixedStore(null),
            "store never answers" => new FixedStore(null, deaf: true),
            _ => new FixedStore(new VornVersion(100)),
        };
        StoreUpdateChecker.VersionSuggestionsGetter = failure == "no getters" ? null
            : new FixedSuggestions(Suggest(failure == "bad version text" ? "one.two" : "1.3.0", 40, 3));
        Env.Reachable = failure != "no network";
        var heard = 0;
        StoreUpdateChecker.AddCallback(_ => heard++);

        Await(StoreUpdateChecker.InitializeAsync);

        // Callers waiting on a callback must hear back once even after a failure, otherwise they
        // would wait forever.
        Assert.Equal(1, heard);
        Assert.False(StoreUpdateChecker.IsProgressing);
        Assert.True(StoreUpdateChecker.IsFailed);
        Assert.Null(StoreUpdateChecker.GetVersionSuggestion());
        Assert.Empty(Env.Events);
        // The caller allows 5 seconds but the test only 1, so a check that has ended must answer
        // without using up its wait.
        Assert.False(Await(() => StoreUpdateChecker.IsNeedUpdateAsync(5f), wallSeconds: 1));
    }

    [Fact]
    public void WaitingForACheckThatRuns_EndsAtItsTimeOut()
    {
        StoreUpdateChecker.StoreVersionGetter = new FixedStore(null, deaf: true);
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions();
        // The check's own limit of 30 seconds is far longer than the caller's 0.1, so the false
        // below comes from the caller's wait running out. The check itself goes on, as
        // IsProgressing shows.
        Env.TimeoutSeconds = 30f;
        T.Start(StoreUpdateChecker.InitializeAsync);

        Assert.False(Await(() => StoreUpdateChecker.IsNeedUpdateAsync(0.1f), wallSeconds: 2));
        Assert.True(StoreUpdateChecker.IsProgressing);
    }

    [Fact]
    public void TheDirectorsCheck_RunsThePluggedParts_AndFillsOnlyTheMissingOnes()
    {
        // Held in a variable so that the test can later prove the same object is still plugged in
        // and was not replaced by a default.
        var store = new FixedStore(new VornVersion(100));
        StoreUpdateChecker.StoreVersionGetter = store;
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions(Suggest("1.3.0", 40, 2));

        Assert.True(Await(() => new Tolven.Pages.DirectorServices().IsStoreUpdateNeeded()));
        Assert.Same(store, StoreUpdateChecker.StoreVersionGetter);
        // No popup handler was set here, so this one must have been filled in by the director's
        // call.
        Assert.IsType<VornModule.StoreUpdateGoogleStore.GoogleSystemUpdatePopupHandler>(StoreUpdateChecker.SystemUpdatePopupHandler);
    }

    [Fact]
    public void NeedUpdateOnce_AnswersTrueAtMostOncePerRun()
    {
        StoreUpdateChecker.StoreVersionGetter = new FixedStore(new VornVersion(100));
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions(Suggest("1.3.0", 40, 2));
        Await(StoreUpdateChecker.InitializeAsync);

        // The first true uses up the answer for the run, and afterwards plain IsNeedUpdate says no
        // as well, so the order of these three lines matters.
        Assert.True(StoreUpdateChecker.IsNeedUpdateOnce());
        Assert.False(StoreUpdateChecker.IsNeedUpdateOnce());
        Assert.False(StoreUpdateChecker.IsNeedUpdate());
    }
}
