using Tolven.StandIns.AppUpdate;
using VornModule.StoreUpdateGoogleStore;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Startup.Update;

/// <summary>The update check at start: no server answering is how a desktop start goes, a wrong answer is a fault.</summary>
public sealed class AppUpdateHelperTests : UpdateCheckFixture
{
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
        if (answer != "shipped address")
        {
            AppUpdateHelper.ManagerFactory = () => new Manager(answer);
        }

        Await(() => AppUpdateHelper.InitializeAsync(CancellationToken.None), wallSeconds: 30);

        Assert.False(AppUpdateHelper.IsSuccess);
        Assert.Equal(error, Logged(LogLevel.Error, "AppUpdateHelper"));
    }

    protected override void TearDown() => AppUpdateHelper.ResetState();

    private sealed class Manager(string answer) : IAppUpdateManager
    {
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
