namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>The repository's own assets folder, found by walking up from the test binaries to the solution.</summary>
public static class RepoAssets
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("No Tolven.sln above " + AppContext.BaseDirectory);
    }
}
