namespace Tolven.Tests.Shared;

/// <summary>
/// Whether the game under test is a developer build (the Debug configuration's TOLVEN_DEVELOPER switch). The
/// developer tools (the batch solver, the auto-play agent's solver runs, the level editor and its inspectors)
/// exist only there, so their tests skip, with this reason, when the tests run on the release-compiled game.
/// </summary>
public static class DeveloperBuild
{
    public const string SkipReason = "needs a developer build (Debug): the release-compiled game leaves the developer tools out";

    /// <summary>The skip reason in a Release build, none in a developer build.</summary>
    public static string? Skip => Larkmoor.Profile.IsDeveloperBuild ? null : SkipReason;
}
