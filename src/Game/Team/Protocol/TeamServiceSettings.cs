using VornModule.ConfigurationSystem;

namespace VornModule.TeamRef;

/// <summary>
/// Where the team service lives: the entry endpoint of its functions, the migration endpoint and the realtime
/// database. The module configuration may name them; the shipped one names none, so the team stack stays
/// offline and every call fails soft.
/// </summary>
public sealed class TeamServiceSettings
{
    public const string EntryUrlKey = "TeamService.EntryUrl";
    public const string MigrationUrlKey = "TeamService.MigrationUrl";
    public const string DatabaseUrlKey = "TeamService.DatabaseUrl";

    /// <summary>The preference naming the test database of the team root; absent for the live one.</summary>
    public const string RootRefPathPref = "TeamDB_RootRefPath";

    public string EntryUrl { get; set; } = string.Empty;

    public string MigrationUrl { get; set; } = string.Empty;

    public string DatabaseUrl { get; set; } = string.Empty;

    public static TeamServiceSettings FromConfiguration() => new()
    {
        EntryUrl = Configuration.Get(EntryUrlKey, string.Empty) ?? string.Empty,
        MigrationUrl = Configuration.Get(MigrationUrlKey, string.Empty) ?? string.Empty,
        DatabaseUrl = Configuration.Get(DatabaseUrlKey, string.Empty) ?? string.Empty,
    };
}
