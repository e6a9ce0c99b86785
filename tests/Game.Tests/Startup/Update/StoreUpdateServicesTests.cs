/*
 * Runs the suggestions getter, the store version getter and the update checker against a local
 * UpdateServer whose replies the tests choose. The constructor starts the server and points two
 * static URLs at it, which has to happen before a getter sends its first request. A test sets a
 * reply, runs the call through the fixture's Await, which steps frames until the task ends, and
 * then looks at the result and at the requests the server received. StoreUpdateChecker is static
 * as well, so tests that use it assign both of its getters before InitializeAsync.
 */
using Tolven.StandIns.AppUpdate;
using Tolven.UpdateBackend;
using VornModule.StoreUpdateBase;
using VornModule.StoreUpdateGoogleStore;
using VornModule.StoreUpdateVornServer;

namespace Tolven.Game.Tests.Startup.Update;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static URLs and
/// the static checker rely on.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class StoreUpdateServicesTests : UpdateCheckFixture
{
    private readonly UpdateServer _server;

    public StoreUpdateServicesTests()
    {
        // Started off the runtime's context, which only the frame loop pumps.
        _server = Loopback.Start("update services", () => UpdateServer.StartAsync());
        // xUnit makes a new instance for each test case, so each case has its own server and both
        // URLs must be set again.
        VornServerVersionSuggestionsGetter.ApiUrl = _server.SuggestionsUrl;
        DesktopAppUpdateManager.StoreUrl = _server.StoreUrl;
    }

    /// <summary>
    /// The base Dispose is not virtual, so the server is stopped through this hook.
    /// </summary>
    protected override void TearDown()
    {
        Loopback.Stop("update services", _server);
    }

    /// <summary>
    /// The segment is the text after the last dot: "com.tolven.puzzle" asks for
    /// /api/storeupdate/puzzle, and an identifier without a dot is used whole.
    /// </summary>
    [Theory]
    [InlineData("com.tolven.puzzle", "puzzle")]
    [InlineData("tolven", "tolven")]
    public void Suggestions_AreAskedFor_UnderTheIdentifiersLastSegment_AndKeptOnceRead(string identifier, string segment)
    {
        Env.Identifier = identifier;
        _server.Suggestions = (200, "[{\"version\":\"1.3.0\",\"versionCode\":40,\"priority\":4,\"message\":\"hi\"},{\"versionCode\":41}]");
        var getter = new VornServerVersionSuggestionsGetter();

        var first = Await(() => getter.Get(CancellationToken.None));
        // From here a new request would bring back an empty list, so getting the same instance
        // again, with one request received, shows that the first list was kept.
        _server.Suggestions = (200, "[]");
        var second = Await(() => getter.Get(CancellationToken.None));

        Assert.Equal("/api/storeupdate/" + segment, Assert.Single(_server.Received).Path);
        Assert.Same(first, second);
        // Priority 4 reads as StronglyRecommended. The second entry has only a code, so its
        // version and message print as nothing and its priority reads as NearlyNoNeed.
        Assert.Equal(["(1.3.0, 40, StronglyRecommended, hi)", "(, 41, NearlyNoNeed, )"], first.Select(s => s.ToString()));
    }

    /// <summary>
    /// The flag parts replies that fail while their JSON is read (an object where an array belongs,
    /// text where a number belongs) from those that simply hold nothing. The 500 row has a
    /// well-formed body, so its status alone makes it unusable.
    /// </summary>
    public static TheoryData<int, string, bool> Unusable => new()
    {
        // status, body -> an error is logged
        { 200, "[]", false },
        { 200, "   ", false },
        { 500, "[{\"versionCode\":41}]", false },
        { 200, "{\"version\":\"1.3.0\"}", true },
        { 200, "[{\"priority\":\"high\"}]", true },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableReply_GivesNoSuggestion_AndTheNextCallAsksAgain(int status, string body, bool error)
    {
        _server.Suggestions = (status, body);
        var getter = new VornServerVersionSuggestionsGetter();

        Assert.Empty(Await(() => getter.Get(CancellationToken.None)));
        Assert.Equal(error, Logged(VornPlatform.Diagnostics.LogLevel.Error, "json"));
        Await(() => getter.Get(CancellationToken.None));
        // Two calls give two requests because an empty outcome is not kept, unlike the list in the
        // test above.
        Assert.Equal(2, _server.Count("/api/storeupdate/"));
    }

    [Fact]
    public void AReplyThatIsNotJson_FailsOnlyTheCheckThatGotIt()
    {
        StoreUpdateChecker.StoreVersionGetter = new GooglePlayStoreVersionGetter();
        StoreUpdateChecker.VersionSuggestionsGetter = new VornServerVersionSuggestionsGetter();
        _server.Suggestions = (200, "<html>maintenance</html>");
        var heard = new List<string?>();
        StoreUpdateChecker.AddCallback(s => heard.Add(s?.message));

        // Await rethrows what the task throws, so passing this line shows that the bad reply is
        // turned into IsFailed and does not escape InitializeAsync.
        Await(StoreUpdateChecker.InitializeAsync);

        Assert.True(StoreUpdateChecker.IsFailed);
        // The null stands for a missing suggestion or a missing message; s?.message does not tell
        // the two apart.
        Assert.Equal([null], heard);

        _server.Suggestions = (200, "[{\"version\":\"1.3.0\",\"versionCode\":40,\"priority\":2,\"message\":\"back\"}]");
        // A second call after a failure runs the check again, clears IsFailed and reaches the
        // callback registered before the first one.
        Await(StoreUpdateChecker.InitializeAsync);

        Assert.False(StoreUpdateChecker.IsFailed);
        Assert.Equal("back", StoreUpdateChecker.GetVersionSuggestion()?.message);
        Assert.Equal([null, "back"], heard);
    }

    [Fact]
    public void TheStoreVersion_IsItsCode_KeptAfterTheFirstSuccess()
    {
        _server.StoreInfo = (200, "{\"availableVersionCode\":77,\"updateAvailable\":true}");
        var getter = new GooglePlayStoreVersionGetter();

        var first = Await(() => getter.Get(CancellationToken.None));
        _server.StoreInfo = (200, "{\"availableVersionCode\":99,\"updateAvailable\":true}");
        var second = Await(() => getter.Get(CancellationToken.None));

        Assert.Equal("77", first.ToString());
        // The store now offers 99, yet the getter still answers 77, the code from its first
        // success.
        Assert.Equal(first, second);
        Assert.True(AppUpdateHelper.IsSuccess);
        Assert.Equal(2, _server.Count("/store/appupdateinfo/"));
    }

    /// <summary>
    /// The rows are an error status, a body that is not JSON, and valid JSON without
    /// availableVersionCode. They all end in the environment's version text with HasVersionCode
    /// false.
    /// </summary>
    [Theory]
    [InlineData(503, "{}")]
    [InlineData(200, "not json")]
    [InlineData(200, "{\"updateAvailable\":true}")]
    public void AStoreThatCannotSay_GivesTheRunningVersionText_AndIsAskedAgainLater(int status, string body)
    {
        Env.Version = "1.2.0";
        _server.StoreInfo = (status, body);
        var getter = new GooglePlayStoreVersionGetter();

        var version = Await(() => getter.Get(CancellationToken.None));
        Await(() => getter.Get(CancellationToken.None));

        Assert.Equal(("1.2.0", false), (version.ToString(), version.HasVersionCode));
        Assert.False(AppUpdateHelper.IsInitialized);
        Assert.Equal(2, _server.Count("/store/appupdateinfo/"));
    }

    [Fact]
    public void ASlowStore_IsGivenUpAtTheChecksTimeOut_AndTheRunningVersionStandsIn()
    {
        Env.TimeoutSeconds = 0.3f;
        _server.Delay = TimeSpan.FromSeconds(5);
        StoreUpdateChecker.StoreVersionGetter = new GooglePlayStoreVersionGetter();
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions();

        // The check may take 0.3 s and the server waits 5 s. The limit of 4 s is shorter than the
        // server's delay, so the test passes only if the check gives up by itself.
        Await(StoreUpdateChecker.InitializeAsync, wallSeconds: 4);

        Assert.False(StoreUpdateChecker.IsProgressing);
        // 1.2.0 is the fake environment's default version, and Single also demands that exactly
        // one event was logged.
        Assert.Contains("storeVer : 1.2.0", Env.Events.Single().Values);
    }

    [Theory]
    [InlineData(UpdatePriority.StronglyRecommended, false)]
    [InlineData(UpdatePriority.MustImmediately, true)]
    public void TheSystemPrompt_StartsAnImmediateUpdateOnlyForAMustUpdate(UpdatePriority priority, bool immediate)
    {
        StoreUpdateChecker.StoreVersionGetter = new GooglePlayStoreVersionGetter();
        StoreUpdateChecker.VersionSuggestionsGetter = new FixedSuggestions(Suggest("1.3.0", 40, (int)priority));
        Await(StoreUpdateChecker.InitializeAsync);

        Await(() => GoogleSystemUpdatePopupHandler.ShowManually(priority));

        var start = Assert.Single(_server.Received, r => r.Path.StartsWith("/store/startupdate/", StringComparison.Ordinal));
        // The body is matched as JSON text, so the flag is spelled out in lower case;
        // bool.ToString would give "True".
        Assert.Contains("\"immediate\":" + (immediate ? "true" : "false"), start.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The message counts only when it begins with the prefix: "see AndroidAPILevel:30" is not
    /// available though it contains the same text. Level 30 is enough and 19 is not; the rows do
    /// not fix the exact limit between them. The null row uses no suggestion at all, not one with
    /// an empty message.
    /// </summary>
    [Theory]
    [InlineData("AndroidAPILevel:30", true)]
    [InlineData("AndroidAPILevel:19", false)]
    [InlineData("see AndroidAPILevel:30", false)]
    [InlineData(null, false)]
    public void WithCheats_TheSuggestionsMessageNamesTheDevicesLevel(string? message, bool available)
    {
        Env.Cheat = true;
        StoreUpdateChecker.StoreVersionGetter = new GooglePlayStoreVersionGetter();
        StoreUpdateChecker.VersionSuggestionsGetter = message is null ? new FixedSuggestions() : new FixedSuggestions(Suggest("1.3.0", 40, 3, message));
        Await(StoreUpdateChecker.InitializeAsync);

        Assert.Equal(available, new GoogleSystemUpdatePopupHandler().IsAvailable());
    }
}
