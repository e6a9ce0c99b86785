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

    /// <summary>
    /// The ad start as the game runs it: the adapters' start-up hook, then the manager's start on the frame
    /// loop, and the frames until the service has started and the first loads have answered.
    /// </summary>
    public static void StartAds(TestRuntime runtime, int frames = 10)
    {
        runtime.Start(() =>
        {
            VornPlatform.Base.ApplicationEventHelper.Initialize();
            Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
            AdManager.Instance.Initialize();
            return 0;
        });
        runtime.Frames(frames);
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
