/*
 * Checks two parts of the ad package: the screen lock AdManager holds while a full-screen ad runs,
 * and PromotionLog, which hands each line to a hook before writing it to the log. Every test gets
 * a fresh CoreScope and TestRuntime, and log results are read back from what the core's tap
 * recorded. The lock, the hooks and the log level are static state, so the class joins a test
 * collection, within which xUnit runs tests one after another.
 */
using VornPlatform;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Ads;

/// <summary>The touch lock the ad manager holds over a full-screen ad, and the ad package's log facade with its hooks.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AdScreenLockAndLogTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    /// <summary>
    /// The runtime goes first, the reverse of the order in which the fields are built.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheDefaultLock_IsTheGlobalTouchLock_AndLockThenUnlockLeavesItReleased()
    {
        var defaultLock = Assert.IsType<DefaultScreenLock>(AdManager.ScreenLock);

        defaultLock.Lock("Tolven");
        Assert.True(VornModule.Core.ScreenLock.IsLock);
        defaultLock.Unlock();
        Assert.False(VornModule.Core.ScreenLock.IsLock);
    }

    [Fact]
    public void TheSetter_RefusesNone_KeepingTheLock_AndLogsTheTypeOfALockItTakes()
    {
        // Set before the setter runs, because the absence check after the refused assignment would
        // prove little if such lines were filtered out. The last assertion shows that they do
        // arrive.
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
        var before = AdManager.ScreenLock;

        Assert.Throws<ArgumentNullException>(() => AdManager.ScreenLock = null!);
        Assert.Same(before, AdManager.ScreenLock);
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.Contains("ScreenLock setter", StringComparison.Ordinal));

        var host = new HostLock();
        AdManager.ScreenLock = host;
        Assert.Same(host, AdManager.ScreenLock);
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("AdManager :: ScreenLock setter :: HostLock", StringComparison.Ordinal));
    }

    [Fact]
    public void AVideoShow_HoldsTheHostsLock_FromTheShowUntilItClosed()
    {
        var host = new HostLock();
        AdManager.ScreenLock = host;
        AdConfigFiles.WriteShipped(_runtime);
        AdConfigFiles.StartAds(_runtime);
        var closes = new List<Video.Result>();

        _runtime.Start(() => AdManager.Instance.ShowVideo("ContinuePopup", closes.Add));
        // Each entry is "lock:" plus the message, and splitting at the colon keeps only the verb,
        // so the wording stays free. The next assertion still demands that some message was
        // passed.
        Assert.Equal(["lock"], host.Calls.Select(c => c.Split(':')[0]));
        Assert.NotEqual("lock:", host.Calls[0]);

        // Converts the simulated length to frames at 60 a second. The two extra seconds add 120
        // frames, so that the close is reached within this one call.
        _runtime.Frames((int)((AdManager.SimulatedVideoSeconds + 2f) * 60f));
        Assert.Equal([Video.Result.COMPLETE_SHOW], closes);
        Assert.Equal(["lock", "unlock"], host.Calls.Select(c => c.Split(':')[0]));
    }

    public static TheoryData<string, LogLevel> Levels => new()
    {
        // operation, the level its line goes out at: an error only as a warning
        { "Verbose", LogLevel.Log },
        { "Warning", LogLevel.Warning },
        { "Error", LogLevel.Warning },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLine_ReachesItsOwnHookOnce_ThenTheLogAtItsLevel(string operation, LogLevel level)
    {
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
        var heard = new List<string>();
        PromotionLog.LogVerboseAction = m => heard.Add("verbose:" + m);
        PromotionLog.LogWarningAction = m => heard.Add("warning:" + m);
        PromotionLog.LogErrorAction = m => heard.Add("error:" + m);

        // The return value says whether the line was handled, not how severe it is, so Error gives
        // Success too.
        Assert.Equal(VornConstants.Success, Write(operation, "no fill"));

        Assert.Equal([operation.ToLowerInvariant() + ":no fill"], heard);
        // The Warning and Error rows expect one forwarded warning, the Verbose row none. The next
        // check rules out that the Error row went out as an error.
        Assert.Equal(level == LogLevel.Warning ? 1 : 0, _core.Tap.Forwarded.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("no fill", StringComparison.Ordinal)));
        Assert.DoesNotContain(_core.Tap.Forwarded, l => l.Level == LogLevel.Error);
        Assert.Single(_core.Tap.Console, l => l.Text.Contains("no fill", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutHooks_ALineOnlyGoesToTheLog_AndAHookThatThrows_IsAFailureWithoutTheLine()
    {
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
        Assert.Equal(VornConstants.Success, PromotionLog.Verbose("plain line"));
        Assert.Single(_core.Tap.Console, l => l.Text.Contains("plain line", StringComparison.Ordinal));

        // The hook runs before the line is written, so its exception costs the line. The caller
        // sees Fail instead of the exception, which is forwarded to the log.
        PromotionLog.LogErrorAction = static _ => throw new InvalidOperationException("host log broke");
        Assert.Equal(VornConstants.Fail, PromotionLog.Error("lost line"));
        Assert.Contains(_core.Tap.ForwardedExceptions, l => l.Exception.Message == "host log broke");
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.Contains("lost line", StringComparison.Ordinal));

        Assert.Equal(VornConstants.Success, PromotionLog.Assert(true, "holds"));
        Assert.Equal(VornConstants.Fail, PromotionLog.Assert(false, "does not hold"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("does not hold", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last arm takes any other name as Error, so a new operation in Levels needs its own arm
    /// here.
    /// </summary>
    private static int Write(string operation, string message) => operation switch
    {
        "Verbose" => PromotionLog.Verbose(message),
        "Warning" => PromotionLog.Warning(message),
        _ => PromotionLog.Error(message),
    };

    /// <summary>A host's lock that notes its calls.</summary>
    private sealed class HostLock : IScreenLock
    {
        public List<string> Calls { get; } = [];

        public void Lock(string displayMessage) => Calls.Add("lock:" + displayMessage);

        public void Unlock() => Calls.Add("unlock");
    }
}
