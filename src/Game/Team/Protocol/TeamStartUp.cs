using System.Globalization;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Teams;

namespace VornModule.TeamRef;

/// <summary>
/// The two start-up steps of the team stack in one place: the loading sequence's user-id migration, and the
/// play scene's team start-up (load and confirm the id, install the envelope's state handler and endpoint,
/// start the controller). A failed id load is logged and leaves the id unconfirmed, so nothing is sent under
/// a half-made id; running the start-up again retries it.
/// </summary>
public static class TeamStartUp
{
    /// <summary>The test-database name of the team root, upper-cased; none for the live database.</summary>
    public static string? RootRefPath() =>
        Prefs.HasKey(TeamServiceSettings.RootRefPathPref)
            ? Prefs.GetString(TeamServiceSettings.RootRefPathPref).ToUpper(CultureInfo.InvariantCulture)
            : null;

    public static Task<bool> MigrateAsync(TeamServiceSettings settings)
    {
        MigrationHelper.SetUrl(settings.MigrationUrl);
        return MigrationHelper.MigrateUserId(RootRefPath(), skipVornUId: true);
    }

    /// <summary>True when the controller was started.</summary>
    public static async Task<bool> RunAsync(TeamServiceSettings settings, ITeamDelegate teamDelegate, ITeamDataSource dataSource)
    {
        var ids = UserIdManager.Instance;
        try
        {
            await ids.LoadUserId();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            EngineLog.Error("Team start-up: the team user id could not be loaded: " + e.Message);
            return false;
        }

        ids.ConfirmUserId();
        var controller = TeamDBController.Instance;
        controller.Delegate = teamDelegate;
        controller.DataSource = dataSource;
        CloudFunctions.SetStateHandler(new EntryRespStateHandler());
        CloudFunctions.SetUrl(settings.EntryUrl);
        controller.Initialize(settings.DatabaseUrl, RootRefPath());
        return true;
    }
}
