using VornPlatform.Ads;

namespace Tolven.Game.Tests.Ads;

/// <summary>Writes ad configuration resources into a test runtime's assets folder: the shipped ones or a given text.</summary>
public static class AdConfigFiles
{
    /// <summary>The shipped "adconfig.linux" and "InterstitialZone", under the names this runtime's store asks for.</summary>
    public static void WriteShipped(TestRuntime runtime)
    {
        Write(runtime, Shipped("adconfig.linux"));
        WriteZones(runtime, Shipped(Configuration.ZoneListKey));
    }

    public static void Write(TestRuntime runtime, string json) =>
        File.WriteAllText(Path.Combine(runtime.Runtime.App.AssetsPath, Configuration.ResourceName), json);

    public static void WriteZones(TestRuntime runtime, string json, string name = Configuration.ZoneListKey) =>
        File.WriteAllText(Path.Combine(runtime.Runtime.App.AssetsPath, name), json);

    public static string Shipped(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", name);
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }

        throw new FileNotFoundException("The shipped " + name + " was not found.");
    }
}
