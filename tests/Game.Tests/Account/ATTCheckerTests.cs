/*
 * Pins down how ATTChecker behaves on a platform without a tracking prompt: the status reads as
 * authorized, there is no advertising id, and the start-up step finishes at once. A recording
 * sender captures the analytics events and verbose logging makes the explanatory lines visible, so
 * each test can check both the answer and its traces.
 */
using AnalyticsBase;
using Tolven.Game.Tests.Analytics;
using VornModule.Core;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class ATTCheckerTests : IDisposable
{
    private readonly AnalyticsFixture _f = new();
    private readonly RecordingSender _collector = new(ANALYTICS_TYPE.FLECHET);

    public ATTCheckerTests()
    {
        AnalyticsHelper.AddSender(_collector);
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Verbose);
    }

    /// <summary>
    /// Joins the console lines and the forwarded ones, so a check holds whichever way a line went.
    /// </summary>
    private string LogText => string.Join("\n", _f.Core.Tap.Console.Select(l => l.Text).Concat(_f.Core.ForwardedTexts));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void WithoutAPrompt_TheSignInMayUseTheFullLogin_AndThereIsNoAdvertisingId()
    {
        Assert.Equal(ATTrackingAuthorizationStatus.AUTHORIZED, ATTChecker.GetAuthorizationStatus());
        Assert.Null(ATTChecker.GetIdentifierForAdvertising());
        Assert.Contains("TarvoFacebook :: Platform '" + Larkmoor.ApplicationUtil.Runtime + "' not supported", LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStartsTrackingStep_AsksNothing_ReportsTheUndeterminedStatus_AndLeavesTheScreenFree()
    {
        var step = ATTChecker.BeginTrackingAsync();

        // Completed without any frame being stepped, so the start does not wait on this step.
        Assert.True(step.IsCompletedSuccessfully);
        Assert.False(ScreenLock.IsLock);
        var sent = Assert.Single(_collector.Sent, s => s.Name == ATTChecker.FinishEvent);
        Assert.Equal(["not_determined"], sent.Params.Values);
        Assert.Contains(ATTChecker.CouldNotUseLine, LogText, StringComparison.Ordinal);
    }
}
