using AnalyticsBase;
using AnalyticsFlechet;
using Tolven.StandIns.AppUpdate;
using Tolven.Startup;
using Tolven.Tools;
using Tolven.UI;
using VornModule.StoreUpdateVornServer;
using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Singletons;

/// <summary>
/// The static seams tests stand in for go back to a fresh process's value on the registry's reset, so no
/// fixture has to put them back by hand (and a fixture that forgets cannot leak into the next test).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TestHookResetTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The property is evaluated when read, so it can use Seams although that field is initialised
    /// further down. Only the names are passed as theory data, since xUnit can serialise and
    /// display strings but not delegates.
    /// </summary>
    public static TheoryData<string> Hooks => new(Seams.Keys);

    private static readonly Dictionary<string, (Action StandIn, Func<bool> IsFresh)> Seams = new()
    {
        ["age signal"] = (static () => AgeSignals.Controllers.IsSupervised = true, static () => !AgeSignals.Controllers.IsSupervised),
        ["update service address"] = (
            static () => VornServerVersionSuggestionsGetter.ApiUrl = "http://127.0.0.1:1/",
            static () => VornServerVersionSuggestionsGetter.ApiUrl == "https://update.tolven.invalid" + VornServerVersionSuggestionsGetter.ApiPath),
        ["update test service address"] = (
            static () => VornServerVersionSuggestionsGetter.TestServerUrl = "http://127.0.0.1:1/",
            static () => VornServerVersionSuggestionsGetter.TestServerUrl == "https://update-test.tolven.invalid" + VornServerVersionSuggestionsGetter.ApiPath),
        ["store address"] = (
            static () => DesktopAppUpdateManager.StoreUrl = "http://127.0.0.1:1/",
            static () => DesktopAppUpdateManager.StoreUrl == "https://store.tolven.invalid/"),
        ["swiftrec start check"] = (
            static () => SwiftrecDataBuilder.InitCheck = static () => Larkmoor.PlatformContext.Instance is null,
            static () => SwiftrecDataBuilder.InitCheck() == (Larkmoor.PlatformContext.Instance is not null)),
        ["flechet reachability"] = (
            static () => AnalyticsFlechetSender.IsReachable = static () => !VornModule.Network.GlobalNetworkChecker.IsReachable,
            static () => AnalyticsFlechetSender.IsReachable() == VornModule.Network.GlobalNetworkChecker.IsReachable),
        ["attribution reachability"] = (
            static () => AppsFlyerCustomSender.IsReachable = static () => !VornModule.Network.GlobalNetworkChecker.IsReachable,
            static () => AppsFlyerCustomSender.IsReachable() == VornModule.Network.GlobalNetworkChecker.IsReachable),
        ["loading waits"] = (
            static () => LoadingTimings.Current = new LoadingTimings().WithoutDeliberateWaits(),
            static () => LoadingTimings.Current == new LoadingTimings()),
        ["screen density"] = (static () => DragThresholdUtil.ScreenDpi = 480f, static () => DragThresholdUtil.ScreenDpi == 96f),
        ["developer level jump"] = (static () => DeveloperLevelJump.StartLevel = 40, static () => DeveloperLevelJump.StartLevel is null),
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void AStandInIsGoneAfterTheReset(string hook)
    {
        // The name comes from the keys of the same dictionary, so the lookup cannot miss.
        var (standIn, isFresh) = Seams[hook];
        standIn();
        Assert.False(isFresh());

        SingletonResets.ResetAll();

        Assert.True(isFresh());
    }
}
