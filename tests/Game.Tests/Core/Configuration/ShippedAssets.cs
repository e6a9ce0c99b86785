/*
 * Locates the assets folder by walking from the test binaries towards the drive root and taking
 * the first "assets" folder that holds the marker file. The search runs once, when Root is
 * initialized, and throws if nothing matches.
 */
namespace Tolven.Game.Tests.Core.Configuration;

/// <summary>The repository's assets folder, found upwards from the test binaries.</summary>
public static class ShippedAssets
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "quillet.configuration")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No assets folder with the configuration resources above " + AppContext.BaseDirectory);
    }
}
