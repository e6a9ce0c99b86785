using Larkmoor;

namespace Tolven.Game.Tests.Platform.Context;

/// <summary>Writes a "vornplatform.configuration" resource into a test runtime's assets folder.</summary>
public static class ConfigurationFile
{
    public static void Write(EngineRuntime runtime, string json) =>
        File.WriteAllText(Path.Combine(runtime.App.AssetsPath, PlatformContext.ResourceName), json);

    /// <summary>The resource the game ships, found upward from the test's folder.</summary>
    public static string Shipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", PlatformContext.ResourceName);
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }

        throw new FileNotFoundException("The shipped " + PlatformContext.ResourceName + " was not found.");
    }
}
