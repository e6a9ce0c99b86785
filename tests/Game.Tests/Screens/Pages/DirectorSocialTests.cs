/*
 * Checks the director's start of its social features: device rules, anonymous sign-in, team
 * services, name hand-over and leaderboard. SpySocial and SpyCloud stand in for device and
 * services, with settable answers and a log of the calls made. A test sets the answers, starts a
 * Director method through Run, steps frames so that its waits can pass, then compares the result
 * with the log, the static flags and the stored keys.
 */
using Tolven.Engine.Storage;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Optimization;
using Tolven.Pages;
using VornPlatform;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The device and services as the social start sees them, each call written to the log.</summary>
public sealed class SpySocial(List<string> log) : SocialStartServices
{
    public LowMemoryState Memory { get; set; } = LowMemoryState.Normal;

    public bool UnlockOpened { get; set; }

    public bool CrownPlayed { get; set; }

    public int Last { get; set; }

    public bool Supported { get; set; } = true;

    public bool Reachable { get; set; }

    public string? Name { get; set; }

    /// <summary>
    /// Shares the one log with its owner, so cloud and team calls can be checked as a single
    /// sequence.
    /// </summary>
    public SpyCloud SpyCloud { get; } = new(log);

    public override bool IsCloudBackendSupported => Supported;

    public override LowMemoryState MemoryClass => Memory;

    public override bool IsTeamUnlockPopupOpened => UnlockOpened;

    public override bool IsPlayedCrownLeague => CrownPlayed;

    public override int LastLevel => Last;

    public override ICloudBackend Cloud => SpyCloud;

    public override bool IsReachable => Reachable;

    /// <summary>
    /// Comes back as the last word of the "rewards" log line, which shows that the root path is
    /// passed on as the test database.
    /// </summary>
    public override string? TeamRootPath => "QA";

    public override Task<bool> StartOlderTeamService()
    {
        log.Add("older team");
        return Task.FromResult(true);
    }

    public override void StartInHouseTeamService() => log.Add("in-house team");

    /// <summary>
    /// An empty name still counts as an existing user, and null as none; the hand-over test uses
    /// both.
    /// </summary>
    public override bool IsOlderTeamUserExist => Name is not null;

    public override string? OlderTeamUserName => Name;

    public override void UploadPlayerData(string name, int score1) => log.Add("upload " + name + " " + score1);

    public override Task ChangeName(string name)
    {
        log.Add("change name " + name);
        return Task.CompletedTask;
    }

    public override void StartStarRush() => log.Add("star rush");

    public override void StartBadges() => log.Add("badges");

    public override void CheckExchangeRewards(string appName, string? testDatabase) => log.Add("rewards " + appName + " " + testDatabase);

    public bool IdConfirmed { get; set; }

    public bool OlderStarted { get; set; }

    public override bool IsTeamUserIdConfirmed => IdConfirmed;

    public override bool IsOlderTeamServiceStarted => OlderStarted;

    public override bool LeaderboardHasData => false;

    public override void InstallLeaderboard() => log.Add("install leaderboard");

    public override void FillLeaderboardRecords() => log.Add("fill leaderboard");

    public override void RequestLeaderboardState() => log.Add("leaderboard state");
}

/// <summary>
/// Starts out as a back end with nothing available: no database, storage, authentication or user. A
/// test switches on what it needs.
/// </summary>
public sealed class SpyCloud(List<string> log) : ICloudBackend
{
    public string Status { get; set; } = CloudDependencyStatus.Unavailable;

    public bool HasDatabase { get; set; }

    public bool HasStorage { get; set; }

    public bool HasAuth { get; set; }

    public bool HasCurrentUser { get; set; }

    public Exception? SignInFault { get; set; }

    public Task<string> CheckAndFixDependenciesAsync()
    {
        log.Add("dependencies");
        return Task.FromResult(Status);
    }

    public Task SignInAnonymouslyAsync()
    {
        log.Add("sign in");
        // The fault is carried by the returned task, so the code under test meets it when
        // awaiting, after the call has been logged.
        return SignInFault is null ? Task.CompletedTask : Task.FromException(SignInFault);
    }
}

[Collection(CoreLogCollection.Name)]
public sealed class DirectorSocialTests : NavigationFixture
{
    private readonly SpySocial _social;

    public DirectorSocialTests()
    {
        // The director's flags are static and would otherwise carry over from the test before.
        Director.ResetState();
        _social = new SpySocial(Log);
    }

    /// <summary>
    /// Steps a fixed number of frames and insists that the start has ended, so reading Result
    /// cannot block the thread that drives the frames.
    /// </summary>
    private int InitTeamDB(int frames = 200)
    {
        var task = Run(() => Director.InitTeamDBAsync(_social));
        T.Frames(frames);
        Assert.True(task.IsCompleted, "the team start did not end");
        return task.Result;
    }

    /// <summary>
    /// Only the Prohibit rows turn anything off. There a team key of 1 keeps the team off even with
    /// the unlock shown. The star rush goes off above level 30, so 31 stores its key and 30 does
    /// not, and a stored key keeps it off even at level 0. The other memory classes leave all three
    /// on and the keys as they were, even at level 99.
    /// </summary>
    public static TheoryData<LowMemoryState, bool, bool, int, int, int, (bool Crown, bool StarRush, bool Team), (int Team, int StarRush)> DeviceRules => new()
    {
        // memory, unlock shown, crown played, team key, star key, last level → flags, keys after
        { LowMemoryState.Prohibit, false, false, 0, 0, 0, (false, true, false), (1, 0) },
        { LowMemoryState.Prohibit, true, true, 0, 0, 0, (true, true, true), (0, 0) },
        { LowMemoryState.Prohibit, true, true, 1, 0, 0, (true, true, false), (1, 0) },
        { LowMemoryState.Prohibit, true, true, 0, 0, 31, (true, false, true), (0, 1) },
        { LowMemoryState.Prohibit, true, true, 0, 0, 30, (true, true, true), (0, 0) },
        { LowMemoryState.Prohibit, true, true, 0, 1, 0, (true, false, true), (0, 1) },
        { LowMemoryState.Low, false, false, 1, 1, 99, (true, true, true), (1, 1) },
        { LowMemoryState.Normal, false, false, 1, 1, 99, (true, true, true), (1, 1) },
        { LowMemoryState.None, false, false, 0, 0, 99, (true, true, true), (0, 0) },
    };

    [Theory]
    [MemberData(nameof(DeviceRules))]
    public void DeviceRules_SettleTheFlagsBeforeTheFirstWait(
        LowMemoryState memory, bool unlockShown, bool crownPlayed, int teamKey, int starKey, int lastLevel,
        (bool Crown, bool StarRush, bool Team) flags, (int Team, int StarRush) keys)
    {
        Prefs.SetInt(Director.KEY_EVER_NOT_PLAYED_TEAM, teamKey);
        Prefs.SetInt(Director.KEY_EVER_NOT_PLAYED_STARRUSH, starKey);
        (_social.Memory, _social.UnlockOpened, _social.CrownPlayed, _social.Last) = (memory, unlockShown, crownPlayed, lastLevel);

        // A flag turned off by an earlier run comes back on before the rules run again.
        Director.availableTeam = false;
        var task = Run(() => Director.InitTeamDBAsync(_social));

        // Read before this test steps any frame: the flags and keys must be settled in the part of
        // the start that runs before its first wait.
        Assert.Equal(flags, (Director.availableCrownLeague, Director.availableStarRush, Director.availableTeam));
        Assert.Equal(flags.Crown && flags.StarRush && flags.Team, Director.AllSocialAvailable);
        Assert.Equal(keys, (Prefs.GetInt(Director.KEY_EVER_NOT_PLAYED_TEAM, 0), Prefs.GetInt(Director.KEY_EVER_NOT_PLAYED_STARRUSH, 0)));
        T.Frames(200);
        Assert.Equal(VornConstants.Success, task.Result);
    }

    [Fact]
    public void TeamStart_RunsBothServicesThenTheHandOverStarRushBadgesAndRewards()
    {
        _social.Reachable = true;
        _social.Name = "Bea";
        _social.Last = 12;
        VornModule.ConfigurationSystem.Configuration.Set(VornModule.ExchangeReward.ExchangeRewardManager.AppNameKey, "Honeyloft");

        Assert.Equal(VornConstants.Success, InitTeamDB());

        // The whole list is compared, so order and repeats count, including the two equal name
        // changes. The 12 in the upload is the last level set above.
        Assert.Equal(
            ["dependencies", "older team", "in-house team", "upload Bea 12", "change name Bea", "change name Bea", "star rush", "badges", "rewards Honeyloft QA"],
            Log);
        Assert.Equal("Bea", Prefs.GetString(Director.UserNameKey, string.Empty));
    }

    /// <summary>
    /// Null, empty, and a good name without a network: in each case nothing is uploaded or stored,
    /// but the start still goes on to the badges.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Bea", false)]
    public void NameHandOver_WithoutANameOrNetwork_WritesNoName(string? name, bool reachable)
    {
        (_social.Name, _social.Reachable) = (name, reachable);

        InitTeamDB();

        Assert.DoesNotContain(Log, l => l.StartsWith("change name", StringComparison.Ordinal) || l.StartsWith("upload", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey(Director.UserNameKey));
        Assert.Contains("badges", Log);
    }

    [Fact]
    public void TeamStart_EveryFeatureOff_NoSignInAndNoTeamService_AndUnsupportedBackEnd_FailsDoingNothing()
    {
        // Level 40 is past the star rush's limit of 30, and the unlock and crown answers keep
        // their default of false, so all three features go off. The start then succeeds without
        // even asking for dependencies.
        _social.Memory = LowMemoryState.Prohibit;
        _social.Last = 40;
        Assert.Equal(VornConstants.Success, InitTeamDB());
        Assert.Empty(Log);
        Assert.False(Director.AllSocialAvailable);

        _social.Supported = false;
        Assert.Equal(VornConstants.Fail, InitTeamDB());
        Assert.Empty(Log);
    }

    /// <summary>
    /// Whether an authentication exists decides, not the dependency answer: the second row signs in
    /// although the answer is Unavailable. Having nothing to sign in with, or a user already there,
    /// counts as success; a cancel and a fault both give false.
    /// </summary>
    public static TheoryData<string, bool, bool, Exception?, bool, string[]> SignIns => new()
    {
        // dependency answer, auth exists, a user is signed in, sign-in fault → result, calls
        { CloudDependencyStatus.Unavailable, false, false, null, true, ["dependencies"] },
        { CloudDependencyStatus.Unavailable, true, false, null, true, ["dependencies", "sign in"] },
        { CloudDependencyStatus.Available, true, true, null, true, ["dependencies"] },
        { CloudDependencyStatus.Available, true, false, new OperationCanceledException(), false, ["dependencies", "sign in"] },
        { CloudDependencyStatus.Available, true, false, new InvalidOperationException("no route"), false, ["dependencies", "sign in"] },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void SignIn_IsTriedOnlyWithAnAuthenticationAndNoUser_AndReportsACancelOrFault(
        string status, bool auth, bool user, Exception? fault, bool result, string[] calls)
    {
        var cloud = _social.SpyCloud;
        (cloud.Status, cloud.HasAuth, cloud.HasCurrentUser, cloud.SignInFault) = (status, auth, user, fault);
        // With the database present these cases end within three frames; the test below leaves it
        // out and runs into the time limit.
        cloud.HasDatabase = true;

        var task = Run(() => Director.SignInAnonymouslyIfNotSignedIn(cloud));
        T.Frames(3);

        Assert.True(task.IsCompleted);
        Assert.Equal(result, task.Result);
        Assert.Equal(calls, Log);
    }

    [Fact]
    public void SignIn_AvailableButTheInstancesNeverComeUp_GoesOnAfterItsTimeLimit()
    {
        var cloud = _social.SpyCloud;
        cloud.Status = CloudDependencyStatus.Available;

        var task = Run(() => Director.SignInAnonymouslyIfNotSignedIn(cloud));
        T.Frames(60);
        Assert.False(task.IsCompleted);
        // Room for two full time limits at sixty frames a second, plus one second to spare.
        // Running out of time leaves a warning but still returns true, unlike a failed sign-in.
        T.Frames((int)(Director.SignInWaitSeconds * 2 * 60) + 60);

        Assert.True(task.IsCompleted);
        Assert.True(task.Result);
        Assert.True(Warned("the file storage did not come up"));
    }

    [Fact]
    public void Leaderboard_FillsItsRecordsOnceTheTeamServiceIsUp_AndOfflineEndsAtOnce()
    {
        // Success comes back before any record is filled. The filling waits for the confirmed id
        // and the started team service, so thirty frames without them add nothing to the log.
        Assert.Equal(VornConstants.Success, Run(() => Director.InitLeaderboardWith(_social)));
        T.Frames(30);
        Assert.Equal(["install leaderboard"], Log);

        (_social.IdConfirmed, _social.OlderStarted) = (true, true);
        T.Frames(2);
        Assert.Equal(["install leaderboard", "fill leaderboard", "leaderboard state"], Log);

        // Offline: once the team start has ended the ranking start stops waiting for a database that is not coming.
        Log.Clear();
        (_social.IdConfirmed, _social.OlderStarted, _social.TeamStartEnded) = (true, false, true);
        // The id is confirmed but the team service did not start, and the team start is marked as
        // ended. The ranking start must give up within two frames, before it installs anything.
        var offline = Run(() => Director.InitLeaderboardAsync(_social));
        T.Frames(2);
        Assert.True(offline.IsCompleted);
        Assert.Equal(VornConstants.Fail, offline.Result);
        Assert.Empty(Log);
    }
}
