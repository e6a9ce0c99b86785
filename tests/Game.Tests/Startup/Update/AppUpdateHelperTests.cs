/*
 * Tests how the update check at start treats different answers, and where its service addresses
 * come from. A case swaps the static ManagerFactory for a nested manager that turns the case's
 * name into a reply or an exception, awaits the helper, and then looks for an error in the log.
 * The address cases write two module settings, apply them and read back the static addresses in
 * use. The shared base class supplies Await and Logged, and TearDown resets the helper's static
 * state.
 */
using Tolven.StandIns.AppUpdate;
using VornModule.StoreUpdateGoogleStore;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Startup.Update;

/// <summary>The update check at start: no server answering is how a desktop start goes, a wrong answer is a fault.</summary>
public sealed class AppUpdateHelperTests : UpdateCheckFixture
{
    /// <summary>
    /// The second field says whether an error must be logged. None of the answers counts as a
    /// success, so the log is what tells an ordinary absence from a fault.
    /// </summary>
    public static TheoryData<string, bool> Answers => new()
    {
        { "no server", false },
        { "no api", false },
        { "refused", false },
        { "shipped address", false },
        { "bad reply", true },
        { "broken manager", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_wrong_answer_is_reported_as_an_error(string answer, bool error)
    {
        // This row keeps the default factory, so the check runs against the address built into the
        // program, which is why the wait below allows 30 seconds.
        if (answer != "shipped address")
        {
            AppUpdateHelper.ManagerFactory = () => new Manager(answer);
        }

        Await(() => AppUpdateHelper.InitializeAsync(CancellationToken.None), wallSeconds: 30);

        Assert.False(AppUpdateHelper.IsSuccess);
        Assert.Equal(error, Logged(LogLevel.Error, "AppUpdateHelper"));
    }

    // The live layer points the check at its loopback services through the module settings. An address that is
    // no http(s) one is refused with an error, and the build's unreachable one stays, as it does with none set.
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("http://127.0.0.1:5091/api/storeupdate", "http://127.0.0.1:5091/store/", false)]
    [InlineData("file:///etc/api/storeupdate/", "127.0.0.1:5091/store/", true)]
    public void The_update_services_addresses_come_from_the_module_settings(string? suggestions, string? store, bool refused)
    {
        // The built addresses are remembered before anything is changed, as the expected values
        // when settings are absent or refused. Names under .invalid are reserved and never
        // resolve.
        var (builtSuggestions, builtStore) = (VornModule.StoreUpdateVornServer.VornServerVersionSuggestionsGetter.ApiUrl, DesktopAppUpdateManager.StoreUrl);
        Assert.Contains(".invalid/", builtSuggestions, StringComparison.Ordinal);
        Assert.Contains(".invalid/", builtStore, StringComparison.Ordinal);
        // Both keys are written in each row, so no row depends on a value left by another.
        VornModule.ConfigurationSystem.Configuration.Set(VornModule.StoreUpdateBase.UpdateServiceSettings.SuggestionsUrlKey, suggestions ?? string.Empty);
        VornModule.ConfigurationSystem.Configuration.Set(VornModule.StoreUpdateBase.UpdateServiceSettings.StoreUrlKey, store ?? string.Empty);

        VornModule.StoreUpdateBase.UpdateServiceSettings.Apply();

        // The two addresses are expected to change together or not at all. An accepted address
        // gains a closing slash if it lacks one: "/api/storeupdate" is read back as
        // "/api/storeupdate/".
        var taken = suggestions is not null && !refused;
        Assert.Equal(taken ? "http://127.0.0.1:5091/api/storeupdate/" : builtSuggestions, VornModule.StoreUpdateVornServer.VornServerVersionSuggestionsGetter.ApiUrl);
        Assert.Equal(taken ? "http://127.0.0.1:5091/store/" : builtStore, DesktopAppUpdateManager.StoreUrl);
        Assert.Equal(refused, Logged(LogLevel.Error, "UpdateServiceSettings"));
    }

    protected override void TearDown() => AppUpdateHelper.ResetState();

    private sealed class Manager(string answer) : IAppUpdateManager
    {
        /// <summary>
        /// Faults arrive in two ways, as an error code or as a failed task. A refused connection is
        /// an exception yet counts as no server, while InvalidReply is a mere code yet counts as an
        /// error. The last arm serves "broken manager".
        /// </summary>
        public Task<(AppUpdateInfo? Info, AppUpdateErrorCode Error)> GetAppUpdateInfoAsync(CancellationToken cancellationToken) => answer switch
        {
            "no server" => Task.FromResult<(AppUpdateInfo?, AppUpdateErrorCode)>((null, AppUpdateErrorCode.NetworkError)),
            "no api" => Task.FromResult<(AppUpdateInfo?, AppUpdateErrorCode)>((null, AppUpdateErrorCode.ApiNotAvailable)),
            "refused" => Task.FromException<(AppUpdateInfo?, AppUpdateErrorCode)>(new HttpRequestException("Connection refused")),
            "bad reply" => Task.FromResult<(AppUpdateInfo?, AppUpdateErrorCode)>((null, AppUpdateErrorCode.InvalidReply)),
            _ => Task.FromException<(AppUpdateInfo?, AppUpdateErrorCode)>(new InvalidOperationException("broken")),
        };

        public Task StartUpdateAsync(AppUpdateInfo info, AppUpdateOptions options, CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
