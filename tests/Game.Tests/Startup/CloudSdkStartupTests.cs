using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Ump;
using VornPlatform.Firebase;

namespace Tolven.Game.Tests.Startup;

[Collection(CoreLogCollection.Name)]
public sealed class CloudSdkStartupTests
{
    /// <summary>
    /// Columns are store, check result, success and number of checks. The Google and Amazon stores
    /// ask the SDK once; the Apple store succeeds without asking, even where the answer would be
    /// "unavailable"; the Linux store fails without asking.
    /// </summary>
    public static TheoryData<PlatformContext.StoreType, string, bool, int> Outcomes => new()
    {
        { PlatformContext.StoreType.GoogleStore, "available", true, 1 },
        { PlatformContext.StoreType.GoogleStore, "unavailable", false, 1 },
        { PlatformContext.StoreType.GoogleStore, "fault", false, 1 },
        { PlatformContext.StoreType.AmazonStore, "available", true, 1 },
        { PlatformContext.StoreType.AppleStore, "unavailable", true, 0 },
        { PlatformContext.StoreType.LinuxStandAlone, "available", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_start_ends_by_store_and_dependency_check(PlatformContext.StoreType store, string check, bool succeeded, int checks)
    {
        using var scope = new CloudSdkScope(store);
        scope.Sdk.DependenciesAvailable = check == "available";
        // A faulted check must end the start as a failure and not leave it unfinished:
        // FinishedCheckFirebase is true for this row too.
        scope.Sdk.CheckFault = check == "fault" ? new AggregateException(new IOException("no play services")) : null;
        scope.Start();

        Assert.True(FirebaseInitializer.FinishedCheckFirebase);
        Assert.Equal(succeeded, FirebaseInitializer.CheckAndFixedFirebase);
        Assert.Equal(checks, scope.Sdk.DependencyChecks);
        Assert.Equal(succeeded, scope.Sdk.DefaultAppTouched);
    }

    [Fact]
    public void Nothing_starts_before_the_platform_event_and_its_five_frames()
    {
        using var scope = new CloudSdkScope();
        // Start is avoided here because it calls Init itself; this test needs the platform's own
        // event to set the start off. Two frames are too few for the delay, and twenty more are
        // enough.
        FirebaseInitializer.BeforeSceneLoad();
        Larkmoor.Platform.InitAsync().Forget();
        scope.Runtime.Frames(2);
        Assert.False(FirebaseInitializer.FinishedCheckFirebase);
        scope.Runtime.Frames(20);
        Assert.True(FirebaseInitializer.CheckAndFixedFirebase);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Queued_work_runs_once_after_the_user_properties_on_success_and_never_on_failure(bool available)
    {
        using var scope = new CloudSdkScope();
        scope.Sdk.DependenciesAvailable = available;
        var ran = new List<string>();
        FirebaseInitializer.InvokeWithInitSafety(() => ran.Add("action"));
        FirebaseInitializer.SetUserPropertyWithInitSafety("tier", "gold");
        FirebaseInitializer.InvokeWithInitSafety(() => throw new InvalidOperationException("one bad action"));
        FirebaseInitializer.InvokeWithInitSafety(() => ran.Add("after the bad one"));
        // Three actions and one user property: both kinds count towards the queue.
        Assert.Equal(4, FirebaseInitializer.QueuedCount);

        scope.Start();
        // Queued after the start has ended. On success it runs at once, since no further frame is
        // stepped; on failure it is dropped, and the queue stays at 0.
        FirebaseInitializer.InvokeWithInitSafety(() => ran.Add("late"));

        Assert.Equal(0, FirebaseInitializer.QueuedCount);
        if (available)
        {
            // The throwing action stood between the first two entries. Its exception goes to the
            // log tap, and the work behind it still runs.
            Assert.Equal(["action", "after the bad one", "late"], ran);
            var property = scope.Sdk.Calls.IndexOf("property:tier=gold");
            Assert.True(property >= 0);
            Assert.Contains(scope.Core.Tap.ForwardedExceptions, e => e.Exception.Message == "one bad action");
        }
        else
        {
            Assert.Empty(ran);
            Assert.DoesNotContain("property:tier=gold", scope.Sdk.Calls);
        }
    }

    /// <summary>
    /// Agreed grants; a rejection and a load error both deny. NotRequired and Obtained send
    /// nothing, which is what the null stands for.
    /// </summary>
    [Theory]
    [InlineData(UmpStatusType.Agreed, "Granted")]
    [InlineData(UmpStatusType.LoadError, "Denied")]
    [InlineData(UmpStatusType.Rejected, "Denied")]
    [InlineData(UmpStatusType.NotRequired, null)]
    [InlineData(UmpStatusType.Obtained, null)]
    public void A_consent_result_reaches_the_four_kinds_once_the_start_ended_even_a_failed_one(UmpStatusType status, string? expected)
    {
        using var scope = new CloudSdkScope();
        // The start is made to fail on purpose: consent has to be delivered after a failed start
        // as well, unlike queued actions and properties.
        scope.Sdk.DependenciesAvailable = false;
        FirebaseInitializer.AfterAssembliesLoaded();
        UmpHelper.SetUmpConsent(new FixedConsent(status));
        UmpHelper.ShowConsent().Forget();
        scope.Runtime.Frames(2);
        // The result is known by now but held back, as the start has not ended.
        Assert.DoesNotContain(scope.Sdk.Calls, c => c.StartsWith("consent:", StringComparison.Ordinal));

        scope.Start();
        var consents = scope.Sdk.Calls.Where(c => c.StartsWith("consent:", StringComparison.Ordinal)).ToArray();
        if (expected is null)
        {
            Assert.Empty(consents);
        }
        else
        {
            Assert.Equal(
                ["AdStorage", "AdUserData", "AdPersonalization", "AnalyticsStorage"],
                consents.Select(c => c["consent:".Length..c.IndexOf('=')]));
            // An entry such as "consent:AdStorage=Granted" is cut between the colon and the equals
            // sign for the kind, and its end is compared for the value.
            Assert.All(consents, c => Assert.EndsWith("=" + expected, c));
        }
    }

    [Fact]
    public void The_token_is_reported_at_most_once_a_day_and_a_future_date_counts_as_another_day()
    {
        using var scope = new CloudSdkScope();
        var tokens = new List<(object? Sender, string Token)>();
        FirebaseInitializer.OnTokenReceived += (s, t) => tokens.Add((s, t));
        scope.Start();
        // The start asks for the token by itself. That token is reported with a null sender and is
        // not kept in FirebaseDeviceToken; a token the SDK issues, further down, is.
        Assert.Equal(1, scope.Sdk.TokenRequests);
        Assert.Single(tokens);
        Assert.Null(tokens[0].Sender);
        Assert.Null(FirebaseInitializer.FirebaseDeviceToken);

        // The start has already stored today's date, so this second call on the same day makes no
        // request.
        FirebaseInitializer.SendDeviceTokenDaily().Forget();
        scope.Runtime.Frames(1);
        Assert.Equal(1, scope.Sdk.TokenRequests);

        // A stored date three days ahead differs from today, and that is enough for a new request.
        // A test for "earlier than today" would stay silent until that day had passed.
        Prefs.SetString(FirebaseInitializer.TokenSendDateKey, DateTime.Today.AddDays(3).ToString(FirebaseInitializer.SendDateFormat, System.Globalization.CultureInfo.InvariantCulture));
        FirebaseInitializer.SendDeviceTokenDaily().Forget();
        scope.Runtime.Frames(1);
        Assert.Equal(2, scope.Sdk.TokenRequests);

        // A token the SDK issues itself is kept and passed on with its sender.
        var sender = new object();
        scope.Sdk.IssueToken(sender, "fresh");
        Assert.Equal("fresh", FirebaseInitializer.FirebaseDeviceToken);
        Assert.Same(sender, tokens[^1].Sender);
    }

    [Fact]
    public void A_token_the_sdk_issues_reaches_the_attribution_sdks_uninstall_measurement()
    {
        using var scope = new CloudSdkScope();
        // Built for what its constructor does, and before Start, so that it is in place when the
        // SDK issues the token.
        _ = new AnalyticsBase.AppsFlyerManager();
        scope.Start();

        scope.Sdk.IssueToken(null, "push-1");

        Assert.Equal("push-1", VornPlatform.StandIns.AppsFlyerStandIn.Instance.UninstallToken);
    }

    [Fact]
    public void The_mock_sdk_reports_no_token_and_no_instance_id_while_the_queues_still_work()
    {
        using var scope = new CloudSdkScope();
        // Static and read during the start, so it is set before Start and put back in the finally
        // block; otherwise later tests would run on the mock as well.
        FirebaseHelper.ImplementationType = "mock";
        try
        {
            scope.Sdk.InstanceId = "abc";
            var ran = 0;
            FirebaseInitializer.InvokeWithInitSafety(() => ran++);
            scope.Start();
            Assert.Equal(FirebaseType.Mock, FirebaseInitializer.Type);
            Assert.Equal(0, scope.Sdk.TokenRequests);
            Assert.Equal(1, ran);
            Assert.Equal(string.Empty, FirebaseInitializer.GetAnalyticsInstanceIdAsync().Result);
        }
        finally
        {
            FirebaseHelper.ImplementationType = nameof(FirebaseType.Implemented);
        }
    }

    /// <summary>
    /// 32 and 33 lie on either side of the limit. Below it the permission is not requested and the
    /// key that marks it as asked is not written, while token registration is switched on in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(32, false)]
    [InlineData(33, true)]
    public void The_notification_permission_is_asked_once_from_api_33(int apiLevel, bool asked)
    {
        using var scope = new CloudSdkScope();
        scope.Sdk.AndroidApiLevel = apiLevel;
        scope.Start();
        FirebaseInitializer.Platform_OnShowPushPermission();

        Assert.Equal(asked ? 1 : 0, scope.Sdk.RequestedPermissions.Count);
        Assert.Equal(asked, Prefs.HasKey(FirebaseInitializer.CheckedNotificationPermissionKey));
        Assert.True(scope.Sdk.TokenRegistrationOnInitEnabled);
        Assert.Equal(1, Prefs.GetInt(FirebaseInitializer.RegisteredTokenKey, 0));
    }

    [Fact]
    public void A_push_message_reaches_listeners_with_a_copy_of_its_data()
    {
        using var scope = new CloudSdkScope();
        scope.Start();
        FirebaseMessageArgs? got = null;
        FirebaseInitializer.OnMessageReceived += (_, a) => got = a;
        var data = new Dictionary<string, string> { ["gift"] = "coins" };
        scope.Sdk.Deliver(null, new CloudPushMessage("Hi", "Gift waiting", data, HasNotification: true));
        // Changes the sender's dictionary after delivery; the listener must still see "coins",
        // which holds only if the data was copied.
        data["gift"] = "changed";

        Assert.NotNull(got);
        Assert.Equal(("Hi", "Gift waiting", "coins"), (got.NotificationTitle, got.NotificationBody, got.Data["gift"]));
    }

    /// <summary>
    /// The number of pieces is length / 64 + 1: 163 gives 64, 64 and 35, while 128 divides evenly
    /// and still gets a last, empty piece. An empty text gives one empty piece, not an empty
    /// result.
    /// </summary>
    [Theory]
    [InlineData(163, new[] { 64, 64, 35 })]
    [InlineData(128, new[] { 64, 64, 0 })]
    [InlineData(0, new[] { 0 })]
    public void Tokens_are_cut_into_pieces_with_one_more_for_the_rest(int length, int[] pieces)
    {
        // The letters repeat every 26 characters, which does not divide 64, so the first two full
        // pieces differ and swapping them would fail the comparison of the joined text.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));
        var split = FirebaseInitializer.SplitStrByPartLen(text, 64);
        Assert.Equal(pieces, split.Select(p => p.Length));
        Assert.Equal(text, string.Concat(split));
    }

    /// <summary>
    /// Answers with a finished task, so the consent result needs no frames of its own, and showing
    /// the form again gives the same status.
    /// </summary>
    private sealed class FixedConsent(UmpStatusType status) : IUmpConsent
    {
        public Task<UmpResult?> Show() => Task.FromResult<UmpResult?>(new UmpResult(status, string.Empty));

        public Task<UmpResult?> ShowAgain() => Show();
    }
}
